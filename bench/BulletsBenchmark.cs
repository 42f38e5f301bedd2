using System.Diagnostics;
using System.Numerics;
using Emberwing.Engine;
using Emberwing.Game;
using Zorv.Pool;

namespace Emberwing.Bench;

/// <summary>
/// The bullet pipeline on the hot path: 500 player bullets in flight, each sweeping every frame
/// against 150 hitable targets (hits, damage, pushes, respawns included), for 10,000 frames of a
/// headless world. Frame times in milliseconds; allocation per frame counted over the measured
/// frames after a warm-up (goal 0).
/// </summary>
public static class BulletsBenchmark
{
    const int Bullets = 500, Targets = 150, Frames = 10_000, Warmup = 300;

    public static Dictionary<string, object> Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : Frames;
        using var world = new World(seed: 1);
        world.Log.Echo = false;

        var targets = new Hitable_Obj[Targets];
        for (int i = 0; i < Targets; i++)
        {
            var go = new GameObject("Target") { Layer = LayerManager._lHitable };
            go.SetActive(false);
            go.Transform.Position = new Vector3(-30f + (i % 30) * 2f, 1f + (i / 30) * 2.2f, 0f);
            go.AddComponent<BoxCollider2D>().Size = new Vector2(0.9f, 1.8f);
            var h = go.AddComponent<Hitable_Obj>();
            h._maxHealth = 1_000_000;
            go.SetActive(true);
            h.ResetHitable();
            targets[i] = h;
        }

        var template = GameObject.CreateTemplate("Bullet");
        var b0 = template.AddComponent<BulletFast>();
        b0._bDamage = 1;
        b0._bulletRadius = 0.12f;
        b0._bulletLife = 1.5f;
        b0._bType = BulletType.Normal;
        BulletFactory.SetMainBullet(b0);
        var stats = new StatBonus();
        stats.AddItemAttribute(StatType.CritChance, 200);

        var rng = world.Random;
        var pool = ComponentPool<Bullet>.Container(b0);
        void Launch()
        {
            var b = BulletFactory.GetMainBullet(stats);
            float y = rng.Range(0.5f, 12f);
            float dir = rng.Value < 0.5f ? 1f : -1f;
            b.Spawn(new Vector2(-dir * 34f, y), new Vector2(dir * rng.Range(14f, 20f), rng.Range(-1f, 1f)), BulletShooter.Player, false);
        }
        for (int i = 0; i < Bullets; i++) Launch();

        var times = new List<double>(frames);
        long allocated = 0;
        int hits = 0;
        var sw = new Stopwatch();
        for (int frame = 0; frame < frames + Warmup; frame++)
        {
            bool measured = frame >= Warmup;
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            world.Step(1f / 60f);
            // keep 500 in flight: every bullet that ended (hit or expired) is replaced at once
            for (int i = pool.InUseCount; i < Bullets; i++) { hits++; Launch(); }
            sw.Stop();
            if (measured)
            {
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
        }

        int flying = pool.InUseCount;
        double damage = 0;
        foreach (var t in targets) damage += t.g_maxHealth - t.g_currentHealth;
        return new Dictionary<string, object>
        {
            ["bullets"] = Bullets,
            ["hitables"] = Targets,
            ["frames"] = frames,
            ["frame_ms_p50"] = Stats.Round(Stats.Median(times)),
            ["frame_ms_p99"] = Stats.Round(Stats.Percentile(times, 0.99)),
            ["alloc_bytes_per_frame"] = Stats.Round((double)allocated / frames, 2),
            ["damage_dealt_per_frame"] = Stats.Round(damage / (frames + Warmup), 2),
            ["bullets_flying_at_end"] = flying,
            ["bullets_ended_per_frame"] = Stats.Round((double)hits / (frames + Warmup), 2),
        };
    }
}
