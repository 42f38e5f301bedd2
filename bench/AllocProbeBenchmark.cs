using System.Diagnostics.Tracing;
using Emberwing.Engine;

namespace Emberwing.Bench;

/// <summary>
/// Finds what allocates in steady frames of a scene: steps it headless and samples the runtime's
/// allocation ticks (one every ~100 KB) by type. Arguments: scene name (default Game), frames.
/// </summary>
public static class AllocProbeBenchmark
{
    sealed class Ticks : EventListener
    {
        public readonly Dictionary<string, int> ByType = new();
        public bool On;
        protected override void OnEventSourceCreated(EventSource s)
        {
            if (s.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(s, EventLevel.Verbose, (EventKeywords)0x1);
        }
        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!On || e.EventName != "GCAllocationTick_V4" || e.Payload == null) return;
            var i = e.PayloadNames!.IndexOf("TypeName");
            var name = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
            lock (ByType) ByType[name] = ByType.GetValueOrDefault(name) + 1;
        }
    }

    public static Dictionary<string, object> Run(string[] args)
    {
        var scene = args.Length > 0 ? args[0] : "Game";
        int frames = args.Length > 1 ? int.Parse(args[1]) : 20000;
        using var world = new World(1, ContentLibrary.Default());
        Emberwing.Game.GameStartup.Configure(world);
        if (args.Length > 2 && args[2] == "bot") Emberwing.Game.GameStartup.EnableBot();
        world.LoadSceneImmediate(scene);
        for (int i = 0; i < 600; i++) world.Step(1f / 60f);
        using var ticks = new Ticks();
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        ticks.On = true;
        for (int i = 0; i < frames; i++) world.Step(1f / 60f);
        ticks.On = false;
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        var result = new Dictionary<string, object> { ["scene"] = scene, ["alloc_bytes_per_frame"] = Math.Round((a1 - a0) / (double)frames, 1) };
        foreach (var (k, v) in ticks.ByType.OrderByDescending(x => x.Value).Take(12)) result["tick:" + k] = v;
        return result;
    }
}
