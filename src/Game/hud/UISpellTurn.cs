using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Flow;

/// <summary>
/// An icon's idle animation: it turns slowly about the vertical and rocks a little, on frame time
/// (so it still moves on a paused game's item list). Enabled to play, disabled to stop, where it
/// goes back to its first pose.
/// </summary>
public class UISpellTurn : Behaviour
{
    /// <summary>Degrees per second about the vertical.</summary>
    public float _degreesPerSecond = 60f;
    /// <summary>Degrees of the forward rock, each way.</summary>
    public float _rock = 12f;
    public float _rockPeriod = 2.4f;

    [NonSerialized] float _t;
    [NonSerialized] Quaternion _initRot;
    [NonSerialized] bool _made;

    public override void Awake() { _initRot = Transform.LocalRotation; _made = true; }

    public override void OnEnable() => _t = 0f;

    public override void Update()
    {
        _t += World?.Clock.DeltaTime ?? 0f;
        float rock = _rockPeriod > 0f ? _rock * MathF.Sin(_t * MathF.PI * 2f / _rockPeriod) : 0f;
        Transform.LocalRotation = Quaternion.Concatenate(_initRot, Rotations.Euler(new Vector3(rock, _t * _degreesPerSecond, 0f)));
    }

    public override void OnDisable()
    {
        if (_made) Transform.LocalRotation = _initRot;
    }
}
