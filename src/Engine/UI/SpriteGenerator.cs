/*
 * Rasterises one sprite definition into its rectangle of a shared RGBA buffer, as
 * SpriteAtlas.Build does for each entry. Draw finds an alpha for each pixel centre: simple fills
 * compute it directly, while outlined shapes go through Distance, in pixels, and then Coverage.
 * Icons are composed from primitives in units of half the sprite's shorter side, and Distance
 * scales the result back to pixels. The colour bytes hold only the vertical shade, so the shape
 * lives in alpha. The only shared state is the outline tables, which are only read after
 * initialisation.
 */
using System.Numerics;

namespace Emberwing.Engine.UI;

/// <summary>
/// Draws sprite definitions into RGBA pixels from signed distances: negative inside a shape,
/// positive outside, so every edge is anti-aliased over the definition's softness.
/// </summary>
internal static class SpriteGenerator
{
    /// <summary>
    /// The caller must have reserved the rectangle: nothing here checks that ox + w fits the stride
    /// or that the rows fit dst. The stride counts pixels, not bytes.
    /// </summary>
    public static void Draw(SpriteDefinition d, int w, int h, byte[] dst, int stride, int ox, int oy)
    {
        var half = new Vector2(w, h) * 0.5f;
        // The floor keeps Coverage from dividing by zero; a softness of 0 gives a practically hard
        // edge.
        float soft = MathF.Max(0.01f, d._softness);
        float iconScale = MathF.Min(w, h) * 0.5f;
        for (int y = 0; y < h; y++)
        {
            // A one-row sprite would divide 0 by 0, so it takes the top shade.
            float shade = h > 1 ? d._shadeTop + (d._shadeBottom - d._shadeTop) * (y / (float)(h - 1)) : d._shadeTop;
            byte rgb = (byte)Math.Clamp(MathF.Round(shade * 255f), 0, 255);
            for (int x = 0; x < w; x++)
            {
                // pixel centre, y up, origin in the middle
                var p = new Vector2(x + 0.5f - half.X, half.Y - (y + 0.5f));
                float a = d._shape switch
                {
                    SpriteShape.Solid => 1f,
                    SpriteShape.Gradient => h > 1 ? 1f - y / (float)(h - 1) : 1f,
                    SpriteShape.Glow => Glow(p, MathF.Min(half.X, half.Y)),
                    _ => Coverage(Distance(d, p, half, iconScale), soft),
                };
                int i = ((oy + y) * stride + ox + x) * 4;
                dst[i] = dst[i + 1] = dst[i + 2] = rgb;
                dst[i + 3] = (byte)Math.Clamp(MathF.Round(a * 255f), 0, 255);
            }
        }
    }

    /// <summary>
    /// The ramp is centred on the edge: with softness 1.2, distance 0 gives 0.5, -0.6 gives 1 and
    /// 0.6 gives 0.
    /// </summary>
    static float Coverage(float d, float soft) => Math.Clamp(0.5f - d / soft, 0f, 1f);

    static float Glow(Vector2 p, float r)
    {
        float t = Math.Clamp(1f - p.Length() / r, 0f, 1f);
        // Squaring makes the falloff steeper near the middle and gentle at the rim: halfway out
        // the alpha is 0.25.
        return t * t;
    }

    static float Distance(SpriteDefinition d, Vector2 p, Vector2 half, float iconScale)
    {
        float r = MathF.Min(d._radius, MathF.Min(half.X, half.Y));
        float t = MathF.Max(0.5f, d._thickness);
        switch (d._shape)
        {
            // The half-pixel inset runs straight sides through the centres of the outermost
            // pixels, which get half coverage.
            case SpriteShape.RoundedRect: return RoundBox(p, half - new Vector2(0.5f), r);
            case SpriteShape.RoundedBorder:
                // Taking the absolute distance to the rim's centreline makes a band. For a
                // 64-pixel square with thickness 4 the centreline lies at 29.5, so the rim covers
                // 27.5 to 31.5 from the middle.
                return MathF.Abs(RoundBox(p, half - new Vector2(0.5f + t * 0.5f), MathF.Max(0f, r - t * 0.5f))) - t * 0.5f;
            case SpriteShape.Circle: return p.Length() - (MathF.Min(half.X, half.Y) - 0.5f);
            case SpriteShape.Ring: return MathF.Abs(p.Length() - (MathF.Min(half.X, half.Y) - 0.5f - t * 0.5f)) - t * 0.5f;
            // Scaling back to pixels keeps an icon's edge softness the same at any sprite size.
            case SpriteShape.Icon: return Icon(d._icon, p / iconScale) * iconScale;
            default: return -1f;
        }
    }

