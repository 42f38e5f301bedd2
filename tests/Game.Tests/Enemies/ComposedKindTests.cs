using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Tests;

/// <summary>Kinds whose motion is composed from behaviour sets in their templates: they load, fall in,
/// land on the floor and move the way their kind does.</summary>
public sealed class ComposedKindTests
{
    sealed class Arena : IDisposable
    {
        public readonly GameWorld W = new(seed: 5);
        public Vector3? Player = new Vector3(0f, 1f, 0f);

        public Arena()
        {
            var m = new GameObject(Game.ENEMY_MANAGER);
            m.SetActive(false);
            m.AddComponent<EnemyManager>();
            m.AddComponent<EnemyFactory>();
            m.SetActive(true);
            var floor = new GameObject("Floor") { Layer = LayerManager._lFloor };
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider2D>().Size = new Vector2(600f, 1f);
            BehaviourSeams.PlayerPosition = () => Player;
            EnemyWarpProperties.ViewEdges = () => (-10f, 10f);
            PopTextMgr.Init(); // the damage numbers of the hits, as the controller brings them up
        }

        public Abstract_Enemy Spawn(EnemyType kind, float x, float y, int dirX)
        {
            var e = EnemyFactory.Release(kind);
            e.SetPos(new Vector2(x, y));
            e.DirX = dirX;
            e.ResetHitable();
            return e;
        }

        public void Dispose() => W.Dispose();
    }

