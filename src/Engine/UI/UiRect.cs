using System.Numerics;

namespace Emberwing.Engine.UI;

/// <summary>A rectangle in screen pixels as drawn: origin at the top-left corner, y down.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Left => X;
    public float Top => Y;
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool IsEmpty => !(Width > 0f && Height > 0f);

    public static UiRect FromEdges(float left, float top, float right, float bottom) => new(left, top, right - left, bottom - top);

    /// <summary>Inside, counting the left and top edges but not the right and bottom ones, so neighbours never both claim a point.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public bool Overlaps(UiRect o) => o.X < Right && o.Right > X && o.Y < Bottom && o.Bottom > Y;

    /// <summary>The common part; empty (zero size) when they do not meet.</summary>
    public UiRect Intersect(UiRect o)
    {
        float l = MathF.Max(X, o.X), t = MathF.Max(Y, o.Y), r = MathF.Min(Right, o.Right), b = MathF.Min(Bottom, o.Bottom);
        return r > l && b > t ? FromEdges(l, t, r, b) : new UiRect(l, t, 0, 0);
    }

    public override string ToString() => $"[{X:0.#}, {Y:0.#}, {Width:0.#} x {Height:0.#}]";
}
