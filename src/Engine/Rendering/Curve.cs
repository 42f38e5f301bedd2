using System.Numerics;

namespace Emberwing.Engine;

/// <summary>
/// A value over 0..1 (a particle's life, a trail's length) given by (time, value) keys in
/// increasing time, read between keys linearly (or smoothly). An empty curve is 1 everywhere.
/// Written in content as <c>{Keys: [[0, 1], [1, 0]]}</c>.
/// </summary>
public sealed class Curve
{
    public List<Vector2> Keys = new();
    /// <summary>Ease in and out between keys instead of straight lines.</summary>
    public bool Smooth;

    public Curve() { }
    public Curve(params Vector2[] keys) { Keys = new List<Vector2>(keys); }

    /// <summary>A straight line from <paramref name="start"/> at 0 to <paramref name="end"/> at 1.</summary>
    public static Curve Linear(float start, float end) => new(new Vector2(0, start), new Vector2(1, end));

    public float Evaluate(float t)
    {
        var k = Keys;
        int n = k.Count;
        if (n == 0) return 1f;
        if (t <= k[0].X) return k[0].Y;
        if (t >= k[n - 1].X) return k[n - 1].Y;
        for (int i = 1; i < n; i++)
        {
            if (t > k[i].X) continue;
            var a = k[i - 1]; var b = k[i];
            float f = b.X > a.X ? (t - a.X) / (b.X - a.X) : 1f;
            if (Smooth) f = f * f * (3f - 2f * f);
            return a.Y + (b.Y - a.Y) * f;
        }
        return k[n - 1].Y;
    }
}
