/*
 * Puts status effects on players, enemies and plain targets and checks their ticks, stacking,
 * refreshing, cancelling and visible traces. Affector builds a template, Apply takes a pooled copy
 * of it and starts it on a target, and the target's Status tells which effects are running.
 * Several affectors of one effect can run at once, so many tests overlap two and look between the
 * two ends. Durations count only in stepped time; what is asserted straight after Apply or a
 * cancel happened in that call.
 */
using System.Numerics;
using Emberwing.Engine;
using Xunit;
using Zorv.Pool;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Drops;
using Emberwing.Game.Enemies.Kinds;
using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Spells.Status;
using Emberwing.Game.Weapons;

public sealed class StatusTests
{
    /// <summary>
    /// T is the component that carries out the effect. Passing StatusAffector itself gives a bare
    /// affector, enough for effects that only need to be active, such as Weaken here. setup runs on
    /// the template, so the copies taken later carry its values.
    /// </summary>
    static StatusAffector Affector<T>(StatusEffect effect, float duration, bool canStack = true, Action<T>? setup = null) where T : Behaviour, new()
    {
        var go = GameObject.CreateTemplate(effect + "Status");
        var a = go.AddComponent<StatusAffector>();
        a._statusEffect = effect;
        a._duration = duration;
        a._canStack = canStack;
        // The affector is already on the object, so a second one must not be added when T names
        // it.
        if (typeof(T) != typeof(StatusAffector))
        {
            var c = go.AddComponent<T>();
            setup?.Invoke(c);
        }
        return a;
    }

    /// <summary>
    /// The returned affector need not be running: an immune target or a refreshed earlier effect
    /// leaves it inactive, and callers check for that. Null stats mean no source bonus is passed.
    /// </summary>
    static StatusAffector Apply(StatusAffector template, Hitable_Obj target, StatBonus? stats = null)
    {
        var a = ComponentPool.Get(template, Vector3.Zero, null);
        a.StartAffect(target, stats);
        return a;
    }

    static Abstract_Enemy Enemy()
    {
        var go = new GameObject(Game.ENEMY_MANAGER);
        // Manager and factory are added while the object is inactive, so that both are in place
        // when it is switched on and before an enemy is asked for.
        go.SetActive(false);
        go.AddComponent<EnemyManager>();
        go.AddComponent<EnemyFactory>();
        go.SetActive(true);
        var e = EnemyFactory.Release(EnemyType.Zombie).Must();
        e.Transform.Position = new Vector3(0f, 0.5f, 0f);
        return e;
    }

    [Theory]
    [InlineData(0, 10f, 4)]     // every 2 s while it runs, and once more when the 10 s are over
    [InlineData(40, 6f, 2)]     // toughness 40 on the player: 6 s
    public void Poison_ticks_at_its_frequency_and_once_more_at_the_end_on_a_target_shortened_by_toughness(int toughness, float lasts, int ticks)
    {
        // With no toughness, ticks fall at 2, 4, 6 and 8 s and the last at 10 s, five in all.
        // Toughness 40 cuts 10 s to 6 s: ticks at 2 and 4 s and the last at 6 s, three in all. The
        // duration shrinks, while frequency and damage stay as they are.
        using var w = new GameWorld();
        LayerManager.RegisterLayerNames();
        var player = CombatFixture.Player(maxHealth: 10000);
        player.PlayerStart(null);
        player.g_totalAttributes.AddItemAttribute(StatType.StatusToughnessBonus, toughness);
        var poison = Affector<Status_Poison>(StatusEffect.Poison, 10f, setup: p => { p._damage = 50; p._frequency = 2f; });
        var hits = new List<int>();
        player.OnObjectDamaged += (d, _, k) => { if (k == PopTextType.Poison) hits.Add(d); };
        var a = Apply(poison, player);
        Assert.Equal(lasts, a.CurrentDuration, 0.001f);
        // Stops 0.1 s short of the end, so the closing tick is not yet among the hits.
        w.StepSeconds(lasts - 0.1f);
        Assert.Equal(ticks, hits.Count);
        w.StepSeconds(0.3f);
        Assert.All(hits, h => Assert.Equal(50, h));
        Assert.Equal(ticks + 1, hits.Count);
        Assert.False(player.Status.CheckStatusActive(StatusEffect.Poison));
        Assert.False(a.GameObject.ActiveSelf);
    }

