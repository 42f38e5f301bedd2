/*
 * Drops single enemies into a small arena without a scene and samples their motion frame by frame,
 * to check that each kind moves as its template composes it. Arena supplies what the behaviours
 * ask for: the factory, a floor, a player position and the view edges. A typical test spawns a
 * kind, steps the world while recording extremes of height, position and behaviour state, and
 * asserts on these afterwards. Most of them end with a blow of three times the maximum health and
 * a look at the Death state. Loops written as 60 times a number run that many seconds at 60 frames
 * a second.
 */
using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Effects;
using Emberwing.Game.Enemies.Behaviours;
using Emberwing.Game.Enemies.Kinds;
using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;

/// <summary>Kinds whose motion is composed from behaviour sets in their templates: they load, fall in,
/// land on the floor and move the way their kind does.</summary>
public sealed class ComposedKindTests
{
    /// <summary>
    /// The player is a mere position here, with no object behind it, so the enemies have a target
    /// but nothing that fights back. Dispose goes to the world; the delegates set in the
    /// constructor are static and are replaced by the next Arena.
    /// </summary>
    sealed class Arena : IDisposable
    {
        public readonly GameWorld W = new(seed: 5);
        /// <summary>
        /// Tests may assign this in mid-run to move the target. It starts at x 0, which the
        /// assertions on distance and side rely on.
        /// </summary>
        public Vector3? Player = new Vector3(0f, 1f, 0f);

        public Arena()
        {
            var m = new GameObject(Game.ENEMY_MANAGER);
            // Inactive until both components are on it, so the manager and the factory become
            // active together.
            m.SetActive(false);
            m.AddComponent<EnemyManager>();
            m.AddComponent<EnemyFactory>();
            m.SetActive(true);
            var floor = new GameObject("Floor") { Layer = LayerManager._lFloor };
            // The box is 1 high and centred at -0.5, which puts the top of the floor at y 0.
            // Heights in the tests are therefore heights above the floor, and its 600 units of
            // width leave no edge within reach.
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider2D>().Size = new Vector2(600f, 1f);
            // The lambda reads the field at each call, so a later change of Player reaches the
            // behaviours without setting this again.
            BehaviourSeams.PlayerPosition = () => Player;
            EnemyWarpProperties.ViewEdges = () => (-10f, 10f);
            PopTextMgr.Init(); // the damage numbers of the hits, as the controller brings them up
        }

        public Abstract_Enemy Spawn(EnemyType kind, float x, float y, int dirX)
        {
            // Must stops the test here if the factory has no enemy for the kind. Position and
            // direction are given before ResetHitable, so the reset finds the enemy where the test
            // wants it.
            var e = EnemyFactory.Release(kind).Must();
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
        var manager = e.GetComponent<HitableBehaviourManager>().Must();
        Assert.NotNull(manager);
        Assert.Equal(HitableBehaviourState.Default, manager.CurrentState);

        // Two seconds cover the fall from y 6 and the change from Default to Movement_1. The
        // height read below is then the resting height that the next second is compared with.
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
        // The walker is right of -8 and its target is now at -20, so half a second must be enough
        // for it to face left.
        a.W.StepSeconds(0.5f);
        Assert.Equal(-1, e.DirX);

        e.Damage(e.g_maxHealth * 3);
        Assert.False(e.g_isAlive);
        // Read without a step after the blow, so the change to Death has to happen inside Damage
        // itself.
        Assert.Equal(HitableBehaviourState.Death, manager.CurrentState);
        a.W.StepSeconds(0.5f);
        Assert.Equal(0, a.W.World.Log.ErrorCount);
    }

    // kind, least lift of a hop off the floor, least landings in six seconds
    public static IEnumerable<object[]> Bouncers => new[]
    {
        new object[] { EnemyType.SkeletonSmall, 1f, 3 },
        new object[] { EnemyType.SkeletonMed, 1f, 3 },
        new object[] { EnemyType.SkeletonBig, 1f, 3 },
        // the gas zombie hops low and often
        new object[] { EnemyType.Zombie_Fart, 0.4f, 6 },
    };

