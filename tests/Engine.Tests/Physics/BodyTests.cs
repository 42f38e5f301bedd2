/*
 * Checks Rigidbody2D behaviour against simple mechanics: bouncing, gravity, impulses, drag,
 * constraints, pausing, interpolation, teleporting and fast motion against thin walls. Most tests
 * create a world, switch off gravity or drag where it would blur the result, step a known time and
 * compare with a value worked out by hand. Unless a test asks for another step length, 50 steps
 * make one second.
 */
using System.Numerics;
using Xunit;
using static Emberwing.Engine.Tests.Physics.PhysicsTestWorld;

namespace Emberwing.Engine.Tests.Physics;

public class BodyTests
{
    [Theory]
    [InlineData(0.0f)]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void Bounce_height_follows_restitution_squared(float restitution)
    {
        // A short step keeps the error in the moment and speed of impact small, which the height
        // comparison depends on.
        using var w = Create(fixedStep: 0.005f);
        Box(new Vector2(0, -1), new Vector2(20, 2), name: "Floor");
        var ball = Circle(new Vector2(0, 4.25f), 0.25f);
        ball.GetComponent<CircleCollider2D>().Must().SharedMaterial = new PhysicsMaterial2D { _bounciness = restitution, _friction = 0f };
        var rb = ball.GetComponent<Rigidbody2D>().Must();
        const float drop = 4f; // bottom of the ball above the floor
        bool falling = true, bounced = false;
        float peak = 0f;
        // The limit of 3000 steps, 15 simulated seconds, ends the loop for a ball that never
        // bounces; its peak then stays 0.
        for (int i = 0; i < 3000; i++)
        {
            w.Steps(1);
            float bottom = rb.Position.Y - 0.25f;
            // Clear upward speed marks the first bounce. From then on the highest point is tracked
            // until the ball starts to fall again.
            if (falling && rb.Velocity.Y > 0.01f) { falling = false; bounced = true; }
            if (bounced)
            {
                peak = MathF.Max(peak, bottom);
                if (rb.Velocity.Y < 0f) break;
            }
        }
        // Impact speed is multiplied by the restitution, and height goes with speed squared: 0.5
        // from 4 units gives 1. The range adds 10 percent and a fixed 0.02, so that low bounces
        // aren't judged too tightly.
        float expected = restitution * restitution * drop;
        if (restitution == 0f) Assert.True(peak < 0.02f, $"a dead ball rose to {peak}");
        else Assert.InRange(peak, expected * 0.9f - 0.02f, expected * 1.1f + 0.02f);
    }

    [Fact]
    public void Mass_stays_readable_and_returns_when_kinematic_switches_back()
    {
        using var w = Create();
        var rb = Circle(Vector2.Zero, 0.5f).GetComponent<Rigidbody2D>().Must();
        rb.Mass = 5f;
        // The mass must be remembered, not replaced, while the body is kinematic, since the
        // impulse below relies on it.
        rb.IsKinematic = true;
        Assert.Equal(5f, rb.Mass);
        rb.IsKinematic = false;
        Assert.Equal(5f, rb.Mass);
        // an impulse of 10 on 5 kg gives 2 units/s
        rb.GravityScale = 0f;
        rb.AddForce(new Vector2(10, 0), ForceMode2D.Impulse);
        Assert.Equal(2f, rb.Velocity.X, 3);
    }

    /// <summary>
    /// After one second the speed is 9.81 times the scale, downwards: 0.5 gives -4.905.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, -4.905f)]
    [InlineData(2f, -19.62f)]
    public void Gravity_scale_multiplies_world_gravity(float scale, float expectedVy)
    {
        using var w = Create();
        var rb = Circle(new Vector2(0, 10), 0.5f).GetComponent<Rigidbody2D>().Must();
        rb.GravityScale = scale;
        w.Steps(50); // one second
        Assert.Equal(expectedVy, rb.Velocity.Y, 1);
    }

    [Fact]
    public void Force_at_a_point_off_centre_spins_the_body()
    {
        using var w = Create();
        var rb = Box(Vector2.Zero, Vector2.One, body: RigidbodyType2D.Dynamic).GetComponent<Rigidbody2D>().Must();
        rb.GravityScale = 0f;
        // The lever arm is 0.5 to the right and the push 1 upwards, so the turning impulse is 0.5
        // * 1, which is positive and so counter-clockwise. The full push also goes into linear
        // speed: 1 on a body of mass 1.
        rb.AddForceAtPosition(new Vector2(0, 1), new Vector2(0.5f, 0), ForceMode2D.Impulse);
        Assert.True(rb.AngularVelocity > 0f, "a push up on the right turns it counter-clockwise");
        Assert.Equal(1f, rb.Velocity.Y, 3);
    }

