using System.Numerics;
using CustomZorv;
using Emberwing.Engine;

namespace Emberwing.Game.Weapons.Modifiers;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;

/// <summary>
/// Makes new bullets out of a main bullet on one of its events: a fan of <see cref="_customCount"/>
/// copies of one recipe spread evenly around the flight direction, plus one bullet per fixed recipe.
/// Splits, shards and the spray of a popped enemy are all this. A creator bound for one use only
/// (the spray of a popped enemy) lets go of its bullet after creating, or when the bullet ends.
/// </summary>
public class BulletCreateBullet : Behaviour
{
    public enum CreateOn { Dispose = 0, BulletHit = 1, BulletHitObject = 2 }

    /// <summary>One bullet to make: its template, direction, speed, overrides and where it starts.</summary>
    [Serializable]
    public class BulletObject
    {
        /// <summary>None: the factory's main bullet with the shared bonus stats.</summary>
        public Bullet? _bullet;
        /// <summary>Spare the objects the main bullet has just hit.</summary>
        public bool _ignoreMainContact;
        public float _ignoreContactDuration = 0.25f;
        public BulletAngle _bulletAngle = new();
        /// <summary>Percent of the main bullet's spawn speed added.</summary>
        public MinMaxIntValue _addMainVelocityPercent = new();
        /// <summary>Base speed range.</summary>
        public MinMaxIntValue _velocity = new();
        /// <summary>Negative keeps the template's.</summary>
        public float _customRadius = -1f;
        public int _customDamage = -1;
        public int _customStoppingPower = -1;
        /// <summary>Start distance from the creation point.</summary>
        public float _distanceOffset = 0.5f;
    }

    /// <summary>Recipe of the fanned bullets.</summary>
    public BulletObject _customBullet = new();
    /// <summary>Base number of fanned bullets.</summary>
    public int _customCount;
    /// <summary>Degrees between neighbouring fanned bullets.</summary>
    public float _customSeperation;
    /// <summary>Fixed recipes, one bullet each.</summary>
    public BulletObject[] _bullets = Array.Empty<BulletObject>();
    /// <summary>Also create when the main bullet is off screen.</summary>
    public bool _createIfNotVisible;
    public CreateOn _createOn = CreateOn.Dispose;

    /// <summary>Raised after each creation with the number of bullets made.</summary>
    public event Action<int>? OnCreated;

    [NonSerialized] int _newCustomCount;
    [NonSerialized] float _newDistanceOffset;
    [NonSerialized] Bullet? _mainBullet;
    [NonSerialized] bool _hasMainBullet;
    [NonSerialized] bool _once;
    [NonSerialized] Action? _onDispose;
    [NonSerialized] Action<Vector3>? _onHit;
    [NonSerialized] Action<Hitable_Obj>? _onHitTarget;
    [NonSerialized] bool _created;

    public int CustomCount { set => _newCustomCount = value; }
    public int CurrentCustomCount => _newCustomCount;
    public float DistanceOffsetAdd { set => _newDistanceOffset = value; }
    public Bullet? MainBullet => _mainBullet;
    /// <summary>Bound to a bullet that can still fire the creating event.</summary>
    public bool IsBound => _hasMainBullet && _mainBullet != null && !_mainBullet.IsDestroyed && _mainBullet.IsSpawned;

    public override void Awake()
    {
        Create();
        if (!_hasMainBullet && GetComponent<Bullet>() is { } own) Init(own);
    }

    void Create()
    {
        if (_created) return;
        _created = true;
        _onDispose = MainDisposed;
        _onHit = MainHit;
        _onHitTarget = MainHitTarget;
    }

    public override void OnDestroy() => Detach();

    /// <summary>Binds to <paramref name="mainBullet"/> for good (a split riding on its bullet).</summary>
    public void Init(Bullet mainBullet) => Init(mainBullet, false);

