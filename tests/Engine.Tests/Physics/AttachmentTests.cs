/*
 * Checks how colliders relate to transforms, bodies and templates: where a shape ends up, which
 * body it belongs to, and when a change takes effect. Each test builds a small world, changes a
 * component or transform, and then reads the result through bounds, point queries or recorded
 * trigger events. Timing matters throughout: some changes show at once, while others need a step
 * first.
 */
using System.Numerics;
using Xunit;
using static Emberwing.Engine.Tests.Physics.PhysicsTestWorld;

namespace Emberwing.Engine.Tests.Physics;

public class AttachmentTests
{
    /// <summary>
    /// The offset is scaled per axis and then turned: (0.5, 0.5) under scale (2, 3) gives (1, 1.5),
    /// and (1, 0) turned by 90 degrees gives (0, 1).
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, 1f, 0f, 1f, 0f)]      // offset only
    [InlineData(1f, 0f, 2f, 2f, 0f, 2f, 0f)]      // offset and radius scaled
    [InlineData(1f, 0f, 1f, 1f, 90f, 0f, 1f)]     // offset turned with the object
    [InlineData(0.5f, 0.5f, 2f, 3f, 0f, 1f, 1.5f)] // non-uniform scale
    public void Offsets_and_sizes_follow_the_transform(float ox, float oy, float sx, float sy, float turn, float cx, float cy)
    {
        using var w = Create();
        var go = new GameObject("Thing");
        go.Transform.LocalScale = new Vector3(sx, sy, 1);
        go.Transform.Rotation = Rotations.Euler(0, 0, turn);
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = 0.25f;
        c.Offset = new Vector2(ox, oy);
        // Radius and offset were set after the collider was added, and no step has run, so the
        // bounds must reflect them immediately.
        var b = c.Bounds;
        Assert.Equal(cx, b.Center.X, 3);
        Assert.Equal(cy, b.Center.Y, 3);
        // A circle can't become an ellipse, so the larger scale wins: 0.25 under (2, 3) has radius
        // 0.75.
        Assert.Equal(0.25f * MathF.Max(sx, sy), b.Extents.X, 3);
        Assert.Equal(c.WorldRadius, b.Extents.X, 3);
    }

    [Fact]
    public void A_collider_added_before_its_body_joins_it_and_leaves_it_when_the_body_goes()
    {
        using var w = Create();
        var go = new GameObject("Late");
        go.Transform.Position = new Vector3(0, 5, 0);
        var c = go.AddComponent<CircleCollider2D>();
        Assert.Null(c.AttachedRigidbody);
        // The collider finds its new body at once, without a step in between.
        var rb = go.AddComponent<Rigidbody2D>();
        Assert.Same(rb, c.AttachedRigidbody);
        w.Steps(10);
        Assert.True(go.Transform.Position.Y < 5f, "it falls with its body");
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0, go.Transform.Position.Y)));
        // Destruction waits for the end of the frame, so a step has to run before the link is
        // gone.
        Component.Destroy(rb);
        w.Steps(1);
        Assert.Null(c.AttachedRigidbody);
        // Read after that step, since the body may still have fallen during it. From here on the
        // collider must not move at all, hence the exact comparison.
        float y = go.Transform.Position.Y;
        w.Steps(10);
        Assert.Equal(y, go.Transform.Position.Y);
        Assert.Same(c, Physics2D.OverlapPoint(new Vector2(0, y)));
    }

    [Fact]
    public void A_static_body_stays_put_and_stops_others()
    {
        using var w = Create();
        var post = Box(new Vector2(0, 0), new Vector2(2, 1), body: RigidbodyType2D.Static, name: "Post");
        var ball = Circle(new Vector2(0, 3), 0.25f, name: "Ball");
        w.Steps(100);
        Assert.Equal(Vector3.Zero, post.Transform.Position);
        // The post's top is at 0.5 and the ball's radius is 0.25, so it rests at 0.75.
        Assert.Equal(0.75f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void Copies_of_a_template_simulate_and_pooled_copies_come_back_where_they_are_put()
    {
        using var w = Create();
        var template = GameObject.CreateTemplate("Coin");
        template.Layer = Drop;
        // Kinematic, so the copies stay where they are put instead of falling away from the zone.
        template.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        template.AddComponent(new CircleCollider2D { Radius = 0.3f, IsTrigger = true });
        var zone = Box(new Vector2(10, 0), new Vector2(2, 2), trigger: true, layer: Player, name: "Player").Log();
        var a = w.Instantiate(template, new Vector3(0, 0, 0), Quaternion.Identity);
        var b = w.Instantiate(template, new Vector3(2, 0, 0), Quaternion.Identity);
        Assert.True(a.GetComponent<Collider>().Must().IsTrigger);
        Assert.Equal(0.3f, a.GetComponent<CircleCollider2D>().Must().Radius);
        Assert.NotSame(a.GetComponent<Rigidbody2D>(), b.GetComponent<Rigidbody2D>());
        w.Steps(1);
        // The zone covers x from 9 to 11, and the copies stand at 0 and 2.
        Assert.Empty(zone.Events);
        // back to the pool, then out again inside the player's trigger
        b.SetActive(false);
        // Moved while inactive, so on return the body must take its place from the transform. A
        // single enter event shows it did not sweep in from its old place.
        b.Transform.Position = new Vector3(10, 0, 0);
        b.SetActive(true);
        w.Steps(1);
        Assert.Equal(new[] { "TriggerEnter:Coin" }, zone.Events);
        Assert.Equal(new Vector2(10, 0), b.GetComponent<Rigidbody2D>().Must().Position);
    }

    [Fact]
    public void Moving_a_static_collider_by_code_moves_it_at_the_next_step()
    {
        using var w = Create();
        var wall = Box(new Vector2(0, 0), new Vector2(1, 1), name: "Wall");
        // Writing the transform of a collider without a body does not reach the physics scene
        // until the next step, so queries still find it at the origin.
        wall.Transform.Position = new Vector3(5, 0, 0);
        Assert.NotNull(Physics2D.OverlapPoint(Vector2.Zero)); // not yet
        w.Steps(1);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(5, 0)));
    }
}
