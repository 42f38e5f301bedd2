/*
 * Keeps an axis-aligned box as centre and half-size, so the containment and overlap tests only
 * compare per-axis distances with Extents. Corners and full size are worked out on each read.
 * Encapsulate goes through the corners and FromMinMax and changes the variable it is called on,
 * while Transformed returns a new box.
 */
using System.Numerics;

namespace Emberwing.Engine;

/// <summary>An axis-aligned box given by its centre and half-size.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 Center;
    public Vector3 Extents;

    /// <summary>
    /// Takes the full size, not the half-size: a size of (2, 4, 6) stores Extents (1, 2, 3).
    /// </summary>
    public Bounds(Vector3 center, Vector3 size) { Center = center; Extents = size * 0.5f; }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new() { Center = (min + max) * 0.5f, Extents = (max - min) * 0.5f };

    public Vector3 Size => Extents * 2f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public bool Contains(Vector3 p)
    {
        var d = Vector3.Abs(p - Center);
        return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
    }

    /// <summary>
    /// Touching boxes count: half-widths 1 and 2 with centres 3 apart pass, since 3 &lt;= 3.
    /// </summary>
    public bool Intersects(Bounds o)
    {
        var d = Vector3.Abs(o.Center - Center);
        var e = Extents + o.Extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    /// <summary>
    /// A default box is a point at the origin, so growing one keeps the origin inside; start from
    /// the first point instead.
    /// </summary>
    public void Encapsulate(Vector3 p)
    {
        var min = Vector3.Min(Min, p);
        var max = Vector3.Max(Max, p);
        this = FromMinMax(min, max);
    }

    public void Encapsulate(Bounds b) { Encapsulate(b.Min); Encapsulate(b.Max); }

    /// <summary>The box around this one after <paramref name="m"/> (rotation makes it larger, never smaller).</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        // The matrix's translation row moves only the centre; the extents use just its upper 3x3
        // part.
        var c = Vector3.Transform(Center, m);
        // each world axis gathers the absolute contributions of the three local half-axes
        var e = new Vector3(
            MathF.Abs(m.M11) * Extents.X + MathF.Abs(m.M21) * Extents.Y + MathF.Abs(m.M31) * Extents.Z,
            MathF.Abs(m.M12) * Extents.X + MathF.Abs(m.M22) * Extents.Y + MathF.Abs(m.M32) * Extents.Z,
            MathF.Abs(m.M13) * Extents.X + MathF.Abs(m.M23) * Extents.Y + MathF.Abs(m.M33) * Extents.Z);
        return new Bounds { Center = c, Extents = e };
    }

    public bool Equals(Bounds o) => Center == o.Center && Extents == o.Extents;
    public override bool Equals(object? o) => o is Bounds b && Equals(b);
    public override int GetHashCode() => HashCode.Combine(Center, Extents);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override string ToString() => $"Bounds(center {Center}, size {Size})";
}
