/*
 * Runs the enemy behaviours for shooting, animation, landing effects and turning inside a small
 * simulated game and checks what they do to the gun, the events and the enemy's transform. Each
 * test puts the behaviour under test in the Default state through One, spawns the enemy, then
 * moves time on with Step or StepSeconds. Switching to Attack_1 stands for leaving the behaviour,
 * and switching back to Default for a new visit. Inputs that matter at the start, such as the
 * player's position, are set before the spawn or the reset, because the behaviour starts there.
 */
using System.Numerics;
using CustomZorv;
using Emberwing.Engine;
using S = Emberwing.Game.Enemies.Behaviours.HitableBehaviourState;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies.Behaviours;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;

public sealed class ShootAndLookBehaviourTests
{
    /// <summary>
    /// Builds a fixture whose Default state holds the given members as set "D", with a lone probe
    /// as set "A" in Attack_1. Having that second state lets a test leave the behaviour without
    /// another real one interfering. The caller owns the fixture and disposes it.
    /// </summary>
    static BehaviourFixture One(params HitableBehaviour[] members)
    {
        var f = new BehaviourFixture();
        f.State(S.Default, BehaviourFixture.Set("D", members)).State(S.Attack_1, BehaviourFixture.Set("A", new ProbeBehaviour()));
        return f;
    }

    /// <summary>
    /// Compares by the distance between the two points, so the tolerance covers the error of all
    /// three axes together. Turns computed in floats rarely land exactly on a unit axis.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The expected velocity is the offset (4, -2) divided by the flight time, plus 4.9 times that
    /// time upwards to make up for the fall. For 1 s that is (4, -2 + 4.9) = (4, 2.9); for 0.5 s it
    /// is (8, -4 + 2.45) = (8, -1.55).
    /// </summary>
    [Theory]
    [InlineData(1f, 4f, 2.9f)]
    [InlineData(0.5f, 8f, -1.55f)]
    public void Shoot_player_lobs_each_shot_onto_the_player(float t, float vx, float vy)
    {
        using var f = One(new BE_ShootPlayer { _initDelayFirstShot = 0f, _fireFrequency = new MinMaxFloatValue(1f, 1f), _timeToHitPlayer = new MinMaxFloatValue(t, t) });
        f.Player = new Vector3(4f, -2f, 0f);
        f.Spawn();
        // With no initial delay, two frames are enough for the first shot, and far too short for
        // the second, which is due a second later.
        f.Step(2);
        var v = Assert.Single(f.Gun.Fired).Must();
        Assert.Equal(vx, v.X, 3);
        Assert.Equal(vy, v.Y, 3);
        f.StepSeconds(1.05f);
        Assert.Equal(2, f.Gun.Fired.Count);
    }

    [Fact]
    public void Shoot_player_without_a_flight_time_uses_the_gun_s_own_speed()
    {
        using var f = One(new BE_ShootPlayer { _initDelayFirstShot = 0f, _timeToHitPlayer = new MinMaxFloatValue(0f, 0f) });
        f.Player = new Vector3(4f, -2f, 0f);
        f.Gun.CustomVelocity = new Vector2(1f, 1f);
        f.Spawn();
        f.Step(2);
        // The gun records the velocity each shot was given, and null means none was given. A
        // flight time of 0 must take this path, since it cannot be divided by.
        Assert.Null(Assert.Single(f.Gun.Fired));
    }

    [Fact]
    public void Shoot_player_holds_fire_while_frozen_paused_or_left()
    {
        using var f = One(new BE_ShootPlayer { _fireFrequency = new MinMaxFloatValue(1f, 1f), _timeToHitPlayer = new MinMaxFloatValue(1f, 1f) });
        f.Player = Vector3.Zero;
        f.Spawn();
        // Only running time counts towards the first shot: 0.5 s here and 0.6 s after the pause.
        // The 2 s frozen and 2 s paused come one after the other, so each has to hold fire by
        // itself.
        f.StepSeconds(0.5f);
        f.Enemy.Freeze(true);
        f.StepSeconds(2f);
        f.Enemy.Freeze(false);
        GameDelta.ForcePause(true);
        f.StepSeconds(2f);
        // The pause is static state, not part of the fixture, so it has to be lifted before time
        // can run on.
        GameDelta.ForcePause(false);
        Assert.Empty(f.Gun.Fired);
        f.StepSeconds(0.6f);
        Assert.Single(f.Gun.Fired);
        f.Manager.ChangeBehaviour(S.Attack_1);
        // Three seconds would hold several more shots at one per second, so a count still at one
        // shows that leaving ended the firing.
        f.StepSeconds(3f);
        Assert.Single(f.Gun.Fired);
    }

