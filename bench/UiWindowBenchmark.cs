using Emberwing.Engine;
using Emberwing.Engine.RaylibHost;
using Emberwing.Engine.UI;

namespace Emberwing.Bench;

/// <summary>
/// The widget gallery drawn in the real window with no frame cap, and the same scene with its
/// interface switched off: the difference is what the interface costs a frame (its layout in the
/// world's step, a small part, shown apart as ui_update_ms; the rest is drawing it).
/// Needs a display (e.g. Xvfb); without one it reports why and no figures.
/// </summary>
public static class UiWindowBenchmark
{
    public static Dictionary<string, object> Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 600;
        var figures = new Dictionary<string, object> { ["scene"] = "UiGallery", ["frames"] = frames };
        if (Display.Problem() is { } problem) { figures["skipped"] = problem; return figures; }
        double with = 0, without = 0, withCpu = 0, withoutCpu = 0, withStep = 0, withoutStep = 0;
        foreach (var drawUi in new[] { true, false })
        {
            using var host = new WindowHost();
            host.Open();
            using var world = new World(1, ContentLibrary.Default());
            world.Clock.TargetFrameRate = 0; // as fast as it draws
            world.LoadSceneImmediate("UiGallery");
            if (!drawUi) (world.Find("Gallery UI") ?? throw new InvalidOperationException("the gallery scene has no 'Gallery UI'")).SetActive(false);
            var stats = new FrameStats(60);
            var cpu = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
            long submit = host.Services.Ui.SubmitTicks;
            host.Run(world, frames, stats);
            cpu = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - cpu;
            submit = host.Services.Ui.SubmitTicks - submit;
            string k = drawUi ? "ui" : "no_ui";
            double p50 = stats.FrameMsPercentile(0.5);
            figures[$"{k}_frame_ms_p50"] = Stats.Round(p50);
            figures[$"{k}_frame_ms_p99"] = Stats.Round(stats.FrameMsPercentile(0.99));
            // the world's own frame (interface layout and input included), without drawing
            figures[$"{k}_step_ms_p50"] = Stats.Round(stats.StepMsPercentile(0.5));
            // every thread of the process, the rasteriser's included: less swayed by a busy machine than the wall clock
            figures[$"{k}_cpu_ms_per_frame"] = Stats.Round(cpu.TotalMilliseconds / frames);
            figures[$"{k}_alloc_bytes_per_frame"] = Stats.Round(stats.AllocBytesPerFrame, 1);
            if (drawUi)
            {
                figures["quads"] = UiSystem.Of(world).DrawList.QuadCount;
                figures["commands"] = UiSystem.Of(world).DrawList.Commands.Count;
                // the interface's drawing calls on the main thread, before the rasteriser's threads fill its pixels
                figures["ui_submit_ms_per_frame"] = Stats.Round(submit * 1000.0 / System.Diagnostics.Stopwatch.Frequency / frames);
                figures["draw_calls"] = host.Services.Ui.DrawCalls;
                figures["skipped_quads"] = host.Services.Ui.SkippedQuads;
                figures["cleared"] = host.Services.Ui.Cleared;
                figures["errors"] = world.Log.ErrorCount;
                with = p50;
                withCpu = cpu.TotalMilliseconds / frames;
                withStep = stats.StepMsPercentile(0.5);
            }
            else { without = p50; withoutCpu = cpu.TotalMilliseconds / frames; withoutStep = stats.StepMsPercentile(0.5); }
        }
        // what drawing the interface adds to the bare frame
        figures["ui_draw_ms"] = Stats.Round(with - without);
        figures["ui_draw_cpu_ms"] = Stats.Round(withCpu - withoutCpu);
        figures["ui_update_ms"] = Stats.Round(withStep - withoutStep);
        return figures;
    }
}
