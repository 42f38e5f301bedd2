/*
 * Flies a projectile, finds what it touches and passes each hit to listeners and to the target's
 * DamageReceiver. SetCustomBullet and BonusStats come before Spawn, which fixes the radius, rolls
 * the damage type, starts the life timer and tests for overlaps at once. Update then calls Move,
 * which sweeps a moving bullet or retests a still one, and both lead to HitObject. Dispose ends
 * the flight by switching the object off, and OnDisable restores the template values. The query
 * buffers and the fallback stats are shared through WorldState.
 */
using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Weapons;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Spells;
using Emberwing.Game.Stage;

/// <summary>
/// A pooled projectile: flies on gameplay time, sweeps a circle along its path every frame and hands
/// each contact to what it touched. Lethal and critical are rolled at spawn; one bullet damages an
/// object once. Disposed on contact (unless it pierces), on the ground or when its life runs out.
/// </summary>
public class Bullet : Behaviour
{
    /// <summary>
    /// The Z written with the bullet's positions; movement and collision queries work in X and Y
    /// only.
    /// </summary>
    public const float BULLET_DEPTH = -8f;
    public const float MIN_DISTANCE_RAY = 0.33f;
    public const int LETHAL_MULTIPLIER = 5;
    /// <summary>
    /// The size of both shared buffers, and so the limit on contacts handled from one query.
    /// </summary>
    public const int MAX_HITS_BULLET = 80;

    sealed class State
    {
        public Action? OnBulletAccuracyShot;
        public Action? OnBulletAccuracyHit;
        public Collider[] _collisions = new Collider[MAX_HITS_BULLET];
        public RaycastHit2D[] _rayHits = new RaycastHit2D[MAX_HITS_BULLET];
        public StatBonus _statBonusBonusBullets = new();
    }
    static State S => WorldState<State>.Current;

    /// <summary>
    /// Both accuracy events concern bullets spawned with saveAccuracy. The shot is raised once per
    /// spawn and the hit once per target contacted, so a piercing bullet can raise several hits for
    /// one shot.
    /// </summary>
    public static event Action OnBulletAccuracyShot { add => S.OnBulletAccuracyShot += value; remove => S.OnBulletAccuracyShot -= value; }
    public static event Action OnBulletAccuracyHit { add => S.OnBulletAccuracyHit += value; remove => S.OnBulletAccuracyHit -= value; }

    // shared by every bullet; only valid inside the call that filled them
    protected static Collider[] _collisions => S._collisions;
    protected static RaycastHit2D[] _rayHits => S._rayHits;
    static StatBonus _statBonusBonusBullets { get => S._statBonusBonusBullets; set => S._statBonusBonusBullets = value; }

    public event Action? OnBulletSpawned;
    public event Action? OnBulletDisposed;
    /// <summary>
    /// Raised for the floor and the ground as well as for targets.
    /// </summary>
    public event Action<Vector3>? OnBulletHit;
    /// <summary>
    /// Raised before the damage is handed over, so listeners see the target as it was before this
    /// hit.
    /// </summary>
    public event Action<Hitable_Obj>? OnBulletHitTarget;

    /// <summary>Chooses the stat that scales the radius.</summary>
    public BulletType _bType = BulletType.Spell;
    /// <summary>Lifetime in seconds.</summary>
    public float _bulletLife = 1f;
    public int _bDamage = 1;
    public float _bulletRadius;
    /// <summary>Base push.</summary>
    public int _stoppingPower = 1;
    /// <summary>False makes the bullet pierce.</summary>
    public bool _destroyOnContact = true;
    /// <summary>Deals no damage but still pushes and raises its events.</summary>
    public bool _passiveBullet;
    /// <summary>Push away from the bullet's origin rather than along its flight.</summary>
    public bool _pushFromCenter;
    /// <summary>Constant acceleration, for example gravity on a lobbed bullet.</summary>
    public Vector2 _velocityWorld;
    /// <summary>A bullet that does not move tests for overlaps every frame.</summary>
    public bool _contactImmobile = true;