    public static IEnumerable<object[]> Walkers => new[] { EnemyType.Zombie, EnemyType.Orc, EnemyType.Mummy, EnemyType.MummyShield, EnemyType.Golem }.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(Walkers))]
    public void A_walker_falls_in_lands_and_walks_at_the_player_then_dies_as_a_corpse(EnemyType kind)
    {
        using var a = new Arena();
        var e = a.Spawn(kind, -8f, 6f, 1);
        var manager = e.GetComponent<HitableBehaviourManager>();
        Assert.NotNull(manager);
        Assert.Null(e.GetComponent<EnemyFallbackMotion>());
        Assert.Equal(HitableBehaviourState.Default, manager.CurrentState);

        a.W.StepSeconds(2f);
        Assert.True(e.g_isAlive);
        Assert.Equal(HitableBehaviourState.Movement_1, manager.CurrentState);
        float y = e.Transform.Position.Y;
        Assert.InRange(y, -0.05f, 0.5f);
        float x0 = e.Transform.Position.X;
        Assert.True(x0 > -8f, "it walks towards the player while it falls");

        a.W.StepSeconds(1f);
        Assert.True(e.Transform.Position.X > x0 + 0.5f, "it walks on along the ground");
        Assert.InRange(e.Transform.Position.Y, y - 0.05f, y + 0.05f);

        // well past the player it turns back
        a.Player = new Vector3(-20f, 1f, 0f);
        a.W.StepSeconds(0.5f);
        Assert.Equal(-1, e.DirX);

        e.Damage(e.g_maxHealth * 3);
        Assert.False(e.g_isAlive);
        Assert.Equal(HitableBehaviourState.Death, manager.CurrentState);
        a.W.StepSeconds(0.5f);
        Assert.Equal(0, a.W.World.Log.ErrorCount);
    }

    public static IEnumerable<object[]> Bouncers => new[] { EnemyType.SkeletonSmall, EnemyType.SkeletonMed, EnemyType.SkeletonBig }.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(Bouncers))]
    public void A_bouncer_hops_along_the_floor_towards_the_player(EnemyType kind)
    {
        using var a = new Arena();
        var e = a.Spawn(kind, 8f, 6f, -1);
        Assert.NotNull(e.GetComponent<HitableBehaviourManager>());
        Assert.Null(e.GetComponent<EnemyFallbackMotion>());
        int landings = 0;
        float top = float.MinValue, low = float.MaxValue;
        e.OnObjectLand += s => { if (s == HitFloorStatus.Landed) landings++; };
        for (int i = 0; i < 60 * 6; i++)
        {
            a.W.Step(1);
            if (i > 120) { top = MathF.Max(top, e.Transform.Position.Y); low = MathF.Min(low, e.Transform.Position.Y); }
        }
        Assert.True(e.g_isAlive);
        Assert.True(landings >= 3, $"it keeps bouncing ({landings} landings)");
        Assert.True(top > low + 1f, "each hop lifts it well off the floor");
        Assert.True(low > -0.5f, "it never sinks through the floor");
        Assert.InRange(e.Transform.Position.X, -6f, 6f);
        e.Damage(e.g_maxHealth * 3);
        Assert.Equal(HitableBehaviourState.Death, e.GetComponent<HitableBehaviourManager>().CurrentState);
        Assert.Equal(0, a.W.World.Log.ErrorCount);
    }

    [Fact]
    public void A_ghost_hovers_drifts_at_the_player_and_fades_out_and_back_in()
    {
        using var a = new Arena();
        var e = a.Spawn(EnemyType.Ghost, -8f, 6f, 1);
        var manager = e.GetComponent<HitableBehaviourManager>();
        var opacity = e.GetComponent<EnemyOpacity>();
        Assert.NotNull(opacity);
        Assert.Null(e.GetComponent<EnemyFallbackMotion>());
        var col = e.GetComponent<Collider>();
        float lowest = 1f, low = float.MaxValue, high = float.MinValue;
        bool hiddenUnhittable = false, back = false;
        for (int i = 0; i < 60 * 15; i++)
        {
            a.W.Step(1);
            var y = e.Transform.Position.Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
            lowest = MathF.Min(lowest, opacity.Alpha);
            if (manager.CurrentState == HitableBehaviourState.Movement_2) hiddenUnhittable |= !col.Enabled && opacity.Alpha < 0.2f;
            if (hiddenUnhittable && manager.CurrentState == HitableBehaviourState.Default) back |= col.Enabled && opacity.Alpha >= 1f;
        }
        Assert.True(e.g_isAlive);
        Assert.True(hiddenUnhittable, "it fades out and bullets pass through it");
        Assert.True(back, "it fades back in and can be hit again");
        Assert.True(lowest < 0.2f);
        Assert.InRange(low, 4f, 8f);
        Assert.InRange(high, 4f, 8f);
        Assert.True(high - low > 0.3f, "it bobs up and down");
        Assert.InRange(e.Transform.Position.X, -6f, 6f);
        Assert.Equal(0, a.W.World.Log.ErrorCount);
    }

    [Theory]
    [InlineData(EnemyType.Dragon, 6f, 5f)]
    [InlineData(EnemyType.Dragon_2, 4.5f, 6f)]
    public void A_dragon_flies_across_and_back_shooting_at_the_player_with_its_own_gun(EnemyType kind, float crossing, float height)
    {
        using var a = new Arena();
        var e = a.Spawn(kind, -12f, 6f, 1);
        Assert.Null(e.GetComponent<EnemyFallbackMotion>());
        var adapter = Assert.IsType<EnemyGunAdapter>(e.BehaviourGun);
        Assert.Same(e.Gun, adapter.Gun);
        int shots = 0;
        e.Gun.OnShotFired += n => shots += n;

        a.W.StepSeconds(crossing + 0.1f);
        Assert.InRange(e.Transform.Position.X, 11.5f, 12.5f);
        Assert.InRange(e.Transform.Position.Y, height - 0.1f, height + 0.1f);
        Assert.Equal(-1, e.DirX);
        Assert.True(shots >= 1, "it shoots while it crosses");

        a.W.StepSeconds(crossing);
        Assert.InRange(e.Transform.Position.X, -12.5f, -11.5f);
        Assert.True(e.g_isAlive);
        e.Damage(e.g_maxHealth * 3);
        Assert.False(e.g_isAlive);
        Assert.Equal(0, a.W.World.Log.ErrorCount);
    }

    public static IEnumerable<object[]> Bosses => Enum.GetValues<EnemyType>()
        .Where(k => k.ToString().StartsWith("Boss", StringComparison.Ordinal))
        .Where(k => k is EnemyType.BossSkeleton or EnemyType.BossDragon or EnemyType.BossGhost or EnemyType.Boss_Wisp).Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(Bosses))]
    public void A_boss_switches_between_its_moves_and_an_attack_and_stays_in_the_fight(EnemyType kind)
    {
        using var a = new Arena();
        var e = a.Spawn(kind, -12f, 4f, 1);
        var manager = e.GetComponent<HitableBehaviourManager>();
        Assert.NotNull(manager);
        Assert.Null(e.GetComponent<EnemyFallbackMotion>());
        var seen = new HashSet<HitableBehaviourState>();
        float low = float.MaxValue;
        for (int i = 0; i < 60 * 25; i++)
        {
            a.W.Step(1);
            if (manager.CurrentState is { } st) seen.Add(st);
            low = MathF.Min(low, e.Transform.Position.Y);
        }
        Assert.True(e.g_isAlive);
        Assert.Contains(HitableBehaviourState.Attack_1, seen);
        Assert.True(seen.Count >= 2, "it comes back out of its attack");
        Assert.True(low > -0.5f, "it never sinks through the floor");
        Assert.InRange(e.Transform.Position.X, -15f, 15f);
        e.Damage(e.g_maxHealth * 3);
        Assert.False(e.g_isAlive);
        Assert.Equal(HitableBehaviourState.Death, manager.CurrentState);
        Assert.Equal(0, a.W.World.Log.ErrorCount);
    }
}
