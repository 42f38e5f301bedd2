using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Showcase;

/// <summary>
/// Moves its object for show: a sway along <see cref="_swing"/> and a turn at <see cref="_spin"/>
/// around its starting pose. Used by the demo scene; no game rule depends on it.
/// </summary>
public sealed class DemoMotion : Behaviour
{
    /// <summary>Largest offset from the start position, per axis, in world units.</summary>
    public Vector3 _swing = new(0f, 0.5f, 0f);
    /// <summary>Seconds of one full sway.</summary>
    public float _period = 2f;
    /// <summary>Degrees per second about x, y and z.</summary>
    public Vector3 _spin;
    /// <summary>Largest turn to and fro from the starting pose, in degrees about x, y and z (a flap, a nod).</summary>
    public Vector3 _sway;
    /// <summary>Where in the sway it starts, as a fraction of the period.</summary>
    public float _phase;

    Vector3 _start;
    Quaternion _startRotation;
    float _time;

    public override void Start()
    {
        _start = Transform.LocalPosition;
        _startRotation = Transform.LocalRotation;
    }

    public override void Update()
    {
        _time += Time.deltaTime;
        float phase = _period > 0f ? MathF.Sin((_time / _period + _phase) * 2f * MathF.PI) : 0f;
        Transform.SetLocalPositionAndRotation(_start + _swing * phase, _startRotation * Rotations.Euler(_spin * _time + _sway * phase));
    }
}