    [NonSerialized] protected Vector2 _velocity;
    /// <summary>
    /// True when spawned with a velocity other than zero; it decides between sweeping a path and
    /// testing for overlaps in place.
    /// </summary>
    [NonSerialized] protected bool _updateVelocity;
    [NonSerialized] protected bool _saveAccuracy;
    [NonSerialized] protected BulletShooter _shooter;
    [NonSerialized] protected StatBonus? _statBonus;
    [NonSerialized] protected BulletDamageType _dType;
    /// <summary>
    /// The radius before stats are applied; _newRadius is the scaled one, fixed at Spawn and used
    /// by the queries.
    /// </summary>
    [NonSerialized] protected float _radius;
    [NonSerialized] protected float _newRadius;
    [NonSerialized] protected int _newDamage;
    [NonSerialized] protected int _newStoppingPower;
    [NonSerialized] protected StatType _statType;
    [NonSerialized] protected StatType _newStatType;
    [NonSerialized] protected float _spawnSpeed;
    [NonSerialized] protected bool _spawned;
    /// <summary>
    /// Start of the current step, from which the sweeps are cast.
    /// </summary>
    [NonSerialized] protected Vector2 _prevPos;
    [NonSerialized] protected TimeDelayPlayer _delayLife = null!; // the three below are set by CreationStep (Awake)
    [NonSerialized] protected TimeDelayPlayer _tdClearDmgObjs = null!;
    [NonSerialized] protected int _collisionLayer;
    /// <summary>
    /// SpawnIDs of the objects this bullet may not hit again, kept as numbers so that no object is
    /// held.
    /// </summary>
    [NonSerialized] protected HashSet<int> _damagedObjects = new();
    [NonSerialized] protected Transform _transform = null!;
    [NonSerialized] bool _created;

    protected bool Created => _created;

    // ---- derived values ----

    /// <summary>The bullet's own stats; none (set to null) reads the shared stats of bullets without their own.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public StatBonus BonusStats { get => _statBonus ?? _statBonusBonusBullets; set => _statBonus = value; }
    /// <summary>
    /// None counts as 0, so a bullet type without a radius stat keeps its radius unscaled.
    /// </summary>
    int StatValue(StatType t) => t == StatType.None ? 0 : BonusStats.GetStat(t).Value;
    public int NewDamage => _newDamage + StatValue(StatType.Damage);
    /// <summary>
    /// With NewDamage 7 and a CritMultiplier of 50, a critical hit deals 10 (10.5 with the fraction
    /// dropped) and a lethal one 35.
    /// </summary>
    public int g_bulletDamage => _dType switch
    {
        BulletDamageType.Crit => (int)((1f + StatValue(StatType.CritMultiplier) / 100f) * NewDamage),
        BulletDamageType.Lethal => NewDamage * LETHAL_MULTIPLIER,
        _ => NewDamage,
    };
    /// <summary>
    /// A radius of 0.4 with a stat of 25 becomes 0.5.
    /// </summary>
    public float g_bulletRadius => _radius * (1f + StatValue(_newStatType) / 100f);
    public float g_bulletInitRadius => _radius;
    public float g_stoppingPower => (1f + StatValue(StatType.StoppingPower) / 100f) * _newStoppingPower;
    public Vector2 g_velocity => _velocity;
    public BulletType g_bulletType => _bType;
    public bool g_pushFromCenter => _pushFromCenter;
    /// <summary>
    /// Tests the horizontal extent only, and a bullet partly inside an edge counts as visible.
    /// </summary>
    public bool g_isVisible
    {
        get
        {
            float x = Transform.Position.X;
            return !(x - _newRadius > GameCamera.RightEdge || x + _newRadius < GameCamera.LeftEdge);
        }
    }
    /// <summary>
    /// Reads 1 when there is no timer or no positive lifetime, which also avoids dividing by zero.
    /// </summary>
    public float g_lifePercent => _delayLife == null || _bulletLife <= 0f ? 1f : _delayLife.g_timer / _bulletLife;
    public BulletShooter BulletShooter => _shooter;
    public BulletDamageType BulletDmgType => _dType;
    public bool UpdateVelocty => _updateVelocity;
    public Vector2 VelocityWorld => _velocityWorld;
    public HashSet<int> DamagedObjects => _damagedObjects;
    public float SpawnSpeed => _spawnSpeed;
    public bool IsPassive => _passiveBullet;
    public bool IsSpawned => _spawned;
    public Vector3 Position => Transform.Position;
    public Vector3 PrevPositon => new(_prevPos, 0f);
    public float LifetTime => _bulletLife;
    public int CollisionLayer => _collisionLayer;

