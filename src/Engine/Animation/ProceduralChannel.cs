namespace Emberwing.Engine.Animation;

/// <summary>One property driven by a wave: offset + amplitude × shape(harmonic × cycle + phase).</summary>
public sealed class ProceduralChannel
{
    public string _path = "";
    public string _property = "";
    PropertyKey _key;

    /// <summary>The key of the animated property, made again only when a name changes.</summary>
    internal PropertyKey Key
    {
        get
        {
            var p = _path ?? "";
            if (!ReferenceEquals(_key.Path, p) || !ReferenceEquals(_key.Property, _property)) _key = new PropertyKey(p, _property);
            return _key;
        }
    }
    public float _offset;
    public float _amplitude = 1f;
    /// <summary>Fraction of a cycle the wave is shifted by (0.5 swings the other leg).</summary>
    public float _phase;
    /// <summary>Waves per cycle; the body bobs twice per stride.</summary>
    public int _harmonic = 1;
    public WaveShape _shape = WaveShape.Sine;

    public float Evaluate(float normalizedTime)
    {
        float x = normalizedTime * Math.Max(1, _harmonic) + _phase;
        x -= MathF.Floor(x);
        float s = _shape switch
        {
            WaveShape.Bounce => MathF.Abs(MathF.Sin(x * MathF.PI * 2f)),
            WaveShape.Triangle => x < 0.25f ? 4f * x : x < 0.75f ? 2f - 4f * x : 4f * x - 4f,
            _ => MathF.Sin(x * MathF.PI * 2f),
        };
        return _offset + _amplitude * s;
    }
}
