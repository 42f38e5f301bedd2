using System.Diagnostics;
using System.Numerics;
using Emberwing.Engine;
using Emberwing.Game;
using Zorv.Pool;

namespace Emberwing.Bench;

using Emberwing.Game.Core;
using Emberwing.Game.Effects;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Weapons.Modifiers;
using Emberwing.Game.Weapons;

/// <summary>
/// The bullet pipeline on the hot path: 500 player bullets in flight, each sweeping every frame
/// against 150 hitable targets (hits, damage, pushes, respawns included), for 10,000 frames of a
/// headless world. Frame times in milliseconds; allocation per frame counted over the measured
/// frames after a warm-up (goal 0). The second case ("modified_") runs the same with every bullet
/// modifier a player's bullet can carry: bounces and splits by the stats, a wall after each of a
/// gun's volleys, shakes, sounds, effects, trails, a riding look, scaling and turning companions,
/// and objects left at hits and ends. Its frame time is compared with the plain case's.
/// </summary>
public static class BulletsBenchmark
{
    // the modified case warms up longer: its pools (trails, looks, effects, pieces) grow to their
    // peak over the first few thousand frames
    const int Bullets = 500, Targets = 150, Frames = 10_000, Warmup = 300, WarmupModified = 3000;

    public static Dictionary<string, object> Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : Frames;
        var plain = RunCase(frames, modified: false);
        var modified = RunCase(frames, modified: true);
        var figures = new Dictionary<string, object>(plain);
        foreach (var (k, v) in modified) figures["modified_" + k] = v;
        figures["modified_frame_ms_p50_ratio"] = Stats.Round((double)modified["frame_ms_p50"] / Math.Max(1e-9, (double)plain["frame_ms_p50"]), 3);
        return figures;
    }

    /// <summary>A small effect for the modifiers to play: one burst of a few particles.</summary>
    static VFX Effect()
    {
        var go = GameObject.CreateTemplate("Spark");
        var vfx = go.AddComponent<VFX>();
        var p = go.AddComponent<ParticleSystem>();
        p.Loop = false;
        p.Duration = 0.2f;
        p.StartLifetime = new MinMaxCurve(0.2f);
        p.RateOverTime = new MinMaxCurve(0f);
        p.Bursts.Add(new ParticleBurst { Count = new MinMaxCurve(4f) });
        p.MaxParticles = 8;
        return vfx;
    }

    /// <summary>A chip that jumps off and goes back to its pool a moment later. What a bullet leaves is
    /// content; a short life keeps the figure about the modifiers rather than about thousands of chips.</summary>
    static GameObject Debris()
    {
        var go = GameObject.CreateTemplate("Chip");
        var d = go.AddComponent<FallingDebris>();
        d._life = 0.15f;
        d._fadeTime = 0.05f;
        return go;
    }

    static void AddEveryModifier(BulletFast b0)
    {
        var go = b0.GameObject;
        go.AddComponent<Bullet_Bounce>();
        var splitter = GameObject.CreateTemplate("Splitter").AddComponent<BulletCreateBullet>();
        splitter._createOn = BulletCreateBullet.CreateOn.BulletHitObject;
        splitter._customSeperation = 25f;
        splitter._customBullet = new BulletCreateBullet.BulletObject { _velocity = new CustomZorv.MinMaxIntValue(12, 16), _ignoreMainContact = true };
        go.AddComponent<Bullet_Create>()._splitter = splitter;
        go.AddComponent<BulletCameraShake>()._event = BulletCameraShake.OnEvent.OnHitTarget;
        go.AddComponent<BulletSFX>()._bEvent = BulletEvent.OnHit;
        go.AddComponent<BulletSound>();
        go.AddComponent<BulletSFXCommon>();
        var fx = Effect();
        var vfx = go.AddComponent<BulletVFX>();
        vfx._hitVFX = fx;
        var trail = GameObject.CreateTemplate("Trail").AddComponent<TrailRenderer>();
        trail.MaxPoints = 16;
        go.AddComponent<BulletTrailOnSpawn>()._trailRenderer = trail;
        go.AddComponent<BulletMesh>()._bulletMesh = GameObject.CreateTemplate("Look");
        go.AddComponent<BulletScaleOnSpawn>();
        go.AddComponent<BulletSpawnGameObject>()._gameObj = Debris();
        go.AddComponent<BulletObjCreateOnDispose>()._object = Debris();
        var look = GameObject.CreateTemplate("Look");
        look.Transform.SetParent(go.Transform, false);
        look.AddComponent<ScaleWithBulletParent>();
        look.AddComponent<OffsetBulletWidthOnSpawn>();
        look.AddComponent<BulletRotation>();
        look.AddComponent<RotateToBulletVelocity>();
    }

    static Dictionary<string, object> RunCase(int frames, bool modified)
    {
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
        if (modified) AddEveryModifier(b0);
        BulletFactory.SetMainBullet(b0);
        var stats = new StatBonus();
        stats.AddItemAttribute(StatType.CritChance, 200);
        Gun_Abstract? gun = null;
        if (modified)
        {
            stats.AddItemAttribute(StatType.BulletBounce, 1);
            stats.AddItemAttribute(StatType.BulletSplit, 1);
            stats.AddItemAttribute(StatType.BulletWallBonus, 3);
            var g = new GameObject("Gun");
            g.Transform.Position = new Vector3(-34f, 6f, 0f);
            g.Transform.Rotation = Rotations.LookRotation(Vector3.UnitX, Vector3.UnitY);
            gun = g.AddComponent<Gun_Abstract>();
            gun._speed = new CustomZorv.MinMaxFloatValue(16f, 16f);
            g.AddComponent<BulletWall>();
            gun.ApplyAttributes(stats);
        }

        var rng = world.Random;
        var pool = ComponentPool<Bullet>.Container(b0);
        void Launch()
        {
            var b = BulletFactory.GetMainBullet(stats) ?? throw new InvalidOperationException("the factory has no main bullet");
            float y = rng.Range(0.5f, 12f);
            float dir = rng.Value < 0.5f ? 1f : -1f;
            b.Spawn(new Vector2(-dir * 34f, y), new Vector2(dir * rng.Range(14f, 20f), rng.Range(-1f, 1f)), BulletShooter.Player, false);
        }
        for (int i = 0; i < Bullets; i++) Launch();

        var times = new List<double>(frames);
        long allocated = 0;
        int hits = 0;
        var sw = new Stopwatch();
        int warmup = modified ? WarmupModified : Warmup;
        for (int frame = 0; frame < frames + warmup; frame++)
        {
            bool measured = frame >= warmup;
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            world.Step(1f / 60f);
            // a volley with its wall every tenth frame; it counts towards the bullets in flight
            if (gun != null && frame % 10 == 0) gun.FireBullet();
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
            ["damage_dealt_per_frame"] = Stats.Round(damage / (frames + warmup), 2),
            ["bullets_flying_at_end"] = flying,
            ["bullets_ended_per_frame"] = Stats.Round((double)hits / (frames + warmup), 2),
        };
    }
}