    public StatType GetStatType() => _bType switch
    {
        BulletType.Spell => StatType.SpellPower,
        BulletType.Normal => StatType.BulletRadius,
        _ => StatType.None,
    };

    // ---- lifecycle ----

    public override void Awake() => CreationStep();

    /// <summary>
    /// Spawn and SetCustomBullet call this too, so they work even if Awake has not run yet; the
    /// _created guard keeps the timers from being registered twice.
    /// </summary>
    protected virtual void CreationStep()
    {
        if (_created) return;
        _created = true;
        _transform = Transform;
        _delayLife = TimerManager.AddTimerCallBack<TimeDelayPlayer>(Dispose, GameObject);
        // The callback is bound to this very set, so _damagedObjects must be emptied and never
        // replaced, or the timer would clear the wrong one.
        _tdClearDmgObjs = TimerManager.AddTimerCallBack<TimeDelayPlayer>(_damagedObjects.Clear, GameObject);
        _newDamage = _bDamage;
        _newStoppingPower = _stoppingPower;
        _radius = _bulletRadius;
        _statType = _newStatType = GetStatType();
    }

    /// <summary>
    /// Custom values last for one flight: the next user of the pooled object starts from the
    /// template and with no remembered hits.
    /// </summary>
    public override void OnDisable()
    {
        InitSize();
        _damagedObjects.Clear();
    }

    public override void Update()
    {
        if (!_spawned) return;
        Move();
        // the acceleration is one step per frame, made once, and never for a bullet that has just ended
        if (_spawned && _updateVelocity && _velocityWorld != Vector2.Zero)
            _velocity += _velocityWorld * GameDelta.g_playerDTime;
    }

    // ---- set-up before a spawn ----

    public void InitSize()
    {
        _newStatType = _statType;
        _radius = _bulletRadius;
        _newDamage = _bDamage;
        _newStoppingPower = _stoppingPower;
    }

    public void SetCustomBullet(float radius, int damage, int stoppingPower, StatType statType)
    {
        SetCustomBullet(radius, damage, stoppingPower);
        _newStatType = statType;
    }

    public void SetCustomBullet(float radius, int damage, int stoppingPower)
    {
        CreationStep();
        // Zero is accepted as a real value for all three arguments; SetCustomBullet(-1, 20, -1)
        // changes the damage alone.
        _radius = radius >= 0f ? radius : _bulletRadius; // a negative or NaN radius keeps the template's
        _newDamage = damage >= 0 ? damage : _bDamage;
        _newStoppingPower = stoppingPower >= 0 ? stoppingPower : _stoppingPower;
        _newStatType = _statType;
    }

    /// <summary>
    /// Writes to the shared stats, so it reaches the bullets that have none of their own. Without
    /// keepRadius a third is passed on in whole numbers: 50 becomes 16.
    /// </summary>
    public static void SetBonusBulletStats(StatBonus stats, bool keepRadius)
    {
        int r = stats.GetStat(StatType.BulletRadius).Value;
        var s = _statBonusBonusBullets.GetStat(StatType.BulletRadius);
        s.Value = keepRadius ? r : r / 3;
    }

    public void AddToDamagedObjects(HashSet<int> dmgObjs, float time, bool clearPrevious)
    {
        // A time that is zero, negative or NaN leaves the set as it was, since ids added without a
        // running timer would not expire.
        if (!(time > 0f)) return;
        if (clearPrevious) _damagedObjects.Clear();
        foreach (var id in dmgObjs) _damagedObjects.Add(id);
        // When the delay ends the whole set is cleared, including objects the bullet has hit
        // itself in the meantime.
        _tdClearDmgObjs.StartDelay(time);
    }

    // ---- flight ----

