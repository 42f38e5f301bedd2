using Emberwing.Engine;
using Emberwing.Engine.RaylibHost;

namespace Emberwing.Bench;

/// <summary>
/// The Demo scene drawn in the real window with no frame cap, with and without 4× multisampling.
/// Needs a display (e.g. Xvfb); without one it reports why and no figures.
/// </summary>
public static class WindowBenchmark
{
    public static Dictionary<string, object> Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 600;
        var figures = new Dictionary<string, object> { ["scene"] = "Demo", ["frames"] = frames };
        if (Display.Problem() is { } problem) { figures["skipped"] = problem; return figures; }
        foreach (var msaa in new[] { false, true })
        {
            using var host = new WindowHost(new WindowOptions { Msaa = msaa });
            host.Open();
            using var world = new World(1, ContentLibrary.Default());
            world.Clock.TargetFrameRate = 0; // as fast as it draws
            world.LoadSceneImmediate("Demo");
            var stats = new FrameStats(60);
            host.Run(world, frames, stats);
            string k = msaa ? "msaa4x" : "no_msaa";
            double p50 = stats.FrameMsPercentile(0.5);
            figures[$"{k}_frame_ms_p50"] = Stats.Round(p50);
            figures[$"{k}_frame_ms_p99"] = Stats.Round(stats.FrameMsPercentile(0.99));
            figures[$"{k}_fps_p50"] = Stats.Round(p50 > 0 ? 1000.0 / p50 : 0, 1);
            figures[$"{k}_update_ms_p50"] = Stats.Round(stats.StepMsPercentile(0.5));
            figures[$"{k}_alloc_bytes_per_frame"] = Stats.Round(stats.AllocBytesPerFrame, 1);
            figures["draw_calls"] = host.DrawCalls;
            figures["triangles"] = host.Triangles;
            figures["errors"] = world.Log.ErrorCount;
        }
        return figures;
    }
}
