using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Spells;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Weapons;

/// <summary>A spell that fires one projectile from where it is cast towards its target, then ends.</summary>
public class SpellProjectile : SpellAbstract
{
    /// <summary>Launch speed in units per second, before the SpellSpeed bonus.</summary>
    public float _launchVelocity = 10f;
    /// <summary>The projectile.</summary>
    public Bullet? _bullet;

    public Bullet? Projectile => _bullet;

    public override void Spawned(PlayerBehaviour user, Vector3 startPos, Vector3 target, StatBonus attributes)
    {
        var b = BulletFactory.GetBullet(_bullet);
        if (b != null)
        {
            b.BonusStats = attributes;
            var from = Transform.Position;
            var d = new Vector2(target.X - from.X, target.Y - from.Y);
            float len = d.Length();
            d = len > 0.00001f ? d / len : Vector2.Zero;
            float speedBonus = attributes != null ? attributes.GetStat(StatType.SpellSpeed).Value : 0;
            b.Spawn(new Vector2(startPos.X, startPos.Y), d * _launchVelocity * (1f + speedBonus / 100f), BulletShooter.Player, false);
        }
        Kill();
    }
}
