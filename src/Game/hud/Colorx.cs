using Emberwing.Engine;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Flow;

/// <summary>Colour blends of the HUD.</summary>
public static class Colorx
{
    /// <summary>
    /// Blends in hue, saturation and brightness: the hue moves from <paramref name="a"/> towards
    /// <paramref name="b"/> along the shorter arc, the rest linearly; t is clamped to [0, 1].
    /// </summary>
    public static Color Slerp(Color a, Color b, float t)
    {
        t = float.IsFinite(t) ? Math.Clamp(t, 0f, 1f) : 0f;
        ToHsv(a, out float ha, out float sa, out float va);
        ToHsv(b, out float hb, out float sb, out float vb);
        // a grey has no hue of its own: it takes the other colour's, so red to grey does not pass through green
        if (sa <= 1e-5f) ha = hb;
        if (sb <= 1e-5f) hb = ha;
        float d = hb - ha;
        if (d > 0.5f) d -= 1f;
        else if (d < -0.5f) d += 1f;
        float h = ha + d * t;
        h -= MathF.Floor(h);
        return FromHsv(h, sa + (sb - sa) * t, va + (vb - va) * t, a.A + (b.A - a.A) * t);
    }

    static void ToHsv(Color c, out float h, out float s, out float v)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float d = max - min;
        v = max;
        s = max > 0f ? d / max : 0f;
        if (d <= 0f) { h = 0f; return; }
        if (max == c.R) h = (c.G - c.B) / d / 6f;
        else if (max == c.G) h = ((c.B - c.R) / d + 2f) / 6f;
        else h = ((c.R - c.G) / d + 4f) / 6f;
        if (h < 0f) h += 1f;
    }

    static Color FromHsv(float h, float s, float v, float a)
    {
        float k = h * 6f;
        int i = (int)MathF.Floor(k) % 6;
        float f = k - MathF.Floor(k);
        float p = v * (1f - s), q = v * (1f - f * s), u = v * (1f - (1f - f) * s);
        return i switch
        {
            0 => new Color(v, u, p, a),
            1 => new Color(q, v, p, a),
            2 => new Color(p, v, u, a),
            3 => new Color(p, q, v, a),
            4 => new Color(u, p, v, a),
            _ => new Color(v, p, q, a),
        };
    }
}