    [Theory]
    [MemberData(nameof(Bouncers))]
    public void A_bouncer_hops_along_the_floor_towards_the_player(EnemyType kind, float lift, int minLandings)
    {
        using var a = new Arena();
        var e = a.Spawn(kind, 8f, 6f, -1);
        Assert.NotNull(e.GetComponent<HitableBehaviourManager>());
        int landings = 0;
        float top = float.MinValue, low = float.MaxValue;
        // Subscribed before the first step, so a landing that ends the drop from y 6 counts
        // towards the minimum as well.
        e.OnObjectLand += s => { if (s == HitFloorStatus.Landed) landings++; };
        for (int i = 0; i < 60 * 6; i++)
        {
            a.W.Step(1);
            // The first two seconds are left out, or the drop from y 6 would pass for a high hop.
            // With a lift of 1, a low of 0.1 needs a top above 1.1.
            if (i > 120) { top = MathF.Max(top, e.Transform.Position.Y); low = MathF.Min(low, e.Transform.Position.Y); }
        }
        Assert.True(e.g_isAlive);
        Assert.True(landings >= minLandings, $"it keeps bouncing ({landings} landings)");
        Assert.True(top > low + lift, "each hop lifts it off the floor");
        Assert.True(low > -0.5f, "it never sinks through the floor");
        Assert.InRange(e.Transform.Position.X, -6f, 6f);
        e.Damage(e.g_maxHealth * 3);
        Assert.Equal(HitableBehaviourState.Death, e.GetComponent<HitableBehaviourManager>().Must().CurrentState);
        Assert.Equal(0, a.W.World.Log.ErrorCount);
    }

    [Fact]
    public void A_ghost_hovers_drifts_at_the_player_and_fades_out_and_back_in()
    {
        using var a = new Arena();
        var e = a.Spawn(EnemyType.Ghost, -8f, 6f, 1);
        var manager = e.GetComponent<HitableBehaviourManager>().Must();
        var opacity = e.GetComponent<EnemyOpacity>().Must();
        Assert.NotNull(opacity);
        var col = e.GetComponent<Collider>().Must();
        float lowest = 1f, low = float.MaxValue, high = float.MinValue;
        // Both flags latch: once a frame has met the condition they stay true, so the moment may
        // fall anywhere in the 15 seconds.
        bool hiddenUnhittable = false, back = false;
        for (int i = 0; i < 60 * 15; i++)
        {
            a.W.Step(1);
            var y = e.Transform.Position.Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
            lowest = MathF.Min(lowest, opacity.Alpha);
            // The collider must be off and the alpha below 0.2 in the same frame of Movement_2;
            // being faint while still hittable does not count.
            if (manager.CurrentState == HitableBehaviourState.Movement_2) hiddenUnhittable |= !col.Enabled && opacity.Alpha < 0.2f;
            // Considered once the ghost has been hidden, because it also starts in Default and
            // that first solid stretch would otherwise pass for a return.
            if (hiddenUnhittable && manager.CurrentState == HitableBehaviourState.Default) back |= col.Enabled && opacity.Alpha >= 1f;
        }
        Assert.True(e.g_isAlive);
        Assert.True(hiddenUnhittable, "it fades out and bullets pass through it");
        Assert.True(back, "it fades back in and can be hit again");
        Assert.True(lowest < 0.2f);
        // Low and high are taken from the first frame on, so the ghost may never stray more than 2
        // units from its starting height of 6.
        Assert.InRange(low, 4f, 8f);
        Assert.InRange(high, 4f, 8f);
        Assert.True(high - low > 0.3f, "it bobs up and down");
        Assert.InRange(e.Transform.Position.X, -6f, 6f);
        Assert.Equal(0, a.W.World.Log.ErrorCount);
    }

