namespace Emberwing.Engine;

/// <summary>
/// A designer value that is a constant (<see cref="Min"/> alone), a random pick between
/// <see cref="Min"/> and <see cref="Max"/>, and optionally shaped over time by <see cref="Curve"/>;
/// all times <see cref="Multiplier"/>. Written as <c>{Min: 0.2, Max: 0.5}</c> or <c>{Min: 3}</c>.
/// </summary>
public sealed class MinMaxCurve
{
    public float Min;
    /// <summary>The other end of the random range; left out (NaN), the value is <see cref="Min"/>.</summary>
    public float Max = float.NaN;
    /// <summary>Shapes the value over 0..1 of the particle's life (empty or none: flat).</summary>
    public Curve? Curve;
    public float Multiplier = 1f;

    public MinMaxCurve() { }
    public MinMaxCurve(float constant) { Min = constant; }
    public MinMaxCurve(float min, float max) { Min = min; Max = max; }

    public bool IsRandom => !float.IsNaN(Max) && Max != Min;
    public float Upper => float.IsNaN(Max) ? Min : Max;

    /// <summary>The value for a random pick <paramref name="random"/> in 0..1 at time <paramref name="t"/> in 0..1.</summary>
    public float Evaluate(float random, float t = 0f)
    {
        float v = float.IsNaN(Max) ? Min : Min + (Max - Min) * random;
        v *= Multiplier;
        return Curve == null ? v : v * Curve.Evaluate(t);
    }

    /// <summary>True when the value is 0 whatever the pick and the time.</summary>
    public bool IsZero => Multiplier == 0f || Min == 0f && (float.IsNaN(Max) || Max == 0f);

    public MinMaxCurve Clone() => new() { Min = Min, Max = Max, Curve = Curve, Multiplier = Multiplier };
}

/// <summary>A colour, or a random blend between two colours. Written as <c>{Min: "#FFD27A", Max: "#FF7A3D"}</c>.</summary>
public sealed class MinMaxColor
{
    public Color Min = Color.White;
    /// <summary>The other end; left out, the colour is <see cref="Min"/>.</summary>
    public Color? Max;

    public MinMaxColor() { }
    public MinMaxColor(Color c) { Min = c; }
    public MinMaxColor(Color a, Color b) { Min = a; Max = b; }

    public Color Evaluate(float random) => Max is { } b ? Color.Lerp(Min, b, random) : Min;
}
