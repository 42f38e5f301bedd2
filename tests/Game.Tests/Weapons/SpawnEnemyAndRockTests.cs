/*
 * Tests two attacks that outlast a plain hit: bullets that hatch an enemy, and the rock that
 * bursts from the ground. A hatching bullet is counted in EnemyWave.TotalEnemies from its spawn,
 * and the count is taken back if nothing hatches. These tests therefore start a wave, fire, kill
 * everyone and see whether the next wave begins. The rock tests raise pooled copies of a template
 * and step through its timed phases, checking height, damage and pausing. WaveFixture or GameWorld
 * must exist before any object is made.
 */
using System.Numerics;
using Emberwing.Engine;
using Xunit;
using static Emberwing.Game.Tests.WaveFixture;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Flow;
using Emberwing.Game.Stage;
using Emberwing.Game.Weapons.Modifiers;
using Emberwing.Game.Weapons.Rock;
using Emberwing.Game.Weapons;

/// <summary>Enemy-hatching bullets against the wave's count, and the rock's phases and damage.</summary>
public sealed class SpawnEnemyAndRockTests
{
    public enum Flight { Expires, LandsOnScreen, LandsOffScreen, PiercesTwo, RespawnedMidFlight }

    static Bullet HatchTemplate(BulletEvent ev, bool pierce)
    {
        // A life of 0.6 s is shorter than the 1.5 s stepped after firing, so each kind of flight
        // is over when the counts are read.
        var b = CombatFixture.BulletTemplate<Bullet>(damage: 1, destroyOnContact: !pierce, life: 0.6f);
        var m = b.GameObject.AddComponent<BulletSpawnEnemy>();
        m._enemy = EnemyType.Ghost;
        m._bEvent = ev;
        return b;
    }

    [Theory]
    // how the hatching bullet's use ends → ghosts that come of it
    [InlineData(Flight.Expires, 0)]
    [InlineData(Flight.LandsOnScreen, 1)]
    [InlineData(Flight.LandsOffScreen, 0)]   // a landing off screen raises no hit event
    [InlineData(Flight.PiercesTwo, 1)]       // two target hits, one ghost
    [InlineData(Flight.RespawnedMidFlight, 1)]
    public void A_wave_with_hatching_bullets_ends_and_counts_exactly_the_enemies_that_came(Flight flight, int ghosts)
    {
        using var f = new WaveFixture();
        LayerManager.RegisterLayerNames();
        var cam = new GameObject("Cam");
        // The view is centred on x = 0, which puts the landing there on screen and the one at x =
        // 500 far outside it.
        cam.Transform.Position = new Vector3(0f, 3f, -20f);
        cam.AddComponent<Camera>();
        cam.AddComponent<GameCamera>();
        f.Start(Phase("P", 2, new[] { Wave("One", Spawner(EnemyType.Zombie, 1, 0.5f)) }));
        // Gives the wave time to start and send its only zombie. The two checks below fix that
        // starting point, so later changes in the count come from the bullet.
        f.StepSeconds(4f);
        Assert.Equal(new[] { 1 }, f.WavesStarted);
        Assert.Equal(1, EnemyWave.TotalEnemies);

        // Only the piercing case listens for target hits and survives them. The others use OnHit,
        // which a landing on the ground can raise too.
        var template = HatchTemplate(flight == Flight.PiercesTwo ? BulletEvent.OnHitTarget : BulletEvent.OnHit, flight == Flight.PiercesTwo);
        var b = BulletFactory.GetBullet(template)!;
        switch (flight)
        {
            case Flight.Expires:
                // Climbs from 5 to about 6.2 during its life and meets nothing, so it ends without
                // a hit.
                b.Spawn(new Vector2(0f, 5f), new Vector2(0f, 2f), BulletShooter.Player, false);
                break;
            case Flight.LandsOnScreen:
                // Falls 1 unit at speed 10, reaching y = 0 in about 0.1 s, long before its life
                // runs out.
                b.Spawn(new Vector2(0f, 1f), new Vector2(0f, -10f), BulletShooter.Player, false);
                break;
            case Flight.LandsOffScreen:
                b.Spawn(new Vector2(500f, 1f), new Vector2(0f, -10f), BulletShooter.Player, false);
                break;
            case Flight.PiercesTwo:
                CombatFixture.Target(2f, 1f, health: 1000);
                CombatFixture.Target(4f, 1f, health: 1000);
                // In 0.6 s it can travel 18 units, so it reaches both targets, at 2 and 4, in a
                // single use.
                b.Spawn(new Vector2(0f, 1f), new Vector2(30f, 0f), BulletShooter.Player, false);
                break;
            case Flight.RespawnedMidFlight:
                b.Spawn(new Vector2(0f, 5f), new Vector2(0f, 2f), BulletShooter.Player, false);
                // the same bullet sent off again before its first use ended: that use is taken back
                b.Spawn(new Vector2(0f, 1f), new Vector2(0f, -10f), BulletShooter.Player, false);
                break;
        }
        f.StepSeconds(1.5f);
        Assert.False(b.IsSpawned);
        // The zombie plus the ghosts that really came. The respawned bullet must give 2, not 3:
        // its first announcement is withdrawn and only the second is kept.
        Assert.Equal(1 + ghosts, EnemyWave.TotalEnemies);
        Assert.Equal(ghosts, WaveTestEnemy.Spawned.Count(s => s.kind == EnemyType.Ghost));
        f.KillAll();
        f.StepSeconds(4f);
        // The second wave starts only if the count agrees with the enemies that were killed. An
        // announcement left standing would hold the first wave open.
        Assert.Equal(new[] { 1, 2 }, f.WavesStarted);
    }