    /// <summary>
    /// Crossing is the time in seconds from x -12 to x 12: 24 units in 6 seconds is 4 units a
    /// second for the first kind. Height is where it should be flying at the end of that crossing,
    /// whatever its starting height of 6.
    /// </summary>
    [Theory]
    [InlineData(EnemyType.Dragon, 6f, 5f)]
    [InlineData(EnemyType.Dragon_2, 4.5f, 6f)]
    public void A_dragon_flies_across_and_back_shooting_at_the_player_with_its_own_gun(EnemyType kind, float crossing, float height)
    {
        using var a = new Arena();
        var e = a.Spawn(kind, -12f, 6f, 1);
        var adapter = Assert.IsType<EnemyGunAdapter>(e.BehaviourGun);
        Assert.Same(e.Gun, adapter.Gun);
        int shots = 0;
        e.Gun.Must().OnShotFired += n => shots += n;

        // The extra 0.1 seconds lets the turn happen, so the direction is already -1 while x is
        // still within half a unit of 12. The second wait adds one crossing more and ends equally
        // soon after the other turn.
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

    /// <summary>
    /// Picked from the enum by name, so a new kind whose name starts with Boss is tested without
    /// being listed here.
    /// </summary>
    public static IEnumerable<object[]> Bosses => Enum.GetValues<EnemyType>()
        .Where(k => k.ToString().StartsWith("Boss", StringComparison.Ordinal)).Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(Bosses))]
    public void A_boss_switches_between_its_moves_and_an_attack_and_stays_in_the_fight(EnemyType kind)
    {
        using var a = new Arena();
        var e = a.Spawn(kind, -12f, 4f, 1);
        var manager = e.GetComponent<HitableBehaviourManager>().Must();
        Assert.NotNull(manager);
        var seen = new HashSet<HitableBehaviourState>();
        float low = float.MaxValue;
        for (int i = 0; i < 60 * 25; i++)
        {
            a.W.Step(1);
            // CurrentState can be null, and such frames add nothing to the set.
            if (manager.CurrentState is { } st) seen.Add(st);
            low = MathF.Min(low, e.Transform.Position.Y);
        }
        Assert.True(e.g_isAlive);
        Assert.Contains(HitableBehaviourState.Attack_1, seen);
        // Attack_1 is known to be in the set by now, so a count of 2 means at least one other
        // state was seen too.
        Assert.True(seen.Count >= 2, "it comes back out of its attack");
        Assert.True(low > -0.5f, "it never sinks through the floor");
        Assert.InRange(e.Transform.Position.X, -15f, 15f);
        e.Damage(e.g_maxHealth * 3);
        Assert.False(e.g_isAlive);
        Assert.Equal(HitableBehaviourState.Death, manager.CurrentState);
        Assert.Equal(0, a.W.World.Log.ErrorCount);
    }

    [Fact]
    public void A_wolf_runs_fast_at_the_player_overshoots_turns_back_and_pounces_when_close()
    {
        using var a = new Arena();
        var e = a.Spawn(EnemyType.Wolf, -8f, 1f, 1);
        var manager = e.GetComponent<HitableBehaviourManager>().Must();
        // Frame numbers, with -1 for not yet. A wolf that never arrives keeps -1 and fails the
        // range check on reached.
        int reached = -1, turned = -1;
        float farthest = float.MinValue, pounceTop = float.MinValue;
        for (int i = 0; i < 60 * 12; i++)
        {
            a.W.Step(1);
            float x = e.Transform.Position.X;
            if (reached < 0 && x >= 0f) reached = i;
            // Tracks the farthest x up to and including the frame of the turn. Facing left counts
            // as the turn once x 0 has been reached, so an earlier change of direction is ignored.
            if (turned < 0) { farthest = MathF.Max(farthest, x); if (reached >= 0 && e.DirX < 0) turned = i; }
            if (manager.CurrentState == HitableBehaviourState.Attack_1) pounceTop = MathF.Max(pounceTop, e.Transform.Position.Y);
        }
        Assert.True(e.g_isAlive);
        Assert.InRange(reached, 0, 60 * 3);   // 8 units in under 3 s: a zombie takes over 5
        Assert.True(turned > reached, "it turns back once past the player");
        Assert.True(farthest > 4f, $"it overshoots the player before it turns ({farthest:0.0})");
        // The top keeps float.MinValue if Attack_1 never comes, so this also fails for a wolf that
        // does not pounce.
        Assert.InRange(pounceTop, 0.4f, 2f);  // a short, low jump
        Assert.InRange(e.Transform.Position.X, -10f, 10f);
        Assert.True(e.Transform.Position.Y > -0.5f);
        e.Damage(e.g_maxHealth * 3);
        Assert.Equal(HitableBehaviourState.Death, manager.CurrentState);
        Assert.Equal(0, a.W.World.Log.ErrorCount);
    }

