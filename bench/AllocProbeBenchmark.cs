using System.Diagnostics.Tracing;
using Emberwing.Engine;

namespace Emberwing.Bench;

using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>
/// Finds what allocates in steady frames of a scene: steps it headless and samples the runtime's
/// allocation ticks (one every ~100 KB) by type. Arguments: scene name (default Game, or wave40 for the wave-40 benchmark's game), frames, and "nobot" to leave the game to itself (the bot plays by default, as a player would).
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
    static Dictionary<string, object> Cycle(World world, Emberwing.Game.Enemies.Waves.EnemyType kind, int cycles)
    {
        using var ticks = new Ticks();
        for (int w = 0; w < 2; w++)
        {
            ticks.On = w == 1;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            for (int c = 0; c < cycles; c++)
            {
                var e = Emberwing.Game.Enemies.Waves.EnemyFactory.Release(kind);
                for (int i = 0; i < 20; i++) world.Step(1f / 60f);
                e?.Damage(5000, Emberwing.Game.Enemies.PopTextType.Damage);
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

    /// <summary>The render benchmark's stress scene drawn in the real window: what a drawn frame allocates.</summary>
    static Dictionary<string, object> Window(int frames, string? scene)
    {
        var result = new Dictionary<string, object> { ["scene"] = "window " + (scene ?? "render stress") };
        if (Emberwing.Engine.RaylibHost.Display.Problem() is { } problem) { result["skipped"] = problem; return result; }
        using var host = new Emberwing.Engine.RaylibHost.WindowHost();
        host.Open();
        using var world = new World(1, ContentLibrary.Default());
        world.Clock.TargetFrameRate = 0;
        if (scene == null) RenderStressScene.Build(world);
        else
        {
            Emberwing.Game.GameStartup.Configure(world);
            Emberwing.Game.GameStartup.EnableBot();
            if (Environment.GetEnvironmentVariable("EMBERWING_PROBE_WAVE") is { } w) Emberwing.Game.GameStartup.StartAtWave(int.Parse(w));
            world.LoadSceneImmediate(scene);
        }
        // the first 60 frames are what a run report leaves out; one run, since a run's end quits the world
        using var ticks = new Ticks();
        long a0 = 0;
        const int warm = 60;
        host.FrameDrawn = n => { if (n == warm) { a0 = GC.GetAllocatedBytesForCurrentThread(); ticks.On = true; } };
        var copied = new Dictionary<string, int>();
        world.Copied += o => { if (ticks.On) copied[o.Name] = copied.GetValueOrDefault(o.Name) + 1; };
        host.Run(world, warm + frames);
        ticks.On = false;
        foreach (var (k, v) in copied.OrderByDescending(x => x.Value)) result["copied:" + k] = v;
        result["alloc_bytes_per_frame"] = Math.Round((GC.GetAllocatedBytesForCurrentThread() - a0) / (double)frames, 1);
        result["objects_copied"] = world.InstantiateCount;
        result["errors"] = world.Log.ErrorCount;
        foreach (var (k, v) in ticks.ByType.OrderByDescending(x => x.Value).Take(12)) result["tick:" + k] = v;
        return result;
    }

    public static Dictionary<string, object> Run(string[] args)
    {
        var scene = args.Length > 0 ? args[0] : "Game";
        int frames = args.Length > 1 ? int.Parse(args[1]) : 20000;
        // "window" draws the stress scene in the real window; "window:Game" a scene of the game
        if (scene == "window" || scene.StartsWith("window:")) return Window(frames, scene.Length > 7 ? scene[7..] : null);
        using var world = new World(1, ContentLibrary.Default());
        Emberwing.Game.GameStartup.Configure(world);
        bool wave40 = scene == "wave40";
        if (!(args.Length > 2 && args[2] == "nobot") && scene != "cycle") Emberwing.Game.GameStartup.EnableBot();
        if (wave40)
        {
            // the wave-40 benchmark's set-up: a lasting body, the game started where it starts
            Emberwing.Game.GameStartup.StartAtWave(Wave40Benchmark.FirstWave);
            var body = Emberwing.Game.Flow.Game.DefaultPlayerObject?.GetComponent<Emberwing.Game.Player.PlayerBehaviour>();
            if (body != null) body._maxHealth = 1_000_000;
            world.LoadSceneImmediate("Game");
        }
        else world.LoadSceneImmediate(scene == "cycle" ? "Game" : scene);
        for (int i = 0; i < 1200; i++) world.Step(1f / 60f);
        if (scene == "cycle") return Cycle(world, Enum.Parse<Emberwing.Game.Enemies.Waves.EnemyType>(args.Length > 2 ? args[2] : "Zombie"), frames);
        using var ticks = new Ticks();
        var copied = new Dictionary<string, int>();
        world.Copied += o => copied[o.Name] = copied.GetValueOrDefault(o.Name) + 1;
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        ticks.On = true;
        for (int i = 0; i < frames; i++) world.Step(1f / 60f);
        ticks.On = false;
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        var result = new Dictionary<string, object> { ["scene"] = scene, ["alloc_bytes_per_frame"] = Math.Round((a1 - a0) / (double)frames, 1) };
        foreach (var (k, v) in ticks.ByType.OrderByDescending(x => x.Value).Take(12)) result["tick:" + k] = v;
        // pools that grew during play: what a pool initializer should make before it
        foreach (var (k, v) in copied.OrderByDescending(x => x.Value)) result["copied:" + k] = v;
        return result;
    }
}
