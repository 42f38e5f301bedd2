using System.Diagnostics;
using Emberwing.Engine;
using Emberwing.Game;

namespace Emberwing.Bench;

using Emberwing.Game.Bot;
using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>
/// How the frame's cost grows with the horde: the arena is kept topped up to N enemies of the
/// endless phase's mix (N = 50, 100, 200, 400, 800 by default), the bot firing, the player unable to die.
/// For each N: `frame_ms_p50_N` and `us_per_enemy_N` (the p50 frame over the enemies in play), and the
/// same from the process's processor time (`cpu_us_per_enemy_N`), which a busy machine disturbs less.
/// Arguments: frames per N (default 1500), then the counts.
/// </summary>
public static class HordeBenchmark
{
    public static Dictionary<string, object> Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0]) : 1500;
        int[] counts = args.Length > 1 ? args[1..].Select(int.Parse).ToArray() : new[] { 50, 100, 200, 400, 800 };
        var fig = new Dictionary<string, object> { ["frames_per_count"] = frames };
        foreach (var n in counts)
        {
            var (p50, avg, bytes, errors, cpuMs) = RunOne(n, frames);
            fig[$"frame_ms_p50_{n}"] = Stats.Round(p50);
            fig[$"us_per_enemy_{n}"] = Stats.Round(p50 * 1000 / Math.Max(1, avg), 2);
            fig[$"cpu_ms_per_frame_{n}"] = Stats.Round(cpuMs);
            fig[$"cpu_us_per_enemy_{n}"] = Stats.Round(cpuMs * 1000 / Math.Max(1, avg), 2);
            fig[$"enemies_{n}"] = Stats.Round(avg, 1);
            fig[$"alloc_bytes_per_frame_{n}"] = Stats.Round(bytes, 1);
            fig[$"errors_{n}"] = errors;
        }
        return fig;
    }

    static (double p50, double enemies, double bytes, int errors, double cpuMs) RunOne(int n, int frames)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"emberwing-bench-horde-{Environment.ProcessId}-{n}");
        Directory.CreateDirectory(dir);
        using var world = new World(seed: 400 + n, ContentLibrary.Default());
        world.Log.Echo = false;
        world.Log.DataDir = dir;
        GameStartup.Configure(world);
        GameStartup.EnableBot();
        GameStartup.StartAtWave(40);
        var body = Emberwing.Game.Flow.Game.DefaultPlayerObject?.GetComponent<PlayerBehaviour>();
        if (body != null) body._maxHealth = int.MaxValue / 4;
        world.LoadSceneImmediate("Game");
        var mix = EndlessMix(world);

        // fill the arena, then let the pools and the pile settle before measuring
        int warmup = 600;
        var times = new List<double>(frames);
        long enemies = 0, steadyBytes = 0;
        int steadyFrames = 0;
        var sw = new Stopwatch();
        var proc = Process.GetCurrentProcess();
        TimeSpan cpu0 = default;
        for (int i = 0; i < warmup + frames; i++)
        {
            if (i == warmup) { proc.Refresh(); cpu0 = proc.TotalProcessorTime; }
            TopUp(n, mix, world.Random);
            long copies = world.InstantiateCount;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            world.Step(1f / 60f);
            double ms = sw.Elapsed.TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            if (i < warmup) continue;
            times.Add(ms);
            enemies += Emberwing.Game.Flow.Game.ActiveEnemies.Count;
            if (world.InstantiateCount == copies) { steadyBytes += bytes; steadyFrames++; }
        }
        proc.Refresh();
        double cpuMs = (proc.TotalProcessorTime - cpu0).TotalMilliseconds / frames;
        BotReport.Disable();
        return (Stats.Percentile(times, 0.5), enemies / (double)frames, steadyBytes / (double)Math.Max(1, steadyFrames), world.Log.ErrorCount, cpuMs);
    }

    /// <summary>The normal kinds of the table's endless phase (its bosses come with the waves themselves).</summary>
    static EnemyType[] EndlessMix(World world)
    {
        var table = world.Content!.LoadResource<EnemyWaveTable>("Waves/WaveTable");
        var endless = table._phases.LastOrDefault(p => p._endless) ?? table._phases[^1];
        return endless._plEnemyWaves.SelectMany(w => w._enemyList).Select(s => s._enemyType).Distinct().ToArray();
    }

    static void TopUp(int n, EnemyType[] mix, Rng random)
    {
        // a few a frame, as spawners would, so the pile builds rather than appearing at once
        for (int k = 0; k < 8 && Emberwing.Game.Flow.Game.ActiveEnemies.Count < n; k++)
            EnemyFactory.Release(mix[random.Range(0, mix.Length)]);
    }
}
