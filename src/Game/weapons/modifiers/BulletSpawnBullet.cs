/*
 * The base class calls in on each parent spawn, and a factory bullet is launched from the same
 * point with the parent's velocity, shooter and bonus stats. It is remembered until the parent's
 * disposal, subscribed separately here, ends it.
 */
using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Weapons.Modifiers;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;

/// <summary>A second hitbox riding along: each spawn of the parent spawns a copy of another bullet with it, ended with it.</summary>
public class BulletSpawnBullet : BulletModifier
{
    public Bullet? _bulletSpawn;

    [NonSerialized] Bullet? _bSpawn;
    [NonSerialized] Action? _onDispose;

    protected override BulletEvent Event => BulletEvent.OnSpawn;

    protected override void OnCreated()
    {
        if (_bullet != null) _bullet.OnBulletDisposed += _onDispose = EndRider;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (_bullet != null && _onDispose != null) _bullet.OnBulletDisposed -= _onDispose;
    }

    protected override void OnBulletEvent(Vector3 pos, Hitable_Obj? target)
    {
        var parent = _bullet!;
        var b = BulletFactory.GetBullet(_bulletSpawn);
        if (b == null) return;
        b.BonusStats = parent.BonusStats;
        // Velocity is handed over once, at launch; later turns of the parent are not passed on
        // here.
        b.Spawn(new Vector2(pos.X, pos.Y), parent.g_velocity, parent.BulletShooter, false);
        _bSpawn = b;
    }

    void EndRider()
    {
        _bSpawn?.Dispose();
        // Forgotten once ended, so another disposal without a new spawn does nothing.
        _bSpawn = null;
    }
}