    // ---- distance functions (unit box -1..1, y up) ----

    static float Box(Vector2 p, Vector2 b)
    {
        var q = Vector2.Abs(p) - b;
        // Outside, the first term is the distance to the nearest side or corner; inside it is 0
        // and the second gives the negative depth to the nearest side.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
    }

    /// <summary>
    /// Shrinking the box by r and then growing it by r rounds the corners without changing its
    /// overall size.
    /// </summary>
    static float RoundBox(Vector2 p, Vector2 b, float r) => Box(p, b - new Vector2(r)) - r;

    static float Circle(Vector2 p, Vector2 c, float r) => (p - c).Length() - r;

    static float Segment(Vector2 p, Vector2 a, Vector2 b, float w)
    {
        var pa = p - a;
        var ba = b - a;
        // Clamping to the ends gives round caps. The points a and b must differ, or this divides
        // by zero; w is half the stroke's width.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - w;
    }

    static float Polygon(Vector2 p, Vector2[] v)
    {
        // Distances stay squared until the final root. The sign starts as outside and flips at
        // each edge crossing.
        float d = Vector2.Dot(p - v[0], p - v[0]), s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            // An edge counts when its height range holds the point and the point lies to one fixed
            // side of it. An odd count means inside. Pairing >= with < counts a vertex shared by
            // two edges once, and either winding works.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    static float Union(float a, float b) => MathF.Min(a, b);
    /// <summary>
    /// Negating b swaps its inside and outside, so the maximum keeps only the part of a that lies
    /// outside b.
    /// </summary>
    static float Cut(float a, float b) => MathF.Max(a, -b);

    /// <summary>
    /// The outline tables list vertices in order around the shape, and Polygon closes the last to
    /// the first. Neighbouring vertices must differ, because Polygon divides by the squared edge
    /// length.
    /// </summary>
    static readonly Vector2[] Star = StarPoints(5, 0.95f, 0.42f);
    static readonly Vector2[] HeartTip = { new(-0.74f, 0.16f), new(0f, -0.82f), new(0.74f, 0.16f) };
    static readonly Vector2[] PlayTri = { new(-0.5f, 0.72f), new(-0.5f, -0.72f), new(0.75f, 0f) };
    static readonly Vector2[] ArrowShape = { new(-0.8f, 0.2f), new(0.1f, 0.2f), new(0.1f, 0.62f), new(0.85f, 0f), new(0.1f, -0.62f), new(0.1f, -0.2f), new(-0.8f, -0.2f) };
    static readonly Vector2[] SpeakerShape = { new(-0.85f, 0.28f), new(-0.45f, 0.28f), new(0.05f, 0.72f), new(0.05f, -0.72f), new(-0.45f, -0.28f), new(-0.85f, -0.28f) };
    static readonly Vector2[] GemShape = { new(-0.85f, 0.3f), new(-0.45f, 0.75f), new(0.45f, 0.75f), new(0.85f, 0.3f), new(0f, -0.88f) };
    static readonly Vector2[] ShieldShape = { new(-0.78f, 0.62f), new(0f, 0.9f), new(0.78f, 0.62f), new(0.68f, -0.12f), new(0f, -0.9f), new(-0.68f, -0.12f) };
    static readonly Vector2[] BoltShape = { new(0.2f, 0.95f), new(-0.6f, -0.08f), new(-0.06f, -0.08f), new(-0.22f, -0.95f), new(0.62f, 0.12f), new(0.06f, 0.12f) };
    static readonly Vector2[] HomeShape = { new(0f, 0.85f), new(0.85f, 0.05f), new(0.6f, 0.05f), new(0.6f, -0.8f), new(-0.6f, -0.8f), new(-0.6f, 0.05f), new(-0.85f, 0.05f) };
    static readonly Vector2[] CrownShape = { new(-0.8f, -0.55f), new(-0.85f, 0.55f), new(-0.4f, 0.1f), new(0f, 0.75f), new(0.4f, 0.1f), new(0.85f, 0.55f), new(0.8f, -0.55f) };
    static readonly Vector2[] FlagShape = { new(0.02f, 0.78f), new(0.55f, 0.5f), new(0.55f, 0.22f), new(0.02f, 0.45f) };
    static readonly Vector2[] RetryHead = { new(0.25f, 0.95f), new(0.75f, 0.62f), new(0.25f, 0.3f) };

    static Vector2[] StarPoints(int n, float outer, float inner)
    {
        var v = new Vector2[n * 2];
        for (int i = 0; i < v.Length; i++)
        {
            // Starts at the top and steps by half a point, 36 degrees for n = 5, so even vertices
            // are tips and odd ones notches.
            float a = MathF.PI / 2f + i * MathF.PI / n;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r * 0.98f - 0.04f);
        }
        return v;
    }