    [Fact]
    public void Shoot_stops_its_gun_after_the_last_volley_of_the_visit()
    {
        using var f = One(new BE_Shoot { _maxShots = 3 });
        f.Spawn();
        Assert.True(f.Gun.On);
        f.Gun.Volley();
        f.Gun.Volley();
        // Two of the three allowed volleys are spent, so the gun must still be on; the third one
        // turns it off.
        Assert.True(f.Gun.On);
        f.Gun.Volley();
        Assert.False(f.Gun.On);
        f.Enemy.Freeze(true);
        f.Enemy.Freeze(false);
        Assert.False(f.Gun.On); // spent: a thaw does not start it again
        f.Manager.ChangeBehaviour(S.Attack_1);
        f.Manager.ChangeBehaviour(S.Default);
        Assert.True(f.Gun.On);
        // Entering the state again clears the count, which is what gives the new visit its full
        // three volleys.
        Assert.Equal(0, f.Member<BE_Shoot>().Shots);
    }

    [Fact]
    public void Shoot_freezes_without_restarting_the_interval_and_stops_when_left()
    {
        using var f = One(new BE_Shoot());
        f.Spawn();
        f.Enemy.Freeze(true);
        Assert.False(f.Gun.On);
        // The gun notes whether its last switch asked for the interval to start over. It must be
        // false for both the freeze and the thaw, or freezing an enemy would shift its firing
        // rhythm.
        Assert.False(f.Gun.LastRestart);
        f.Enemy.Freeze(false);
        Assert.True(f.Gun.On);
        Assert.False(f.Gun.LastRestart);
        f.Manager.ChangeBehaviour(S.Attack_1);
        Assert.False(f.Gun.On);
    }

    [Fact]
    public void Shoot_instant_fires_once_after_its_delay()
    {
        using var f = One(new BE_ShootInstant { _delayFire = 1f });
        f.Spawn();
        f.StepSeconds(0.9f);
        Assert.Empty(f.Gun.Fired);
        // Brings the total to 1.1 s, just past the 1 s delay; the earlier check at 0.9 s was just
        // before it.
        f.StepSeconds(0.2f);
        Assert.Single(f.Gun.Fired);
        f.StepSeconds(3f);
        Assert.Single(f.Gun.Fired);
    }

    [Fact]
    public void Gun_fire_animation_plays_only_while_the_set_runs()
    {
        using var f = One(new BE_AnimGunFire { _animation = "Fire" });
        var played = new List<(int, int)>();
        f.Spawn();
        f.Enemy.BehaviourAnimationEvent += (h, t) => played.Add((h, t));
        f.Gun.Volley();
        f.Manager.ChangeBehaviour(S.Attack_1);
        // This volley comes while set "A" runs, so the behaviour must no longer answer the gun.
        // The list therefore holds the first trigger only.
        f.Gun.Volley();
        Assert.Equal(new[] { (EnemyAnimatorValues.Hash("Fire"), EnemyAnimatorValues.TRIGGER) }, played);
    }

