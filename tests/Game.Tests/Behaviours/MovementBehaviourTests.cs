/*
 * Tests the movement members of enemy behaviour sets by running them on a real physics body and
 * reading its velocity, position and the enemy's direction. Most tests place the members in the
 * Default state, spawn the enemy, and then step the world or report floor contacts. Drawn values
 * are given equal minimum and maximum so that the results can be worked out. Where a member reads
 * size, position or direction as its state is entered, the test spawns without a reset, sets
 * these, and only then resets.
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
using Emberwing.Game.Player;

public sealed class MovementBehaviourTests
{
    /// <summary>
    /// Attack_1 holds only a probe, so members with an exit have somewhere to go. The caller
    /// disposes the fixture.
    /// </summary>
    static BehaviourFixture One(params HitableBehaviour[] members)
    {
        var f = new BehaviourFixture();
        f.State(S.Default, BehaviourFixture.Set("D", members)).State(S.Attack_1, BehaviourFixture.Set("A", new ProbeBehaviour()));
        return f;
    }

    /// <summary>
    /// Each axis is compared on its own, so the tolerance is per component and not a distance.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual, float tol = 1e-3f)
    {
        Assert.InRange(actual.X, expected.X - tol, expected.X + tol);
        Assert.InRange(actual.Y, expected.Y - tol, expected.Y + tol);
    }

    /// <summary>
    /// The columns are target x and y, time, drop, then the expected velocity. The upward speed has
    /// to make up for the fall: in the first case -2 / 1 + 9.8 / 2 = 2.9. A time of zero or less
    /// gives no velocity at all.
    /// </summary>
    [Theory]
    [InlineData(4f, -2f, 1f, -9.8f, 4f, 2.9f)]
    [InlineData(0f, 5f, 0.5f, 0f, 0f, 10f)]       // no sideways distance: no sideways speed
    [InlineData(0.000005f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(3f, 0f, 2f, 0f, 1.5f, 0f)]
    [InlineData(3f, 0f, 0f, -9.8f, 0f, 0f)]       // no flight time: no velocity rather than an infinite one
    [InlineData(3f, 0f, -1f, -9.8f, 0f, 0f)]
    public void Launch_speed_reaches_the_target_in_the_flight_time(float tx, float ty, float t, float drop, float vx, float vy)
    {
        var v = Physics2DExtensions.CalculateSpeed(Vector2.Zero, new Vector2(tx, ty), t, drop);
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y));
        Near(new Vector2(vx, vy), v);
    }

    /// <summary>
    /// Size multiplies the drawn speed, so 2 at size 1.5 becomes 3, and a golden enemy walks at 3.5
    /// instead of 2.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 2f)]
    [InlineData(1.5f, false, 3f)]
    [InlineData(1f, true, 3.5f)]
    public void Side_to_side_walks_up_to_its_speed(float size, bool golden, float expected)
    {
        using var f = One(new BE_MoveSideToSide { _speedX = new MinMaxFloatValue(2f, 2f) });
        // The speed is worked out when the reset enters the state, so size and golden have to be
        // set before it.
        f.Spawn(reset: false);
        f.Enemy.CurrentSize = size;
        f.Enemy.IsGolden = golden;
        f.Enemy.ResetHitable(10f);
        Assert.Equal(expected, f.Member<BE_MoveSideToSide>().Speed, 4);
        f.StepSeconds(3f);
        Assert.InRange(f.Body.Velocity.X, expected * 0.97f, expected * 1.05f);
        f.Enemy.DirX = -1;
        // The turn gets a longer wait, because the body must first lose its speed the other way.
        f.StepSeconds(4f);
        Assert.InRange(f.Body.Velocity.X, -expected * 1.05f, -expected * 0.97f);
    }

    [Fact]
    public void Side_to_side_does_not_walk_while_touching_down()
    {
        using var f = One(new BE_MoveSideToSide { _speedX = new MinMaxFloatValue(2f, 2f) });
        f.Spawn();
        var m = f.Member<BE_MoveSideToSide>();
        // Enter means the enemy is touching down, and walking is held from there. Either Landed or
        // Exit ends the hold, so a touch that never becomes a landing doesn't leave it stuck.
        f.Enemy.Land(HitFloorStatus.Enter);
        f.StepSeconds(1f);
        Assert.Equal(0f, f.Body.Velocity.X);
        f.Enemy.Land(HitFloorStatus.Landed);
        Assert.True(m.Enabled);
        f.Enemy.Land(HitFloorStatus.Enter);
        f.Enemy.Land(HitFloorStatus.Exit);
        Assert.True(m.Enabled);
    }

    [Theory]
    [InlineData(1, 1f, 2f)]
    [InlineData(-1, 1f, -2f)]
    [InlineData(1, 1.5f, 3f)]
    public void Bounce_on_floor_jumps_by_its_height_and_sized_length(int dir, float size, float vx)
    {
        // Size scales only the length: at 1.5 the sideways speed is 2 * 1.5 = 3, while the upward
        // speed stays 6. The sign comes from the enemy's direction.
        using var f = One(new BE_BounceOnFloor { _jumpHeight = new MinMaxFloatValue(6f, 6f), _jumpLength = new MinMaxFloatValue(2f, 2f) });
        f.Spawn(reset: false);
        f.Enemy.CurrentSize = size;
        f.Enemy.ResetHitable(10f);
        f.Enemy.DirX = dir;
        f.Body.Velocity = new Vector2(5f * dir, -3f);
        f.Enemy.Land(HitFloorStatus.Enter);
        // Touching down removes the sideways speed and keeps the fall.
        Assert.Equal(new Vector2(0f, -3f), f.Body.Velocity);
        // Cleared so that the next reading shows the jump alone.
        f.Body.Velocity = Vector2.Zero;
        f.Enemy.Land(HitFloorStatus.Landed);
        Assert.Equal(1, f.Enemy.DirY);
        f.StepSeconds(0.05f);
        Near(new Vector2(vx, 6f), f.Body.Velocity);
    }

    [Fact]
    public void A_corpse_does_not_bounce_as_the_living_do()
    {
        using var f = One(new BE_BounceOnFloor { _jumpHeight = new MinMaxFloatValue(6f, 6f) });
        f.Spawn();
        f.Enemy.Kill(false);
        // This enemy has no Death state, so the kill stopped its set. Default is entered again by
        // hand so that the landing does reach the bouncing member.
        f.Manager.ChangeBehaviour(S.Default);
        f.Enemy.Land(HitFloorStatus.Landed);
        f.StepSeconds(0.05f);
        // a corpse only falls (its body has gravity); it never jumps
        Assert.Equal(0f, f.Body.Velocity.X, 3);
        Assert.True(f.Body.Velocity.Y <= 0f, $"corpse jumped: {f.Body.Velocity}");
    }

    /// <summary>
    /// The player is 4 away, so a flight of 1 s needs 4 sideways, and 8.75 up is half of a 17.5
    /// pull; the player's height of 1 adds nothing. Drag of 0.5 raises both by half. For a drawn 0
    /// the results match a flight of 0.25 s: 4 / 0.25 = 16 and 17.5 * 0.25 / 2 = 2.1875.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 4f, 8.75f)]
    [InlineData(1f, 0.5f, 6f, 13.125f)]
    [InlineData(0f, 0f, 16f, 2.1875f)] // a drawn time of 0 lobs in the shortest flight, never infinitely fast
    public void Bounce_on_player_lobs_onto_the_player(float t, float drag, float vx, float vy)
    {
        using var f = One(new BE_ApplyGravity(), new BE_BounceOnPlayer { _timeToHitPlayer = new MinMaxFloatValue(t, t) });
        f.Player = new Vector3(4f, 1f, 0f);
        // Drag is set on the template before the enemy is copied from it, so it is in place when
        // the state is entered.
        f.Spawn(extra: go => go.GetComponent<Rigidbody2D>().Must().Drag = drag);
        f.Enemy.Land(HitFloorStatus.Landed);
        var v = f.Body.Velocity;
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y));
        Near(new Vector2(vx, vy), v, 1e-2f);
    }

    [Fact]
    public void Gravity_pulls_down_turns_the_direction_and_rests_on_touching_down()
    {
        using var f = One(new BE_ApplyGravity());
        f.Spawn();
        f.Enemy.DirY = 1;
        f.Body.Velocity = new Vector2(0f, 2f);
        f.StepSeconds(0.5f);
        Assert.Equal(-1, f.Enemy.DirY);
        // Half a second at 17.5 takes 2 down to about -6.75, and the range allows 0.02 s of
        // stepping either way. Passing zero on the way is what turned the direction to -1.
        Assert.InRange(f.Body.Velocity.Y, 2f - 17.5f * 0.52f, 2f - 17.5f * 0.48f);
        f.Enemy.Land(HitFloorStatus.Enter);
        Assert.Equal(0f, f.Body.Velocity.Y);
        // More time passes after the touch to show that the pull itself is off, not just the speed
        // cleared once.
        f.StepSeconds(0.5f);
        Assert.Equal(0f, f.Body.Velocity.Y);
    }

    [Fact]
    public void Hover_floats_between_its_limits()
    {
        using var f = One(new BE_HoverUpDown { _heightOffset = 1.5f, _speed = new MinMaxFloatValue(2f, 2f), _acc = new MinMaxFloatValue(8f, 8f) });
        f.Spawn(reset: false);
        // The height at the reset becomes the middle of the hover, so the enemy is moved first.
        // The limits are then 5 - 1.5 = 3.5 and 5 + 1.5 = 6.5.
        f.Enemy.SetPos(new Vector2(0f, 5f));
        f.Enemy.ResetHitable(10f);
        float lo = 5f, hi = 5f;
        int turns = 0, last = f.Enemy.DirY;
        for (int i = 0; i < 600; i++)
        {
            f.Step();
            float y = f.Enemy.Transform.Position.Y;
            lo = MathF.Min(lo, y); hi = MathF.Max(hi, y);
            if (f.Enemy.DirY != last) { turns++; last = f.Enemy.DirY; }
        }
        Assert.Equal(5f, f.Member<BE_HoverUpDown>().BaseHeight);
        // Both limits must be reached, and the enemy may drift up to 1 past them while it turns.
        Assert.InRange(hi, 6.5f, 7.5f);
        Assert.InRange(lo, 2.5f, 3.5f);
        Assert.True(turns >= 4);
    }

    /// <summary>
    /// The edges are at -10 and 10 and the offset is 2, so the goals are -12 and 12 at height 5.
    /// From x 3 the nearest side is the right one; with the flag off it flies to the far one. On
    /// arrival it faces back toward the screen.
    /// </summary>
    [Theory]
    [InlineData(3f, true, 12f, -1)]
    [InlineData(-3f, true, -12f, 1)]
    [InlineData(3f, false, -12f, 1)]
    public void Fly_to_side_arrives_beside_the_screen_and_switches(float x, bool nearest, float tx, int dirAfter)
    {
        using var f = One(new BE_MoveFlyToSide { _flyToNearestSide = nearest, _sideOffset = new Vector2(2f, 5f), _flightDuration = 1f, _exitState = S.Attack_1 });
        f.Spawn(reset: false);
        f.Enemy.SetPos(new Vector2(x, 0f));
        f.Enemy.ResetHitable(10f);
        Assert.Equal(Math.Sign(tx - x), f.Enemy.DirX);
        Assert.Equal(1, f.Enemy.DirY);
        f.StepSeconds(0.5f);
        // Halfway through, the body must be at least 1 away from both ends, which rules out a jump
        // straight to the goal.
        Assert.InRange(f.Body.Position.X, MathF.Min(x, tx) + 1f, MathF.Max(x, tx) - 1f);
        Assert.Equal("D", f.RunningName);
        f.StepSeconds(0.6f);
        Assert.Equal("A", f.RunningName);
        Near(new Vector2(tx, 5f), f.Body.Position);
        Assert.Equal(dirAfter, f.Enemy.DirX);
    }

    [Fact]
    public void Fly_to_side_waits_while_frozen_or_paused()
    {
        using var f = One(new BE_MoveFlyToSide { _sideOffset = new Vector2(2f, 5f), _flightDuration = 1f, _exitState = S.Attack_1 });
        f.Spawn();
        f.StepSeconds(0.5f);
        f.Enemy.Freeze(true);
        f.StepSeconds(2f);
        f.Enemy.Freeze(false);
        GameDelta.ForcePause(true);
        f.StepSeconds(2f);
        GameDelta.ForcePause(false);
        // Four seconds have passed in all, but only 0.5 s of flight. Had the freeze or the pause
        // counted, the 1 s flight would be over by now.
        Assert.Equal("D", f.RunningName);
        f.StepSeconds(0.6f);
        Assert.Equal("A", f.RunningName);
    }

    [Theory]
    [InlineData(BE_MoveDasher.DashWhile.Always, 0, true)]
    [InlineData(BE_MoveDasher.DashWhile.GoingUp, 1, true)]
    [InlineData(BE_MoveDasher.DashWhile.GoingUp, -1, false)]
    [InlineData(BE_MoveDasher.DashWhile.GoingDown, -1, true)]
    [InlineData(BE_MoveDasher.DashWhile.GoingDown, 1, false)]
    public void Dasher_pushes_only_while_its_rule_holds_and_after_a_thaw(BE_MoveDasher.DashWhile rule, int dirY, bool on)
    {
        using var f = One(new BE_MoveDasher { _pushForce = new Vector2(4f, 0f), _dashWhile = rule });
        f.Spawn(reset: false);
        // Set before the reset, because the rule is first checked as the state is entered.
        f.Enemy.DirY = dirY;
        f.Enemy.ResetHitable(10f);
        var d = f.Member<BE_MoveDasher>();
        Assert.Equal(on, d.Enabled);
        f.Enemy.Freeze(true);
        Assert.False(d.Enabled);
        f.Enemy.Freeze(false);
        // A thaw goes back to what the rule says, so a dasher whose direction doesn't fit stays
        // off.
        Assert.Equal(on, d.Enabled);
        f.StepSeconds(1f);
        Assert.Equal(on ? 4f : 0f, f.Body.Velocity.X, 0.2f);
    }

    [Fact]
    public void Dasher_turns_with_the_vertical_direction_and_pushes_harder_with_DragonSlow()
    {
        using var f = One(new BE_MoveDasher { _pushForce = new Vector2(4f, 1f), _dashWhile = BE_MoveDasher.DashWhile.GoingUp });
        var player = TestPlayer.Start();
        f.Spawn(reset: false);
        f.Enemy.DirY = -1;
        f.Enemy.ResetHitable(10f);
        var d = f.Member<BE_MoveDasher>();
        Assert.False(d.Enabled);
        // Setting the direction switches the dasher on immediately, with no step in between.
        f.Enemy.DirY = 1;
        Assert.True(d.Enabled);
        // an item the player picks up: the dasher hears the change and reads the player's total
        player.AddStatBonus(StatType.DragonSlow, 50, 0);
        // The bonus of 50 adds half to both parts of the push: 4 becomes 6 and 1 becomes 1.5.
        Assert.Equal(new Vector2(6f, 1.5f), d.Push);
    }

    [Fact]
    public void Dasher_waits_for_the_enemy_to_appear()
    {
        using var f = One(new BE_MoveDasher { _pushForce = new Vector2(4f, 0f), _dashWhile = BE_MoveDasher.DashWhile.Always });
        f.Spawn(appear: false);
        // The rule is Always, so only the missing appearance can be what holds the push back.
        f.StepSeconds(1f);
        Assert.Equal(0f, f.Body.Velocity.X);
    }

    [Fact]
    public void Stay_in_position_holds_at_least_its_height()
    {
        using var f = One(new BE_StayInPosition { _lerpSpeed = 0.5f, _minHeight = 5f });
        f.Spawn(reset: false);
        f.Enemy.SetPos(new Vector2(2f, 1f));
        f.Enemy.ResetHitable(10f);
        f.StepSeconds(1f);
        // The point held is the position at the reset, with its height raised to the minimum: (2,
        // 1) becomes (2, 5). Moved to (4, 7) later, the body returns to that same point, so it
        // comes down as well as across.
        Near(new Vector2(2f, 5f), f.Body.Position, 1e-2f);
        f.Body.Position = new Vector2(4f, 7f);
        f.StepSeconds(1f);
        Near(new Vector2(2f, 5f), f.Body.Position, 1e-2f);
    }

    /// <summary>
    /// The three modes share one expected speed because a single change of -3 and an acceleration
    /// of -3 over one second end at the same value.
    /// </summary>
    [Theory]
    [InlineData(BehaviourForceMode.VelocityChange, -3f, -3f)]
    [InlineData(BehaviourForceMode.Impulse, -3f, -3f)]
    [InlineData(BehaviourForceMode.Acceleration, -3f, -3f)]
    public void Apply_force_moves_the_body_and_the_direction_follows(BehaviourForceMode mode, float fx, float vxAfterSecond)
    {
        using var f = One(new BE_ApplyForce { _force = new Vector2(fx, 0f), _forceMode = mode });
        f.Spawn();
        f.StepSeconds(1f);
        Assert.Equal(vxAfterSecond, f.Body.Velocity.X, 0.15f);
        Assert.Equal(-1, f.Enemy.DirX);
    }

    [Fact]
    public void Turns_back_toward_the_player_once_past_and_faces_them_on_landing()
    {
        using var f = One(new BE_ChangeDirTowardsPlayer { _minDistanceForTurn = 5f });
        f.Player = Vector3.Zero;
        f.Spawn(reset: false);
        // Moving away to the right, the enemy is still within the turning distance of 5 here and
        // keeps going; at 5.5 it turns back. Touching down at -1 makes it face the player however
        // near they are.
        f.Enemy.SetPos(new Vector2(4f, 0f));
        f.Enemy.ResetHitable(10f);
        f.Step();
        Assert.Equal(1, f.Enemy.DirX);
        f.Enemy.SetPos(new Vector2(5.5f, 0f));
        f.Step();
        Assert.Equal(-1, f.Enemy.DirX);
        f.Enemy.SetPos(new Vector2(-1f, 0f));
        f.Enemy.Land(HitFloorStatus.Enter);
        Assert.Equal(1, f.Enemy.DirX);
    }

    [Fact]
    public void Edge_turn_waiting_for_up_turns_at_the_start_of_the_next_rise()
    {
        using var f = One(new BE_ChangeDirOffScreen { _waitForDir = BE_ChangeDirOffScreen.DirChangeWait.Up, _offsetWidth = false });
        f.Spawn();
        f.Enemy.DirX = 1;
        f.Enemy.DirY = -1;
        // Past the right edge at 10 while going down, so the turn is remembered and not made.
        // Level flight doesn't release it either; it happens in the moment the direction becomes
        // up.
        f.Enemy.SetPos(new Vector2(10.5f, 0f));
        f.Step();
        Assert.Equal(1, f.Enemy.DirX);
        Assert.True(f.Member<BE_ChangeDirOffScreen>().TurnPending);
        f.Enemy.DirY = 0;
        Assert.Equal(1, f.Enemy.DirX);
        f.Enemy.DirY = 1;
        Assert.Equal(-1, f.Enemy.DirX);
    }

    /// <summary>
    /// With a width of 2 the limit moves by 1, inward to 9 for a normal enemy and outward to 11 for
    /// a golden one. So 9.4 turns the first but not the second, which turns at 11.2.
    /// </summary>
    [Theory]
    [InlineData(false, 9.4f, true)]   // inside by half its width (1): turns
    [InlineData(true, 9.4f, false)]   // golden: may go out by half its width
    [InlineData(true, 11.2f, true)]
    public void Edge_limits_move_by_half_the_width(bool golden, float x, bool turned)
    {
        using var f = One(new BE_ChangeDirOffScreen());
        f.Spawn(reset: false);
        f.Enemy.SetBaseWidth(2f);
        f.Enemy.IsGolden = golden;
        f.Enemy.ResetHitable(10f);
        f.Enemy.DirX = 1;
        f.Enemy.SetPos(new Vector2(x, 0f));
        f.Step();
        Assert.Equal(turned ? -1 : 1, f.Enemy.DirX);
    }

    /// <summary>The view follows the player: the edges the enemy turns at move with it.</summary>
    [Fact]
    public void Edge_turns_follow_a_moving_view()
    {
        // Without the width offset the limit is the edge itself, so x 8 can be compared directly
        // with 10 and then with 5.
        using var f = One(new BE_ChangeDirOffScreen { _offsetWidth = false });
        f.Spawn();
        f.Enemy.DirX = 1;
        f.Enemy.SetPos(new Vector2(8f, 0f));
        f.Step();
        Assert.Equal(1, f.Enemy.DirX);
        // the view scrolls left past the enemy: the right edge is now behind it, and it turns back
        f.Edges = (-30f, 5f);
        f.Step();
        Assert.Equal(-1, f.Enemy.DirX);
        // and back right: walking left at x 8 is well inside
        f.Edges = (0f, 20f);
        f.Step();
        Assert.Equal(-1, f.Enemy.DirX);
    }

    [Fact]
    public void Death_bounce_throws_the_corpse_back_up_spinning()
    {
        using var f = new BehaviourFixture();
        f.State(S.Default, BehaviourFixture.Set("D", new ProbeBehaviour())).State(S.Death, BehaviourFixture.Set("X", new BE_DeathBounce()));
        f.Spawn();
        f.Enemy.Kill(false);
        // Set after the kill, to stand for the speed at which the corpse hits the floor. The
        // bounce adds 3 sideways and 6 up to it, so (2, -4) becomes (5, 2) before gravity.
        f.Body.Velocity = new Vector2(2f, -4f);
        f.Enemy.Land(HitFloorStatus.Landed);
        Assert.Equal(0.66f, f.Body.AngularVelocity, 3);
        f.StepSeconds(0.05f);
        // the throw, less what the corpse's gravity took back over the step
        var g = f.Body.GravityScale * 9.81f * 0.05f;
        Near(new Vector2(2f + 3f, -4f + 6f - g), f.Body.Velocity, 0.1f);
    }

    [Fact]
    public void Spin_turns_each_step_until_it_lands()
    {
        using var f = One(new BE_Spin { _spinForce = 10f });
        f.Spawn();
        var s = f.Member<BE_Spin>();
        // The amount is drawn from both directions, with the force as its limit.
        Assert.InRange(s.Spin, -10f, 10f);
        var before = f.Enemy.Transform.LocalRotation;
        f.StepSeconds(0.2f);
        Assert.NotEqual(before, f.Enemy.Transform.LocalRotation);
        f.Enemy.Land(HitFloorStatus.Landed);
        before = f.Enemy.Transform.LocalRotation;
        f.StepSeconds(0.2f);
        Assert.Equal(before, f.Enemy.Transform.LocalRotation);
    }

    [Fact]
    public void A_pause_stops_every_movement_and_a_resume_brings_it_back()
    {
        // Two different movements share the set, so the checks cover each member and not just the
        // first.
        using var f = One(new BE_MoveSideToSide { _speedX = new MinMaxFloatValue(2f, 2f) }, new BE_HoverUpDown());
        f.Spawn();
        GameDelta.ForcePause(true);
        Assert.All(f.Running.Must().GameObject.GetComponents<HitableBehaviour>(), b => Assert.False(b.Enabled));
        GameDelta.ForcePause(false);
        Assert.All(f.Running.Must().GameObject.GetComponents<HitableBehaviour>(), b => Assert.True(b.Enabled));
    }

    [Fact]
    public void A_seed_fixes_every_draw()
    {
        float[] Draws(int seed)
        {
            using var f = new BehaviourFixture(seed);
            f.State(S.Default, BehaviourFixture.Set("D", new BE_MoveSideToSide { _speedX = new MinMaxFloatValue(1f, 5f) }));
            f.Spawn();
            var r = new float[8];
            // Changing to Default while already in it enters it again, and each entry draws a new
            // speed. Eight draws are compared, so one chance match between two seeds can't decide
            // the result.
            for (int i = 0; i < r.Length; i++) { f.Manager.ChangeBehaviour(S.Default); r[i] = f.Member<BE_MoveSideToSide>().Speed; }
            return r;
        }
        Assert.Equal(Draws(21), Draws(21));
        Assert.NotEqual(Draws(21), Draws(22));
    }
}