    static float Icon(SpriteIcon icon, Vector2 p)
    {
        switch (icon)
        {
            case SpriteIcon.Heart:
                return Union(Union(Circle(p, new Vector2(-0.36f, 0.32f), 0.42f), Circle(p, new Vector2(0.36f, 0.32f), 0.42f)), Polygon(p, HeartTip));
            // Subtracting a constant from a distance grows the outline by that much and rounds its
            // outer corners.
            case SpriteIcon.Star: return Polygon(p, Star) - 0.03f;
            case SpriteIcon.Coin:
                // The rim spans radii 0.72 to 0.92 and the disc ends at 0.56, leaving a
                // transparent ring between them.
                return Union(MathF.Abs(p.Length() - 0.82f) - 0.1f, Union(Circle(p, Vector2.Zero, 0.56f), float.MaxValue));
            case SpriteIcon.Play: return Polygon(p, PlayTri) - 0.06f;
            case SpriteIcon.Pause: return Union(RoundBox(p - new Vector2(-0.33f, 0f), new Vector2(0.2f, 0.72f), 0.06f), RoundBox(p - new Vector2(0.33f, 0f), new Vector2(0.2f, 0.72f), 0.06f));
            case SpriteIcon.Cross: return Union(Segment(p, new Vector2(-0.62f, -0.62f), new Vector2(0.62f, 0.62f), 0.16f), Segment(p, new Vector2(-0.62f, 0.62f), new Vector2(0.62f, -0.62f), 0.16f));
            case SpriteIcon.Check: return Union(Segment(p, new Vector2(-0.7f, 0.02f), new Vector2(-0.22f, -0.5f), 0.15f), Segment(p, new Vector2(-0.22f, -0.5f), new Vector2(0.72f, 0.6f), 0.15f));
            case SpriteIcon.Arrow: return Polygon(p, ArrowShape) - 0.02f;
            case SpriteIcon.Gear:
            {
                float len = p.Length();
                float a = MathF.Atan2(p.Y, p.X);
                const float sector = MathF.PI * 2f / 8f;
                // Folds the angle into the nearest of eight 45-degree sectors, so one tooth on the
                // x axis serves for all: 100 degrees becomes 10.
                float am = a - sector * MathF.Round(a / sector);
                var q = new Vector2(MathF.Cos(am), MathF.Sin(am)) * len;
                float teeth = RoundBox(q - new Vector2(0.74f, 0f), new Vector2(0.2f, 0.15f), 0.04f);
                return Cut(Union(p.Length() - 0.62f, teeth), p.Length() - 0.27f);
            }
            case SpriteIcon.Lock:
            {
                float body = RoundBox(p - new Vector2(0f, -0.32f), new Vector2(0.66f, 0.5f), 0.1f);
                // The second term keeps the ring only above y = 0.12. The body's top is at 0.18,
                // so the shackle's ends are hidden inside it.
                float shackle = MathF.Max(MathF.Abs(Circle(p, new Vector2(0f, 0.22f), 0.4f)) - 0.11f, -(p.Y - 0.12f));
                return Cut(Union(body, shackle), Circle(p, new Vector2(0f, -0.3f), 0.12f));
            }
            case SpriteIcon.Speaker:
            {
                float waves = MathF.Min(MathF.Abs(Circle(p, new Vector2(0.05f, 0f), 0.45f)) - 0.08f, MathF.Abs(Circle(p, new Vector2(0.05f, 0f), 0.78f)) - 0.08f);
                // only the arcs on the right, within 50 degrees of level
                float wedge = MathF.Max(-(p.X - 0.2f), MathF.Abs(p.Y) - (p.X - 0.05f) * 1.1f);
                // The maximum intersects the arcs with the wedge; a union here would fill the
                // whole wedge.
                return Union(Polygon(p, SpeakerShape) - 0.02f, MathF.Max(waves, wedge));
            }
            case SpriteIcon.Mute:
            {
                var c = new Vector2(0.55f, 0f);
                float x = Union(Segment(p, c + new Vector2(-0.26f, -0.26f), c + new Vector2(0.26f, 0.26f), 0.09f), Segment(p, c + new Vector2(-0.26f, 0.26f), c + new Vector2(0.26f, -0.26f), 0.09f));
                return Union(Polygon(p, SpeakerShape) - 0.02f, x);
            }
            case SpriteIcon.Music:
            {
                // Squeezing x by 0.85 before the circle test widens the note head to about 0.31
                // either side, against 0.26 vertically.
                float head = Circle(new Vector2((p.X + 0.28f) * 0.85f, p.Y + 0.55f), Vector2.Zero, 0.26f);
                float stem = Box(p - new Vector2(0f, 0.1f), new Vector2(0.07f, 0.68f));
                return Union(Union(head, stem), Polygon(p, FlagShape));
            }
            case SpriteIcon.Gem: return Polygon(p, GemShape) - 0.02f;
            case SpriteIcon.Shield: return Polygon(p, ShieldShape) - 0.04f;
            case SpriteIcon.Bolt: return Polygon(p, BoltShape) - 0.02f;
            case SpriteIcon.Plus: return Union(RoundBox(p, new Vector2(0.72f, 0.16f), 0.05f), RoundBox(p, new Vector2(0.16f, 0.72f), 0.05f));
            case SpriteIcon.Minus: return RoundBox(p, new Vector2(0.72f, 0.16f), 0.05f);
            // The door reaches down to -0.82, level with the grown outline's base, so it opens
            // through the bottom.
            case SpriteIcon.Home: return Cut(Polygon(p, HomeShape) - 0.02f, Box(p - new Vector2(0f, -0.5f), new Vector2(0.17f, 0.32f)));
            case SpriteIcon.Crown: return Union(Polygon(p, CrownShape) - 0.02f, Circle(p, new Vector2(0f, 0.82f), 0.1f));
            case SpriteIcon.Retry:
            {
                float ring = MathF.Abs(p.Length() - 0.6f) - 0.13f;
                // open the ring at the top right, where the arrow head sits
                float gap = MathF.Max(-p.X + 0.05f, -p.Y + 0.05f);
                // The ring is dropped where x and y both exceed 0.05 and x exceeds 0.2y. The head
                // is joined afterwards, so the gap doesn't cut it.
                return Union(MathF.Max(ring, -Math.Max(gap, -(p.X - p.Y * 0.2f))), Polygon(p, RetryHead));
            }
            // A positive distance means outside, so an icon without a case comes out transparent
            // at ordinary sizes and softness.
            default: return 1f;
        }
    }
}