    /// <summary>
    /// Only the field matching the type may change, and the others keep their zero or false. The
    /// INT row shows that the number is cut, not rounded: 2.7 gives 2. _boolValue is true in every
    /// row, yet only the BOOL row passes it on.
    /// </summary>
    [Theory]
    [InlineData(EnemyAnimatorValues.FLOAT, 2.5f, 2.5f, 0, false)]
    [InlineData(EnemyAnimatorValues.INT, 2.7f, 0f, 2, false)]
    [InlineData(EnemyAnimatorValues.BOOL, 0f, 0f, 0, true)]
    public void Animation_sets_the_value_of_its_type_and_plays(int type, float num, float f0, int i0, bool b0)
    {
        // These values are static and outlive a test, so they are cleared to keep an earlier
        // result from passing as this one's.
        EnemyAnimatorValues.floatValue = 0f; EnemyAnimatorValues.intValue = 0; EnemyAnimatorValues.boolValue = false;
        using var f = One(new BE_Animation { _animation = "Walk", _type = type, _numValue = num, _boolValue = true });
        int plays = 0;
        // Spawning without the reset leaves time to subscribe. ResetHitable then starts the set,
        // and with no delay the animation plays within that call.
        f.Spawn(reset: false);
        f.Enemy.BehaviourAnimationEvent += (h, t) => { Assert.Equal(EnemyAnimatorValues.Hash("Walk"), h); Assert.Equal(type, t); plays++; };
        f.Enemy.ResetHitable(10f);
        Assert.Equal(1, plays);
        Assert.Equal(f0, EnemyAnimatorValues.floatValue);
        Assert.Equal(i0, EnemyAnimatorValues.intValue);
        Assert.Equal(b0, EnemyAnimatorValues.boolValue);
    }

    [Fact]
    public void Animation_with_a_delay_waits_and_plays_its_leaving_values()
    {
        using var f = One(new BE_Animation { _type = EnemyAnimatorValues.FLOAT, _delay = 0.5f, _numValue = 1f, _setValuesOnDisable = true, _numValueDisable = 7f });
        int plays = 0;
        f.Spawn(reset: false);
        f.Enemy.BehaviourAnimationEvent += (_, _) => plays++;
        f.Enemy.ResetHitable(10f);
        Assert.Equal(0, plays);
        f.StepSeconds(0.6f);
        Assert.Equal(1, plays);
        // Leaving plays the animation a second time, now with the value 7 meant for leaving in
        // place of 1.
        f.Manager.ChangeBehaviour(S.Attack_1);
        Assert.Equal(2, plays);
        Assert.Equal(7f, EnemyAnimatorValues.floatValue);
    }

    [Fact]
    public void Camera_shake_on_touching_down_once_seen()
    {
        using var f = One(new BE_CameraShakeHitGround { _duration = 0.3f, _speed = 20f, _magnitude = 0.5f });
        var shakes = new List<(float, float, float)>();
        Messenger<float, float, float>.AddListener(Messages.SHAKE_SCREEN, (a, b, c) => shakes.Add((a, b, c)));
        // The enemy starts unseen, so the first touch must not shake the screen. Of the three
        // landing reports, exactly one may send a shake.
        f.Spawn(appear: false);
        f.Enemy.Land(HitFloorStatus.Enter);
        f.Enemy.SetAppeared(true);
        f.Enemy.Land(HitFloorStatus.Landed);
        f.Enemy.Land(HitFloorStatus.Enter);
        Assert.Equal(new[] { (0.3f, 20f, 0.5f) }, shakes);
    }

    [Fact]
    public void Floor_particles_play_once_per_visit_at_floor_height()
    {
        using var f = One(new BE_HitableParticles { _offset = new Vector3(1f, 0.2f, 0f) });
        var at = new List<Vector3>();
        BehaviourSeams.SpawnParticles = (_, p) => at.Add(p);
        f.Spawn(reset: false);
        // The enemy is placed at height 4 to tell the two heights apart: x is 3 + 1 = 4, but y is
        // the offset's 0.2 alone, not 4.2.
        f.Enemy.SetPos(new Vector2(3f, 4f));
        f.Enemy.ResetHitable(10f);
        f.Enemy.HitFloor();
        f.Enemy.HitFloor();
        Assert.Equal(new[] { new Vector3(4f, 0.2f, 0f) }, at);
        f.Manager.ChangeBehaviour(S.Attack_1);
        f.Manager.ChangeBehaviour(S.Default);
        // The second HitFloor above added nothing, as the visit had already played its particles.
        // A new visit allows one more, which makes two.
        f.Enemy.HitFloor();
        Assert.Equal(2, at.Count);
    }

