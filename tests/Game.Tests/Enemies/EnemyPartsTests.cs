/*
 * Drives an enemy's companion components through its public actions (falling, landing, damage,
 * freezing, death, reset) and checks what they do to models, sensors, the animator and spawned
 * objects. Landing and sensor tests use a hopper built in code by MakeHopper, while tests of
 * finished enemy kinds get theirs from Release, which sets up the manager and factory first.
 * Everything happens in the one GameWorld held by the test instance, and time passes only when a
 * test steps it. Listeners are attached before the action they observe, since the events are not
 * replayed.
 */
using System.Numerics;
using Emberwing.Engine;
using Zorv.Pool;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Effects;
using Emberwing.Game.Enemies.Behaviours;
using Emberwing.Game.Enemies.Events;
using Emberwing.Game.Enemies.Kinds;
using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Weapons;

/// <summary>The enemies' companion parts: floor sensing and the squash-and-stretch landing, the
/// animator's parameters, the golem's falling pieces, the pop with its bullet spray, and the sensor
/// resize on a hitable event.</summary>
public sealed class EnemyPartsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// world with the same seed and Dispose ends it afterwards.
    /// </summary>
    readonly GameWorld _w = new(seed: 7);

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The model's scale at full squash. A squash of depth k lies that fraction of the way from (1,
    /// 1, 1): at k = 0.5 it is (1.2, 0.8, 1.2).
    /// </summary>
    static readonly Vector3 Squish = new(1.4f, 0.6f, 1.4f);

    /// <summary>A code-built hopper standing just above a floor whose top is at y = 0.</summary>
    sealed class Hopper
    {
        // E, Floor, Bounce and Model are filled in by MakeHopper.
        public Enemy_Standard E = null!;
        public RaycastFloor Floor = null!;
        public SqueezeBounce Bounce = null!;
        public Transform Model = null!;
        /// <summary>
        /// Keeps the statuses in the order they were raised. Tests compare the whole list, so a
        /// repeated or early status fails as well as a missing one.
        /// </summary>
        public readonly List<HitFloorStatus> Landings = new();
        /// <summary>
        /// FloorHits counts the enemy's own floor event and RayEnters the sensor's. A landing on a
        /// blocker raises the second without the first, which is why both are kept.
        /// </summary>
        public int FloorHits, RayEnters;
    }

    /// <summary>
    /// The box is 1 unit high and centred half a unit below topY, so its upper face lies exactly at
    /// topY. The layer decides whether the hopper treats it as a floor or as something to hurt.
    /// </summary>
    static GameObject Ground(int layer, float topY = 0f)
    {
        var floor = new GameObject("Ground") { Layer = layer };
        floor.Transform.Position = new Vector3(0f, topY - 0.5f, 0f);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(100f, 1f);
        return floor;
    }

    /// <summary>
    /// The object stays inactive until every component is added and its fields are set, so nothing
    /// wakes with half a setup. ResetHitable then brings the enemy to life, and the counters are
    /// hooked up only after that, so they record nothing from the setup. Gravity is off, which
    /// leaves Fall in charge of the speed.
    /// </summary>
    static Hopper MakeHopper(bool touchDamage = false, float y = 0.1f)
    {
        var h = new Hopper();
        var go = new GameObject("Hopper") { Layer = LayerManager._lHitable };
        go.SetActive(false);
        go.Transform.Position = new Vector3(0f, y, 0f);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        var model = new GameObject("Model");
        model.Transform.SetParent(go.Transform, false);
        var look = model.AddComponent<MeshRenderer>();
        look.Mesh = new Mesh(MeshShape.Box, Vector3.One);
        look.Material = new Material();
        h.E = go.AddComponent<Enemy_Standard>();
        if (touchDamage) go.AddComponent<EnemyTouchDamage>()._damage = 4;
        h.Floor = go.AddComponent<RaycastFloor>();
        h.Floor._rayLength = 0.15f;
        h.Bounce = model.AddComponent<SqueezeBounce>();
        h.Bounce._maxSquishScale = Squish;
        h.Model = model.Transform;
        go.SetActive(true);
        h.E.ResetHitable();
        h.E.OnObjectLand += s => h.Landings.Add(s);
        h.E.OnObjectHitFloor += () => h.FloorHits++;
        h.Floor.OnRayEnter += () => h.RayEnters++;
        return h;
    }

    /// <summary>
    /// DirY goes to -1 because the sensor runs only for a living enemy that is not rising. The
    /// velocity is then written straight to the body, and with gravity off it keeps the value the
    /// sensor is expected to measure.
    /// </summary>
    static void Fall(Hopper h, float vy)
    {
        h.E.DirY = -1;
        h.E.RigidBody.Must().Velocity = new Vector2(0f, vy);
    }

    [Theory]
    // falling speed → squash depth k (the sensor's full speed is 15 units per second)
    [InlineData(-7.5f, 0.5f)]
    [InlineData(-15f, 1f)]
    [InlineData(-30f, 1f)]   // faster than full still squashes only fully
    public void A_landing_squashes_as_far_as_the_fall_was_fast_then_stretches_and_returns(float vy, float k)
    {
        Ground(LayerManager._lFloor);
        var h = MakeHopper();
        Vector3? atLanded = null;
        // The scale is copied inside the event because the stretch starts right after it; a read
        // after the step could already see a different shape.
        h.E.OnObjectLand += s => { if (s == HitFloorStatus.Landed) atLanded = h.Model.LocalScale; };
        Fall(h, vy);
        _w.StepUntil(() => h.RayEnters > 0, 30);
        Assert.Equal(1, h.FloorHits);
        // The sensor's scale is not capped: a fall at 30 gives 2 here, while the squash depth k in
        // the table stays at 1.
        Assert.Equal(-vy / 15f, h.Floor.VelocityScale, 3);
        Assert.Equal(new[] { HitFloorStatus.Enter }, h.Landings);

        _w.StepUntil(() => atLanded != null, 30);
        // For a fall at 7.5, k is 0.5, so X is 1 + 0.4 * 0.5 = 1.2 and Y is 1 - 0.4 * 0.5 = 0.8.
        var want = Vector3.One + (Squish - Vector3.One) * k;
        var landed = atLanded.Must();
        Assert.Equal(want.X, landed.X, 3);
        Assert.Equal(want.Y, landed.Y, 3);

        _w.StepSeconds(0.6f);
        Assert.Equal(new[] { HitFloorStatus.Enter, HitFloorStatus.Landed, HitFloorStatus.Exit }, h.Landings);
        Assert.Equal(Vector3.One, h.Model.LocalScale);
    }

    [Fact]
    public void A_frozen_hopper_stays_squashed_and_finishes_the_squash_after_thawing()
    {
        Ground(LayerManager._lFloor);
        var h = MakeHopper();
        Fall(h, -15f);
        _w.StepUntil(() => h.RayEnters > 0, 30);
        // Three steps take the model into the squash but not to its end. If Landed had already
        // been raised, the check for Enter alone further down would fail.
        _w.Step(3);
        h.E.Freeze(true);
        var held = h.Model.LocalScale;
        Assert.True(held.Y < 0.95f, "it is part-way into the squash");
        // A full second is longer than the 0.6 seconds in which an unfrozen landing finishes, so
        // an unchanged scale and status show that the freeze holds the whole sequence and does not
        // merely slow it.
        _w.StepSeconds(1f);
        Assert.Equal(held, h.Model.LocalScale);
        Assert.Equal(new[] { HitFloorStatus.Enter }, h.Landings);
        Assert.Equal(HitFloorStatus.Enter, h.Bounce.Status);

        h.E.Freeze(false);
        _w.StepUntil(() => h.Landings.Count >= 2, 30);
        Assert.Equal(HitFloorStatus.Landed, h.Landings[1]);
        // The fall was at full speed, 15 / 15 = 1, so the thawed squash has to reach the full
        // depth of 0.6 and not stop at the depth it was frozen at.
        Assert.Equal(Squish.Y, h.Model.LocalScale.Y, 2);

        // removed mid-stretch: the model gets its own shape back
        _w.Step(4);
        Assert.NotEqual(Vector3.One, h.Model.LocalScale);
        // Deactivating cuts the stretch short. Without restoring the scale at this point, the next
        // use of the same object would begin deformed.
        h.E.GameObject.SetActive(false);
        Assert.Equal(Vector3.One, h.Model.LocalScale);
    }

    [Fact]
    public void Landing_on_a_blocker_hurts_it_with_the_touch_damage_instead_of_landing_on_the_floor()
    {
        var crateGo = Ground(LayerManager._lBlocker);
        crateGo.SetActive(false);
        // Hitable_Obj joins while the crate is inactive so that _maxHealth is set before it wakes;
        // ResetHitable then gives it the 20 health the check below starts from.
        var crate = crateGo.AddComponent<Hitable_Obj>();
        crate._maxHealth = 20;
        crateGo.SetActive(true);
        crate.ResetHitable();
        var h = MakeHopper(touchDamage: true);
        Fall(h, -10f);
        _w.StepUntil(() => h.RayEnters > 0, 30);
        // 20 health less the hopper's touch damage of 4 leaves 16, so the contact hurt the crate
        // exactly once.
        Assert.Equal(16f, crate.g_currentHealth);
        Assert.Equal(0, h.FloorHits);
        Assert.False(h.Floor.Running, "the sensor stops until the bounce lets it sense again");
    }

    [Fact]
    public void The_sensor_stops_at_death_and_rearms_when_a_living_enemy_turns_to_fall()
    {
        // There is no ground in this test, so the sensor's Running state can change only through
        // direction and death.
        var h = MakeHopper(y: 5f);
        Assert.True(h.Floor.Running);
        h.E.DirY = 1;
        Assert.False(h.Floor.Running, "rising: nothing to sense");
        h.E.DirY = -1;
        Assert.True(h.Floor.Running);
        h.E.Kill(false);
        Assert.False(h.Floor.Running);
        // The same turn from rising to falling rearmed the sensor a few lines above; here it must
        // not, because the enemy is dead.
        h.E.DirY = 1;
        h.E.DirY = -1;
        Assert.False(h.Floor.Running, "a corpse lands as a body, not through the sensor");
    }

    // ---- the animator ----

    sealed class FrozenAffector : StatusAffector
    {
        /// <summary>
        /// Always active and with nothing to do on completion, so in these tests the freeze lasts
        /// until StopAffect is called.
        /// </summary>
        public override StatusEffect Effect => StatusEffect.Frozen;
        public override bool IsActive => true;
        public override void Complete() { }
    }

    /// <summary>
    /// Manager and factory are added to an inactive object and wake together when it is activated.
    /// The static EnemyFactory.Release is called only after that, and a null result fails the test
    /// through Must.
    /// </summary>
    Abstract_Enemy Release(EnemyType kind)
    {
        var go = new GameObject(Game.ENEMY_MANAGER);
        go.SetActive(false);
        go.AddComponent<EnemyManager>();
        go.AddComponent<EnemyFactory>();
        go.SetActive(true);
        return EnemyFactory.Release(kind).Must();
    }

    [Fact]
    public void The_animator_follows_reset_direction_landing_hits_freezing_and_death()
    {
        var e = Release(EnemyType.SkeletonMed);
        var anim = e.GetComponent<EnemyAnimator>().Must().Anim;
        Assert.NotNull(anim);
        Assert.True(anim.GetBool("Alive"));

        e.DirY = 1;
        Assert.True(anim.GetBool("FlyingUp"));
        Assert.False(anim.GetBool("Falling"));
        e.DirY = -1;
        Assert.True(anim.GetBool("Falling"));
        Assert.False(anim.GetBool("FlyingUp"));

        // Touching the floor ends Falling at Enter already, while OnHitGround is awaited only
        // after Landed, so the two statuses are checked one by one.
        e.Land(HitFloorStatus.Enter);
        Assert.False(anim.GetBool("Falling"));
        e.Land(HitFloorStatus.Landed);
        Assert.True(anim.GetBool("OnHitGround"));

        e.Damage(1);
        // Any one of the hit animations will do, since the test does not fix which of them a hit
        // chooses.
        Assert.Contains(EnemyAnimator.HIT_ANIMS, n => anim.GetBool(n));

        // a behaviour's request by hash
        anim.ResetTrigger("OnHit2");
        // The hit above may have set this very trigger, so it was cleared first; otherwise the
        // check would pass even if the request did nothing.
        e.PlayBehaviourAnimation(EnemyAnimatorValues.Hash("OnHit2"), EnemyAnimatorValues.TRIGGER);
        Assert.True(anim.GetBool("OnHit2"));

        var a = e.GameObject.AddComponent<FrozenAffector>();
        e.Status.Affect(a);
        Assert.Equal(0f, anim.Speed);
        // Triggers left over from earlier hits are cleared, so any that is set after the next
        // Damage must come from that hit. A frozen enemy takes the damage without starting a hit
        // animation.
        foreach (var n in EnemyAnimator.HIT_ANIMS) anim.ResetTrigger(n);
        e.Damage(1);
        Assert.DoesNotContain(EnemyAnimator.HIT_ANIMS, n => anim.GetBool(n));
        GameDelta.Pause(true);
        GameDelta.Pause(false);
        Assert.Equal(0f, anim.Speed);   // unpausing does not thaw it
        e.Status.StopAffect(a);
        Assert.Equal(1f, anim.Speed);

        e.Kill(false);
        Assert.False(anim.GetBool("Alive"));
        e.ResetHitable();
        Assert.True(anim.GetBool("Alive"));
        Assert.Equal(0, _w.World.Log.WarningCount);
    }

    public static IEnumerable<object[]> Animated => new[]
    {
        EnemyType.Zombie, EnemyType.Orc, EnemyType.SkeletonBig, EnemyType.Ghost, EnemyType.Dragon, EnemyType.Wolf, EnemyType.Golem, EnemyType.BossSkeleton,
    }.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(Animated))]
    public void Each_family_moves_its_joints_while_it_goes_about(EnemyType kind)
    {
        var e = Release(kind);
        e.SetPos(new Vector2(0f, 3f));
        // Picks out the pure pivots: nodes that draw nothing themselves but have children. Nodes
        // with a mesh are left out, so the test looks at joints alone.
        var joints = e.GetComponent<EnemyAnimator>().Must().Anim.Must().Transform.GameObject.SelfAndDescendants()
            .Where(g => g.GetComponent<MeshRenderer>() == null && g.Transform.Children.Count > 0).Select(g => g.Transform).ToList();
        Assert.NotEmpty(joints);
        var before = joints.Select(j => j.LocalRotation).ToArray();
        _w.StepSeconds(0.4f);
        // The dot product of two unit quaternions is 1 or -1 for the same rotation, hence the
        // absolute value. Below 0.9999 means a turn of more than about 1.6 degrees, and one such
        // joint is enough.
        Assert.Contains(joints.Select((j, i) => Quaternion.Dot(j.LocalRotation, before[i])), d => MathF.Abs(d) < 0.9999f);
        Assert.Equal(0, _w.World.Log.WarningCount);
        Assert.Equal(0, _w.World.Log.ErrorCount);
    }

    // ---- the golem's pieces ----

    [Theory]
    [InlineData(EnemyType.Golem)]
    [InlineData(EnemyType.BossGolem)]
    public void A_dead_golem_falls_apart_into_four_pieces_moving_as_it_did_at_its_size(EnemyType kind)
    {
        var e = Release(kind);
        e.SetPos(new Vector2(0f, 4f));
        var parts = e.GetComponent<GolemDisposeParts>().Must();
        _w.Step(2);
        e.RigidBody.Must().Velocity = new Vector2(3f, 1.5f);
        // the death velocity: what the body moves with once its death reactions have had their say
        Vector2? death = null;
        e.OnObjectDropLoot += dv => death = dv;
        // Twice the maximum health kills in one call, and OnObjectDropLoot is raised during it, so
        // the velocity is known when the next line reads it.
        e.Damage(e.g_maxHealth * 2);
        var v = death.Must();

        var pieces = _w.World.FindObjectsOfType<FallingDebris>().Where(d => d.GameObject.ActiveInHierarchy).ToList();
        Assert.Equal(4, pieces.Count);
        foreach (var piece in new[] { "_Head", "_Body", "_LeftHand", "_RightHand" }) Assert.Single(pieces, p => p.Name.Contains(kind + piece));
        // Pieces must match the size the enemy has now, not the one it was built with: a body
        // grown from width 1 to 1.5 needs pieces at scale 1.5.
        float scale = e.ObjWidth / e.ObjWidthInit;
        Assert.Equal(scale, parts.PartScale, 4);
        foreach (var p in pieces)
        {
            Assert.Equal(scale, p.Scale, 4);
            // Each piece starts with the body's death velocity plus its own _launchAdd, which is
            // what drives the four apart.
            Assert.Equal(v + p._launchAdd, p.Velocity);
        }
        var head = pieces.Single(p => p.Name.Contains("_Head"));
        Assert.Equal(parts._headPos.Must().Position.X, head.Transform.Position.X, 3);
        Assert.False(parts._model.Must().ActiveSelf, "the whole model is hidden while its pieces fall");

        // they fall to the floor, bounce, and go back to their pool
        Ground(LayerManager._lFloor);
        _w.StepSeconds(1.5f);
        // The lower bound leaves 0.05 for sinking into the floor, whose top is at 0. A piece that
        // fell through would be far below it by now.
        Assert.All(pieces, p => Assert.InRange(p.Transform.Position.Y, -0.05f, 3f));
        _w.StepSeconds(2f);
        Assert.All(pieces, p => Assert.False(p.GameObject.ActiveSelf));
        e.ResetHitable();
        // Hiding the model must be undone by the reset, or a reused golem would be invisible.
        Assert.True(parts._model.ActiveSelf);
    }

    // ---- the pop ----

    [Theory]
    // StatEnemyPop, damage of the killing bullet (max health 20), instant explode, EnemyExplodeBullets → pops, bullets sprayed
    [InlineData(0, 20, false, 3, true, 3)]     // at 0 every kill pops
    [InlineData(50, 25, false, 3, false, 0)]   // −25 % is not enough at 50: no pop, no spray
    [InlineData(50, 30, false, 3, true, 3)]    // −50 % is
    [InlineData(50, 20, true, 2, true, 2)]     // always
    [InlineData(0, 20, false, 0, true, 0)]     // a pop without the stat sprays nothing
    public void A_killing_bullet_pops_by_the_threshold_and_sprays_its_stat_in_bullets(int popStat, int damage, bool instant, int spray, bool pops, int bullets)
    {
        // The stat is compared with how far the hit goes below zero health. 25 damage on 20 health
        // leaves -5, which is 25 % and short of 50; 30 leaves -10, exactly 50 %, so the limit
        // itself counts as enough.
        Abstract_Enemy.PlayerStat = s => s == StatType.StatEnemyPop ? popStat : 0;
        var template = CombatFixture.BulletTemplate<Bullet>(damage: damage);
        BulletFactory.SetMainBullet(template);
        var go = new GameObject("Popper") { Layer = LayerManager._lHitable };
        go.SetActive(false);
        var e = go.AddComponent<Enemy_Standard>();
        e._instantExplode = instant;
        go.SetActive(true);
        e.ResetHitable();
        int exploded = 0;
        e.OnEnemyExploded += () => exploded++;

        var stats = new StatBonus();
        // The spray count travels in the stats of the killing bullet, not in the enemy or in
        // PlayerStat.
        stats.GetStat(StatType.EnemyExplodeBullets).Value = spray;
        var shot = BulletFactory.GetMainBullet(stats).Must();
        // The shot stands still 30 units away, so it cannot hit by itself and Hit is called by
        // hand. It is spawned before the count is taken, which keeps it out of the spray.
        shot.Spawn(new Vector2(-30f, 0f), Vector2.Zero, BulletShooter.Player, false);
        int before = Spawned().Count;
        e.Hit(shot, new Vector2(0f, 0f));

        Assert.False(e.g_isAlive);
        Assert.Equal(pops, e.IsExploded);
        Assert.Equal(pops ? 1 : 0, exploded);
        var sprayed = Spawned();
        Assert.Equal(bullets, sprayed.Count - before);
        // evenly round the corpse, flying outwards
        foreach (var b in sprayed.Where(b => b != shot))
        {
            var d = new Vector2(b.Position.X, b.Position.Y) - new Vector2(e.ObjectCenter.X, e.ObjectCenter.Y);
            // A dot product of zero or more means that the bullet does not move back towards the
            // corpse's centre.
            Assert.True(Vector2.Dot(d, b.g_velocity) >= 0f);
        }
    }

    /// <summary>
    /// Bullets waiting in a pool still exist as objects, so only those both active and spawned are
    /// counted.
    /// </summary>
    List<Bullet> Spawned() => _w.World.FindObjectsOfType<Bullet>().Where(b => b.GameObject.ActiveInHierarchy && b.IsSpawned).ToList();

    [Fact]
    public void A_popped_kind_bursts_into_bits_of_its_own_colours()
    {
        var e = Release(EnemyType.Zombie);
        var pop = e.GetComponent<EnemyPopBurst>().Must();
        Assert.NotEqual(pop.ColorA, Color.White);
        e.Damage(e.g_maxHealth);    // at a pop stat of 0 every kill pops
        Assert.True(e.IsExploded);
        // Single also proves that one pop starts one effect, as a second active VFX would throw.
        var burst = _w.World.FindObjectsOfType<VFX>().Single(p => p.GameObject.ActiveInHierarchy);
        Assert.Equal(e.ObjectCenter, burst.Transform.Position);
        _w.Step(2);
        Assert.True(burst.Emitters[0].ParticleCount > 10);
        Assert.Equal(pop.ColorA, burst.Emitters[0].StartColor.Min);
        _w.StepSeconds(2f);
        Assert.False(burst.GameObject.ActiveSelf, "the burst went back to its pool");
    }

    // ---- the sensor resize ----

    [Theory]
    // must appear once, has appeared → the sensor follows the new size
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]   // never seen: nothing fires
    public void A_hitable_event_resizes_the_floor_sensor(bool mustAppear, bool appeared, bool resized)
    {
        var h = MakeHopper(y: 5f);
        h.E.GameObject.SetActive(false);
        // Added while the hopper is inactive, so the event and the appearance rule are set before
        // the component can wake.
        var r = h.E.GameObject.AddComponent<RaycastResizeOnEvent>();
        r._event = HitableObjectEvent.HitableEvent.OnDamaged;
        r._mustAppearOnce = mustAppear;
        h.Floor._rayLength = 0.5f;
        h.E.ResetHitable();
        h.E.SetAppeared(appeared);
        Assert.Equal(0.5f, h.Floor.AdjustedRayLength, 4);
        h.E.CurrentSize = 0.5f;
        h.E.Damage(1);
        // Half the size turns the 0.5 ray into 0.25, but only once the damage event fires;
        // otherwise the sensor keeps its old length.
        Assert.Equal(resized ? 0.25f : 0.5f, h.Floor.AdjustedRayLength, 4);
    }

    // ---- the golden drop ----

    [Fact]
    public void A_golden_kill_offers_one_drop_with_part_of_the_bodys_motion()
    {
        // The static wave number is raised to the lowest wave at which golden enemies appear; in
        // an earlier wave even a chance of 1 could be ruled out.
        EnemyManager.WaveNum = GoldenEnemy.MINIMUM_WAVE_APPEARANCE;
        var e = Release(EnemyType.Zombie);
        var g = e.GetComponent<GoldenEnemy>().Must();
        g._goldenChance = 1f;
        g._drops = new[] { GameObject.CreateTemplate("Chest") };
        e.GameObject.SetActive(false);
        // The enemy was released before its chance and drops were set, so it is reset to have the
        // golden choice made again with a chance of 1.
        e.ResetHitable();
        Assert.True(e.IsGolden);
        Assert.NotNull(g.Glow);
        var drops = new List<(GameObject drop, Vector3 at, Vector2 v)>();
        GoldenEnemy.OnGoldenDrop += (d, at, v) => drops.Add((d, at, v));
        _w.Step(2);
        Assert.True(Vector3.Distance(e.ObjectCenter + e.ObjWidth * GoldenEnemy.OFFSET, g.Glow.Transform.Position) < 0.3f, "the glow follows the enemy");
        e.RigidBody.Must().Velocity = new Vector2(4f, 10f);
        e.Damage(e.g_maxHealth);
        // The second call strikes an enemy that is already dead, and the Single check below shows
        // that it offers no further drop.
        e.Damage(e.g_maxHealth);
        var (drop, _, dv) = Assert.Single(drops);
        Assert.Same(g._drops[0], drop);
        // The drop takes a varying share of the body's speed: from 4 sideways it gets 2.64 to 5,
        // from 10 upwards only 1.5 to 4.5.
        Assert.InRange(dv.X, 4f * 0.66f, 4f * 1.25f);
        Assert.InRange(dv.Y, 10f * 0.15f, 10f * 0.45f);
        // The reference is kept because Glow becomes null as soon as the enemy is deactivated,
        // while the effect itself lives on until it has faded.
        var glow = g.Glow;
        e.GameObject.SetActive(false);
        Assert.Null(g.Glow);
        _w.StepSeconds(2f);
        Assert.False(glow.GameObject.ActiveSelf, "the glow faded out and went back to its pool");
    }
}