    public void Spawn(Vector2 spawnPos, Vector2 vel, BulletShooter shooter, bool saveAccuracy)
    {
        CreationStep();
        _saveAccuracy = saveAccuracy;
        if (saveAccuracy) S.OnBulletAccuracyShot?.Invoke();
        _spawned = true;
        _updateVelocity = vel.LengthSquared() > 0f;
        // A zero vector has no direction to look in, so a still bullet keeps its rotation.
        if (_updateVelocity) _transform.Rotation = Rotations.LookRotation(new Vector3(vel, 0f), Vector3.UnitZ);
        _transform.Position = new Vector3(spawnPos, BULLET_DEPTH);
        _prevPos = spawnPos;
        _spawnSpeed = vel.Length();
        _velocity = vel;
        // Stats are read here for the radius and just below for the damage roll, so BonusStats
        // must be set before Spawn.
        _newRadius = g_bulletRadius;
        RollDamage(WorldOrThrow.Random);
        _shooter = shooter;
        // The player's bullets look for hitable objects, those of other shooters for the player.
        _collisionLayer = shooter == BulletShooter.Player ? LayerManager._bulletLMHitable : LayerManager._bulletLMFPlayer;
        _delayLife.StartDelay(_bulletLife);
        OnBulletSpawned?.Invoke();
        // This can already dispose the bullet, so it may no longer be spawned when Spawn returns.
        CheckCollisionsOnSpawn(_newRadius);
        // Contacts found by the test above still had the full push; from here on a still bullet
        // has a stopping power of 0, until InitSize restores it.
        if (!_updateVelocity) _newStoppingPower = 0;
    }

    /// <summary>Lethal first, then critical, as per-mille chances of the bullet's stats.</summary>
    public void RollDamage(Rng random)
    {
        _dType = BulletDamageType.Normal;
        // The critical roll is made only when the lethal one fails, so a bullet is never both. A
        // stat of 50 means a chance of 5 percent.
        if (StatChance.PerMille(StatValue(StatType.LethalShot), random)) _dType = BulletDamageType.Lethal;
        else if (StatChance.PerMille(StatValue(StatType.CritChance), random)) _dType = BulletDamageType.Crit;
    }

    /// <summary>
    /// Also called by Move in each frame of a still bullet, where _damagedObjects prevents repeated
    /// hits on one target.
    /// </summary>
    public virtual void CheckCollisionsOnSpawn(float radius)
    {
        int n = Physics2D.OverlapCircleAll(_prevPos, radius, _collisionLayer, _collisions);
        // An overlap yields no contact point, so the bullet's own position stands in as the hit
        // position.
        var here = new Vector2(_transform.Position.X, _transform.Position.Y);
        // Checking _spawned ends the loop as soon as one contact has used the bullet up.
        for (int i = 0; i < n && _spawned; i++)
        {
            var c = _collisions[i];
            Array.Clear(_collisions, i, 1); // the buffer is shared: hold no collider past this sweep
            HitObject(c, here, true);
        }
        // Clears the entries left over when the loop stopped early.
        Array.Clear(_collisions, 0, n);
    }

    protected virtual void Move()
    {
        if (_updateVelocity)
        {
            var p = _transform.Position;
            _prevPos = new Vector2(p.X, p.Y);
            // At speed 10 and a frame time of 0.02 the step is 0.2, swept as 0.33; the bullet
            // still advances by 0.2.
            var next = _prevPos + _velocity * GameDelta.g_playerDTime;
            // the sweep covers the step itself (its length, not its square), at least the shortest ray
            float d = MathF.Max(MIN_DISTANCE_RAY, (next - _prevPos).Length());
            // A bullet that ends on contact needs one hit from the cast, while a piercing one must
            // handle everything along the step.
            if (_destroyOnContact) SweepSingle(next, d); else SweepAll(next, d);
            if (!_spawned) return; // a contact ended it: no ground test, no second hit event
            _transform.Position = new Vector3(next, BULLET_DEPTH);
            // Height 0 is the ground and ends piercing bullets too. The bullet is put at the X of
            // the step's end, not at the exact crossing point, and the hit event is skipped off
            // screen.
            if (next.Y < 0f)
            {
                var ground = new Vector3(next.X, 0f, BULLET_DEPTH);
                _transform.Position = ground;
                if (OnBulletHit != null && g_isVisible) OnBulletHit(ground);
                Dispose();
            }
        }
        else if (_contactImmobile)
        {
            CheckCollisionsOnSpawn(_newRadius);
        }
    }

    protected Vector2 SweepDirection(Vector2 next)
    {
        var s = next - _prevPos;
        float len = s.Length();
        // A step of almost no length gives a zero direction instead of a division that could
        // produce NaN.
        return len > 0.00001f ? s / len : Vector2.Zero;
    }

