/*
 * Draws one atlas sprite over the screen rectangle that the layout pass left in _screenRect. Fill
 * finds the atlas and sprite, mirrors the texture coordinates of a flipped widget for the plain
 * and filled paths, then emits a single quad or hands over to Sliced or Filled, and Filled passes
 * radial fills on to Radial. Screen y grows downward throughout, so a rectangle's Top is its
 * smaller y.
 */
using System.Numerics;

namespace Emberwing.Engine.UI;

/// <summary>
/// A sprite of a procedural atlas, tinted by the widget colour: stretched, 9-sliced, or filled
/// horizontally, vertically or radially (cooldowns, health bars).
/// </summary>
public sealed class UiSprite : UiWidget
{
    /// <summary>The atlas; empty uses the interface's default atlas ("UI/Atlas").</summary>
    public SpriteAtlas? _atlas;
    public string _sprite = SpriteAtlas.WhiteSprite;
    public UiSpriteType _type = UiSpriteType.Simple;
    /// <summary>Sliced: whether the middle is drawn (off for a frame).</summary>
    public bool _fillCenter = true;
    /// <summary>Sliced: interface units per sprite pixel of the borders.</summary>
    public float _borderScale = 1f;
    public UiFillDirection _fillDirection = UiFillDirection.Horizontal;
    public float _fillAmount = 1f;
    public bool _invertFill;

    public string SpriteName { get => _sprite; set => _sprite = value; }
    public SpriteAtlas? Atlas { get => _atlas; set => _atlas = value; }
    public UiSpriteType Type { get => _type; set => _type = value; }
    public UiFillDirection FillDirection { get => _fillDirection; set => _fillDirection = value; }
    public bool InvertFill { get => _invertFill; set => _invertFill = value; }
    /// <summary>
    /// Math.Clamp lets NaN through, so any non-finite value becomes 0 instead, infinity included.
    /// Writing _fillAmount directly skips this check.
    /// </summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }

    /// <summary>
    /// Null only when the sprite has neither its own atlas nor a world to take the default from.
    /// </summary>
    public SpriteAtlas? ResolvedAtlas => _atlas ?? (World is { } w ? UiSystem.Of(w).DefaultAtlas : null);

    public override bool TryGetFloat(string property, out float value)
    {
        if (property == "fill") { value = _fillAmount; return true; }
        return base.TryGetFloat(property, out value);
    }

    public override bool TrySetFloat(string property, float value)
    {
        // Set through the property, so 1.4 is stored as 1.
        if (property == "fill") { FillAmount = value; return true; }
        return base.TrySetFloat(property, value);
    }

    protected internal override void Fill(UiDrawContext ctx)
    {
        var atlas = ResolvedAtlas;
        if (atlas == null) { ctx.Rect(_screenRect, DrawColor); return; }
        // A name the atlas lacks falls back to the white sprite, so the widget still takes up its
        // place.
        if (!atlas.TryGetSprite(_sprite, out var sp)) atlas.TryGetSprite(SpriteAtlas.WhiteSprite, out sp);
        var color = DrawColor;
        var r = _screenRect;
        var uv = sp.Uv;
        // A flip starts at the far edge and runs with a negative size: X 0.25 and width 0.5 become
        // X 0.75 and width -0.5. Later steps only scale and add, so they need no flip case of
        // their own.
        if (FlippedX) uv = new UiRect(uv.Right, uv.Y, -uv.Width, uv.Height);
        if (FlippedY) uv = new UiRect(uv.X, uv.Bottom, uv.Width, -uv.Height);
        // A Sliced sprite without borders and a Filled one at 1 or more fail their guards and are
        // drawn as one plain quad.
        switch (_type)
        {
            case UiSpriteType.Sliced when sp.HasBorder:
                Sliced(ctx, atlas, sp, r, color);
                break;
            case UiSpriteType.Filled when _fillAmount < 1f:
                Filled(ctx, atlas, r, uv, color);
                break;
            default:
                ctx.Quad(atlas, r, uv, color);
                break;
        }
    }

