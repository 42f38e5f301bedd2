using System.Numerics;

namespace Emberwing.Game.Enemies.Events;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Weapons;

/// <summary>
/// Releases a cloud at its moment: a standing bullet of the cloud template, as large as the object
/// (<see cref="_radiusBonus"/> × its size), dealing no damage and no push itself; what the cloud does
/// comes from its own companions (a poison, say).
/// </summary>
public class HitableEventGas : HitableObjectEvent
{
    public BulletShooter _shooter = BulletShooter.Enemy;
    /// <summary>The cloud.</summary>
    public Bullet? _b;
    public float _radiusBonus = 2f;
    public Vector3 _offset;

    public static event Action<Bullet>? OnGasReleased;

    /// <summary>The cloud's radius for an object's size offset.</summary>
    public float CloudRadius(float sizeOffset) => _radiusBonus * (1f + sizeOffset);

    protected override void OnEvent(Vector3 pos)
    {
        var b = BulletFactory.GetBullet(_b);
        if (b == null) return;
        b.SetCustomBullet(CloudRadius(_obj?.CurrentSizeOffset ?? 0f), 0, 0);
        var at = pos + _offset;
        b.Spawn(new Vector2(at.X, at.Y), Vector2.Zero, _shooter, false);
        OnGasReleased?.Invoke(b);
    }
}
