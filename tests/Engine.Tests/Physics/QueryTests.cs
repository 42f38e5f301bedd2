/*
 * Checks ray casts, circle sweeps and overlap queries against results worked out by hand from
 * simple geometry. The tables hold a Shape with the query and its expected answer; a theory
 * creates a world, lets the shape build its collider and compares distance, normal and points to
 * three decimals. Further tests cover thin targets, the order of several hits, buffers that are
 * too small, sweeps without a direction, and when moved objects become visible to queries. Most
 * run no physics step, so queries must see colliders as soon as they are built.
 */
using System.Numerics;
using Xunit;
using static Emberwing.Engine.Tests.Physics.PhysicsTestWorld;

namespace Emberwing.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Square root of 2: the distance from the centre to a corner of a 2 by 2 box, and the length
    /// of the direction (1, 1).
    /// </summary>
    const float R2 = 1.41421356f;

    /// <summary>One shape for a query row: a circle (size.X is the radius) or a box turned by angle.</summary>
    public record Shape(bool Circle, float X, float Y, float W, float H, float Angle)
    {
        /// <summary>
        /// The record's own Circle property hides the imported builder of that name, hence the
        /// qualified call. For a circle W is the radius, and H and Angle are ignored.
        /// </summary>
        public GameObject Make() => Circle
            ? PhysicsTestWorld.Circle(new Vector2(X, Y), W, body: null, name: "Target")
            : Box(new Vector2(X, Y), new Vector2(W, H), Angle, name: "Target");
        /// <summary>
        /// Gives each theory row a readable description of its shape in the test output.
        /// </summary>
        public override string ToString() => Circle ? $"circle r{W} at ({X}, {Y})" : $"box {W}x{H} at ({X}, {Y}) turned {Angle}";
    }

    static readonly Shape UnitCircleAt5 = new(true, 5, 0, 1, 0, 0);
    /// <summary>
    /// Spans x 4 to 6 and y -1 to 1, so a level ray from the origin meets its face at distance 4.
    /// </summary>
    static readonly Shape BoxAt5 = new(false, 5, 0, 2, 2, 0);
    /// <summary>
    /// Turned by 45 degrees, it points a corner at the origin, at x 5 - 1.414 = 3.586.
    /// </summary>
    static readonly Shape DiamondAt5 = new(false, 5, 0, 2, 2, 45);
    static readonly Shape BoxAt55 = new(false, 5, 5, 2, 2, 0);
    /// <summary>
    /// Its top face lies at y 0, so heights above the ground can be read directly from y.
    /// </summary>
    static readonly Shape Ground = new(false, 0, -1, 10, 2, 0);

    // shape, origin, direction, distance, hit, expected distance, normal
    public static TheoryData<Shape, Vector2, Vector2, float, bool, float, Vector2> Rays => new()
    {
        { UnitCircleAt5, new(0, 0), new(1, 0), 10, true, 4f, new(-1, 0) },
        { UnitCircleAt5, new(0, 0.5f), new(1, 0), 10, true, 4.133975f, new(-0.866025f, 0.5f) },
        { UnitCircleAt5, new(0, 1.5f), new(1, 0), 10, false, 0, default },
        { UnitCircleAt5, new(0, 0), new(1, 0), 3, false, 0, default },
        { UnitCircleAt5, new(0, 0), new(-1, 0), 10, false, 0, default },
        { UnitCircleAt5, new(5, 0), new(1, 0), 10, true, 0f, new(-1, 0) },
        { BoxAt5, new(0, 0), new(1, 0), 10, true, 4f, new(-1, 0) },
        { BoxAt5, new(0, 0), new(2, 0), float.PositiveInfinity, true, 4f, new(-1, 0) },
        { DiamondAt5, new(0, 0.3f), new(1, 0), 10, true, 3.885786f, new(-0.707107f, 0.707107f) },
        { Ground, new(2, 5), new(0, -1), 10, true, 5f, new(0, 1) },
        { BoxAt55, new(0, 0.5f), new(1, 1), 10, true, 5.656854f, new(-1, 0) },
        { BoxAt5, new(5, 0.5f), new(0, 1), 10, true, 0f, new(0, -1) },
    };

    /// <summary>
    /// Worked row: at height 0.5 the unit circle's edge is sqrt(1 - 0.25) = 0.866 left of its
    /// centre, so the distance is 5 - 0.866 = 4.134 and the normal (-0.866, 0.5). Direction (2, 0)
    /// still gives 4, so length doesn't scale the result. A ray that starts inside a shape hits at
    /// distance 0 with a normal opposite to its direction.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rays))]
    public void Ray_casts_match_the_geometry(Shape shape, Vector2 origin, Vector2 dir, float distance, bool hits, float expected, Vector2 normal)
    {
        using var w = Create();
        var target = shape.Make();
        var h = Physics2D.Raycast(origin, dir, distance);
        Assert.Equal(hits, (bool)h);
        // Rows that miss hold zeros for distance and normal, which are not compared.
        if (!hits) return;
        Assert.Same(target.GetComponent<Collider>(), h.Collider);
        Assert.Equal(expected, h.Distance, 3);
        Assert.Equal(normal.X, h.Normal.X, 3);
        Assert.Equal(normal.Y, h.Normal.Y, 3);
        // The expected point follows from the distance along the unit direction, so the table
        // needs no column for it.
        var p = origin + Vector2.Normalize(dir) * expected;
        Assert.Equal(p.X, h.Point.X, 3);
        Assert.Equal(p.Y, h.Point.Y, 3);
    }

    // shape, origin, direction, radius, distance, hit, expected distance, normal, contact point
    public static TheoryData<Shape, Vector2, Vector2, float, float, bool, float, Vector2, Vector2> Sweeps => new()
    {
        { UnitCircleAt5, new(0, 0), new(1, 0), 0.5f, 10, true, 3.5f, new(-1, 0), new(4, 0) },
        { UnitCircleAt5, new(0, 1), new(1, 0), 0.5f, 10, true, 3.881966f, new(-0.745356f, 0.666667f), new(4.254644f, 0.666667f) },
        { UnitCircleAt5, new(0, 1.6f), new(1, 0), 0.5f, 10, false, 0, default, default },
        { UnitCircleAt5, new(3.8f, 0), new(1, 0), 0.5f, 10, true, 0f, new(-1, 0), new(4, 0) },
        { BoxAt5, new(0, 0), new(1, 0), 0.5f, 10, true, 3.5f, new(-1, 0), new(4, 0) },
        { BoxAt5, new(0, 0), new(1, 0), 1.5f, 10, true, 2.5f, new(-1, 0), new(4, 0) },
        { BoxAt5, new(0, 0), new(1, 0), 0.05f, 10, true, 3.95f, new(-1, 0), new(4, 0) },
        { BoxAt5, new(0, 0), new(1, 0), 0.001f, 10, true, 3.999f, new(-1, 0), new(4, 0) },
        { BoxAt5, new(0, 0), new(1, 0), 0.5f, 3, false, 0, default, default },
        { BoxAt5, new(0, 0), new(1, 0), 0.5f, 3.6f, true, 3.5f, new(-1, 0), new(4, 0) },
        { BoxAt5, new(0, 1.6f), new(1, 0), 0.5f, 10, false, 0, default, default },
        { BoxAt5, new(0, 1.4f), new(1, 0), 0.5f, 10, true, 3.7f, new(-0.6f, 0.8f), new(4, 1) },
        { BoxAt5, new(3.8f, 0), new(1, 0), 0.5f, 10, true, 0f, new(-1, 0), new(4, 0) },
        { DiamondAt5, new(0, 0), new(1, 0), 0.5f, 10, true, 5 - R2 - 0.5f, new(-1, 0), new(5 - R2, 0) },
        { BoxAt55, new(0, 0), new(1, 1), 0.5f, 10, true, 5.156854f, new(-0.707107f, -0.707107f), new(4, 4) },
        { Ground, new(2, 5), new(0, -1), 0.25f, 10, true, 4.75f, new(0, 1), new(2, 0) },
        { Ground, new(-3, 2), new(1, -1), 0.5f, 10, true, (2 - 0.5f) * R2, new(0, 1), new(-1.5f, 0) },
    };

    /// <summary>
    /// Worked row: a circle of radius 0.5 at height 1.4 passes above the box's face and meets the
    /// corner (4, 1). The corner is 0.4 below its centre, so contact comes when it is sqrt(0.25 -
    /// 0.16) = 0.3 ahead, at distance 3.7, with normal (-0.6, 0.8). At height 1.6 the same circle
    /// clears the top by 0.1. One that starts at x 3.8 already overlaps and reports distance 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sweeps))]
    public void Circle_sweeps_match_the_geometry(Shape shape, Vector2 origin, Vector2 dir, float radius, float distance, bool hits, float expected, Vector2 normal, Vector2 point)
    {
        using var w = Create();
        var target = shape.Make();
        // Distance is how far the centre travels, not the gap to the contact point: a level sweep
        // of radius 0.5 to the face at x 4 stops after 3.5.
        var h = Physics2D.CircleCast(origin, radius, dir, distance);
        Assert.Equal(hits, (bool)h);
        if (!hits) return;
        Assert.Same(target.GetComponent<Collider>(), h.Collider);
        Assert.Equal(expected, h.Distance, 3);
        Assert.Equal(normal.X, h.Normal.X, 3);
        Assert.Equal(normal.Y, h.Normal.Y, 3);
        Assert.Equal(point.X, h.Point.X, 3);
        Assert.Equal(point.Y, h.Point.Y, 3);
        // Centroid is the centre of the moving circle at the moment of contact. It lies one radius
        // away from Point unless the sweep started in overlap.
        var centre = origin + Vector2.Normalize(dir) * expected;
        Assert.Equal(centre.X, h.Centroid.X, 3);
        Assert.Equal(centre.Y, h.Centroid.Y, 3);
    }

    [Theory]
    [InlineData(0.001f, 20f, 0f)]
    [InlineData(0.02f, 20f, 0f)]
    [InlineData(0.02f, 1000f, 0f)]
    [InlineData(0.1f, 1000f, 30f)]
    [InlineData(0.02f, 50f, -60f)]
    public void A_small_fast_circle_swept_across_a_thin_box_does_not_tunnel(float radius, float distance, float angleDeg)
    {
        using var w = Create();
        // Only 0.01 thick, so a sweep of 1000 units is 100,000 times as long as the sheet is deep,
        // and sampling positions along the path would step over it. The height of 40 lets the
        // sweep at -60 degrees, which arrives at about y -17, still meet the face.
        Box(new Vector2(10, 0), new Vector2(0.01f, 40), name: "Sheet");
        var dir = new Vector2(MathF.Cos(angleDeg * Rotations.Deg2Rad), MathF.Sin(angleDeg * Rotations.Deg2Rad));
        var h = Physics2D.CircleCast(Vector2.Zero, radius, dir, distance);
        Assert.True(h, "the sweep went through");
        // The centre must cover 10 - 0.005 - radius along x, and dividing by the cosine turns that
        // into path length. With radius 0.02 at -60 degrees it is 9.975 / 0.5 = 19.95.
        Assert.Equal((10f - 0.005f - radius) / dir.X, h.Distance, 3);
        Assert.Equal(-1f, h.Normal.X, 3);
    }

    [Fact]
    public void All_hits_come_nearest_first_and_a_full_buffer_keeps_the_nearest()
    {
        using var w = Create();
        // Created out of order on purpose, so a result in creation order would fail. The middle
        // box is a trigger, which queries report as well.
        Circle(new Vector2(9, 0), 0.5f, body: null, name: "Far");
        Circle(new Vector2(3, 0), 0.5f, body: null, name: "Near");
        Box(new Vector2(6, 0), new Vector2(1, 1), trigger: true, name: "Middle");
        var hits = new RaycastHit2D[8];
        int n = Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 20, Physics2D.AllLayers, hits);
        Assert.Equal(new[] { "Near", "Middle", "Far" }, hits.Take(n).Select(h => h.Collider.Must().Name));
        // The array comparison is exact, so distances are rounded first to absorb float error.
        Assert.Equal(new[] { 2.5f, 5.5f, 8.5f }, hits.Take(n).Select(h => MathF.Round(h.Distance, 3)));
        n = Physics2D.CircleCastAll(Vector2.Zero, 0.25f, Vector2.UnitX, 20, Physics2D.AllLayers, hits);
        // Each distance is 0.25 shorter than the ray's, because the circle's edge arrives before
        // its centre.
        Assert.Equal(new[] { 2.25f, 5.25f, 8.25f }, hits.Take(n).Select(h => MathF.Round(h.Distance, 3)));
        // Three shapes are on the path but there is room for two. The farthest must be dropped,
        // whatever order the shapes are found in.
        var two = new RaycastHit2D[2];
        n = Physics2D.CircleCastAll(Vector2.Zero, 0.25f, Vector2.UnitX, 20, Physics2D.AllLayers, two);
        Assert.Equal(new[] { "Near", "Middle" }, two.Take(n).Select(h => h.Collider.Must().Name));
        Assert.Equal("Near", Physics2D.CircleCast(Vector2.Zero, 0.25f, Vector2.UnitX).Collider.Must().Name);
    }

    [Fact]
    public void A_sweep_without_direction_reports_what_it_starts_in()
    {
        using var w = Create();
        Circle(new Vector2(0.5f, 0), 0.5f, body: null, name: "Touching");
        Circle(new Vector2(3, 0), 0.5f, body: null, name: "Away");
        var hits = new RaycastHit2D[4];
        // A zero direction can't be normalised, so the sweep acts as an overlap test at its start
        // and the distance of 0.33 has no effect. "Touching" spans x 0 to 1 and contains the
        // origin; "Away" begins at 2.5.
        int n = Physics2D.CircleCastAll(Vector2.Zero, 0.25f, Vector2.Zero, 0.33f, Physics2D.AllLayers, hits);
        Assert.Equal(1, n);
        Assert.Equal("Touching", hits[0].Collider.Must().Name);
        Assert.Equal(0f, hits[0].Distance);
        Assert.False(Physics2D.Raycast(new Vector2(-5, 0), Vector2.Zero, 10));
        // The ray follows the same rule: with no direction it hits just what its origin lies in.
        Assert.True(Physics2D.Raycast(new Vector2(0.5f, 0), Vector2.Zero, 10));
    }

    /// <summary>
    /// The scene is a box from -1 to 1 and a circle from x 1 to 3. The thin query box at (-1.6,
    /// 1.6) misses while level, but turned by -45 degrees its long side points at the corner (-1,
    /// 1), 0.85 away, and reaches it. The point (-1, -1) is exactly a corner, so the edge counts as
    /// inside.
    /// </summary>
    public static TheoryData<string, Vector2, float, Vector2, float, string> Overlaps => new()
    {
        // kind, centre, radius or half size, box size, box angle, expected names
        { "circle", new(0, 0), 0.6f, default, 0, "Box" },
        { "circle", new(0, 0), 1.1f, default, 0, "Box,Circle" },
        { "circle", new(2.9f, 0), 0.3f, default, 0, "Circle" },
        { "circle", new(-2.2f, 0), 0.1f, default, 0, "" },
        { "box", new(0, 0), 0, new(0.2f, 0.2f), 0, "Box" },
        { "box", new(1.5f, 0), 0, new(1.2f, 0.2f), 0, "Box,Circle" },
        { "box", new(-1.6f, 1.6f), 0, new(2f, 0.2f), -45, "Box" },
        { "box", new(-1.6f, 1.6f), 0, new(2f, 0.2f), 0, "" },
        { "point", new(2, 0.99f), 0, default, 0, "Circle" },
        { "point", new(-1, -1), 0, default, 0, "Box" },
        { "point", new(5, 5), 0, default, 0, "" },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void Overlaps_of_circles_boxes_and_points(string kind, Vector2 centre, float radius, Vector2 size, float angle, string expected)
    {
        using var w = Create();
        Box(Vector2.Zero, new Vector2(2, 2), name: "Box");
        // A kinematic trigger beside a solid box without a body, so the rows also show that
        // queries report both kinds.
        Circle(new Vector2(2, 0), 1f, body: RigidbodyType2D.Kinematic, trigger: true, name: "Circle");
        var buffer = new Collider[8];
        int n = kind switch
        {
            "circle" => Physics2D.OverlapCircleAll(centre, radius, Physics2D.AllLayers, buffer),
            "box" => Physics2D.OverlapBoxAll(centre, size, angle, Physics2D.AllLayers, buffer),
            _ => Physics2D.OverlapPointAll(centre, Physics2D.AllLayers, buffer),
        };
        // Sorted by name, because the order in the buffer is not part of what is checked.
        Assert.Equal(expected, string.Join(",", buffer.Take(n).Select(c => c.Name).Order()));
        var one = kind switch
        {
            "circle" => Physics2D.OverlapCircle(centre, radius),
            "box" => Physics2D.OverlapBox(centre, size, angle),
            _ => Physics2D.OverlapPoint(centre),
        };
        // When several colliders match, the single form may return any of them, so the test
        // compares just whether it found one.
        Assert.Equal(expected == "", one == null);
    }

    [Fact]
    public void Queries_see_bodies_where_the_last_step_left_them_and_teleports_at_once()
    {
        using var w = Create();
        var go = Circle(new Vector2(0, 0), 0.5f, name: "Ball");
        var rb = go.GetComponent<Rigidbody2D>().Must();
        // Without gravity the ball stays on y 0, so 10 units per second for 0.2 s puts it at (2,
        // 0).
        rb.GravityScale = 0f;
        rb.Velocity = new Vector2(10, 0);
        w.Steps(10); // 2 units
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(2, 0)));
        go.Transform.Position = new Vector3(-4, 0, 0); // moved by code: seen after a sync
        // The transform has moved but the physics side has not been told yet, so the query still
        // finds nothing at the new place.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(-4, 0)));
        Physics2D.SyncTransforms();
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(-4, 0)));
        // Setting the body's position goes straight to physics, so the next query sees it without
        // a sync or a step.
        rb.Position = new Vector2(7, 7);
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(7, 7)));
    }
}
