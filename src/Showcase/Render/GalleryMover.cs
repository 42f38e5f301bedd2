using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Showcase;

/// <summary>Moves its object at a steady velocity and wraps it back to the start of a range of x, like a stream of bullets.</summary>
public sealed class GalleryMover : Behaviour
{
    public Vector3 _velocity = new(6f, 0f, 0f);
    public float _minX = -14f;
    public float _maxX = 14f;
    /// <summary>Height of a gentle wave along the flight.</summary>
    public float _wave;
    public float _waveLength = 4f;

    float _baseY;
    bool _began;

    public override void Update()
    {
        var p = Transform.LocalPosition;
        if (!_began) { _baseY = p.Y; _began = true; }
        p += _velocity * Time.deltaTime;
        if (p.X > _maxX) { p.X = _minX; Trail()?.Clear(); }
        else if (p.X < _minX) { p.X = _maxX; Trail()?.Clear(); }
        if (_wave != 0f) p.Y = _baseY + MathF.Sin(p.X / MathF.Max(0.01f, _waveLength) * MathF.PI * 2f) * _wave;
        Transform.LocalPosition = p;
    }

    TrailRenderer? Trail() => GetComponent<TrailRenderer>();
}