    [Fact]
    public void Full_toughness_makes_the_player_immune()
    {
        using var w = new GameWorld();
        var player = CombatFixture.Player();
        player.PlayerStart(null);
        player.g_totalAttributes.AddItemAttribute(StatType.StatusToughnessBonus, 100);
        var a = Apply(Affector<Status_Freeze>(StatusEffect.Frozen, 3f), player);
        // Toughness 100 leaves nothing of the 3 s, so the affector is inactive as soon as Apply
        // returns and the freeze is never seen.
        Assert.False(a.GameObject.ActiveSelf);
        Assert.False(player.IsFrozen);
    }

    [Theory]
    [InlineData(35, 10f, 50, 53)]    // the damage bonus spread over the full duration: 35 / 10 = 3
    [InlineData(0, 10f, -20, 0)]     // a healing poison never ticks
    public void The_source_damage_adds_to_each_tick_and_a_negative_poison_heals_once_at_the_end(int damageStat, float duration, int damage, int tick)
    {
        using var w = new GameWorld();
        var t = CombatFixture.Player(maxHealth: 1000);
        // Starts below full health, so that a healing of 20 has room to show.
        t.SetHealth(0.9f);
        float before = t.g_currentHealth;
        Assert.Equal(900f, before);
        var stats = new StatBonus();
        stats.AddItemAttribute(StatType.Damage, damageStat);
        var a = Apply(Affector<Status_Poison>(StatusEffect.Poison, duration, setup: p => { p._damage = damage; p._frequency = 2f; }), t, stats);
        // Integer division, as in the expected tick: 35 over 10 whole seconds adds 3, not 3.5,
        // which makes 53.
        Assert.Equal(damage + damageStat / (int)duration, a.GetComponent<Status_Poison>()!.TickDamage);
        w.StepSeconds(2.1f);
        // Just after the first 2 s tick: 900 falls to 847 in the damage row and stays at 900 in
        // the healing row.
        Assert.Equal(before - tick, t.g_currentHealth, 0.01f);
        w.StepSeconds(8.2f);
        // By 10.3 s the healing poison has ended and given its 20 once, for 920; paid at each tick
        // it would have given more.
        if (damage < 0) Assert.Equal(before + 20, t.g_currentHealth);
    }

    [Fact]
    public void A_second_non_stacking_hit_refreshes_the_first_and_stacking_ones_run_side_by_side()
    {
        using var w = new GameWorld();
        var t = CombatFixture.Target(0f, health: 1000);
        var single = Affector<StatusAffector>(StatusEffect.Weaken, 4f, canStack: false);
        var first = Apply(single, t);
        w.StepSeconds(3f);
        var second = Apply(single, t);
        Assert.False(second.GameObject.ActiveSelf);   // dropped: the first one restarted instead
        // The second hit at 3 s moved the end from 4 s to 7 s, so the effect must still run here
        // at 6 s and be gone at 7.2 s.
        w.StepSeconds(3f);
        Assert.True(t.Status.CheckStatusActive(StatusEffect.Weaken));
        w.StepSeconds(1.2f);
        Assert.False(t.Status.CheckStatusActive(StatusEffect.Weaken));
        Assert.False(first.GameObject.ActiveSelf);

        var stack = Affector<StatusAffector>(StatusEffect.Weaken, 4f, canStack: true);
        Apply(stack, t);
        Apply(stack, t);
        var running = t.Status.LastActive(StatusEffect.Weaken)!;
        running.CancelAffect();
        Assert.True(t.Status.CheckStatusActive(StatusEffect.Weaken), "the other one still runs");
        // Completing an affector that is already cancelled must not end the other one: the damage
        // of 20 from a hit of 10 shows that one Weaken is still at work.
        running.Complete();
        // weaken doubles the damage taken
        float h = t.g_currentHealth;
        t.Damage(10, PopTextType.Damage);
        Assert.Equal(h - 20, t.g_currentHealth);
    }

