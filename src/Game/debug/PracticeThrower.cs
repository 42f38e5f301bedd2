using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Debugging;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Weapons;

/// <summary>
/// Designer aid for trying scenes out: a gun that fires one shot at the living player every
/// <see cref="_interval"/> seconds of gameplay (something for the player's defences to meet).
/// </summary>
public class PracticeThrower : Behaviour
{
    public Gun_Abstract? _gun;
    public float _interval = 2.5f;

    [NonSerialized] float _wait;

    public override void Start() => _wait = _interval;

    public override void Update()
    {
        if (_gun == null) return;
        _wait -= GameDelta.g_playerDTime;
        if (_wait > 0f) return;
        _wait = _interval;
        var p = PlayerBehaviour.Instance;
        if (p == null || !p.g_isAlive) return;
        var from = _gun.Transform.Position;
        var to = p.ObjectCenter;
        var dir = new Vector3(to.X - from.X, to.Y - from.Y, 0f);
        if (dir.LengthSquared() < 0.0001f) return;
        _gun.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(dir), Vector3.UnitZ);
        _gun.FireBullet();
    }
}
