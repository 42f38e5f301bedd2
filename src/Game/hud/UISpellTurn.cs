using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Flow;

/// <summary>
/// An icon's idle animation: it swings gently about the vertical and rocks a little, on frame time
/// (so it still moves on a paused game's item list), never far enough to be seen edge-on. Enabled
/// to play, disabled to stop, where it goes back to its first pose.
/// </summary>
public class UISpellTurn : Behaviour
{
    /// <summary>Degrees of the swing about the vertical, each way.</summary>
    public float _swing = 35f;
    public float _swingPeriod = 3.2f;
    /// <summary>Degrees of the forward rock, each way.</summary>
    public float _rock = 10f;
    public float _rockPeriod = 2.1f;

    [NonSerialized] float _t;
    [NonSerialized] Quaternion _initRot;
    [NonSerialized] bool _made;

    public override void Awake() { _initRot = Transform.LocalRotation; _made = true; }

    public override void OnEnable() => _t = 0f;

    public override void Update()
    {
        _t += World?.Clock.DeltaTime ?? 0f;
        float swing = _swingPeriod > 0f ? _swing * MathF.Sin(_t * MathF.PI * 2f / _swingPeriod) : 0f;
        float rock = _rockPeriod > 0f ? _rock * MathF.Sin(_t * MathF.PI * 2f / _rockPeriod) : 0f;
        Transform.LocalRotation = Quaternion.Concatenate(_initRot, Rotations.Euler(new Vector3(rock, swing, 0f)));
    }

    public override void OnDisable()
    {
        if (_made) Transform.LocalRotation = _initRot;
    }
}