    [Fact]
    public void Of_two_overlapping_freezes_the_enemy_is_released_only_when_the_last_one_ends()
    {
        using var w = new GameWorld();
        LayerManager.RegisterLayerNames();
        var e = Enemy();
        var freeze = Affector<Status_Freeze>(StatusEffect.Frozen, 2f);
        Apply(freeze, e);
        Assert.True(e.IsFrozen);
        // The freeze also takes the body out of normal motion by making it kinematic, and this has
        // to last exactly as long as the frozen flag.
        Assert.True(e.RigidBody!.IsKinematic);
        w.StepSeconds(1f);
        Apply(freeze, e);
        // The freezes run from 0 to 2 s and from 1 to 3 s. The checks fall at 2.2 s and 3.2 s, so
        // a release by the first end would be caught at the earlier one.
        w.StepSeconds(1.2f);   // the first has ended
        Assert.True(e.IsFrozen, "still frozen by the second");
        w.StepSeconds(1f);
        Assert.False(e.IsFrozen);
        Assert.False(e.RigidBody.Must().IsKinematic);
    }

    [Fact]
    public void Of_two_overlapping_curses_the_target_stays_charmed_until_the_last_one_ends()
    {
        using var w = new GameWorld();
        LayerManager.RegisterLayerNames();
        var e = CombatFixture.Target(0f);
        var curse = Affector<Status_Cursed>(StatusEffect.Cursed, 2f);
        Assert.False(e.IsCharmed, "not charmed before");
        var c1 = Apply(curse, e);
        Assert.True(e.IsCharmed, "charmed by the first");
        w.StepSeconds(1f);
        var c2 = Apply(curse, e);
        // Two separate affectors, not one refreshed: the first must end on its own at 2 s while
        // the second holds the charm until 3 s.
        Assert.NotSame(c1, c2);
        w.StepSeconds(1.2f);
        Assert.False(c1.GameObject.ActiveSelf);
        Assert.True(c2.IsActive);
        Assert.True(e.IsCharmed);
        w.StepSeconds(1f);
        Assert.False(e.IsCharmed);
    }

    [Fact]
    public void A_frozen_enemy_that_dies_is_let_go_and_every_status_on_it_completes()
    {
        using var w = new GameWorld();
        LayerManager.RegisterLayerNames();
        var e = Enemy();
        var a = Apply(Affector<Status_Freeze>(StatusEffect.Frozen, 5f), e);
        e.Kill(false);
        // Read without a step in between, so this kill itself lets the enemy go, long before the 5
        // s are over.
        Assert.False(e.IsFrozen);
        e.Kill(true);
        w.Step(2);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.False(e.Status.IsAffected());
    }

    [Fact]
    public void A_shock_cuts_the_horizontal_speed_and_leaves_a_rising_target_rising()
    {
        using var w = new GameWorld();
        LayerManager.RegisterLayerNames();
        var e = Enemy();
        e.RigidBody!.Velocity = new Vector2(4f, 3f);
        Apply(Affector<Status_Electric>(StatusEffect.Electric, 1f, setup: s => { s._slowPercentX = 0.25f; }), e);
        // _slowPercentX is the share of speed that is kept: 4 times 0.25 leaves 1, and the upward
        // 3 is untouched.
        Assert.Equal(new Vector2(1f, 3f), e.RigidBody.Must().Velocity);
        Assert.True(e.Status.CheckStatusActive(StatusEffect.Electric));
    }

