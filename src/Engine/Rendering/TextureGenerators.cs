/*
 * Turns the settings of a Texture into RGBA bytes, computed on the CPU. Generate visits the pixels
 * row by row, asks Pixel for a colour at the pixel's centre, applies the optional edge fade and
 * has Write store it as four bytes. Pixel picks the formula by generator, building on Radius for
 * round shapes, Smooth for soft edges and PeriodicNoise or Hash for irregularity. Nothing is kept
 * between calls, so equal settings and seed give equal images.
 */
using System.Numerics;

namespace Emberwing.Engine;

/// <summary>The pattern generators behind <see cref="Texture"/>. Each is a function of the pixel's (u, v) centre.</summary>
internal static class TextureGenerators
{
    /// <summary>
    /// Width and Height must already be positive; Texture.Generate clamps both to 1..4096 before
    /// calling.
    /// </summary>
    public static byte[] Generate(Texture t)
    {
        int w = t.Width, h = t.Height;
        var p = new byte[w * h * 4];
        // The period is a divisor in Lattice's wrap, so a Scale of 0 or less is raised to 1.
        var noise = new PeriodicNoise(t.Seed, Math.Max(1, t.Scale));
        for (int y = 0; y < h; y++)
        {
            float v = (y + 0.5f) / h;
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w;
                var c = Pixel(t, noise, u, v, w, h);
                if (t.FadeEdges)
                {
                    float e = MathF.Min(v, 1f - v) * 2f; // 0 at the edge, 1 in the middle
                    // Opacity is full once e reaches 0.6, so only v below 0.3 or above 0.7 fades.
                    c.A *= Smooth(0f, 0.6f, e);
                }
                Write(p, y * w + x, c);
            }
        }
        return p;
    }

    /// <summary>
    /// Here i counts pixels, not bytes: pixel 3 fills bytes 12 to 15. Texture.SetPixels packs its
    /// colours through this too.
    /// </summary>
    public static void Write(byte[] p, int i, Color c)
    {
        p[i * 4] = B(c.R); p[i * 4 + 1] = B(c.G); p[i * 4 + 2] = B(c.B); p[i * 4 + 3] = B(c.A);
    }

    /// <summary>
    /// Clamping after rounding keeps overbright values from wrapping round in the byte cast: 1.2
    /// gives 306, stored as 255.
    /// </summary>
    static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    static Color Pixel(Texture t, PeriodicNoise noise, float u, float v, int w, int h)
    {
        float soft = Math.Clamp(t.Softness, 0.001f, 1f);
        switch (t.Generator)
        {
            case TextureGenerator.Solid: return t.Color;
            case TextureGenerator.Noise:
                return Color.Lerp(t.Color, t.Color2, noise.Fbm(u, v, t.Octaves));
            case TextureGenerator.Clouds:
            {
                float n = noise.Fbm(u, v, t.Octaves);
                float threshold = 1f - Math.Clamp(t.Amount, 0f, 1f);
                // With Amount 0.5 and Softness 0.3 the ramp runs from 0.35 to 0.65: noise below it
                // is clear, above it fully cloud.
                float a = Smooth(threshold - soft * 0.5f, threshold + soft * 0.5f, n);
                // lit tops, slightly darker bellies
                float shade = 0.9f + 0.1f * Smooth(threshold, 1f, n);
                return new Color(t.Color.R * shade, t.Color.G * shade, t.Color.B * shade, t.Color.A * a);
            }
            case TextureGenerator.Gradient:
            {
                float s = t.Vertical ? v : u;
                // A Power above 1 holds the first colour longer: at Power 2 the halfway point is
                // only 0.25 of the way to Color2.
                return Color.Lerp(t.Color, t.Color2, MathF.Pow(s, MathF.Max(0.01f, t.Power)));
            }
            case TextureGenerator.Dots:
            {
                int n = Math.Max(1, t.Count);
                // Scaling by h / w keeps cells square in pixels: Count 8 on a 128×64 image gives 8
                // cells across and 4 up.
                float cu = u * n, cv = v * n * h / w;
                int cx = (int)MathF.Floor(cu), cy = (int)MathF.Floor(cv);
                float best = 0f;
                // the dot of this cell and its neighbours (dots may lean over a cell border)
                for (int oy = -1; oy <= 1; oy++)
                    for (int ox = -1; ox <= 1; ox++)
                    {
                        int gx = cx + ox, gy = cy + oy;
                        uint hsh = Hash(t.Seed, ((gx % n) + n) % n, gy);
                        float jx = (hsh & 0xFFFF) / 65535f, jy = (hsh >> 16) / 65535f;
                        float size = t.Amount * (0.55f + 0.45f * ((Hash(t.Seed + 7, gx, gy) & 0xFF) / 255f));
                        // Centres stay within 0.2..0.8 of their cell. With Amount up to 1 the
                        // radius is at most 0.5, so a dot reaches no more than 0.3 into the next
                        // cell and one ring of neighbours is enough.
                        var centre = new Vector2(gx + 0.2f + 0.6f * jx, gy + 0.2f + 0.6f * jy);
                        float d = Vector2.Distance(new Vector2(cu, cv), centre) / MathF.Max(0.01f, size * 0.5f);
                        // Taking the maximum lets overlapping dots merge instead of adding up.
                        best = MathF.Max(best, 1f - Smooth(1f - soft, 1f, d));
                    }
                return Color.Lerp(t.Color2, t.Color, best);
            }
            case TextureGenerator.Glow:
            {
                float r = Radius(u, v);
                // Radius reaches about 1.41 in the corners; without the clamp, Pow would get a
                // negative base and could return NaN.
                float a = MathF.Pow(Math.Clamp(1f - r, 0f, 1f), MathF.Max(0.01f, t.Power));
                return t.Color.WithAlpha(t.Color.A * a);
            }
            case TextureGenerator.Rings:
            {
                float r = Radius(u, v);
                if (r >= 1f) return t.Color.WithAlpha(0f);
                int n = Math.Max(1, t.Count);
                float f = r * n - MathF.Floor(r * n); // 0..1 across each ring
                // The distance from a ring's middle line runs 0..1. With Amount 0.5 and Softness
                // 0.3 it is opaque up to 0.5 and gone at 0.8.
                float a = 1f - Smooth(0f, soft, MathF.Abs(f - 0.5f) * 2f - (1f - Math.Clamp(t.Amount, 0f, 1f)));
                a *= 1f - Smooth(0.9f, 1f, r);
                return t.Color.WithAlpha(t.Color.A * Math.Clamp(a, 0f, 1f));
            }
            case TextureGenerator.Stripes:
            {
                float s = (t.Vertical ? v : u) * Math.Max(1, t.Count);
                float f = s - MathF.Floor(s);
                float duty = Math.Clamp(t.Amount, 0f, 1f);
                float edge = soft * 0.5f;
                // With Amount 0.5 and Softness 0.3 a band rises over 0..0.15, stays full to 0.35
                // and ends at 0.5. Both ends of the period are Color2, so repeats meet without a
                // step.
                float a = Smooth(0f, edge, f) * (1f - Smooth(duty - edge, duty, f));
                return Color.Lerp(t.Color2, t.Color, a);
            }
            case TextureGenerator.Lightning:
            {
                // the core wanders a little around the middle so a straight line looks electric
                float wobble = (noise.Fbm(u, t.Seed * 0.37f % 1f, 3) - 0.5f) * 0.25f;
                float d = MathF.Abs(v - 0.5f - wobble) * 2f; // 0 on the core, 1 at the strip's edge
                float core = MathF.Exp(-d * d * 90f);
                float glow = MathF.Pow(Math.Clamp(1f - d, 0f, 1f), MathF.Max(0.01f, t.Power));
                var c = Color.Lerp(t.Color2, t.Color, core);
                // The blended alpha is replaced using the larger of the two, so the glow still
                // shows when Color2 is clear.
                return c.WithAlpha(Math.Clamp(core + glow * 0.6f, 0f, 1f) * MathF.Max(t.Color.A, t.Color2.A));
            }
            case TextureGenerator.Star:
            {
                float dx = MathF.Abs(u - 0.5f) * 2f, dy = MathF.Abs(v - 0.5f) * 2f;
                // The 1.05 keeps the falloff positive at Amount 1: the factor goes from 18.9 (thin
                // rays) down to 0.9 (broad ones).
                float thin = 18f * (1.05f - Math.Clamp(t.Amount, 0f, 1f));
                float rays = MathF.Max(MathF.Exp(-dx * thin) * (1f - dy), MathF.Exp(-dy * thin) * (1f - dx));
                float r = Radius(u, v);
                float core = MathF.Pow(Math.Clamp(1f - r, 0f, 1f), MathF.Max(0.01f, t.Power) * 2f);
                return t.Color.WithAlpha(t.Color.A * Math.Clamp(MathF.Max(rays, core), 0f, 1f));
            }
            case TextureGenerator.Smoke:
            {
                float r = Radius(u, v);
                float n = noise.Fbm(u, v, t.Octaves);
                float body = MathF.Pow(Math.Clamp(1f - r, 0f, 1f), MathF.Max(0.01f, t.Power));
                // Noise scales the body by 0.55 to 1.45, which makes the outline ragged. A body
                // under about 0.10 stays below 0.15 and is clear whatever the noise.
                float a = Smooth(0.15f, 0.15f + soft, body * (0.55f + 0.9f * n));
                float shade = 0.75f + 0.25f * n;
                return new Color(t.Color.R * shade, t.Color.G * shade, t.Color.B * shade, t.Color.A * a);
            }
            case TextureGenerator.Checker:
            {
                int n = Math.Max(1, t.Count);
                int cx = (int)MathF.Floor(u * n), cy = (int)MathF.Floor(v * n * h / w);
                return ((cx + cy) & 1) == 0 ? t.Color : t.Color2;
            }
            case TextureGenerator.Disc:
            {
                float r = Radius(u, v);
                float edge = 1f - Smooth(0.94f, 1f, r);
                // The rim is solid from 1 - Amount outward; Softness only blurs its inner border,
                // by at most 0.1.
                float rim = Smooth(1f - Math.Clamp(t.Amount, 0.01f, 1f) - soft * 0.1f, 1f - Math.Clamp(t.Amount, 0.01f, 1f), r);
                var c = Color.Lerp(t.Color, t.Color2.A > 0f ? t.Color2 : t.Color * 0.7f, rim);
                // light from the upper left: a soft shine across the face, darker toward the lower right
                float shine = Math.Clamp(1f - Vector2.Distance(new Vector2(u, v), new Vector2(0.36f, 0.66f)) * 2.6f, 0f, 1f);
                // Ranges from 1.0 at the upper left corner to 0.7 at the lower right.
                float shade = 0.85f + 0.3f * ((0.5f - u) + (v - 0.5f)) * 0.5f;
                c = new Color(Math.Min(1f, c.R * shade + shine * 0.45f), Math.Min(1f, c.G * shade + shine * 0.45f), Math.Min(1f, c.B * shade + shine * 0.4f), c.A);
                return c.WithAlpha(c.A * edge);
            }
            default: return t.Color;
        }
    }

    /// <summary>Distance from the image's centre, 1 at the middle of each edge.</summary>
    static float Radius(float u, float v) => MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;

    /// <summary>
    /// Eased step from 0 at e0 to 1 at e1. Equal or reversed edges give a hard step instead of a
    /// division by zero, as when clouds with Amount 0 put the threshold at 1.
    /// </summary>
    static float Smooth(float e0, float e1, float x)
    {
        if (e1 <= e0) return x < e0 ? 0f : 1f;
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// Negative cells, which Dots asks for at the borders, are valid: the casts and products wrap
    /// on purpose.
    /// </summary>
    internal static uint Hash(int seed, int x, int y)
    {
        unchecked
        {
            uint h = (uint)seed * 0x9E3779B1u ^ (uint)x * 0x85EBCA77u ^ (uint)y * 0xC2B2AE3Du;
            h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
            return h;
        }
    }

    /// <summary>Value noise on a lattice that wraps every <c>period</c> cells, so the images tile.</summary>
    readonly struct PeriodicNoise
    {
        readonly int _seed, _period;
        public PeriodicNoise(int seed, int period) { _seed = seed; _period = period; }

        float Lattice(int x, int y, int period)
        {
            // C#'s remainder keeps the sign, hence the second step: with period 4, cell -1 becomes
            // 3 and cell 4 becomes 0.
            x = ((x % period) + period) % period;
            y = ((y % period) + period) % period;
            return (Hash(_seed, x, y) & 0xFFFFFF) / (float)0xFFFFFF;
        }

        float Value(float u, float v, int period)
        {
            float x = u * period, y = v * period;
            int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
            float fx = x - x0, fy = y - y0;
            // Easing the fractions flattens the slope at lattice points, which hides the grid's
            // creases.
            fx = fx * fx * (3f - 2f * fx);
            fy = fy * fy * (3f - 2f * fy);
            float a = Lattice(x0, y0, period), b = Lattice(x0 + 1, y0, period);
            float c = Lattice(x0, y0 + 1, period), d = Lattice(x0 + 1, y0 + 1, period);
            return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
        }

        /// <summary>Fractal sum in 0..1.</summary>
        public float Fbm(float u, float v, int octaves)
        {
            float sum = 0f, amp = 0.5f, norm = 0f;
            int period = _period;
            // At least one layer must run, or norm would stay 0 and the result be NaN.
            for (int i = 0; i < Math.Clamp(octaves, 1, 8); i++)
            {
                sum += Value(u, v, period) * amp;
                norm += amp;
                amp *= 0.5f;
                // Whole multiples of the base period keep finer layers tiling too: Scale 4 gives
                // 4, 8, 16, 32.
                period *= 2;
            }
            return sum / norm;
        }
    }
}