    void Sliced(UiDrawContext ctx, SpriteAtlas atlas, AtlasSprite sp, UiRect r, Color color)
    {
        // borders: x = left, y = bottom, z = right, w = top, in sprite pixels
        float k = _borderScale * ctx.Scale;
        float l = sp.Border.X * k, b = sp.Border.Y * k, rr = sp.Border.Z * k, t = sp.Border.W * k;
        // Borders wider than the widget shrink in proportion so they meet without crossing: 30 and
        // 10 in a width of 20 give a factor of 0.5, so 15 and 5, and the middle column has no
        // width.
        if (l + rr > r.Width && l + rr > 0f) { float f = r.Width / (l + rr); l *= f; rr *= f; }
        if (t + b > r.Height && t + b > 0f) { float f = r.Height / (t + b); t *= f; b *= f; }
        Span<float> xs = stackalloc float[] { r.Left, r.Left + l, r.Right - rr, r.Right };
        Span<float> ys = stackalloc float[] { r.Top, r.Top + t, r.Bottom - b, r.Bottom };
        float aw = atlas.Width, ah = atlas.Height;
        var uv = sp.Uv;
        // Texture cuts use the full border even when the screen borders were shrunk, so a tight
        // corner is squashed, not cropped.
        Span<float> us = stackalloc float[] { uv.Left, uv.Left + sp.Border.X / aw, uv.Right - sp.Border.Z / aw, uv.Right };
        Span<float> vs = stackalloc float[] { uv.Top, uv.Top + sp.Border.W / ah, uv.Bottom - sp.Border.Y / ah, uv.Bottom };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !_fillCenter) continue;
                var dst = UiRect.FromEdges(xs[col], ys[row], xs[col + 1], ys[row + 1]);
                // Zero borders and a squeezed-out middle leave cells without area.
                if (dst.IsEmpty) continue;
                ctx.Quad(atlas, dst, UiRect.FromEdges(us[col], vs[row], us[col + 1], vs[row + 1]), color);
            }
    }

    void Filled(UiDrawContext ctx, SpriteAtlas atlas, UiRect r, UiRect uv, Color color)
    {
        float f = _fillAmount;
        if (f <= 0f) return;
        switch (_fillDirection)
        {
            case UiFillDirection.Horizontal:
            {
                // Rectangle and texture shrink by the same share, so the image is cropped, not
                // squeezed: 0.25 of 200 pixels draws 50 pixels showing a quarter of the sprite.
                float w = r.Width * f, uw = uv.Width * f;
                if (!_invertFill) ctx.Quad(atlas, new UiRect(r.X, r.Y, w, r.Height), new UiRect(uv.X, uv.Y, uw, uv.Height), color);
                else ctx.Quad(atlas, new UiRect(r.Right - w, r.Y, w, r.Height), new UiRect(uv.Right - uw, uv.Y, uw, uv.Height), color);
                break;
            }
            case UiFillDirection.Vertical:
            {
                float h = r.Height * f, uh = uv.Height * f;
                if (!_invertFill) ctx.Quad(atlas, new UiRect(r.X, r.Bottom - h, r.Width, h), new UiRect(uv.X, uv.Bottom - uh, uv.Width, uh), color);
                else ctx.Quad(atlas, new UiRect(r.X, r.Y, r.Width, h), new UiRect(uv.X, uv.Y, uv.Width, uh), color);
                break;
            }
            default:
                Radial(ctx, atlas, r, uv, color, f);
                break;
        }
    }

    /// <summary>A pie from 12 o'clock, clockwise (anticlockwise when inverted), as triangles fanned from the centre.</summary>
    void Radial(UiDrawContext ctx, SpriteAtlas atlas, UiRect r, UiRect uv, Color color, float f)
    {
        var c = r.Center;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        float end = f * MathF.PI * 2f;
        // Angle from 12 o'clock to the top right corner, a quarter of pi for a square; the other
        // corners follow by symmetry, in rising order.
        float corner = MathF.Atan2(hw, hh);
        Span<float> corners = stackalloc float[] { corner, MathF.PI - corner, MathF.PI + corner, MathF.PI * 2f - corner };
        // Six is the most there can be: the start, four corners and the end.
        Span<Vector2> pts = stackalloc Vector2[6];
        int n = 0;
        pts[n++] = Edge(0f);
        // Corners inside the pie become points of their own, or the fan would cut across them. A
        // square at 0.5 gets top middle, top right, bottom right and bottom middle, which makes
        // three triangles.
        foreach (var a in corners) if (a < end) pts[n++] = Edge(a);
        pts[n++] = Edge(end);
        for (int i = 0; i + 1 < n; i++)
            ctx.Triangle(atlas, c, pts[i], pts[i + 1], Uv(c), Uv(pts[i]), Uv(pts[i + 1]), color);

        // Follows a ray from the centre to whichever side it meets first. A ray nearly parallel to
        // a side gets a huge distance for it, which avoids dividing by zero and lets the other
        // side decide.
        Vector2 Edge(float a)
        {
            float dx = MathF.Sin(a) * (_invertFill ? -1f : 1f), dy = -MathF.Cos(a);
            float tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
            float ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
            float t = MathF.Min(tx, ty);
            return c + new Vector2(dx, dy) * t;
        }

        Vector2 Uv(Vector2 p) => new(uv.X + (p.X - r.X) / r.Width * uv.Width, uv.Y + (p.Y - r.Y) / r.Height * uv.Height);
    }
}
