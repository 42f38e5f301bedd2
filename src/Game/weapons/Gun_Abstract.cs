using System.Numerics;
using CustomZorv;
using Emberwing.Engine;
using Zorv.Pool;

namespace Emberwing.Game.Weapons;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>
/// Turns a shooting state into volleys: a fire timer at the stat-driven rate, bullets per volley
/// with a random extra one, a small random spread, the bullet speed, and bullets placed side by side.
/// One instance per shooter, set up by the designer.
/// </summary>
public class Gun_Abstract : Behaviour
{
    public event Action<bool>? OnGunFiring;
    public event Action<int>? OnShotFired;

    public static readonly Vector3 ZERO_VELOCITY = Vector3.Zero;

    /// <summary>Bullet template used at start.</summary>
    public Bullet? _defaultBullet;
    /// <summary>True: pooled copies of the volley's template; false: the factory's main bullet with this gun's stats.</summary>
    public bool _useDefaultBullet;
    /// <summary>Where bullets appear; its forward and up axes are used.</summary>
    public Transform _bulletSpawnPt = null!; // the gun's own transform when none is set (Create, from Awake)
    [ContentRange(Min = 0)] public int _bulletsToShoot = 1;
    /// <summary>Gap between neighbouring bullets of one volley, in world units.</summary>
    public float _bulletSeperation = 0.25f;
    /// <summary>Volleys per second before bonuses.</summary>
    public float _fireRate = 1f;
    /// <summary>Whether Shoot(true) restarts the fire timer from zero.</summary>
    public bool _resetFireRate = true;
    public MinMaxFloatValue _speed = new();
    /// <summary>Spread: half-width of the random sideways tilt of the firing direction.</summary>
    public float _offset = 0.05f;
    /// <summary>Half-width of the random relative speed jitter.</summary>
    public float _depthOffset;
    public BulletShooter _shooter = BulletShooter.Player;
    /// <summary>Push each bullet forward by its own radius so it starts in front of the spawn point.</summary>
    public bool _offsetBulletRadius = true;

    [NonSerialized] StatBonus _gunAttributes = new();
    [NonSerialized] TimeDelayPlayer _timeDelayFire = null!; // made by Create (Awake)
    [NonSerialized] bool _isShooting;
    [NonSerialized] Bullet? _b;
    [NonSerialized] Vector3 _addedVelocity;
    [NonSerialized] Bullet? _lastBullet;
    [NonSerialized] int _newBulletAmount;
    [NonSerialized] float _newFireRate = 1f;
    [NonSerialized] bool _saveBulletStats;
    [NonSerialized] bool _created;
    [NonSerialized] Action<int, int> _onFireRate = null!, _onBonusBullet = null!; // made by Create (Awake)

    public BulletShooter Shooter { get => _shooter; set => _shooter = value; }
    public float BulletSeperation => _bulletSeperation;
    public Transform SpawnPoint => _bulletSpawnPt;
    public bool IsShooting => _isShooting;
    public bool TDRunning => _timeDelayFire != null && _timeDelayFire.g_isRunning;
    public Bullet? DefaultBullet { get => _b; set => _b = value; }
    public Bullet? DefaultBulletInit => _defaultBullet;
    public Vector2 CustomVelocity { set => _addedVelocity = new Vector3(value, 0f); }
    public bool SaveBulletStats { set => _saveBulletStats = value; }
    public StatBonus GunAttributes => _gunAttributes;
    public Bullet? LastBullet => _lastBullet;
    /// <summary>Seconds between volleys after bonuses.</summary>
    public float FireInterval => _newFireRate;
    /// <summary>Bullets per volley after bonuses, before the extra-bullet roll.</summary>
    public int BulletAmount => _newBulletAmount;

    public override void Awake() => Create();

    void Create()
    {
        if (_created) return;
        _created = true;
        _saveBulletStats = false;
        _newBulletAmount = _bulletsToShoot;
        _b = _defaultBullet;
        _bulletSpawnPt ??= Transform;
        _onFireRate = (_, _) => ComputeFireRate();
        _onBonusBullet = (_, _) => ComputeBulletAmount();
        Subscribe();
        _timeDelayFire ??= TimerManager.AddTimerCallBack<TimeDelayPlayer>(OnFireTimer, GameObject);
    }

    public override void OnDestroy() => Unsubscribe();