    [Fact]
    public void A_revive_cancels_every_status_and_a_cancelled_poison_gives_no_last_tick()
    {
        using var w = new GameWorld();
        var player = CombatFixture.Player(maxHealth: 1000);
        player.PlayerStart(null);
        int ticks = 0;
        player.OnObjectDamaged += (_, _, k) => { if (k == PopTextType.Poison) ticks++; };
        Apply(Affector<Status_Poison>(StatusEffect.Poison, 10f, setup: p => { p._damage = 5; p._frequency = 2f; }), player);
        Apply(Affector<Status_Freeze>(StatusEffect.Frozen, 10f), player);
        Assert.True(player.IsFrozen);
        player.CancelStatusAffects();
        // A poison that runs out gives a closing tick, a cancelled one must not. No time has
        // passed, so a tick counted here could only come from the cancel.
        Assert.Equal(0, ticks);
        Assert.False(player.IsFrozen);
        Assert.False(player.Status.IsAffected());
    }

    [Fact]
    public void A_statused_enemy_is_tinted_in_its_colour_and_back_to_its_own_after()
    {
        using var w = new GameWorld();
        LayerManager.RegisterLayerNames();
        var e = Enemy();
        var renderer = e.GetComponentInChildren<MeshRenderer>()!;
        // The object itself is kept, because the end of the test wants this same material back and
        // not an equal copy.
        var own = renderer.Material;
        var template = Affector<StatusAffector>(StatusEffect.Weaken, 1f);
        template._statusColor = new Color(0.5f, 1f, 0.3f);

        Apply(template, e);
        w.Step(2);
        Assert.NotSame(own, renderer.Material);
        Assert.Equal(new Color(0.5f, 1f, 0.3f), e.GetComponent<StatusTint>()!.Applied);
        w.StepSeconds(1.2f);
        Assert.Same(own, renderer.Material);
    }

    [Fact]
    public void A_tinted_enemy_flashes_a_pale_twin_of_its_tint_made_with_the_tint()
    {
        using var w = new GameWorld();
        LayerManager.RegisterLayerNames();
        var e = Enemy();
        var renderer = e.GetComponentInChildren<MeshRenderer>()!;
        var template = Affector<StatusAffector>(StatusEffect.Weaken, 5f);
        template._statusColor = new Color(0.2f, 0.4f, 1f);
        Apply(template, e);
        w.Step(2);
        var tint = renderer.Material.Must();
        // Has to be asked before the first Damage call, or a twin made by the hit would pass as
        // well.
        Assert.True(EnemyHitFlash.HasPaleTwin(tint), "the tint's pale twin should come with the tint, not with the first hit");
        e.Damage(1);
        var pale = renderer.Material.Must();
        Assert.True(e.GetComponent<EnemyHitFlash>().Must().IsLit);
        // Halfway from the tint to white: a channel at 0.2 becomes 0.6.
        Assert.Equal(Color.Lerp(tint.Color, Color.White, 0.5f), pale.Color);
        w.Step(10);
        // The 5 s status is still running, so the flash must give way to the tint and not to the
        // enemy's own material.
        Assert.Same(tint, renderer.Material);
    }

    [Fact]
    public void A_bullet_with_a_status_puts_it_on_what_it_hits()
    {
        using var w = new GameWorld();
        LayerManager.RegisterLayerNames();
        var t = CombatFixture.Target(3f);
        var bullet = CombatFixture.BulletTemplate<Bullet>(damage: 1, radius: 0.2f);
        // Added to the bullet template before GetBullet, so that the bullet taken from it carries
        // the status.
        var sab = bullet.GameObject.AddComponent<StatusAffectBullet>();
        sab._statusAffector = Affector<StatusAffector>(StatusEffect.Weaken, 2f);
        var b = BulletFactory.GetBullet(bullet)!;
        b.Spawn(new Vector2(0f, 1f), new Vector2(20f, 0f), BulletShooter.Player, false);
        // Stops at the frame in which the hit applies the status, and waits at most 60 frames.
        w.StepUntil(() => t.Status.CheckStatusActive(StatusEffect.Weaken), 60);
        Assert.True(DropCounters.Current.StatusesApplied >= 1);
    }
}
