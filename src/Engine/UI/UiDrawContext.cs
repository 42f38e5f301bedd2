using System.Numerics;

namespace Emberwing.Engine.UI;

/// <summary>
/// What a widget draws through: it adds quads to the frame's list with the widget's clip and crops
/// axis-aligned quads to it, so nothing outside a clipped panel reaches the backend.
/// </summary>
public sealed class UiDrawContext
{
    internal UiDrawList List = null!; // set by the interface system before any widget draws
    internal int ClipIndex;
    internal UiClip Clip;
    /// <summary>Pixels per interface unit of the widget's root.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>An axis-aligned quad with one colour per corner; uv is the texture rectangle (0..1, v down).</summary>
    public void Quad(object? texture, UiRect dst, UiRect uv, Color topLeft, Color topRight, Color bottomLeft, Color bottomRight)
    {
        if (dst.IsEmpty) return;
        if (topLeft.A <= 0f && topRight.A <= 0f && bottomLeft.A <= 0f && bottomRight.A <= 0f) return;
        var d = dst;
        if (Clip.Enabled)
        {
            d = dst.Intersect(Clip.Rect);
            if (d.IsEmpty) return;
        }
        if (d != dst)
        {
            // crop: carry texture coordinates and colours over to the cut corners
            float u0 = (d.Left - dst.Left) / dst.Width, u1 = (d.Right - dst.Left) / dst.Width;
            float v0 = (d.Top - dst.Top) / dst.Height, v1 = (d.Bottom - dst.Top) / dst.Height;
            var tl = Bilerp(topLeft, topRight, bottomLeft, bottomRight, u0, v0);
            var tr = Bilerp(topLeft, topRight, bottomLeft, bottomRight, u1, v0);
            var bl = Bilerp(topLeft, topRight, bottomLeft, bottomRight, u0, v1);
            var br = Bilerp(topLeft, topRight, bottomLeft, bottomRight, u1, v1);
            uv = UiRect.FromEdges(uv.Left + uv.Width * u0, uv.Top + uv.Height * v0, uv.Left + uv.Width * u1, uv.Top + uv.Height * v1);
            (topLeft, topRight, bottomLeft, bottomRight) = (tl, tr, bl, br);
        }
        List.AddQuad(texture, ClipIndex,
            new UiVertex(new Vector2(d.Left, d.Top), new Vector2(uv.Left, uv.Top), topLeft),
            new UiVertex(new Vector2(d.Left, d.Bottom), new Vector2(uv.Left, uv.Bottom), bottomLeft),
            new UiVertex(new Vector2(d.Right, d.Bottom), new Vector2(uv.Right, uv.Bottom), bottomRight),
            new UiVertex(new Vector2(d.Right, d.Top), new Vector2(uv.Right, uv.Top), topRight));
    }

    public void Quad(object? texture, UiRect dst, UiRect uv, Color color) => Quad(texture, dst, uv, color, color, color, color);

    /// <summary>A solid rectangle (no texture).</summary>
    public void Rect(UiRect dst, Color color) => Quad(null, dst, new UiRect(0, 0, 1, 1), color);

    /// <summary>A triangle, as a quad whose last corner repeats the third; the backend clips it with the scissor.</summary>
    public void Triangle(object? texture, Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color color)
    {
        if (color.A <= 0f) return;
        if (Clip.Enabled)
        {
            var box = UiRect.FromEdges(MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Min(a.Y, MathF.Min(b.Y, c.Y)),
                MathF.Max(a.X, MathF.Max(b.X, c.X)), MathF.Max(a.Y, MathF.Max(b.Y, c.Y)));
            if (!box.Overlaps(Clip.Rect)) return;
        }
        List.AddQuad(texture, ClipIndex, new UiVertex(a, uvA, color), new UiVertex(b, uvB, color), new UiVertex(c, uvC, color), new UiVertex(c, uvC, color));
    }

    internal void Model(UiModelDraw m) => List.AddModel(m, ClipIndex);

    internal void Text(UiTextRun run) => List.TextRuns.Add(run);

    static Color Bilerp(Color tl, Color tr, Color bl, Color br, float u, float v)
    {
        var top = Mix(tl, tr, u);
        var bottom = Mix(bl, br, u);
        return Mix(top, bottom, v);
    }

    static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
