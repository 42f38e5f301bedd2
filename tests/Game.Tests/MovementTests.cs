/*
 * Drives the player controller with button presses and cursor positions, then checks speed,
 * position, pause, firing and facing. Each test creates a GameWorld first, takes a player from
 * CombatFixture, changes the settings it needs and steps the world by frames or seconds. Expected
 * values come from simple motion formulas, so tolerances leave room for whole frames.
 */
using System.Numerics;
using Emberwing.Engine;
using Xunit;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Stage;

public sealed class MovementTests
{
    public enum Keys { Right, Left, Both, None }

    // keys held, seconds, speed after, distance moved (defaults: acceleration 0.25/s, top speed 5)
    [Theory]
    [InlineData(Keys.Right, 1f, 0.25f, 0.125f)]
    [InlineData(Keys.Left, 1f, -0.25f, -0.125f)]
    [InlineData(Keys.Both, 1f, 0f, 0f)]          // both together cancel
    [InlineData(Keys.None, 1f, 0f, 0f)]
    [InlineData(Keys.Right, 30f, 5f, 100f)]      // 50 units building up over 20 s, then 10 s at the top speed
    public void Speed_builds_up_while_a_direction_is_held(Keys keys, float seconds, float speed, float moved)
    {
        using var w = new GameWorld();
        var c = CombatFixture.Player().playerController;
        if (keys is Keys.Right or Keys.Both) c.RightPress(true);
        if (keys is Keys.Left or Keys.Both) c.LeftPress(true);
        w.StepSeconds(seconds);
        // For 1 s at 0.25/s the speed is 0.25 and the distance ½ × 0.25 × 1² = 0.125. Position is
        // compared to one decimal because summing frame by frame differs slightly from the
        // formula.
        Assert.Equal(speed, c.MoveSpeed, 3);
        Assert.Equal(moved, c.Transform.Position.X, 1);
    }

    /// <summary>
    /// Stop time is speed divided by braking: 2 / 0.4 = 5 s, and 7 / 60 is about 0.117 s.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 2f, 5f)]
    [InlineData(60f, 7f, 7f / 60f)]    // the player template's braking
    public void Releasing_stops_exactly_at_zero_after_speed_over_braking(float braking, float from, float stopSeconds)
    {
        using var w = new GameWorld();
        var c = CombatFixture.Player().playerController;
        // So strong that a single step reaches the top speed, which makes the starting speed
        // exactly the row's value.
        c._acceleration = 1000f;
        c._decceleration = braking;
        c._maxSpeed = from;
        c.RightPress(true);
        w.Step();
        Assert.Equal(from, c.MoveSpeed, 3);
        c.RightPress(false);
        int updates = 0;
        // Subscribed after the release, so it counts braking alone: one event for the whole
        // slowdown, however many frames it takes.
        c.OnUpdateMovement += () => updates++;
        int frames = w.StepUntil(() => c.MoveSpeed == 0f, 1000);
        Assert.InRange(frames * GameWorld.Dt, stopSeconds - 0.04f, stopSeconds + 0.04f);
        Assert.Equal(1, updates);
        // Further frames show that braking does not carry the speed past zero into the other
        // direction.
        w.Step(10);
        Assert.Equal(0f, c.MoveSpeed);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, -1)]
    public void The_arena_edge_stops_the_body_its_border_inside_the_view(bool right, int side)
    {
        using var w = new GameWorld();
        var cam = new GameObject("Cam");
        cam.Transform.Position = new Vector3(0, 3, -20);
        cam.AddComponent<Camera>();
        var gc = cam.AddComponent<GameCamera>();
        var c = CombatFixture.Player().playerController;
        c._acceleration = 50f; c._maxSpeed = 10f;
        if (right) c.RightPress(true); else c.LeftPress(true);
        // Five seconds would cover about 49 units unhindered, so the edge is what stops the body.
        w.StepSeconds(5f);
        float edge = right ? gc.MaxX - c._borderOffset : gc.MinX + c._borderOffset;
        Assert.Equal(edge, c.Transform.Position.X, 3);
        Assert.Equal(0f, c.MoveSpeed);
        // Confirms that the body really moved toward the pressed side.
        Assert.True(side * c.Transform.Position.X > 0);
    }

    [Fact]
    public void Pause_freezes_movement_and_drops_presses_and_releases_until_resume()
    {
        using var w = new GameWorld();
        var c = CombatFixture.Player().playerController;
        var shots = new List<bool>();
        c.OnShoot += shots.Add;
        c.ShootPress(true);
        c.RightPress(true);
        w.StepSeconds(1f);
        float x = c.Transform.Position.X;
        c.PausePress(true);
        c.PausePress(false);              // the release does not toggle back
        Assert.True(GameDelta.g_isPaused);
        c.ShootPress(false);              // dropped while paused
        Assert.True(c.IsShooting);
        w.StepSeconds(1f);
        Assert.Equal(x, c.Transform.Position.X);
        c.PausePress(true);
        Assert.False(GameDelta.g_isPaused);
        // The release was dropped during the pause, so the controller still believes the button is
        // down until it is given the actual state.
        c.SyncShoot(false);               // the button is no longer held: firing stops
        Assert.False(c.IsShooting);
        Assert.Equal(new[] { true, false }, shots);
    }

    [Fact]
    public void The_cursor_crossing_the_body_turns_it_once_with_an_eased_turn()
    {
        using var w = new GameWorld();
        var c = CombatFixture.Player().playerController;
        int turns = 0;
        c.OnTurningEvent += t => { if (t) turns++; };
        // The cursor starts on the side the player already faces, so no turn is expected.
        c.CursorPos = new Vector2(5, 1);
        w.Step(5);
        Assert.Equal(0, turns);
        c.CursorPos = new Vector2(-5, 1);
        w.Step(3);
        Assert.Equal(1, turns);
        Assert.Equal(PlayerMousePos.Left, c.MousePos);
        // The extra 0.1 s lets the eased turn finish: yaw ends at 270 facing left and 90 facing
        // right.
        w.StepSeconds(c._turnTime + 0.1f);
        Assert.Equal(270f, c.Yaw, 1);
        c.CursorPos = new Vector2(5, 1);
        w.StepSeconds(c._turnTime + 0.1f);
        Assert.Equal(2, turns);
        Assert.Equal(90f, c.Yaw, 1);
    }
}
