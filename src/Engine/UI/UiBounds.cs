using System.Numerics;

namespace Emberwing.Engine.UI;

/// <summary>A box in interface units (y up), as widgets and anchors measure themselves.</summary>
public readonly record struct UiBounds(Vector2 Min, Vector2 Max)
{
    public Vector2 Size => Max - Min;
    public Vector2 Center => (Min + Max) * 0.5f;
    public float Width => Max.X - Min.X;
    public float Height => Max.Y - Min.Y;

    public static UiBounds FromCenter(Vector2 center, Vector2 size) => new(center - size * 0.5f, center + size * 0.5f);

    public UiBounds Union(UiBounds o) => new(Vector2.Min(Min, o.Min), Vector2.Max(Max, o.Max));

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    /// <summary>The point at fractions (0..1, 0..1) from the bottom-left corner.</summary>
    public Vector2 PointAt(Vector2 fraction) => Min + Size * fraction;
}
