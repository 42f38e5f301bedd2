/*
 * Hashes the four grid corners around a point through a shuffled table, turns each hash into a
 * diagonal gradient and blends the four results with a smooth curve. The table is built once from
 * a fixed seed.
 */
namespace Emberwing.Game.Stage;

using Emberwing.Game.Flow;

/// <summary>Smooth 2D gradient noise in [0, 1], the same everywhere for the same point.</summary>
public static class PerlinNoise
{
    static readonly int[] P = BuildPermutation();

    static int[] BuildPermutation()
    {
        var r = new Random(1337);
        var p = new int[256];
        for (int i = 0; i < 256; i++) p[i] = i;
        for (int i = 255; i > 0; i--) { int j = r.Next(i + 1); (p[i], p[j]) = (p[j], p[i]); }
        var q = new int[512];
        // Doubling the table lets the nested lookups in Sample go without another mask: the
        // largest index is 255 + 255 + 1 = 511.
        for (int i = 0; i < 512; i++) q[i] = p[i & 255];
        return q;
    }

    static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    static float Grad(int h, float x, float y) => (h & 3) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        _ => -x - y,
    };

    public static float Sample(float x, float y)
    {
        // Masking wraps cells into 0..255, negatives included (-1 becomes 255), so the pattern
        // repeats every 256 units on both axes.
        int xi = (int)MathF.Floor(x) & 255, yi = (int)MathF.Floor(y) & 255;
        float xf = x - MathF.Floor(x), yf = y - MathF.Floor(y);
        float u = Fade(xf), v = Fade(yf);
        int aa = P[P[xi] + yi], ab = P[P[xi] + yi + 1], ba = P[P[xi + 1] + yi], bb = P[P[xi + 1] + yi + 1];
        float x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1f, yf), u);
        float x2 = Lerp(Grad(ab, xf, yf - 1f), Grad(bb, xf - 1f, yf - 1f), u);
        float n = Lerp(x1, x2, v); // about -1..1
        return Math.Clamp(n * 0.5f + 0.5f, 0f, 1f);
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
