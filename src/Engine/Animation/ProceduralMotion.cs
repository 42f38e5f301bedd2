namespace Emberwing.Engine.Animation;

/// <summary>
/// A cycle made of waves instead of keys: legs and arms swinging in opposition and a body bobbing
/// make a run cycle, slow swings an idle, fast beats a wing flap. Designer data, no model files needed.
/// </summary>
public sealed class ProceduralMotion : Motion
{
    /// <summary>Seconds per cycle at speed 1.</summary>
    public float _length = 1f;
    public List<ProceduralChannel> _channels = new();

    public override float GetLength(IAnimatorParameters parameters) => _length;

    public override IEnumerable<PropertyKey> Properties => _channels.Select(c => new PropertyKey(c._path ?? "", c._property));

    public override void Evaluate(float normalizedTime, float weight, PoseBuffer pose, IAnimatorParameters parameters)
    {
        foreach (var c in _channels) pose.Add(c.Key, c.Evaluate(normalizedTime), weight);
    }
}
