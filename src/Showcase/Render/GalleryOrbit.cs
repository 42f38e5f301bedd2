using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Showcase;

/// <summary>Flies its object around a centre on an ellipse (a figure of eight with <see cref="_eight"/>), for the gallery's trails.</summary>
public sealed class GalleryOrbit : Behaviour
{
    public Vector3 _centre;
    public Vector3 _radius = new(2f, 1f, 0f);
    /// <summary>Seconds per turn.</summary>
    public float _period = 3f;
    public float _phase;
    public bool _eight;

    float _t;

    public override void Update()
    {
        _t += Time.deltaTime;
        float a = (_t / MathF.Max(0.01f, _period) + _phase) * MathF.PI * 2f;
        float y = _eight ? MathF.Sin(2f * a) * 0.5f : MathF.Sin(a);
        Transform.LocalPosition = _centre + new Vector3(MathF.Cos(a) * _radius.X, y * _radius.Y, MathF.Sin(a) * _radius.Z);
    }
}
