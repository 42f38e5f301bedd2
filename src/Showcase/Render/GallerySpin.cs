using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Showcase;

/// <summary>Spins a flat billboard like a coin by squeezing its width with the cosine of a turning angle.</summary>
public sealed class GallerySpin : Behaviour
{
    /// <summary>Turns per second.</summary>
    public float _speed = 0.8f;
    public float _phase;

    Vector3 _scale;
    float _t;

    public override void Start() => _scale = Transform.LocalScale;

    public override void Update()
    {
        _t += Time.deltaTime;
        float c = MathF.Cos((_t * _speed + _phase) * MathF.PI * 2f);
        // never quite edge-on, so the coin keeps a sliver of its face
        Transform.LocalScale = new Vector3(_scale.X * MathF.Max(0.08f, MathF.Abs(c)), _scale.Y, _scale.Z);
    }
}