    void Subscribe()
    {
        _gunAttributes.AddStatListener(StatType.FireRate, _onFireRate);
        _gunAttributes.AddStatListener(StatType.BonusBullet, _onBonusBullet);
        ComputeFireRate();
        ComputeBulletAmount();
    }

    void Unsubscribe()
    {
        if (_onFireRate == null) return;
        _gunAttributes.RemoveStatListener(StatType.FireRate, _onFireRate);
        _gunAttributes.RemoveStatListener(StatType.BonusBullet, _onBonusBullet);
    }

    /// <summary>Seconds between volleys for a base rate and a FireRate bonus; a rate of 0 or below never fires.</summary>
    public static float FireIntervalFor(float fireRate, int fireRateBonus)
    {
        float perSecond = fireRate * (1f + fireRateBonus / 100f);
        return perSecond > 0f ? 1f / perSecond : float.PositiveInfinity;
    }

    void ComputeFireRate() => _newFireRate = FireIntervalFor(_fireRate, _gunAttributes.GetStat(StatType.FireRate).Value);
    void ComputeBulletAmount() => _newBulletAmount = _bulletsToShoot + _gunAttributes.GetStat(StatType.BonusBullet).Value;

    public void ApplyAttributes(StatBonus attributes)
    {
        Create();
        Unsubscribe();
        _gunAttributes = attributes ?? new StatBonus();
        Subscribe();
    }

    // ---- shooting state ----

    public void Shoot(bool shoot) => Shoot(shoot, _resetFireRate);

    public void Shoot(bool shoot, Bullet? b)
    {
        _b = b;
        Shoot(shoot, _resetFireRate);
    }

    public void Shoot(bool shoot, bool resetFireRate)
    {
        Create();
        OnGunFiring?.Invoke(shoot);
        if (shoot)
        {
            if (resetFireRate) _timeDelayFire.StartDelay(_newFireRate);
            else _timeDelayFire.ResumeDelay(_newFireRate);
        }
        else _timeDelayFire.StopDelay();
        _isShooting = shoot;
    }

    void OnFireTimer()
    {
        FireBullet(_b);
        if (_isShooting) _timeDelayFire.StartDelay(_newFireRate);
    }

    // ---- volleys ----

    public void FireBullet() => FireBullet(_b);

    public void FireBullet(Bullet? template)
    {
        Create();
        var rng = WorldOrThrow.Random;
        int n = _newBulletAmount;
        int r = rng.RangeInclusive(0, StatChance.PERCENT_MAX_DRAW);
        if (_gunAttributes.GetStat(StatType.ExtraBulletChance).Value > r) n++;

        float u = rng.Range(-_offset, _offset);
        var d = Vector3.Transform(new Vector3(0f, u, 1f), Transform.Rotation);
        float s = _speed.RandomValue * (1f + _gunAttributes.GetStat(StatType.BulletSpeed).Value / 100f)
                  * (1f + rng.Range(-_depthOffset, _depthOffset));
        Vector2 velocity;
        if (_addedVelocity == ZERO_VELOCITY)
        {
            var d2 = new Vector2(d.X, d.Y);
            float len = d.Length();
            velocity = len > 0.00001f ? s * (d2 / len) : Vector2.Zero;
        }
        else velocity = new Vector2(_addedVelocity.X, _addedVelocity.Y);

        var sp = _bulletSpawnPt ?? Transform;
        var fwd = sp.Forward;
        var up = sp.Up;
        for (int i = 1; i <= n; i++)
        {
            var bullet = TakeBullet(template);
            if (bullet == null) break;
            var p3 = sp.Position;
            var p = new Vector2(p3.X, p3.Y);
            float br = bullet.g_bulletRadius;
            if (_offsetBulletRadius) p += new Vector2(fwd.X, fwd.Y) * br;
            float w = _bulletSeperation + 2f * br;
            float k = w * i - w * (n + 1) / 2f;
            p += new Vector2(up.X, up.Y) * k;
            bullet.Spawn(p, velocity, _shooter, _saveBulletStats);
            _lastBullet = bullet;
        }
        _addedVelocity = ZERO_VELOCITY;
        OnShotFired?.Invoke(n);
    }

    Bullet? TakeBullet(Bullet? template)
    {
        if (!_useDefaultBullet) return BulletFactory.GetMainBullet(_gunAttributes);
        return template == null ? null : ComponentPool<Bullet>.Get(template, Vector3.Zero, Quaternion.Identity, null);
    }
}