    [Fact]
    public void Bodies_move_the_transform_in_the_plane_and_keep_z_and_other_turns()
    {
        using var w = Create();
        var go = Circle(new Vector2(0, 0), 0.5f);
        go.Transform.Position = new Vector3(0, 0, 7f);
        go.Transform.Rotation = Rotations.Euler(0, 30, 0);
        var rb = go.GetComponent<Rigidbody2D>().Must();
        rb.GravityScale = 0f;
        // Without this, drag would eat into the spin and the body would fall short of 90 degrees
        // after a second.
        rb.AngularDrag = 0f;
        // Lets the body take over the pose written to the transform before it is set in motion.
        w.Steps(1);
        rb.Velocity = new Vector2(1, 2);
        rb.AngularVelocity = 90f;
        w.Steps(50);
        var p = go.Transform.Position;
        Assert.Equal(1f, p.X, 2);
        Assert.Equal(2f, p.Y, 2);
        Assert.Equal(7f, p.Z, 4);
        Assert.Equal(90f, rb.Rotation, 0);
        // the y turn is still there, the z turn added about world z
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2) * Rotations.Euler(0, 30, 0);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // ignored. Above 0.999 the two differ by about 5 degrees at most.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, go.Transform.Rotation)) > 0.999f);
    }

    /// <summary>
    /// The last two numbers only say whether an axis moves; zero means held, and their sign is not
    /// checked.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyConstraints2D.FreezePositionX, 0f, -1f)]
    [InlineData(RigidbodyConstraints2D.FreezePositionY, 1f, 0f)]
    [InlineData(RigidbodyConstraints2D.FreezePosition, 0f, 0f)]
    public void Position_constraints_hold_an_axis(RigidbodyConstraints2D constraints, float movesX, float movesY)
    {
        using var w = Create();
        var rb = Circle(new Vector2(0, 5), 0.5f).GetComponent<Rigidbody2D>().Must();
        rb.Constraints = constraints;
        rb.Velocity = new Vector2(3, 0);
        // In half a second a free body travels 1.5 units sideways and falls about 1.2, both well
        // past the 0.5 threshold.
        w.Steps(25);
        var p = rb.Position;
        Assert.Equal(movesX != 0, MathF.Abs(p.X) > 0.5f);
        Assert.Equal(movesY != 0, MathF.Abs(p.Y - 5f) > 0.5f);
        // Freezing X must also remove the speed along it, not just hold the position.
        Assert.Equal(movesX != 0, MathF.Abs(rb.Velocity.X) > 0.1f);
    }

    [Fact]
    public void Frozen_rotation_does_not_turn_on_an_off_centre_push()
    {
        using var w = Create();
        var rb = Box(Vector2.Zero, Vector2.One, body: RigidbodyType2D.Dynamic).GetComponent<Rigidbody2D>().Must();
        rb.FreezeRotation = true;
        rb.GravityScale = 0f;
        // The same push that spins a free body, so an angle of 0 can only come from the frozen
        // rotation.
        rb.AddForceAtPosition(new Vector2(0, 1), new Vector2(0.5f, 0), ForceMode2D.Impulse);
        w.Steps(10);
        Assert.Equal(0f, rb.Rotation, 4);
    }

    [Fact]
    public void Drag_slows_a_body_down()
    {
        using var w = Create();
        var free = Circle(new Vector2(0, 0), 0.5f).GetComponent<Rigidbody2D>().Must();
        // Placed 10 units away so that the two bodies never touch and affect each other.
        var dragged = Circle(new Vector2(0, 10), 0.5f).GetComponent<Rigidbody2D>().Must();
        free.GravityScale = dragged.GravityScale = 0f;
        dragged.Drag = 2f;
        free.Velocity = dragged.Velocity = new Vector2(10, 0);
        w.Steps(50);
        Assert.Equal(10f, free.Velocity.X, 3);
        Assert.InRange(dragged.Velocity.X, 1f, 2f); // about e^-2 of the speed after a second
    }

    [Theory]
    [InlineData(RigidbodyType2D.Dynamic)]
    [InlineData(RigidbodyType2D.Kinematic)]
    public void Pause_stores_zeroes_and_restores(RigidbodyType2D type)
    {
        using var w = Create();
        var rb = Circle(new Vector2(0, 5), 0.5f, body: type).GetComponent<Rigidbody2D>().Must();
        rb.Velocity = new Vector2(3, 4);
        rb.AngularVelocity = 45f;
        // Gravity changes the dynamic body's velocity in these steps, so what resuming restores is
        // the speed at the moment of pausing, not the one assigned above.
        w.Steps(5);
        var velocityBefore = rb.Velocity;
        float spinBefore = rb.AngularVelocity;
        rb.Pause(true);
        // The second call must not store the halted body's zero speed over the velocity saved by
        // the first.
        rb.Pause(true); // twice is harmless
        var held = rb.Position;
        w.Steps(30);
        Assert.Equal(held, rb.Position);
        Assert.True(rb.IsPaused);
        Assert.Equal(type, rb.BodyType); // the designer's type is kept for resuming
        Assert.Equal(velocityBefore, rb.Velocity); // reads the stored velocity
        rb.Pause(false);
        Assert.Equal(type, rb.BodyType);
        // Holding the body still must leave no rotation lock behind once it resumes.
        Assert.False(rb.FreezeRotation);
        // The two types differ on resuming: a dynamic body gets its velocity and spin back, while
        // a kinematic one ends up with zero velocity, although it reported the stored one during
        // the pause.
        if (type == RigidbodyType2D.Dynamic)
        {
            Assert.Equal(velocityBefore, rb.Velocity);
            Assert.Equal(spinBefore, rb.AngularVelocity, 2);
            w.Steps(1);
            Assert.True(rb.Position.X > held.X);
        }
        else Assert.Equal(Vector2.Zero, rb.Velocity);
    }

    [Fact]
    public void Changes_made_while_paused_are_what_resuming_restores()
    {
        using var w = Create();
        var rb = Circle(new Vector2(0, 5), 0.5f).GetComponent<Rigidbody2D>().Must();
        rb.Pause(true);
        rb.Velocity = new Vector2(0, 7);
        // Switching type during a pause must neither end the pause nor be undone by resuming.
        rb.IsKinematic = true;
        w.Steps(3);
        rb.Pause(false);
        Assert.True(rb.IsKinematic);
        // Back to dynamic, because a kinematic body resumes with zero velocity and couldn't show
        // the restored speed checked below.
        rb.IsKinematic = false;
        rb.Pause(true);
        rb.Velocity = new Vector2(2, 0);
        rb.Pause(false);
        Assert.Equal(new Vector2(2, 0), rb.Velocity);
    }

    [Fact]
    public void Interpolated_transforms_blend_between_steps_and_the_body_reads_the_physics_pose()
    {
        using var w = Create(fixedStep: 0.02f);
        var go = Circle(Vector2.Zero, 0.5f);
        var rb = go.GetComponent<Rigidbody2D>().Must();
        rb.GravityScale = 0f;
        rb.Interpolation = RigidbodyInterpolation2D.Interpolate;
        rb.Velocity = new Vector2(10, 0);
        var seen = new List<(float drawn, float physics, float alpha)>();
        for (int i = 0; i < 30; i++)
        {
            // Frames of 1/60 s don't line up with steps of 0.02 s, so the blend factor differs
            // from frame to frame.
            w.Step(1f / 60f);
            seen.Add((go.Transform.Position.X, rb.Position.X, w.Clock.FixedAlpha));
        }
        // Makes sure that blending took place; otherwise identical poses might slip through
        // unnoticed.
        Assert.Contains(seen, s => s.drawn != s.physics);
        // Frames before the first step are left out, as they have no earlier pose to blend from.
        // As an example, physics at 1.0 with alpha 0.5 must be drawn at 0.9.
        foreach (var (drawn, physics, alpha) in seen.Where(s => s.physics > 0f))
        {
            // drawn = physics pose one step back, moved on by alpha of a step (0.2 units at 10/s)
            Assert.Equal(physics - 0.2f + 0.2f * alpha, drawn, 3);
        }
        // code that moves the transform still teleports the body
        go.Transform.Position = new Vector3(-5, 0, 0);
        w.Step(0.02f);
        // One step at 10 units/s takes the body from -5 to about -4.8. Had the teleport been
        // mistaken for an interpolated pose, it would still be near x = 5.
        Assert.InRange(rb.Position.X, -5f, -4.7f);
    }

    [Fact]
    public void Setting_the_position_moves_body_and_transform_at_once()
    {
        using var w = Create();
        var go = Circle(Vector2.Zero, 0.5f);
        var rb = go.GetComponent<Rigidbody2D>().Must();
        // No step runs before the checks: unlike a write to the transform of a collider without a
        // body, this reaches transform and queries immediately.
        rb.Position = new Vector2(4, 2);
        Assert.Equal(new Vector3(4, 2, 0), go.Transform.Position);
        Assert.Same(go.GetComponent<Collider>(), Physics2D.OverlapPoint(new Vector2(4, 2)));
    }

    [Fact]
    public void Kinematic_move_position_sweeps_the_body_there_in_one_step()
    {
        using var w = Create();
        var rb = Circle(Vector2.Zero, 0.5f, body: RigidbodyType2D.Kinematic).GetComponent<Rigidbody2D>().Must();
        rb.MovePosition(new Vector2(1, 0.5f));
        w.Steps(1);
        Assert.Equal(1f, rb.Position.X, 4);
        Assert.Equal(0.5f, rb.Position.Y, 4);
        // The sweep leaves no velocity behind, so the extra step below must not carry the body
        // past its target.
        Assert.Equal(Vector2.Zero, rb.Velocity);
        w.Steps(1);
        Assert.Equal(1f, rb.Position.X, 4);
    }

    [Fact]
    public void Deactivated_bodies_leave_the_simulation_and_come_back_where_their_transform_is()
    {
        using var w = Create();
        var go = Circle(new Vector2(0, 5), 0.5f);
        var rb = go.GetComponent<Rigidbody2D>().Must();
        go.SetActive(false);
        Assert.False(rb.Simulated);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 5)));
        // Moved while out of the simulation, and the five steps must not disturb it. On activation
        // the body reads its pose from the transform, before any further step.
        go.Transform.Position = new Vector3(3, 3, 0);
        w.Steps(5);
        go.SetActive(true);
        Assert.True(rb.Simulated);
        Assert.Equal(new Vector2(3, 3), rb.Position);
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(3, 3)));
    }

    /// <summary>
    /// In the last row the ball would advance about 1.87 in x per step, from 3.74 to 5.61, and so
    /// jump clean over a wall 0.05 thick at x = 5. Checking overlap at the end of each step would
    /// miss it, even in Discrete mode.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 30f, 0f, CollisionDetectionMode2D.Discrete)]
    [InlineData(0.1f, 90f, 0f, CollisionDetectionMode2D.Discrete)]
    [InlineData(0.05f, 90f, 35f, CollisionDetectionMode2D.Discrete)]
    [InlineData(0.05f, 60f, -50f, CollisionDetectionMode2D.Continuous)]
    [InlineData(0.02f, 95f, 10f, CollisionDetectionMode2D.Discrete)]
    public void A_fast_dynamic_body_does_not_pass_through_a_thin_wall(float radius, float speed, float angleDeg, CollisionDetectionMode2D mode)
    {
        using var w = Create();
        Box(new Vector2(5, 0), new Vector2(0.05f, 40), name: "Wall");
        var rb = Circle(Vector2.Zero, radius).GetComponent<Rigidbody2D>().Must();
        rb.GravityScale = 0f;
        rb.CollisionDetection = mode;
        float a = angleDeg * Rotations.Deg2Rad;
        rb.Velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed; // up to 1.9 units a step, far more than the wall is thick
        w.Steps(30);
        // The ball's centre is compared with the middle of the wall, so ending up on the far side
        // fails.
        Assert.True(rb.Position.X < 5f, $"the ball went through to x = {rb.Position.X}");
        Assert.True(rb.Velocity.X <= 0.01f, "it should have stopped at or bounced off the wall");
    }

    [Fact]
    public void A_fast_body_hitting_a_bouncy_wall_bounces_back()
    {
        using var w = Create();
        var wall = Box(new Vector2(5, 0), new Vector2(0.05f, 40), name: "Wall");
        wall.GetComponent<Collider>().Must().SharedMaterial = new PhysicsMaterial2D { _bounciness = 1f, _friction = 0f };
        var rb = Circle(Vector2.Zero, 0.1f).GetComponent<Rigidbody2D>().Must();
        rb.GravityScale = 0f;
        rb.Velocity = new Vector2(80, 0);
        w.Steps(30);
        // Full bounciness should return nearly the whole 80; the range accepts some loss but
        // hardly any gain.
        Assert.InRange(rb.Velocity.X, -81f, -60f);
        // Reaching the wall takes about 0.06 s of the 0.6 s run, so a ball that truly bounced is
        // far beyond its start by now.
        Assert.True(rb.Position.X < 0f);
    }
}
