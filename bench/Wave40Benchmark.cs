using System.Diagnostics;
using Emberwing.Engine;
using Emberwing.Game;

namespace Emberwing.Bench;

using Emberwing.Game.Bot;
using Emberwing.Game.Drops;
using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Spells;
using Emberwing.Game.Weapons;

/// <summary>
/// A seeded late-wave fight: the game started at wave 41 as `--wave 41` starts it (inside the
/// endless phase, with its mix and bosses and the escalation of the forty waves before it), the bot
/// playing, 10,000 frames headless. The player is given a body that lasts, so that the whole run is
/// played. Wave 41, not 40: wave 40 is that round's boss wave, and with this seed its boss (an
/// Elder Dragon of some 2,100 health, flying high) outlasts the whole run against a bot without
/// upgrades, so the run was one boss on screen and a handful of kills; wave 41 opens the next round
/// with a horde, and the waves then follow one another as in a game.
/// Figures: frame time, allocation per frame in steady state (frames in which no pool grew) and overall, enemies, bullets and drops in play on average.
/// Shields, bubbles and coin magnets are cast on the player over and over while it plays, so that
/// their rings, pieces and pulls are part of the steady state.
/// </summary>
public static class Wave40Benchmark
{
    public const int FirstWave = 41;

    public static Dictionary<string, object> Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0]) : 10000, warmup = 1200;
        var dir = Path.Combine(Path.GetTempPath(), "emberwing-bench-wave40-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        using var world = new World(seed: 40, ContentLibrary.Default());
        world.Log.Echo = false;
        world.Log.DataDir = dir;
        GameStartup.Configure(world);
        GameStartup.EnableBot();
        GameStartup.StartAtWave(FirstWave);
        var body = Emberwing.Game.Flow.Game.DefaultPlayerObject?.GetComponent<PlayerBehaviour>();
        if (body != null) body._maxHealth = 1_000_000;
        world.LoadSceneImmediate("Game");

        var cycle = new[] { "Spells/ItemAegisCharm", "Spells/ItemBubble", "Spells/ItemLodestone" }
            .Select(n => world.Content!.LoadTemplate(n).GetComponent<Spell>()).Where(sp => sp != null).ToArray();
        int castEvery = args.Length > 1 ? int.Parse(args[1]) : 150;
        void Cycle(int frame)
        {
            var p = PlayerBehaviour.Instance;
            if (p == null || cycle.Length == 0 || frame % castEvery != 0) return;
            p.UseSpell(cycle[frame / castEvery % cycle.Length]!, p.ObjectCenter);
        }
        for (int i = 0; i < warmup; i++) { Cycle(i); world.Step(1f / 60f); }
        var times = new List<double>(frames);
        long enemies = 0, bullets = 0, drops = 0;
        var sw = new Stopwatch();
        // Pools only grow: a wave that brings a kind, or more of one, than any before copies new
        // objects. Such frames are counted apart; the steady figure is over the frames without growth.
        long allBytes = 0, steadyBytes = 0;
        int growthFrames = 0;
        long copiesBefore = world.InstantiateCount;
        for (int i = 0; i < frames; i++)
        {
            long copies = world.InstantiateCount;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            Cycle(i);
            world.Step(1f / 60f);
            times.Add(sw.Elapsed.TotalMilliseconds);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            allBytes += bytes;
            if (world.InstantiateCount == copies) steadyBytes += bytes; else growthFrames++;
            enemies += Emberwing.Game.Flow.Game.ActiveEnemies.Count;
            bullets += CountBullets(world);
            drops += Drop.InPlay.Count;
        }
        var fig = new Dictionary<string, object>
        {
            ["frames"] = frames,
            ["frame_ms_p50"] = Stats.Round(Stats.Percentile(times, 0.5)),
            ["frame_ms_p99"] = Stats.Round(Stats.Percentile(times, 0.99)),
            ["alloc_bytes_per_frame"] = Stats.Round(steadyBytes / (double)Math.Max(1, frames - growthFrames), 1),
            ["alloc_bytes_per_frame_with_pool_growth"] = Stats.Round(allBytes / (double)frames, 1),
            ["pool_growth_frames"] = growthFrames,
            ["objects_copied"] = world.InstantiateCount - copiesBefore,
            ["enemies"] = Stats.Round(enemies / (double)frames, 1),
            ["bullets"] = Stats.Round(bullets / (double)frames, 1),
            ["drops"] = Stats.Round(drops / (double)frames, 1),
            ["drops_collected"] = DropCounters.Current.DropsCollected,
            ["wave"] = EnemyManager.WaveNum,
            ["kills"] = BotReport.Kills,
            ["shields_raised"] = BotReport.ShieldsRaised,
            ["shield_hits"] = BotReport.ShieldHits,
            ["errors"] = world.Log.ErrorCount,
        };
        BotReport.Disable();
        return fig;
    }

    static int CountBullets(World world)
    {
        int n = 0;
        foreach (var b in world.FindObjectsOfType<Bullet>()) if (b.IsActiveAndEnabled) n++;
        return n;
    }
}
