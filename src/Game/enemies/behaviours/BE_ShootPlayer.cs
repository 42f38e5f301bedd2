using System.Numerics;
using CustomZorv;
using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Behaviours;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>Aimed fire at the player: each shot either lobbed to land on the player in a drawn flight
/// time, or at the gun's own speed and spread.</summary>
public class BE_ShootPlayer : HitableBehaviour
{
    /// <summary>Delay of the first shot; negative: a draw from <see cref="_fireFrequency"/>.</summary>
    public float _initDelayFirstShot = -1f;
    /// <summary>Seconds between shots, drawn anew for each shot.</summary>
    public MinMaxFloatValue _fireFrequency = new();
    /// <summary>Flight time of an aimed shot; 0 or less fires with the gun's own speed and spread.</summary>
    public MinMaxFloatValue _timeToHitPlayer = new();
    public Component[] _customBullets = Array.Empty<Component>();
    /// <summary>Random sideways miss (±) at the target.</summary>
    public float _offset;
    public bool _rotateGunTowardsPlayer;

    [NonSerialized] Abstract_Enemy? _enemy;
    [NonSerialized] IEnemyGun? _gun;
    // made in Init, which the behaviour root calls right after it adds the behaviour
    [NonSerialized] TimeDelayPlayer _td = null!;
    [NonSerialized] Component? _bullet;
    [NonSerialized] Vector3 _initRotation;
    [NonSerialized] bool _hasInitRotation, _tdWasRunning;

    public override void Init(HitableBehaviourRoot holder)
    {
        _enemy = holder.Enemy;
        _td = TimerManager.AddTimerCallBack<TimeDelayPlayer>(Fire, GameObject);
        TakeGun();
    }

    public override void BehaviourDestroy(HitableBehaviourRoot holder) { }

    // the gun may be fitted after the machine is built
    void TakeGun()
    {
        var g = _enemy?.BehaviourGun;
        if (g == _gun && (_hasInitRotation || g == null)) return;
        _gun = g;
        _hasInitRotation = false;
        if (_gun?.GunTransform is { } gt)
        {
            _initRotation = gt.LocalEulerAngles;
            _hasInitRotation = true;
        }
    }

    public override void OnEnableBehaviour(bool en)
    {
        _tdWasRunning = false;
        if (!en) { _td.StopDelay(); return; }
        TakeGun();
        _bullet = ShootPlayerHelp.Pick(WorldOrThrow, _customBullets) ?? _gun?.CurrentBullet;
        _td.StartDelay(_initDelayFirstShot >= 0f ? _initDelayFirstShot : _fireFrequency.RandomValue);
    }

    public override void OnObjFrozen(bool frozen)
    {
        base.OnObjFrozen(frozen);
        if (FreezeTimer(_td, frozen, ref _tdWasRunning)) _td.ResumeDelay(_fireFrequency.RandomValue);
    }

    void Fire()
    {
        if (_gun is { } gun)
        {
            var p = BehaviourSeams.PlayerPosition?.Invoke();
            if (p != null) Shoot(gun, p.Value);
        }
        if (IsEnabled) _td.StartDelay(_fireFrequency.RandomValue);
    }

    void Shoot(IEnemyGun gun, Vector3 p)
    {
        // picked when the behaviour was entered, from this same gun
        var bullet = _bullet ?? gun.CurrentBullet;
        float o = WorldOrThrow.Random.Range(-_offset, _offset);
        float t = _timeToHitPlayer.RandomValue;
        var from = gun.SpawnPoint;
        if (t > 0f)
            gun.CustomVelocity = Physics2DExtensions.CalculateSpeed(new Vector2(from.X, from.Y), new Vector2(p.X + o, p.Y), t, gun.BulletDropSpeed(bullet));
        else
            gun.CustomVelocity = null;
        var gt = gun.GunTransform;
        if (gt != null)
        {
            if (_rotateGunTowardsPlayer)
            {
                var gp = gt.Position;
                gt.Rotation = Rotations.LookRotation(new Vector3(p.X + o - gp.X, p.Y - gp.Y, 0f));
            }
            else if (_hasInitRotation) gt.LocalEulerAngles = _initRotation;
        }
        gun.FireBullet(bullet);
    }
}
