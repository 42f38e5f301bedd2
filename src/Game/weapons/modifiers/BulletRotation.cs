using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Weapons.Modifiers;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>Turns its object each frame: along the bullet's flight, or steadily about its axes.</summary>
public class BulletRotation : Behaviour
{
    public enum RotationType { AlignForward = 0, Random = 1, ConstantForce = 2 }

    public RotationType _rotationType = RotationType.AlignForward;
    /// <summary>Degrees per second about x, y and z.</summary>
    public Vector3 _constantForce;
    public Bullet? _bullet;

    [NonSerialized] Vector2 _aligned;

    public override void Awake() => _bullet ??= GetComponent<Bullet>() ?? GetComponentInParent<Bullet>();

    public override void OnEnable() => _aligned = default;

    public override void Update()
    {
        switch (_rotationType)
        {
            case RotationType.AlignForward:
                if (_bullet == null) return;
                var v = _bullet.g_velocity;
                // a straight flight keeps its turn: only a change of velocity turns the object again
                if (v == _aligned || v.LengthSquared() <= 0f) return;
                _aligned = v;
                Transform.Rotation = Rotations.LookRotation(new Vector3(v, 0f), Vector3.UnitZ);
                break;
            case RotationType.ConstantForce:
                var e = _constantForce * (GameDelta.g_playerDTime * MathF.PI / 180f);
                Transform.LocalRotation *= Quaternion.CreateFromYawPitchRoll(e.Y, e.X, e.Z);
                break;
        }
    }
}