    // kind, least distance to the player while it throws, lowest and highest height while it throws
    [Theory]
    [InlineData(EnemyType.Orc_Bomber, 3f, -0.1f, 0.3f)]
    [InlineData(EnemyType.Ghost_Bomber, 4f, 4.5f, 7f)]
    public void A_bomber_stops_at_a_distance_throws_at_the_player_with_its_own_gun_and_moves_on(EnemyType kind, float minDistance, float low, float high)
    {
        using var a = new Arena();
        var e = a.Spawn(kind, -12f, 5f, 1);
        var manager = e.GetComponent<HitableBehaviourManager>().Must();
        var adapter = Assert.IsType<EnemyGunAdapter>(e.BehaviourGun);
        Assert.Same(e.Gun, adapter.Gun);
        int shots = 0, throwShots = 0, throws = 0;
        int fromFront = 0;
        e.Gun.Must().OnShotFired += n =>
        {
            shots += n;
            if (manager.CurrentState == HitableBehaviourState.Attack_1) throwShots += n;
            // it throws from its front, the side of the player it faces, whichever way that is
            float ex = e.Transform.Position.X, bx = e.Gun.Must().LastBullet.Must().Position.X;
            // The player is at x 0, so the sign of -ex is the side it is on. An enemy at 5 with
            // its bullet at 4.5 gives -1 for both signs and a gap of 0.5, so the shot counts; a
            // bullet at 5.5 would not.
            if (MathF.Sign(bx - ex) == MathF.Sign(-ex) && MathF.Abs(bx - ex) > 0.3f) fromFront += n;
        };
        float? throwX = null;
        // The first four are sampled while it throws. Moved adds up the distance covered in other
        // states after the first throw, so the approach from x -12 does not help it past its
        // limit.
        float drift = 0f, nearest = float.MaxValue, yLow = float.MaxValue, yHigh = float.MinValue, moved = 0f;
        var prev = HitableBehaviourState.Default;
        float prevX = e.Transform.Position.X;
        for (int i = 0; i < 60 * 16; i++)
        {
            a.W.Step(1);
            var st = manager.CurrentState ?? HitableBehaviourState.Default;
            var pos = e.Transform.Position;
            if (st == HitableBehaviourState.Attack_1)
            {
                // The frame that enters Attack_1 counts the throw and notes where it began. Later
                // frames of the same throw are sampled when i divides by 10 and compared with that
                // x, which is set by then because prev starts as Default.
                if (prev != st) { throws++; throwX = pos.X; }
                else if (i % 10 == 0)
                {
                    drift = MathF.Max(drift, MathF.Abs(pos.X - throwX.Must()));
                    nearest = MathF.Min(nearest, MathF.Abs(pos.X));
                    yLow = MathF.Min(yLow, pos.Y);
                    yHigh = MathF.Max(yHigh, pos.Y);
                }
            }
            else if (throws > 0) moved += MathF.Abs(pos.X - prevX);
            prev = st;
            prevX = pos.X;
        }
        Assert.True(e.g_isAlive);
        Assert.True(throws >= 2, $"it stops to throw again and again ({throws})");
        Assert.True(throwShots >= 2, "it throws while it stands");
        // Equal totals mean that no shot left the gun outside Attack_1.
        Assert.Equal(shots, throwShots);
        Assert.Equal(shots, fromFront);
        Assert.True(drift < 0.5f, $"it stands still while it throws (drifted {drift:0.00})");
        Assert.True(nearest >= minDistance, $"it keeps its distance ({nearest:0.0})");
        // Without a single sample yLow would still be float.MaxValue and fail here.
        Assert.InRange(yLow, low, high);
        Assert.InRange(yHigh, low, high);
        Assert.True(moved > 2f, "between throws it moves on");
        e.Damage(e.g_maxHealth * 3);
        Assert.Equal(HitableBehaviourState.Death, manager.CurrentState);
        Assert.Equal(0, a.W.World.Log.ErrorCount);
    }

