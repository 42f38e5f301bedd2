using System.Diagnostics;
using System.Numerics;
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Bench;

/// <summary>The widget gallery headless: a frame of layout, pointer handling and draw-list building, with the mouse moving over it.</summary>
public static class UiBenchmark
{
    public static Dictionary<string, object> Run(string[] args)
    {
        int frames = 3000, warmup = 300;
        using var world = new World(seed: 1, content: ContentLibrary.Default());
        world.Input.ScreenSize = new Vector2(1280, 720);
        world.LoadSceneImmediate("UiGallery");
        var ui = UiSystem.Of(world);
        void Frame(int i)
        {
            // sweep the mouse across the screen so hover changes and hit tests do real work
            world.Input.MousePosition = new Vector2(i * 7 % 1280, 360 + 200 * MathF.Sin(i * 0.05f));
            world.Step(1f / 60f);
        }
        for (int i = 0; i < warmup; i++) Frame(i);
        var times = new List<double>(frames);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            Frame(i);
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        return new()
        {
            ["widgets"] = ui.DrawOrder.Count(),
            ["quads"] = ui.DrawList.QuadCount,
            ["commands"] = ui.DrawList.Commands.Count,
            ["frame_ms_p50"] = Stats.Round(Stats.Median(times)),
            ["frame_ms_p99"] = Stats.Round(Stats.Percentile(times, 0.99)),
            ["alloc_bytes_per_frame"] = Stats.Round((after - before) / (double)frames, 2),
            ["errors"] = world.Log.ErrorCount,
        };
    }
}
