/*
 * Puts event components on a small target and checks that each reacts at its moment in the
 * target's life and stays quiet otherwise. Host builds the target, letting the test add and
 * configure components before anything wakes, and Happen then causes a moment by damaging or
 * landing it. Effects are observed through static events, Messenger listeners or the state of
 * child objects. The last test uses a real zombie from the factory instead, to follow its switch
 * between animation and ragdoll.
 */
using System.Numerics;
using Emberwing.Engine;
using Emberwing.Engine.Animation;
using Xunit;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Drops;
using Emberwing.Game.Enemies.Events;
using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Stage;
using Emberwing.Game.Weapons;

/// <summary>The moments of a hitable object's life turned into effects: each at its moment, never for an object that was never seen.</summary>
public sealed class HitableEventTests : IDisposable
{
    readonly GameWorld _w = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the world already exists when the
    /// layer names are registered.
    /// </summary>
    public HitableEventTests() => LayerManager.RegisterLayerNames();
    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Turns a missing component into a test failure that names the type, and gives the caller a
    /// non-null reference.
    /// </summary>
    static T Need<T>(T? c) where T : class => c ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name}");

    sealed class CountingEvent : HitableObjectEvent
    {
        public int Count;
        /// <summary>
        /// Reached only after the base class has let the event through, so Count shows its
        /// filtering by event, appearance and life.
        /// </summary>
        protected override void OnEvent(Vector3 pos) => Count++;
    }

    public enum Moment { Damage, Death, Landed, Exit, Enter }

    /// <summary>
    /// The add callback runs while the object is inactive, so components get their fields before
    /// they wake. Activation and ResetHitable follow, and visibility is set last, so it is the test
    /// and not the reset that decides whether the target counts as seen.
    /// </summary>
    static PracticeTarget Host(bool seen, Action<GameObject>? add = null)
    {
        var go = new GameObject("Host") { Layer = LayerManager._lHitable };
        go.SetActive(false);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 1f);
        var t = go.AddComponent<PracticeTarget>();
        t._maxHealth = 30;
        add?.Invoke(go);
        go.SetActive(true);
        t.ResetHitable();
        t.HitObjCheckVisible.SetVisible(seen);
        return t;
    }

    /// <summary>
    /// The target has 30 health, so 5 damage leaves it alive and 1000 surely kills it. The three
    /// landing statuses are passed on directly, without any floor or falling.
    /// </summary>
    static void Happen(Hitable_Obj h, Moment m)
    {
        switch (m)
        {
            case Moment.Damage: h.Damage(5, PopTextType.Damage); break;
            case Moment.Death: h.Damage(1000, PopTextType.Damage); break;
            case Moment.Landed: h.Land(HitFloorStatus.Landed); break;
            case Moment.Exit: h.Land(HitFloorStatus.Exit); break;
            case Moment.Enter: h.Land(HitFloorStatus.Enter); break;
        }
    }

    [Theory]
    // the event a component waits for, what happens, whether the object was ever seen, must it have been → fired
    [InlineData(HitableObjectEvent.HitableEvent.OnDamaged, Moment.Damage, true, true, 1)]
    [InlineData(HitableObjectEvent.HitableEvent.OnDamaged, Moment.Landed, true, true, 0)]
    [InlineData(HitableObjectEvent.HitableEvent.OnDisposed, Moment.Death, true, true, 1)]
    [InlineData(HitableObjectEvent.HitableEvent.OnDisposed, Moment.Damage, true, true, 0)]
    [InlineData(HitableObjectEvent.HitableEvent.OnDisposed, Moment.Death, false, true, 0)]   // killed off screen: quiet
    [InlineData(HitableObjectEvent.HitableEvent.OnDisposed, Moment.Death, false, false, 1)]  // unless told otherwise
    [InlineData(HitableObjectEvent.HitableEvent.OnDamaged, Moment.Damage, false, true, 0)]
    [InlineData(HitableObjectEvent.HitableEvent.OnBounce, Moment.Landed, true, true, 1)]
    [InlineData(HitableObjectEvent.HitableEvent.OnBounce, Moment.Enter, true, true, 0)]
    [InlineData(HitableObjectEvent.HitableEvent.OnBounceExit, Moment.Exit, true, true, 1)]
    [InlineData(HitableObjectEvent.HitableEvent.OnLand, Moment.Enter, true, true, 1)]
    [InlineData(HitableObjectEvent.HitableEvent.OnLand, Moment.Enter, false, true, 0)]
    public void Each_event_fires_at_its_moment_and_only_for_objects_that_were_seen(HitableObjectEvent.HitableEvent ev, Moment moment, bool seen, bool mustAppear, int fired)
    {
        // Filled in by the callback inside Host, because the component must be configured before
        // its object is activated.
        CountingEvent? c = null;
        var h = Host(seen, go => { c = go.AddComponent<CountingEvent>(); c._event = ev; c._mustAppearOnce = mustAppear; });
        Happen(h, moment);
        Assert.Equal(fired, c!.Count);
    }

    [Fact]
    public void A_dead_object_landing_fires_no_landing_event()
    {
        CountingEvent? c = null;
        // The target is seen and the component waits for exactly this event, so only its death can
        // explain a count of 0.
        var h = Host(true, go => { c = go.AddComponent<CountingEvent>(); c._event = HitableObjectEvent.HitableEvent.OnLand; });
        h.Damage(1000, PopTextType.Damage);
        h.Land(HitFloorStatus.Enter);
        Assert.Equal(0, c!.Count);
    }

    [Fact]
    public void A_gas_cloud_is_a_standing_harmless_bullet_as_large_as_the_object()
    {
        // Damage and stopping power start above zero on purpose: the zeros checked below then
        // prove that the cloud is made harmless, not that the template was.
        var cloud = CombatFixture.BulletTemplate<Bullet>(damage: 9, radius: 0.3f, destroyOnContact: false);
        cloud._stoppingPower = 4;
        HitableEventGas? gas = null;
        var h = Host(true, go => { gas = go.AddComponent<HitableEventGas>(); gas._b = cloud; gas._radiusBonus = 2f; gas._offset = new Vector3(0f, 0.5f, 0f); });
        // With a bonus of 2, a size offset of 0.2 gives 2 * 1.2 = 2.4.
        Assert.Equal(2.4f, gas!.CloudRadius(0.2f), 4);
        Bullet? released = null;
        HitableEventGas.OnGasReleased += b => released = b;
        // No event was chosen for the gas component, so this also relies on its initial setting
        // answering to a death.
        Happen(h, Moment.Death);
        Assert.NotNull(released);
        // The expected radius comes from the target's current size offset, so the released bullet
        // must have been resized from the template's 0.3.
        Assert.Equal(gas.CloudRadius(h.CurrentSizeOffset), released!.g_bulletRadius, 4);
        Assert.Equal(0, released.g_bulletDamage);
        Assert.Equal(0f, released.g_stoppingPower);
        Assert.Equal(Vector2.Zero, released.g_velocity);
        Assert.Equal(h.ObjectCenter.Y + 0.5f, released.Position.Y, 3);
        Assert.Equal(BulletShooter.Enemy, released.BulletShooter);
    }

    [Fact]
    public void The_gun_fires_one_volley_at_the_moment()
    {
        Gun_Abstract? gun = null;
        var shotTemplate = CombatFixture.BulletTemplate<Bullet>();
        // The firing component is never handed the gun; both sit on the same object, and the gun
        // is added first.
        var h = Host(true, go =>
        {
            gun = go.AddComponent<Gun_Abstract>();
            gun._defaultBullet = shotTemplate;
            gun._useDefaultBullet = true;
            gun._shooter = BulletShooter.Enemy;
            go.AddComponent<HitableEventFireGun>()._event = HitableObjectEvent.HitableEvent.OnDamaged;
        });
        int volleys = 0;
        gun!.OnShotFired += _ => volleys++;
        Happen(h, Moment.Damage);
        Happen(h, Moment.Damage);
        // Two separate hits give two volleys, so the component stays armed after it has fired
        // once.
        Assert.Equal(2, volleys);
    }

    [Theory]
    // damage kind → shake (duration, speed, magnitude); shakes come whether the object was seen or not
    [InlineData(PopTextType.Poison, 0.2f, 3f, 0.05f)]
    [InlineData(PopTextType.Damage, 0.4f, 7f, 0.15f)]
    [InlineData(PopTextType.Critical, 0.4f, 7f, 0.15f)]
    public void Shakes_on_damage_are_softer_for_poison(PopTextType kind, float duration, float speed, float magnitude)
    {
        var h = Host(false, go =>
        {
            var s = go.AddComponent<HitableShakeCamera>();
            (s._psnDuration, s._psnSpeed, s._psnMagnitude) = (0.2f, 3f, 0.05f);
            (s._dmgDuration, s._dmgSpeed, s._dmgMagnitude) = (0.4f, 7f, 0.15f);
        });
        var got = new List<(float, float, float)>();
        Messenger<float, float, float>.AddListener(Messages.SHAKE_SCREEN, (a, b, c) => got.Add((a, b, c)));
        // 2 damage out of 30 health does not kill, so the single shake in the list comes from the
        // damage alone. Comparing whole lists would also reveal a second shake.
        h.Damage(2, kind);
        Assert.Equal(new[] { (duration, speed, magnitude) }, got);
    }

    [Fact]
    public void A_part_shows_only_while_its_object_lives_and_an_object_is_left_where_it_died()
    {
        var mark = GameObject.CreateTemplate("Gravestone");
        GameObject? part = null;
        var h = Host(true, go =>
        {
            part = new GameObject("Torch");
            part.Transform.SetParent(go.Transform, false);
            part.AddComponent<EnableWithHitableObj>();
            var c = go.AddComponent<CreateOnHitableDispose>();
            c._objCreate = mark;
        });
        // The target is moved after it was built, so the gravestone can only match if it takes the
        // position at death and not the one at activation.
        h.Transform.Position = new Vector3(4f, 1f, 0f);
        Assert.True(part!.ActiveSelf);
        h.Damage(1000, PopTextType.Damage);
        Assert.False(part.ActiveSelf);
        // The prefix allows for a suffix on the copy's name, and the check for active objects
        // leaves out any that are not in play.
        var left = _w.World.FindObjectsOfType<Transform>().Where(t => t.GameObject.Name.StartsWith("Gravestone") && t.GameObject.ActiveInHierarchy).ToList();
        var one = Assert.Single(left);
        Assert.Equal(new Vector3(4f, 1f, 0f), one.Position);
        h.ResetHitable();
        Assert.True(part.ActiveSelf);
    }

    [Theory]
    // the player's key stat, the carrier's threshold → the key flies off (and the carried one is hidden)
    [InlineData(1, 0, true)]
    [InlineData(0, 0, false)]
    [InlineData(3, 3, false)]
    public void A_carried_drop_flies_off_only_when_the_players_stat_is_above_the_threshold(int stat, int min, bool drops)
    {
        // The comparison is strict: a stat of 1 beats a threshold of 0, but 3 against 3 and 0
        // against 0 both keep the key where it is.
        Abstract_Enemy.PlayerStat = s => s == StatType.Key ? stat : 0;
        var key = GameObject.CreateTemplate("Key").AddComponent<Drop_Coin>();
        GameObject? carried = null;
        var h = Host(true, go =>
        {
            carried = new GameObject("Carried");
            carried.Transform.SetParent(go.Transform, false);
            var d = go.AddComponent<DropOnStatAndDispose>();
            d._stat = StatType.Key;
            d._minValue = min;
            d._drop = key;
            // The carried object is given as the spawn point, and it is the same object that must
            // disappear once the key has flown off.
            d._targetSpawn = carried.Transform;
        });
        int dropped = 0;
        DropOnStatAndDispose.OnDropped += _ => dropped++;
        h.Damage(1000, PopTextType.Damage);
        Assert.Equal(drops ? 1 : 0, dropped);
        Assert.Equal(!drops, carried!.ActiveSelf);
        // The reset must show the carried object again, or a reused carrier would come back
        // without its key.
        h.ResetHitable();
        Assert.True(carried.ActiveSelf);
    }

    /// <summary>
    /// Stays active until StopAffect is called, so two instances on one target give two overlapping
    /// freezes that end separately.
    /// </summary>
    sealed class Frost : StatusAffector
    {
        public override StatusEffect Effect => StatusEffect.Frozen;
        public override bool IsActive => true;
        public override void Complete() { }
    }

    [Fact]
    public void The_animation_halts_while_frozen_until_the_last_frost_ends_and_plays_on_death()
    {
        var h = Host(true, go => { go.AddComponent<Animator>(); go.AddComponent<AnimationStatus>(); });
        var status = Need(h.GetComponent<AnimationStatus>());
        var a = h.GameObject.AddComponent<Frost>();
        var b = h.GameObject.AddComponent<Frost>();
        h.Status.Affect(a);
        h.Status.Affect(b);
        Assert.True(status.Halted);
        h.Status.StopAffect(a);
        Assert.True(status.Halted);      // one frost still holds it
        h.Status.StopAffect(b);
        Assert.False(status.Halted);
        // Frozen once more and never released, so only the death that follows can set the
        // animation going again.
        h.Status.Affect(a);
        h.Damage(1000, PopTextType.Damage);
        Assert.False(status.Halted);
    }

    [Fact]
    public void A_zombie_falls_as_a_ragdoll_and_comes_back_animated_in_its_rest_pose()
    {
        // a kill that does not pop leaves a corpse
        Abstract_Enemy.PlayerStat = s => s == StatType.StatEnemyPop ? 100_000 : 0;
        var go = new GameObject(Game.ENEMY_MANAGER);
        go.SetActive(false);
        go.AddComponent<EnemyManager>();
        go.AddComponent<EnemyFactory>();
        go.SetActive(true);
        // The damage below equals the maximum health and so goes nowhere past zero, far from the
        // pop threshold of 100,000 set above.
        var e = EnemyFactory.Release(EnemyType.Zombie)!;
        e.HitObjCheckVisible.SetVisible(true);
        e.Transform.Position = new Vector3(0f, 3f, 0f);
        var errors = new List<string>();
        _w.World.Log.MessageLogged += (t, m, st) => { if (t == LogType.Exception) errors.Add(m + "\n" + st); };
        var switcher = Need(e.GetComponent<AnimationHitableObj>());
        var ragdoll = Assert.Single(switcher.RagdollParts);
        var anim = Need(ragdoll.GetComponent<Animator>());
        var torso = ragdoll.Limbs[0].Bone;
        // Noted before the first step, while nothing has moved the torso yet; the last check
        // compares the reset pose with this position.
        var rest = torso.LocalPosition;
        _w.Step(5);
        Assert.False(switcher.IsRagdoll);
        Assert.True(anim.Enabled);
        // Kinematic limbs are not moved by forces, which leaves the pose to the animator. On death
        // the two swap: the animator goes off and physics takes the limbs.
        Assert.All(ragdoll.Limbs, l => Assert.True(l.IsKinematic));

        e.Damage(e.g_maxHealth);
        Assert.True(switcher.IsRagdoll);
        Assert.False(anim.Enabled);
        Assert.All(ragdoll.Limbs, l => Assert.False(l.IsKinematic));
        _w.StepSeconds(1.5f);
        // the limbs come down to the ground
        Assert.True(ragdoll.IsActiveAndEnabled, $"root {e.GameObject.ActiveInHierarchy} exploded {e.IsExploded} y {e.Transform.Position.Y}");
        // The zombie was placed at a height of 3, so a torso below 1.5 has really fallen, and the
        // lower bound catches one that went through the ground.
        Assert.InRange(torso.Position.Y, -0.1f, 1.5f);
        Assert.NotEqual(rest, torso.LocalPosition);

        e.Kill(true);
        _w.StepSeconds(0.2f);
        // Reset has to undo the ragdoll completely: limbs back at rest and animator on, or the
        // next zombie from the same object would start crumpled.
        e.ResetHitable();
        Assert.False(switcher.IsRagdoll);
        Assert.True(anim.Enabled);
        Assert.Equal(rest, torso.LocalPosition);
        // Exceptions thrown inside the world end up in its log, not in the test, so they are
        // gathered with their stack traces and checked at the end.
        Assert.Empty(errors);
    }
}
