using System.Diagnostics.Tracing;
using Emberwing.Engine;

namespace Emberwing.Bench;

/// <summary>
/// Finds what allocates in steady frames of a scene: steps it headless and samples the runtime's
/// allocation ticks (one every ~100 KB) by type. Arguments: scene name (default Game, or wave40 for the wave-40 benchmark's game), frames, "bot".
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

    /// <summary>Releases an enemy of one kind, lets it live a moment, kills it, over and over: what one life allocates.</summary>
    static Dictionary<string, object> Cycle(World world, Emberwing.Game.EnemyType kind, int cycles)
    {
        using var ticks = new Ticks();
        for (int w = 0; w < 2; w++)
        {
            ticks.On = w == 1;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            for (int c = 0; c < cycles; c++)
            {
                var e = Emberwing.Game.EnemyFactory.Release(kind);
                for (int i = 0; i < 20; i++) world.Step(1f / 60f);
                e?.Damage(5000, Emberwing.Game.PopTextType.Damage);
                for (int i = 0; i < 20; i++) world.Step(1f / 60f);
                e?.Kill(true);
                world.Step(1f / 60f);
            }
            if (w == 1)
            {
                var r = new Dictionary<string, object> { ["kind"] = kind.ToString(), ["bytes_per_life"] = (GC.GetAllocatedBytesForCurrentThread() - a0) / cycles };
                foreach (var (k, v) in ticks.ByType.OrderByDescending(x => x.Value).Take(12)) r["tick:" + k] = v;
                return r;
            }
        }
        throw new InvalidOperationException("the measured pass always returns"); // the loop's second pass returns
    }

    public static Dictionary<string, object> Run(string[] args)
    {
        var scene = args.Length > 0 ? args[0] : "Game";
        int frames = args.Length > 1 ? int.Parse(args[1]) : 20000;
        using var world = new World(1, ContentLibrary.Default());
        Emberwing.Game.GameStartup.Configure(world);
        bool wave40 = scene == "wave40";
        if (wave40 || (args.Length > 2 && args[2] == "bot")) Emberwing.Game.GameStartup.EnableBot();
        if (wave40)
        {
            // the wave-40 benchmark's set-up: a lasting body, every wave after the first counts as wave 40+
            var body = Emberwing.Game.Game.DefaultPlayerObject?.GetComponent<Emberwing.Game.PlayerBehaviour>();
            if (body != null) body._maxHealth = 1_000_000;
            world.LoadSceneImmediate("Game");
            for (int i = 0; i < 240 && Emberwing.Game.EnemyManager.WaveNum < 1; i++) world.Step(1f / 60f);
            Emberwing.Game.EnemyManager.WaveNum = 40;
        }
        else world.LoadSceneImmediate(scene == "cycle" ? "Game" : scene);
        for (int i = 0; i < 1200; i++) world.Step(1f / 60f);
        if (scene == "cycle") return Cycle(world, Enum.Parse<Emberwing.Game.EnemyType>(args.Length > 2 ? args[2] : "Zombie"), frames);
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
