namespace Emberwing.Engine.UI;

/// <summary>
/// The region a draw command may cover, in screen pixels. With softness 0 it is a hard scissor;
/// otherwise opacity fades linearly to 0 across <see cref="Softness"/> pixels inside each edge.
/// Index 0 of a draw list is the whole screen (no clipping).
/// </summary>
public readonly record struct UiClip(UiRect Rect, System.Numerics.Vector2 Softness, bool Enabled)
{
    public bool IsSoft => Enabled && (Softness.X > 0f || Softness.Y > 0f);

    /// <summary>The opacity factor the clip gives at a point: what the soft-clip shader computes per pixel.</summary>
    public float AlphaAt(System.Numerics.Vector2 p)
    {
        if (!Enabled) return 1f;
        if (!Rect.Contains(p)) return 0f;
        float ax = Softness.X > 0f ? Math.Clamp(MathF.Min(p.X - Rect.Left, Rect.Right - p.X) / Softness.X, 0f, 1f) : 1f;
        float ay = Softness.Y > 0f ? Math.Clamp(MathF.Min(p.Y - Rect.Top, Rect.Bottom - p.Y) / Softness.Y, 0f, 1f) : 1f;
        return ax * ay;
    }
}