    [Fact]
    public void Rotate_cycle_turns_by_its_offset_over_its_time_and_waits_while_frozen()
    {
        using var f = One(new BE_RotateCycle { _timer = new MinMaxFloatValue(1f, 1f), _rotationOffset = new Vector3(0f, 90f, 0f) });
        f.Spawn();
        f.StepSeconds(0.5f);
        float mid = f.Enemy.Transform.LocalEulerAngles.Y;
        // Half the time should give about 45 degrees; the wide range leaves room for an eased
        // turn.
        Assert.InRange(mid, 30f, 60f);
        f.Enemy.Freeze(true);
        f.StepSeconds(2f);
        Assert.Equal(mid, f.Enemy.Transform.LocalEulerAngles.Y, 3);
        f.Enemy.Freeze(false);
        // Running time is now 0.5 + 0.6 = 1.1 s, past the 1 s turn, so the frozen 2 s were not
        // used up.
        f.StepSeconds(0.6f);
        Assert.Equal(90f, f.Enemy.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void Rotate_cycle_left_midway_lands_on_its_target()
    {
        using var f = One(new BE_RotateCycle { _timer = new MinMaxFloatValue(1f, 1f), _rotationOffset = new Vector3(0f, 90f, 0f) });
        f.Spawn();
        f.StepSeconds(0.3f);
        f.Manager.ChangeBehaviour(S.Attack_1);
        // Only 0.3 s of the 1 s turn had run, so the rest is made up on leaving. Otherwise,
        // cut-off turns would leave the enemy at odd angles.
        Assert.Equal(90f, f.Enemy.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void Face_towards_vector_turns_to_its_direction()
    {
        using var f = One(new BE_RotateFaceTowardsVector { _lookDir = new Vector3(1f, 0f, 0f), _rotateTime = 0.5f });
        f.Spawn();
        f.StepSeconds(0.6f);
        Near(Vector3.UnitX, f.Enemy.Transform.Forward, 1e-3f);
    }

    [Fact]
    public void Face_towards_dir_at_once_with_no_turn_time()
    {
        using var f = One(new BE_RotateFaceTowardsDir { _rotateTime = 0f, _offset = Vector3.Zero });
        f.Spawn();
        Near(Vector3.UnitX, f.Enemy.Transform.Forward, 1e-3f);
        f.Enemy.DirX = -1;
        // No step lies between the change of DirX and this check, so the turn has to happen within
        // the setter's own call.
        Near(-Vector3.UnitX, f.Enemy.Transform.Forward, 1e-3f);
    }

    [Fact]
    public void Face_towards_dir_waits_for_the_body_to_move_the_new_way()
    {
        using var f = One(new BE_RotateFaceTowardsDir { _rotateTime = 0.3f, _offset = Vector3.Zero });
        f.Spawn();
        f.Enemy.DirX = -1;
        // The body still moves right while DirX already points left, so the turn must wait,
        // although 0.5 s is longer than the 0.3 s it takes.
        f.Body.Velocity = new Vector2(2f, 0f);
        f.StepSeconds(0.5f);
        Assert.True(f.Member<BE_RotateFaceTowardsDir>().Enabled);
        // A dot product under 0.5 means the enemy still faces more than 60 degrees away from the
        // new direction.
        Assert.True(Vector3.Dot(f.Enemy.Transform.Forward, -Vector3.UnitX) < 0.5f);
        f.Body.Velocity = new Vector2(-2f, 0f);
        f.StepSeconds(0.5f);
        Near(-Vector3.UnitX, f.Enemy.Transform.Forward, 1e-3f);
        // Once the turn is done the behaviour switches itself off, whereas it had to stay enabled
        // while waiting.
        Assert.False(f.Member<BE_RotateFaceTowardsDir>().Enabled);
    }

    [Fact]
    public void Rotate_towards_player_ends_looking_at_the_player()
    {
        using var f = One(new BE_RotateTowardsPlayer { _lerpTime = 0.5f, _lookDownPercent = 1f });
        // The depth of 10 must drop out of the look direction. If it counted, the enemy would face
        // about (0.37, 0, 0.93) instead of straight along x.
        f.Player = new Vector3(4f, 0f, 10f);
        f.Spawn();
        f.StepSeconds(0.8f);
        Near(Vector3.UnitX, f.Enemy.Transform.Forward, 1e-3f);
    }
}
