namespace Emberwing.Engine.Animation;

/// <summary>
/// Blends its children by one float parameter: between two neighbouring thresholds the weights
/// move linearly, outside them the nearest child has it all. Idle, walk and run blended by "Speed".
/// </summary>
public sealed class BlendTree1D : Motion
{
    public string _parameter = "Speed";
    /// <summary>In increasing threshold order.</summary>
    public List<BlendChild> _children = new();

    [NonSerialized] float[] _weights = Array.Empty<float>();

    /// <summary>The weight of each child at parameter value <paramref name="x"/>.</summary>
    public float[] Weights(float x)
    {
        var ch = _children;
        if (_weights.Length != ch.Count) _weights = new float[ch.Count];
        Array.Clear(_weights);
        if (ch.Count == 0) return _weights;
        if (float.IsNaN(x) || x <= ch[0]._threshold) { _weights[0] = 1f; return _weights; }
        if (x >= ch[^1]._threshold) { _weights[^1] = 1f; return _weights; }
        for (int i = 0; i < ch.Count - 1; i++)
        {
            float a = ch[i]._threshold, b = ch[i + 1]._threshold;
            if (x >= a && x <= b)
            {
                float u = b > a ? (x - a) / (b - a) : 0f;
                _weights[i] = 1f - u;
                _weights[i + 1] = u;
                break;
            }
        }
        return _weights;
    }

    float Param(IAnimatorParameters p) => p?.GetFloat(_parameter) ?? 0f;

    public override float GetLength(IAnimatorParameters parameters)
    {
        var w = Weights(Param(parameters));
        float len = 0f;
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (w[i] <= 0f || c._motion == null) continue;
            float l = c._motion.GetLength(parameters);
            len += w[i] * (c._timeScale > 0f ? l / c._timeScale : l);
        }
        return len;
    }

    public override IEnumerable<PropertyKey> Properties => _children.Select(c => c._motion).OfType<Motion>().SelectMany(m => m.Properties).Distinct();

    public override void Evaluate(float normalizedTime, float weight, PoseBuffer pose, IAnimatorParameters parameters)
    {
        var w = Weights(Param(parameters));
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (w[i] > 0f && c._motion != null) c._motion.Evaluate(normalizedTime, weight * w[i], pose, parameters);
        }
    }
}