    [Fact]
    public void A_wave_whose_only_enemy_died_first_ends_when_the_last_announcement_is_taken_back()
    {
        using var f = new WaveFixture();
        LayerManager.RegisterLayerNames();
        f.Start(Phase("P", 2, new[] { Wave("One", Spawner(EnemyType.Zombie, 1, 0.5f)) }));
        f.StepSeconds(4f);
        var b = BulletFactory.GetBullet(HatchTemplate(BulletEvent.OnHit, false))!;
        b.Spawn(new Vector2(0f, 5f), new Vector2(0f, 2f), BulletShooter.Player, false);
        // The zombie dies while the bullet is still in the air, so the announced hatchling is all
        // that keeps the wave going. This must happen within the bullet's 0.6 s life.
        f.KillAll();
        f.StepSeconds(0.1f);
        Assert.Single(f.WavesStarted); // it waits for the hatchling
        f.StepSeconds(4f);              // the bullet expires without one
        Assert.Equal(new[] { 1, 2 }, f.WavesStarted);
    }

    // ---- the rock ----

    static RockAttack Rock(float under = 0.5f, float rise = 0.2f, float stay = 0.4f, float lower = 0.3f)
    {
        var go = GameObject.CreateTemplate("Rock");
        var r = go.AddComponent<RockAttack>();
        (r._underGroundTime, r._riseTime, r._stayTime, r._lowerTime) = (under, rise, stay, lower);
        (r._startHeight, r._undergroundRiseHeight, r._targetHeight) = (-2f, -1.6f, 0f);
        r._shakeStrength = 0f;
        var hurt = GameObject.CreateTemplate("Hurt");
        hurt.Transform.SetParent(go.Transform, false);
        // The damage circle sits 1 above the rock's root. With the root at 0 it covers y = 0.4 to
        // 1.6, while at the peek height of -1.6 its top only comes to ground level.
        hurt.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var s = hurt.AddComponent<DamageSender>();
        s._target = BulletShooter.Enemy;
        s._dmg = 7;
        s._radius = 0.6f;
        go.AddComponent<RockAttack_Damager>();
        return r;
    }

