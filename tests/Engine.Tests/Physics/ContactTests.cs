/*
 * Checks which contact callbacks a pair of colliders raises as it starts overlapping, stays
 * together and parts, and which side hears them. Tests create a world, build their objects, attach
 * a ContactLog through Log, run whole physics steps and compare the recorded strings. The first
 * step of an overlap gives an Enter, later ones a Stay, and the step after an ordinary separation
 * an Exit. A log records just the callbacks made to it, so it has to be attached before the step
 * whose events matter. Several tests use React to change or destroy objects while callbacks are
 * being delivered.
 */
using System.Numerics;
using Xunit;
using static Emberwing.Engine.Tests.Physics.PhysicsTestWorld;

namespace Emberwing.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// The last row makes both sides triggers, which must still report to each other. The log
    /// strings are the same for both body types; just the number of stays depends on how the body
    /// moves.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyType2D.Dynamic, false)]
    [InlineData(RigidbodyType2D.Kinematic, false)]
    [InlineData(RigidbodyType2D.Kinematic, true)]
    public void A_body_passing_through_a_trigger_enters_once_stays_and_exits_once(RigidbodyType2D type, bool bodyIsTrigger)
    {
        using var w = Create();
        // The zone spans y from -0.5 to 0.5, so a ball of radius 0.25 overlaps it while its centre
        // is between 0.75 and -0.75.
        var zone = Box(new Vector2(0, 0), new Vector2(4, 1), trigger: true, name: "Zone");
        var ball = Circle(new Vector2(0, 3), 0.25f, body: type, trigger: bodyIsTrigger, name: "Ball");
        ball.GetComponent<Rigidbody2D>().Must().Velocity = new Vector2(0, -5);
        var z = zone.Log();
        var b = ball.Log();
        // At 5 units per second the kinematic ball moves 0.1 a step, so 100 steps take it from y 3
        // to about -7, well past the zone, and the exit is certain to fall inside the run.
        w.Steps(100);
        Assert.Equal(new[] { "TriggerEnter:Ball", "TriggerExit:Ball" }, z.Changes);
        Assert.Equal(new[] { "TriggerEnter:Zone", "TriggerExit:Zone" }, b.Changes);
        // (1 + 0.5) units at 5/s is 15 steps; gravity speeds the dynamic ball up
        if (type == RigidbodyType2D.Kinematic) Assert.InRange(z.Count("TriggerStay:Ball"), 13, 16);
        else Assert.InRange(z.Count("TriggerStay:Ball"), 3, 14);
        Assert.Equal(0, w.Log.ErrorCount);
    }

    /// <summary>
    /// Neither box has a rigidbody. They overlap completely and one is a trigger, so the missing
    /// body is what keeps the log empty.
    /// </summary>
    [Fact]
    public void Two_static_colliders_never_report()
    {
        using var w = Create();
        var a = Box(Vector2.Zero, Vector2.One, trigger: true, name: "A").Log();
        Box(Vector2.Zero, Vector2.One, name: "B").Log();
        w.Steps(3);
        Assert.Empty(a.Events);
    }

    [Theory]
    [InlineData("component")]
    [InlineData("object")]
    public void A_collider_switched_on_inside_an_overlap_raises_enter(string how)
    {
        using var w = Create();
        var zone = Box(Vector2.Zero, new Vector2(4, 4), trigger: true, name: "Zone");
        var z = zone.Log();
        var ball = Circle(Vector2.Zero, 0.5f, body: RigidbodyType2D.Kinematic, name: "Ball");
        var col = ball.GetComponent<CircleCollider2D>().Must();
        // Both ways of switching go through one delegate, so the same steps and asserts cover the
        // collider's own flag and the activity of its whole object.
        Action<bool> set = how == "component" ? on => col.Enabled = on : on => ball.SetActive(on);
        set(false);
        w.Steps(3);
        // The ball already sits inside the zone here. An empty log shows that a disabled collider
        // forms no pair, so the enter below comes from the switch and not from a late report.
        Assert.Empty(z.Events);
        set(true);
        w.Steps(1);
        Assert.Equal(new[] { "TriggerEnter:Ball" }, z.Events);
    }

    [Fact]
    public void Switching_off_ends_the_pair_for_the_other_side_and_on_again_enters_anew()
    {
        using var w = Create();
        var zone = Box(Vector2.Zero, new Vector2(4, 4), trigger: true, name: "Zone");
        var z = zone.Log();
        var ball = Circle(Vector2.Zero, 0.5f, body: RigidbodyType2D.Kinematic, name: "Ball");
        var b = ball.Log();
        // Step one gives the enter and step two the stay. After the switch-off, the third step
        // gives the zone its exit and the fourth adds nothing.
        w.Steps(2);
        ball.SetActive(false);
        w.Steps(2);
        Assert.Equal(new[] { "TriggerEnter:Ball", "TriggerStay:Ball", "TriggerExit:Ball" }, z.Events);
        Assert.Equal(new[] { "TriggerEnter:Zone", "TriggerStay:Zone" }, b.Events); // its behaviours were off
        // off and on between two steps is an exit and a new enter
        ball.SetActive(true);
        w.Steps(1);
        // Coming back on has just raised a fresh enter; clearing the log leaves only what the
        // quick toggle causes.
        z.Events.Clear();
        var col = ball.GetComponent<Collider>().Must();
        col.Enabled = false;
        // The collider ends up enabled, as it was at the last step, so comparing states between
        // steps would show no change. The toggle itself has to be remembered for the exit and the
        // new enter to appear, in that order.
        col.Enabled = true;
        w.Steps(1);
        Assert.Equal(new[] { "TriggerExit:Ball", "TriggerEnter:Ball" }, z.Events);
    }

    [Fact]
    public void A_collider_switched_off_on_an_active_object_still_tells_its_own_behaviours()
    {
        using var w = Create();
        Box(Vector2.Zero, new Vector2(4, 4), trigger: true, name: "Zone");
        var ball = Circle(Vector2.Zero, 0.5f, body: RigidbodyType2D.Kinematic, name: "Ball");
        var b = ball.Log();
        w.Steps(1);
        // Just the collider goes off; the object and its ContactLog stay active, so the ball's own
        // side hears the exit. With SetActive(false) on the object it would not.
        ball.GetComponent<Collider>().Must().Enabled = false;
        w.Steps(1);
        Assert.Equal(new[] { "TriggerEnter:Zone", "TriggerExit:Zone" }, b.Events);
    }

    [Fact]
    public void A_destroyed_collider_reports_no_exit_to_either_side()
    {
        using var w = Create();
        var zone = Box(Vector2.Zero, new Vector2(4, 4), trigger: true, name: "Zone");
        var z = zone.Log();
        var ball = Circle(Vector2.Zero, 0.5f, body: RigidbodyType2D.Kinematic, name: "Ball");
        w.Steps(1);
        w.Destroy(ball); // it stays in play until the end of the frame
        // The first of these steps still finds the ball and gives one stay. The object goes at the
        // end of that frame, and the remaining two steps add nothing, not even an exit.
        w.Steps(3);
        Assert.Equal(new[] { "TriggerEnter:Ball", "TriggerStay:Ball" }, z.Events);
        Assert.Equal(0, w.Log.ErrorCount);
    }

    [Fact]
    public void A_landing_reports_collision_enter_with_point_normal_and_impact_speed()
    {
        using var w = Create();
        Box(new Vector2(0, -0.5f), new Vector2(10, 1), name: "Floor");
        // The lowest point of the ball starts at y 2 and the floor's top is at y 0, which gives
        // the 2 unit fall used for the impact speed below.
        var ball = Circle(new Vector2(0, 2.25f), 0.25f, name: "Ball");
        var b = ball.Log();
        Collision? enter = null;
        Vector2 enterNormal = default, enterPoint = default, enterRel = default;
        b.React = (log, kind, other) =>
        {
            // Stays and the final exit pass through the same handler, so without this filter they
            // would overwrite the values of the landing.
            if (kind != "CollisionEnter") return;
            enter = log.LastCollision.Must();
            // The vectors are copied during the callback, so the asserts see the moment of impact
            // whatever the later steps do to the Collision.
            enterNormal = enter.Normal; enterPoint = enter.Point; enterRel = enter.RelativeVelocity;
        };
        // The fall takes about 0.64 s, or 32 steps, which leaves some 28 steps of resting contact
        // for the stay count.
        w.Steps(60);
        Assert.NotNull(enter);
        Assert.Equal("Floor", enter.Collider.Name);
        // Collider is the object that was hit, while OtherCollider is the listener's own.
        // Rigidbody belongs to the hit side too, so it is null for a floor without a body.
        Assert.Same(ball.GetComponent<Collider>(), enter.OtherCollider);
        Assert.Null(enter.Rigidbody);
        Assert.Equal(0f, enterNormal.X, 3);
        Assert.Equal(1f, enterNormal.Y, 3); // from the floor towards the ball
        Assert.Equal(0f, enterPoint.X, 2);
        Assert.Equal(0f, enterPoint.Y, 1);
        // fell 2 units: about sqrt(2 g h) = 6.3 down at impact
        Assert.InRange(enterRel.Y, -6.6f, -5.9f);
        Assert.Equal(1, b.Count("CollisionEnter:Floor"));
        Assert.True(b.Count("CollisionStay:Floor") > 10);
        // lifted off: one exit, with no contact points
        ball.GetComponent<Rigidbody2D>().Must().Position = new Vector2(0, 5);
        w.Steps(1);
        Assert.Equal("CollisionExit:Floor", b.Events[^1]);
        Assert.Equal(0, b.LastCollision.Must().ContactCount);
    }

    [Fact]
    public void The_body_object_hears_contacts_of_colliders_on_its_children()
    {
        using var w = Create();
        Box(new Vector2(0, -0.5f), new Vector2(10, 1), name: "Floor");
        var root = new GameObject("Root");
        // With the child's offset the foot starts at (0.5, 0.5), its lowest point 0.25 above the
        // floor, so it lands well within the 60 steps.
        root.Transform.Position = new Vector3(0, 1, 0);
        root.AddComponent<Rigidbody2D>();
        var rootLog = root.Log();
        var child = new GameObject("Foot");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(0.5f, -0.5f, 0);
        child.AddComponent<CircleCollider2D>().Radius = 0.25f;
        var childLog = child.Log();
        // The child has no body of its own, so its collider attaches to the one on the parent.
        // That link is why the root, which has no collider, also hears the contact.
        Assert.Same(root.GetComponent<Rigidbody2D>(), child.GetComponent<Collider>().Must().AttachedRigidbody);
        w.Steps(60);
        Assert.Contains("CollisionEnter:Floor", rootLog.Events);
        Assert.Contains("CollisionEnter:Floor", childLog.Events);
        // the foot touches the floor, so the root rests 0.25 + 0.5 above it
        Assert.Equal(0.75f, root.Transform.Position.Y, 1);
    }

    [Fact]
    public void Switching_a_trigger_to_solid_while_overlapping_exits_the_trigger_and_enters_the_collision()
    {
        using var w = Create();
        Box(new Vector2(0, -0.5f), new Vector2(10, 1), name: "Floor");
        // The centre is 0.1 above the floor's top and the radius is 0.25, so the ball starts 0.15
        // deep.
        var ball = Circle(new Vector2(0, 0.1f), 0.25f, trigger: true, name: "Ball");
        var rb = ball.GetComponent<Rigidbody2D>().Must();
        // Without gravity a trigger stays where it was placed, and any rise after it turns solid
        // must come from the contact pushing it out.
        rb.GravityScale = 0f;
        var b = ball.Log();
        w.Steps(2);
        ball.GetComponent<Collider>().Must().IsTrigger = false;
        w.Steps(2);
        // The pair never separates, yet it changes kind: the trigger pair has to be closed before
        // the collision pair opens.
        Assert.Equal(new[] { "TriggerEnter:Floor", "TriggerExit:Floor", "CollisionEnter:Floor" }, b.Changes);
        Assert.True(rb.Position.Y > 0.1f, "the solid ball was pushed out of the floor");
    }

    [Fact]
    public void A_handler_that_deactivates_the_other_object_mid_delivery_is_safe()
    {
        using var w = Create();
        var zone = Box(Vector2.Zero, new Vector2(4, 4), trigger: true, name: "Zone");
        var z = zone.Log();
        // Runs inside the delivery of the enters, before the balls' own sides are told, and
        // switches off an object that is part of the pair being delivered.
        z.React = (log, kind, other) => { if (kind == "TriggerEnter") other.GameObject.SetActive(false); };
        var a = Circle(new Vector2(-1, 0), 0.5f, body: RigidbodyType2D.Kinematic, name: "A").Log();
        var b = Circle(new Vector2(1, 0), 0.5f, body: RigidbodyType2D.Kinematic, name: "B").Log();
        w.Steps(3);
        // pairs come in no set order; every enter comes before every exit
        Assert.Equal(new[] { "TriggerEnter:A", "TriggerEnter:B" }, z.Events.Take(2).Order());
        Assert.Equal(new[] { "TriggerExit:A", "TriggerExit:B" }, z.Events.Skip(2).Order());
        Assert.Empty(a.Events); // switched off before its own enter ran: it hears nothing
        Assert.Empty(b.Events);
        Assert.Equal(0, w.Log.ErrorCount);
    }

    [Fact]
    public void A_handler_that_destroys_the_other_object_or_its_own_is_safe()
    {
        using var w = Create();
        var zone = Box(Vector2.Zero, new Vector2(4, 4), trigger: true, name: "Zone");
        var z = zone.Log();
        // Destroys A at once, in the middle of delivery. A destroyed collider gives no exit, so A
        // shows up in the zone's log just once.
        z.React = (log, kind, other) => { if (kind == "TriggerEnter" && other.Name == "A") w.DestroyImmediate(other.GameObject); };
        Circle(new Vector2(-1, 0), 0.5f, body: RigidbodyType2D.Kinematic, name: "A");
        var b = Circle(new Vector2(1, 0), 0.5f, body: RigidbodyType2D.Kinematic, name: "B");
        var bl = b.Log();
        // Here the listener destroys the object it sits on. B hears its enter in step one and its
        // stay in step two; steps three and four must pass without errors or further events.
        bl.React = (log, kind, other) => { if (kind == "TriggerStay") w.DestroyImmediate(log.GameObject); };
        w.Steps(4);
        Assert.Equal(new[] { "TriggerEnter:A", "TriggerEnter:B", "TriggerStay:B" }, z.Events.Order());
        Assert.Equal(new[] { "TriggerEnter:Zone", "TriggerStay:Zone" }, bl.Events);
        Assert.Equal(0, w.Log.ErrorCount);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_run()
    {
        using var w = Create();
        var zone = Box(Vector2.Zero, new Vector2(4, 4), trigger: true, name: "Zone");
        zone.Log().React = (log, kind, other) => throw new InvalidOperationException("boom");
        // Log would return the throwing component already on the zone, so a second listener has to
        // be added directly.
        var second = zone.AddComponent<ContactLog>();
        Circle(Vector2.Zero, 0.5f, body: RigidbodyType2D.Kinematic, name: "Ball");
        w.Steps(2);
        Assert.Equal(new[] { "TriggerEnter:Ball", "TriggerStay:Ball" }, second.Events);
        // The handler throws once for the enter and once for the stay, and each exception is
        // logged by itself.
        Assert.Equal(2, w.Log.ErrorCount);
    }

    [Fact]
    public void Pairs_nobody_listens_to_are_not_tracked_and_a_late_listener_gets_enter()
    {
        using var w = Create();
        var zone = Box(Vector2.Zero, new Vector2(4, 4), trigger: true, name: "Zone");
        Circle(Vector2.Zero, 0.5f, body: RigidbodyType2D.Kinematic, name: "Ball");
        w.Steps(3);
        // The two overlap, but neither object has a behaviour that takes contact callbacks, so no
        // pair is kept.
        Assert.Equal(0, PhysicsSystem2D.Of(w).ContactPairCount);
        var z = zone.Log();
        w.Steps(2);
        // The overlap is three steps old by now, but the new listener still starts with an enter
        // and not with a stay.
        Assert.Equal(new[] { "TriggerEnter:Ball", "TriggerStay:Ball" }, z.Events);
    }

    [Fact]
    public void Scaling_the_transform_scales_the_collider_at_the_next_step()
    {
        using var w = Create();
        var zone = Box(Vector2.Zero, Vector2.One, trigger: true, name: "Zone");
        var z = zone.Log();
        // The ball's left edge is at x 1.3. The box reaches 0.5 at first, which misses, and 1.5
        // once it is three times as wide, which overlaps.
        Circle(new Vector2(1.8f, 0), 0.5f, body: RigidbodyType2D.Kinematic, name: "Ball");
        w.Steps(2);
        Assert.Empty(z.Events);
        zone.Transform.LocalScale = new Vector3(3, 1, 1);
        w.Steps(1);
        Assert.Equal(new[] { "TriggerEnter:Ball" }, z.Events);
        // Size remains 1 by 1; WorldSize is that size with the transform's scale applied.
        Assert.Equal(new Vector2(3, 1), zone.GetComponent<BoxCollider2D>().Must().WorldSize);
    }
}