    // kind, whether its attack takes it off the floor (else it is a charge along it), enemies it releases when it dies
    [Theory]
    [InlineData(EnemyType.BossZombie, true, 0)]
    [InlineData(EnemyType.BossZombie_2, true, 4)]
    [InlineData(EnemyType.BossOrc, false, 0)]
    [InlineData(EnemyType.BossMummy, true, 3)]
    [InlineData(EnemyType.BossMummyZombies, true, 5)]
    [InlineData(EnemyType.BossGolem, true, 0)]
    public void A_walking_boss_walks_at_the_player_and_attacks_with_leaps_or_a_charge(EnemyType kind, bool leaps, int released)
    {
        using var a = new Arena();
        int added = 0;
        // Listening before the spawn, so enemies announced at any time in the fight would be added
        // to the total as well.
        Messenger<int>.AddListener(Messages.ENEMIES_ADDED, n => added += n);
        var e = a.Spawn(kind, -10f, 3f, 1);
        var manager = e.GetComponent<HitableBehaviourManager>().Must();
        float walkTop = float.MinValue, walkSpeed = 0f, attackTop = float.MinValue, attackSpeed = 0f;
        int attacks = 0, walksAfter = 0;
        var prev = HitableBehaviourState.Default;
        for (int i = 0; i < 60 * 20; i++)
        {
            a.W.Step(1);
            // A null state is treated as Default, so it counts neither as walking nor as
            // attacking.
            var st = manager.CurrentState ?? HitableBehaviourState.Default;
            var y = e.Transform.Position.Y;
            float vx = MathF.Abs(e.RigidBody.Must().Velocity.X);
            // (the walk before the first attack: after one it carries the attack's momentum for a while)
            if (st == HitableBehaviourState.Movement_1 && attacks == 0) { walkTop = MathF.Max(walkTop, y); walkSpeed = MathF.Max(walkSpeed, vx); }
            if (st == HitableBehaviourState.Movement_1 && attacks > 0 && prev != st) walksAfter++;
            // The attack is counted on its first frame, but height and speed are taken over all
            // its frames. A leap can thus peak anywhere in it.
            if (st == HitableBehaviourState.Attack_1) { attackTop = MathF.Max(attackTop, y); attackSpeed = MathF.Max(attackSpeed, vx); if (prev != st) attacks++; }
            prev = st;
        }
        Assert.True(e.g_isAlive);
        Assert.True(attacks >= 1, "it attacks");
        Assert.True(walksAfter >= 1, "it walks on after its attack");
        Assert.InRange(walkTop, -0.05f, 0.3f);
        if (leaps) Assert.True(attackTop > 1.5f, $"it leaves the floor in its attack ({attackTop:0.00})");
        else
        {
            Assert.InRange(attackTop, -0.05f, 0.3f);
            // The charge is measured against this boss's own walk: a walk of 2 units a second
            // needs an attack above 4.
            Assert.True(attackSpeed > walkSpeed * 2f, $"it charges ({attackSpeed:0.0} against a walk of {walkSpeed:0.0})");
        }
        Assert.InRange(e.Transform.Position.X, -15f, 15f);
        e.Damage(e.g_maxHealth * 3);
        Assert.Equal(HitableBehaviourState.Death, manager.CurrentState);
        // The blow and this check have no step between them, so the release must be announced
        // during Damage. The total also shows that nothing was announced during the 20 seconds
        // before.
        Assert.Equal(released, added);
        Assert.Equal(0, a.W.World.Log.ErrorCount);
    }
}
