/*
 * Answers point, bounds and overlap queries for placed circles and oriented boxes, with no shared
 * state. Circle and Box build the value; IsCircle then decides which fields count, Radius for a
 * circle, Half and the two axes for a box. Overlap picks a test by the pair of kinds, and the
 * circle-box test builds on ClosestPoint and Contains.
 */
using System.Numerics;

namespace Emberwing.Engine;

/// <summary>A collider's shape placed in the world: a circle or an oriented box, in world units.</summary>
internal struct ShapeGeometry
{
    public bool IsCircle;
    public Vector2 Center;
    public float Radius;
    /// <summary>Half extents of a box along <see cref="Ux"/> and <see cref="Uy"/>.</summary>
    public Vector2 Half;
    public Vector2 Ux, Uy;

    public static ShapeGeometry Circle(Vector2 c, float r) => new() { IsCircle = true, Center = c, Radius = r, Ux = Vector2.UnitX, Uy = Vector2.UnitY };

    public static ShapeGeometry Box(Vector2 c, Vector2 half, float angleRad)
    {
        var ux = new Vector2(MathF.Cos(angleRad), MathF.Sin(angleRad));
        // Uy is Ux turned a quarter turn counter-clockwise, so both stay unit length and dot
        // products with them give distances.
        return new() { Center = c, Half = half, Ux = ux, Uy = new Vector2(-ux.Y, ux.X) };
    }

    public bool Contains(Vector2 p)
    {
        var d = p - Center;
        if (IsCircle) return d.LengthSquared() <= Radius * Radius;
        return MathF.Abs(Vector2.Dot(d, Ux)) <= Half.X && MathF.Abs(Vector2.Dot(d, Uy)) <= Half.Y;
    }

    /// <summary>The nearest point of the shape (its inside included) to <paramref name="p"/>.</summary>
    public Vector2 ClosestPoint(Vector2 p)
    {
        var d = p - Center;
        if (IsCircle)
        {
            float l2 = d.LengthSquared();
            // With the centre itself as p, l2 is 0 and the first branch avoids dividing by zero.
            return l2 <= Radius * Radius ? p : Center + d * (Radius / MathF.Sqrt(l2));
        }
        // Math.Clamp throws if a half extent is negative, so Half must not be.
        float x = Math.Clamp(Vector2.Dot(d, Ux), -Half.X, Half.X);
        float y = Math.Clamp(Vector2.Dot(d, Uy), -Half.Y, Half.Y);
        return Center + Ux * x + Uy * y;
    }

    public Bounds2D Bounds
    {
        get
        {
            if (IsCircle) return new Bounds2D(Center - new Vector2(Radius), Center + new Vector2(Radius));
            // Half (2, 1) turned 90 degrees has Ux (0, 1) and Uy (-1, 0), giving e = (1, 2).
            var e = new Vector2(Half.X * MathF.Abs(Ux.X) + Half.Y * MathF.Abs(Uy.X), Half.X * MathF.Abs(Ux.Y) + Half.Y * MathF.Abs(Uy.Y));
            return new Bounds2D(Center - e, Center + e);
        }
    }

    /// <summary>True when the two shapes share area (touching edges do not count).</summary>
    public static bool Overlap(in ShapeGeometry a, in ShapeGeometry b)
    {
        if (a.IsCircle && b.IsCircle)
        {
            float r = a.Radius + b.Radius;
            return Vector2.DistanceSquared(a.Center, b.Center) < r * r;
        }
        if (a.IsCircle) return CircleBox(a, b);
        if (b.IsCircle) return CircleBox(b, a);
        return BoxBox(a, b);
    }

    static bool CircleBox(in ShapeGeometry c, in ShapeGeometry box)
    {
        var q = box.ClosestPoint(c.Center);
        // With radius 0 the distance test is 0 < 0 for a centre inside the box; Contains catches
        // that case.
        return Vector2.DistanceSquared(q, c.Center) < c.Radius * c.Radius || box.Contains(c.Center);
    }

    static bool BoxBox(in ShapeGeometry a, in ShapeGeometry b)
    {
        var d = b.Center - a.Center;
        // Separating axis test: two rectangles are apart exactly when a gap shows along one of
        // their four edge directions.
        return OverlapOnAxis(a.Ux, a, b, d) && OverlapOnAxis(a.Uy, a, b, d) && OverlapOnAxis(b.Ux, a, b, d) && OverlapOnAxis(b.Uy, a, b, d);
    }

    // true when the projections on axis l overlap
    static bool OverlapOnAxis(Vector2 l, in ShapeGeometry a, in ShapeGeometry b, Vector2 d)
    {
        float ra = a.Half.X * MathF.Abs(Vector2.Dot(a.Ux, l)) + a.Half.Y * MathF.Abs(Vector2.Dot(a.Uy, l));
        float rb = b.Half.X * MathF.Abs(Vector2.Dot(b.Ux, l)) + b.Half.Y * MathF.Abs(Vector2.Dot(b.Uy, l));
        // Strict, so unit half extents with centres 2 apart give 2 < 2, no overlap.
        return MathF.Abs(Vector2.Dot(d, l)) < ra + rb;
    }
}
