using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Weapons.Modifiers;

using Emberwing.Game.Flow;

/// <summary>Keeps its object turned towards the bullet's flight, easing after changes, with a designer offset mirrored for leftward flight.</summary>
public class RotateToBulletVelocity : Behaviour
{
    public Bullet? _b;
    /// <summary>Euler offset in degrees.</summary>
    public Vector3 _offset;
    /// <summary>Fraction of the way turned each frame.</summary>
    public float _lerpSpeed = 0.15f;

    [NonSerialized] Vector2 _forVelocity;
    [NonSerialized] Quaternion _target = Quaternion.Identity;
    [NonSerialized] bool _settled;

    public override void Awake() => _b ??= GetComponent<Bullet>() ?? GetComponentInParent<Bullet>();

    public override void OnEnable()
    {
        _forVelocity = default;
        if (Target(out var q)) Transform.Rotation = q;
        _settled = true;
    }

    public override void LateUpdate()
    {
        if (!Target(out var q)) return;
        if (_settled) return;
        var now = Quaternion.Slerp(Transform.Rotation, q, Math.Clamp(_lerpSpeed, 0f, 1f));
        Transform.Rotation = now;
        // close enough: nothing left to ease until the flight changes
        if (MathF.Abs(Quaternion.Dot(now, q)) > 0.99999f) _settled = true;
    }

    bool Target(out Quaternion q)
    {
        q = Quaternion.Identity;
        if (_b == null) return false;
        var v = _b.g_velocity;
        if (v.LengthSquared() <= 0f) return false;
        if (v != _forVelocity)
        {
            _forVelocity = v;
            var o = (v.X < 0f ? -_offset : _offset) * (MathF.PI / 180f);
            _target = Rotations.LookRotation(new Vector3(v, 0f), Vector3.UnitZ) * Quaternion.CreateFromYawPitchRoll(o.Y, o.X, o.Z);
            _settled = false;
        }
        q = _target;
        return true;
    }
}