    /// <summary>Binds to <paramref name="mainBullet"/>; with <paramref name="once"/> it lets go after creating once.</summary>
    public void Init(Bullet mainBullet, bool once)
    {
        Create();
        Detach();
        _mainBullet = mainBullet;
        _hasMainBullet = mainBullet != null;
        _once = once;
        _newCustomCount = _customCount;
        if (mainBullet == null) return;
        // the bullet's end is always heard: a one-use creator whose event never came lets go there
        mainBullet.OnBulletDisposed += _onDispose;
        if (_createOn == CreateOn.BulletHit) mainBullet.OnBulletHit += _onHit;
        else if (_createOn == CreateOn.BulletHitObject) mainBullet.OnBulletHitTarget += _onHitTarget;
    }

    /// <summary>Lets go of the main bullet.</summary>
    public void Detach()
    {
        if (_mainBullet != null)
        {
            _mainBullet.OnBulletDisposed -= _onDispose;
            _mainBullet.OnBulletHit -= _onHit;
            _mainBullet.OnBulletHitTarget -= _onHitTarget;
        }
        _mainBullet = null;
        _hasMainBullet = false;
    }

    void MainDisposed()
    {
        if (_createOn == CreateOn.Dispose && _mainBullet != null) CreateAt(_mainBullet.Position);
        if (_once) Detach();
    }

    void MainHit(Vector3 pos)
    {
        CreateAt(pos);
        if (_once) Detach();
    }

    void MainHitTarget(Hitable_Obj _)
    {
        if (_mainBullet != null) CreateAt(_mainBullet.Position);
        if (_once) Detach();
    }

    /// <summary>Makes the bullets at <paramref name="q"/>; returns how many flew.</summary>
    public int CreateAt(Vector3 q)
    {
        var main = _mainBullet;
        if (main == null) return 0;
        if (!_createIfNotVisible && !main.g_isVisible) return 0;
        int n = _newCustomCount;
        if (n <= 0 && _bullets.Length == 0) return 0;
        var v = main.g_velocity;
        float phi = v.LengthSquared() > 0f ? MathF.Atan2(v.Y, v.X) * (180f / MathF.PI) : 0f;
        var at = new Vector2(q.X, q.Y);
        int made = 0;
        for (int i = 0; i < _bullets.Length; i++)
        {
            var r = _bullets[i];
            if (r == null) continue;
            if (CreateOne(main, r, at, r._bulletAngle._localSpace ? phi : 0f)) made++;
        }
        if (n > 0 && _customBullet != null)
        {
            float s = _customSeperation, a = s * (n - 1) / 2f;
            float baseAngle = _customBullet._bulletAngle._localSpace ? phi : 0f;
            for (int i = 0; i < n; i++)
                if (CreateOne(main, _customBullet, at, baseAngle + s * i - a)) made++;
        }
        OnCreated?.Invoke(made);
        return made;
    }

    bool CreateOne(Bullet main, BulletObject r, Vector2 at, float extraAngle)
    {
        var rng = WorldOrThrow.Random;
        Bullet? b;
        if (r._bullet != null)
        {
            b = BulletFactory.GetBullet(r._bullet);
            if (b == null) return false;
            b.BonusStats = main.BonusStats;
        }
        else
        {
            b = BulletFactory.GetMainBullet(null, 0, 0);
            if (b == null) return false;
            Bullet.SetBonusBulletStats(main.BonusStats, false);
        }
        float deg = rng.Range(r._bulletAngle._bulletAngleMin, r._bulletAngle._bulletAngleMax) + extraAngle;
        float rad = deg * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float speed = rng.Range((float)r._velocity.Min, r._velocity.Max) + main.SpawnSpeed * r._addMainVelocityPercent.RandomValue * 0.01f;
        b.SetCustomBullet(r._customRadius, r._customDamage, r._customStoppingPower, main.GetStatType());
        if (r._ignoreMainContact) b.AddToDamagedObjects(main.DamagedObjects, r._ignoreContactDuration, false);
        b.Spawn(at + d * (r._distanceOffset + _newDistanceOffset), d * speed, main.BulletShooter, false);
        return true;
    }
}