    void SweepSingle(Vector2 next, float d)
    {
        var dir = SweepDirection(next);
        // The floor layer is added to the targets' layers, so whichever the cast meets takes the
        // contact.
        var hit = Physics2D.CircleCast(_prevPos, _newRadius, dir, d, _collisionLayer | LayerManager._bulletLMFloor);
        if (hit.Collider == null) return;
        // The edge of a wide circle touches beside the path; projecting the point keeps the bullet
        // on its line when it is moved there.
        HitObject(hit.Collider, ProjectOnMotion(hit.Point, _prevPos, next), false);
    }

    void SweepAll(Vector2 next, float d)
    {
        var dir = SweepDirection(next);
        int n = Physics2D.CircleCastAll(_prevPos, _newRadius, dir, d, _collisionLayer | LayerManager._bulletLMFloor, _rayHits);
        for (int i = 0; i < n; i++)
        {
            var c = _rayHits[i].Collider;
            var pt = _rayHits[i].Point;
            // Each entry is copied and emptied before the contact is handled, so the shared buffer
            // keeps no reference to a collider.
            _rayHits[i] = default;
            if (_spawned && c != null) HitObject(c, pt, false);
        }
        for (int i = 0; i < n; i++) _rayHits[i] = default;
    }

    /// <summary>The contact point moved onto the line of motion: next + projection of (contact − next) on (from − next).</summary>
    protected static Vector2 ProjectOnMotion(Vector2 contact, Vector2 from, Vector2 next)
    {
        // From (0, 0) to next (4, 0) with contact (3, 1): seg is (-4, 0), the dot product 4, l2
        // 16, so a quarter of seg is added to next, giving (3, 0).
        var seg = from - next;
        float l2 = seg.LengthSquared();
        if (l2 < 1e-10f) return next;
        return next + seg * (Vector2.Dot(contact - next, seg) / l2);
    }

    // ---- contacts ----

    public void HitObject(Collider obj, Vector2 hitPos, bool onSpawn)
    {
        if (obj == null || !_spawned) return;
        var receiver = obj.GetComponent<DamageReceiver>();
        if (receiver != null && receiver.Host != null)
        {
            var host = receiver.Host;
            // A refused contact returns before any event or disposal, so the bullet carries on as
            // if nothing had been touched.
            if (!CanContactObject(host, onSpawn)) return;
            // Recorded before listeners and damage run, so a contact they cause with the same
            // target is already refused.
            _damagedObjects.Add(host.SpawnID);
            if (OnBulletHitTarget != null)
            {
                // Listeners that read the bullet's position get the point of impact; a piercing
                // bullet is left where its flight has it.
                if (_updateVelocity && _destroyOnContact) _transform.Position = new Vector3(hitPos, BULLET_DEPTH);
                OnBulletHitTarget(host);
            }
            receiver.BulletDamageReceived(this, hitPos);
            if (_saveAccuracy) S.OnBulletAccuracyHit?.Invoke();
        }
        // Colliders without a receiver or host, such as the floor, come straight here and still
        // end a bullet that does not pierce.
        OnBulletHit?.Invoke(new Vector3(hitPos, BULLET_DEPTH));
        if (_destroyOnContact)
        {
            if (_updateVelocity)
            {
                _transform.Position = new Vector3(hitPos, BULLET_DEPTH);
                _prevPos = hitPos;
            }
            Dispose();
        }
    }

    public bool CanContactObject(Hitable_Obj obj, bool onSpawn)
    {
        // An object that has not yet appeared cannot be hit and is not recorded, so it can be hit
        // later in the same flight.
        if (!obj.HasAppearedOnce) return false;
        if (_damagedObjects.Contains(obj.SpawnID)) return false;
        if (obj.g_isAlive || !onSpawn || !_destroyOnContact) return true;
        // A dead object overlapped at spawn must not use up a bullet that ends on contact;
        // recording it makes later sweeps refuse it too. In other cases a dead object still counts
        // as a contact.
        _damagedObjects.Add(obj.SpawnID);
        return false;
    }

    public void Dispose()
    {
        // A contact, the ground and the life timer can each end the bullet; whichever comes second
        // finds it no longer spawned and does nothing.
        if (!_spawned) return;
        // Listeners run while the object is still active, with its damage values and hit list
        // intact; switching it off below resets both through OnDisable.
        OnBulletDisposed?.Invoke();
        _tdClearDmgObjs?.StopDelay();
        _spawned = false;
        GameObject.SetActive(false);
    }
}
