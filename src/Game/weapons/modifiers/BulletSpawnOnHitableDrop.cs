using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Weapons.Modifiers;

using Emberwing.Game.Core;
using Emberwing.Game.Drops;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;

/// <summary>
/// An enemy that drops its load when it dies: a bullet released with the loot's velocity. With
/// <see cref="_delayGunFire"/> above 0, an enemy that has just fired a volley drops nothing.
/// </summary>
public class BulletSpawnOnHitableDrop : Behaviour
{
    public Hitable_Obj? _obj;
    public Bullet? _bulletToSpawn;
    /// <summary>Where the bullet starts; the enemy's centre when not set.</summary>
    public Transform? _spawnPos;
    public float _delayGunFire;
    public Gun_Abstract? _gun;

    [NonSerialized] TimeDelayPlayer? _tdGun;
    [NonSerialized] Action<Vector2>? _onDrop;
    [NonSerialized] Action<int>? _onShot;

    public override void Awake()
    {
        _obj ??= GetComponent<Hitable_Obj>();
        if (_obj == null) return;
        _obj.OnObjectDropLoot += _onDrop = Drop;
        if (_delayGunFire > 0f && _gun != null)
        {
            _tdGun = TimerManager.AddTimer<TimeDelayPlayer>(GameObject);
            _gun.OnShotFired += _onShot = _ => _tdGun.StartDelay(_delayGunFire);
        }
    }

    public override void OnDestroy()
    {
        if (_obj != null && _onDrop != null) _obj.OnObjectDropLoot -= _onDrop;
        if (_gun != null && _onShot != null) _gun.OnShotFired -= _onShot;
    }

    void Drop(Vector2 v)
    {
        if (_tdGun != null && _tdGun.g_isRunning) return;
        var b = BulletFactory.GetBullet(_bulletToSpawn);
        if (b == null) return;
        if (MathF.Abs(v.X) < 0.0001f) v.X = 0.01f;
        var p = _spawnPos != null ? _spawnPos.Position : _obj!.ObjectCenter;
        b.Spawn(new Vector2(p.X, p.Y), v, BulletShooter.Enemy, false);
    }
}
