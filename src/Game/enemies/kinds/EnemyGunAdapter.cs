/*
 * Lets shooting behaviours drive one gun through IEnemyGun, forwarding their calls and relaying
 * its shot event without the argument.
 */
using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Kinds;

using Emberwing.Game.Enemies.Behaviours;
using Emberwing.Game.Flow;
using Emberwing.Game.Weapons;

/// <summary>The enemy's <see cref="Gun_Abstract"/> as the shooting behaviours drive it.</summary>
public sealed class EnemyGunAdapter : IEnemyGun
{
    readonly Gun_Abstract _gun;

    Action? _onFire;

    public event Action OnFire { add => _onFire += value; remove => _onFire -= value; }

    public EnemyGunAdapter(Gun_Abstract gun)
    {
        _gun = gun ?? throw new ArgumentNullException(nameof(gun));
        _gun.OnShotFired += _ => _onFire?.Invoke();
    }

    public Gun_Abstract Gun => _gun;
    public Transform GunTransform => _gun.Transform;
    public Vector3 SpawnPoint => (_gun.SpawnPoint ?? _gun.Transform).Position;
    public Component? CurrentBullet => _gun.DefaultBullet ?? _gun.DefaultBulletInit;
    /// <summary>
    /// Stays set until the caller changes it, so each later FireBullet hands it over again; null
    /// leaves the gun's velocity untouched.
    /// </summary>
    public Vector2? CustomVelocity { get; set; }

    public void Shoot(bool on, bool restartInterval = true, Component? template = null)
    {
        // A Bullet template becomes the gun's DefaultBullet and outlives this call, so later
        // volleys without a template use it too.
        if (template is Bullet b) _gun.DefaultBullet = b;
        _gun.Shoot(on, restartInterval);
    }

    public void FireBullet(Component? template)
    {
        // the gun forgets a custom velocity after each volley, so it is handed over per volley
        if (CustomVelocity is { } v) _gun.CustomVelocity = v;
        _gun.FireBullet(template as Bullet ?? _gun.DefaultBullet ?? _gun.DefaultBulletInit);
    }

    /// <summary>
    /// Signed vertical velocity of the bullet FireBullet would pick for this template, or 0 when
    /// there is none.
    /// </summary>
    public float BulletDropSpeed(Component? template)
        => (template as Bullet ?? _gun.DefaultBullet ?? _gun.DefaultBulletInit)?.VelocityWorld.Y ?? 0f;
}
