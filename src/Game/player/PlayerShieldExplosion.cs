using Emberwing.Engine;

namespace Emberwing.Game.Player;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Weapons;

/// <summary>A fire shield's blast: when its ring breaks, a still player bullet bursts where the ring was.</summary>
public class PlayerShieldExplosion : Behaviour
{
    /// <summary>The blast bullet.</summary>
    public Bullet? _explosion;
    /// <summary>Radius of the blast.</summary>
    public float _size = 3f;
    public int _damage = 10;
    public int _stoppingPower = 100;

    [NonSerialized] PlayerShields? _shields;
    // the blast carries none of the player's bonuses: its damage is the shield's own
    [NonSerialized] readonly StatBonus _noBonus = new();

    public override void Awake()
    {
        _shields = GetComponent<PlayerShields>();
        if (_shields != null) _shields.OnShieldBreak += Explode;
    }

    public override void OnDestroy()
    {
        if (_shields != null) _shields.OnShieldBreak -= Explode;
    }

    void Explode()
    {
        if (_explosion == null || BulletFactory.GetBullet(_explosion) is not { } b) return;
        b.SetCustomBullet(_size, _damage, _stoppingPower);
        b.BonusStats = _noBonus;
        var p = Transform.Position;
        b.Spawn(new System.Numerics.Vector2(p.X, p.Y), System.Numerics.Vector2.Zero, BulletShooter.Player, false);
    }
}
