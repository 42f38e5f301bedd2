/*
 * Turns a drop's look by an angular rate that the drop's events set: a release takes it from the
 * flight velocity, and each bounce replaces it with a roll about Z. Awake switches the component
 * off, a release switches it on, and the bounce that brings the drop to rest switches it off
 * again.
 */
using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Drops;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>On a drop's look: it spins with its flight, and rolls along the floor after a bounce.</summary>
public class DropFollowVelocity : Behaviour
{
    public const float VELOCITY_AMPLIFY = 100f;

    public Drop? _d;

    [NonSerialized] Vector3 _v;
    [NonSerialized] Action<Vector2>? _onBounce;
    [NonSerialized] Action? _onReleased;

    public override void Awake()
    {
        _d ??= GetComponentInParent<Drop>();
        _onBounce = OnBounce;
        _onReleased = OnReleased;
        if (_d != null)
        {
            _d.OnDropBounce += _onBounce;
            _d.OnDropReleased += _onReleased;
        }
        Enabled = false;
    }

    public override void OnDestroy()
    {
        if (_d == null) return;
        _d.OnDropBounce -= _onBounce;
        _d.OnDropReleased -= _onReleased;
    }

    void OnReleased()
    {
        if (_d == null) return;
        _v = new Vector3(_d.Velocity.X, _d.Velocity.Y, 0f);
        Enabled = true;
    }

    void OnBounce(Vector2 v)
    {
        if (_d == null) return;
        // In degrees per second: a bounce that leaves 2 units per second rightward rolls at -200.
        _v = new Vector3(0f, 0f, -VELOCITY_AMPLIFY * _d.Velocity.X);
        // Drop.Step zeroes a resting drop's velocity before raising the bounce, so the spin ends
        // here.
        if (_d.Velocity.LengthSquared() < Drop.DISABLE_EPSILON) Enabled = false;
    }

    public override void Update()
    {
        var a = _v * GameDelta.g_playerDTime * (MathF.PI / 180f);
        if (a == Vector3.Zero) return;
        Transform.Rotation = Quaternion.CreateFromYawPitchRoll(a.Y, a.X, a.Z) * Transform.Rotation;
    }
}
