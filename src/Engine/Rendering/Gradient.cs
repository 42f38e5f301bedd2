namespace Emberwing.Engine;

/// <summary>One colour (with alpha) of a <see cref="Gradient"/> at a time in 0..1.</summary>
public sealed class GradientKey
{
    public float Time;
    public Color Color = Color.White;

    public GradientKey() { }
    public GradientKey(float time, Color color) { Time = time; Color = color; }
}

/// <summary>
/// Colours over 0..1 (a particle's life, a trail's length), blended between keys. An empty gradient
/// is white. Written in content as <c>{Keys: [{Time: 0, Color: "#FFFFFF"}, {Time: 1, Color: "#FFFFFF00"}]}</c>.
/// </summary>
public sealed class Gradient
{
    public List<GradientKey> Keys = new();

    public Gradient() { }
    public Gradient(params GradientKey[] keys) { Keys = new List<GradientKey>(keys); }

    /// <summary>From <paramref name="start"/> at 0 to <paramref name="end"/> at 1.</summary>
    public static Gradient Linear(Color start, Color end) => new(new GradientKey(0, start), new GradientKey(1, end));

    public Color Evaluate(float t)
    {
        var k = Keys;
        int n = k.Count;
        if (n == 0) return Color.White;
        if (t <= k[0].Time) return k[0].Color;
        if (t >= k[n - 1].Time) return k[n - 1].Color;
        for (int i = 1; i < n; i++)
        {
            if (t > k[i].Time) continue;
            var a = k[i - 1]; var b = k[i];
            float f = b.Time > a.Time ? (t - a.Time) / (b.Time - a.Time) : 1f;
            return Color.Lerp(a.Color, b.Color, f);
        }
        return k[n - 1].Color;
    }
}
