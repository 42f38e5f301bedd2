using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Effects;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>
/// Moves its object by a velocity handed to it, damped each frame (a muzzle flash drifting with its
/// dragon, a drop's burst following the loot). Idle until given a velocity; disabling clears it.
/// </summary>
public class VelocityAdd : Behaviour
{
    /// <summary>Velocity factor per frame (not per second).</summary>
    public float _velocityDamp = 1f;
    public float _amplify = 1f;

    [NonSerialized] Vector3 _velocity;

    public Vector3 Velocity => _velocity;

    public VelocityAdd() => Enabled = false;

    // a template's copy comes up enabled: idle until a velocity is handed over
    public override void Awake()
    {
        if (_velocity == Vector3.Zero) Enabled = false;
    }

    public void SetVelocity(Vector3 velocity)
    {
        _velocity = velocity;
        Enabled = true;
    }

    public override void Update()
    {
        Transform.Position += _velocity * _amplify * GameDelta.g_playerDTime;
        _velocity *= _velocityDamp;
    }

    public override void OnDisable()
    {
        _velocity = Vector3.Zero;
        Enabled = false;
    }
}