    /// <summary>
    /// The phases end at 0.5, 0.7, 1.1 and 1.4 s, and each row samples well inside one of them, so
    /// rounding to whole steps cannot tip it into a neighbour.
    /// </summary>
    [Theory]
    // seconds after the spawn → phase (underground 0.5, rise 0.2, stay 0.4, lower 0.3)
    [InlineData(0.25f, RockAttack.RockAttackStatus.Underground)]
    [InlineData(0.6f, RockAttack.RockAttackStatus.Rising)]
    [InlineData(0.9f, RockAttack.RockAttackStatus.Risen)]
    [InlineData(1.25f, RockAttack.RockAttackStatus.Lowering)]
    public void A_rock_goes_through_its_phases_on_time_and_back_into_its_pool(float seconds, RockAttack.RockAttackStatus status)
    {
        using var w = new GameWorld();
        LayerManager.RegisterLayerNames();
        var r = BulletSpawnRockAttack.Raise(Rock(), 3f)!;
        w.StepSeconds(seconds);
        Assert.Equal(status, r.Status);
        Assert.True(r.GameObject.ActiveSelf);
        Assert.Equal(3f, r.Transform.Position.X, 3);
        // Brings the total to 1.6 s whichever row is running, 0.2 s past the end of the lowering,
        // when the rock should be inactive again.
        w.StepSeconds(1.6f - seconds);
        Assert.False(r.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Halfway underground is halfway from -2 to -1.6, so that phase is linear. Halfway through the
    /// rise an even climb would be at -0.8, but -1.55 is only 1/32 of the way, which leaves nearly
    /// all of the movement to the end.
    /// </summary>
    [Theory]
    // phase fraction → height: a slow peek, then a burst at the end of the rise
    [InlineData(RockAttack.RockAttackStatus.Underground, 0.5f, -1.8f)]
    [InlineData(RockAttack.RockAttackStatus.Rising, 0.5f, -1.55f)]
    [InlineData(RockAttack.RockAttackStatus.Rising, 1f, 0f)]
    [InlineData(RockAttack.RockAttackStatus.Risen, 0.3f, 0f)]
    [InlineData(RockAttack.RockAttackStatus.Lowering, 1f, -2f)]
    public void The_rock_peeks_slowly_then_bursts_up(RockAttack.RockAttackStatus status, float fraction, float height)
    {
        using var w = new GameWorld();
        var r = Rock();
        Assert.Equal(height, r.HeightAt(status, fraction), 2);
    }

    [Fact]
    public void A_rock_hurts_only_while_it_rises_and_pauses_with_the_game()
    {
        using var w = new GameWorld();
        LayerManager.RegisterLayerNames();
        var early = CombatFixture.Target(0f, 0.5f, health: 100);
        var r = BulletSpawnRockAttack.Raise(Rock(), 0f)!;
        var damager = r.GetComponent<RockAttack_Damager>() ?? throw new Xunit.Sdk.XunitException("no damager");
        // Still inside the 0.5 s underground, although the target already stands right above the
        // rock.
        w.StepSeconds(0.3f);
        Assert.False(damager.Hurting);
        Assert.Equal(100f, early.g_currentHealth);
        w.StepUntil(() => r.Status == RockAttack.RockAttackStatus.Rising, 60);
        Assert.True(damager.Hurting);
        // a pause freezes the rock where it is
        GameDelta.Pause(true);
        float y = r.Transform.Position.Y;
        // Five times the 0.2 s rise. If the rock ignored the pause, it would have finished all its
        // phases by now.
        w.StepSeconds(1f);
        Assert.Equal(RockAttack.RockAttackStatus.Rising, r.Status);
        Assert.Equal(y, r.Transform.Position.Y, 4);
        // The pause must be lifted before waiting for the next phase, since a paused rock would
        // never reach it.
        GameDelta.Pause(false);
        w.StepUntil(() => r.Status == RockAttack.RockAttackStatus.Risen, 60);
        Assert.False(damager.Hurting);
        // 100 less one hit of 7. The rise lasts several steps with the target inside the circle,
        // so hurting it again on a later step would show here.
        Assert.Equal(93f, early.g_currentHealth); // hurt once by the burst
        // someone who steps onto the standing rock is not hurt
        var late = CombatFixture.Target(0f, 0.5f, health: 100);
        // Stays within the 0.4 s that the rock stands, so the check covers the standing phase and
        // not the lowering.
        w.StepSeconds(0.3f);
        Assert.Equal(100f, late.g_currentHealth);
    }

    [Fact]
    public void Two_rocks_at_once_are_two_pooled_copies()
    {
        using var w = new GameWorld();
        var t = Rock();
        var a = BulletSpawnRockAttack.Raise(t, -2f)!;
        var b = BulletSpawnRockAttack.Raise(t, 2f)!;
        Assert.NotSame(a, b);
        // At 0.8 s both rocks are standing. Equal phases with separate x positions show that
        // raising the second neither restarted nor moved the first.
        w.StepSeconds(0.8f);
        Assert.Equal(a.Status, b.Status);
        Assert.Equal(-2f, a.Transform.Position.X, 3);
        Assert.Equal(2f, b.Transform.Position.X, 3);
    }
}
