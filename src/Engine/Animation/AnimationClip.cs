namespace Emberwing.Engine.Animation;

/// <summary>A keyed clip: curves over properties of an object tree, with a length, a wrap mode and named events.</summary>
public sealed class AnimationClip : Motion
{
    /// <summary>Seconds; 0 takes the time of the last key.</summary>
    public float _length;
    public AnimationWrapMode _wrapMode = AnimationWrapMode.Once;
    public List<AnimationCurve> _curves = new();
    public List<AnimationEventKey> _events = new();

    public float Length
    {
        get
        {
            if (_length > 0f) return _length;
            float l = 0f;
            foreach (var c in _curves) l = MathF.Max(l, c.LastTime);
            return l;
        }
    }

    public AnimationWrapMode WrapMode => _wrapMode;
    public IReadOnlyList<AnimationCurve> Curves => _curves;

    public override float GetLength(IAnimatorParameters parameters) => Length;

    public override IEnumerable<PropertyKey> Properties => _curves.Select(c => new PropertyKey(c._path ?? "", c._property));

    public override void Evaluate(float normalizedTime, float weight, PoseBuffer pose, IAnimatorParameters parameters)
        => EvaluateAt(normalizedTime * Length, weight, pose);

    /// <summary>Adds the values at <paramref name="time"/> seconds.</summary>
    public void EvaluateAt(float time, float weight, PoseBuffer pose)
    {
        foreach (var c in _curves) pose.Add(c.Key, c.Evaluate(time), weight);
    }

    /// <summary>A clip built in code (tests, procedural effects).</summary>
    public static AnimationClip Create(string name, AnimationWrapMode wrap, params AnimationCurve[] curves)
    {
        var c = new AnimationClip { AssetName = name, _wrapMode = wrap };
        c._curves.AddRange(curves);
        return c;
    }
}
