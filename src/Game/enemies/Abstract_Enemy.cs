using System.Numerics;
using Emberwing.Engine;
using Emberwing.Engine.Animation;

namespace Emberwing.Game.Enemies;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies.Kinds;
using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Weapons;

/// <summary>
/// The enemy specialisation of the hitable object: health and size that grow with the wave, a depth
/// slot so that overlapping enemies draw in order, the pop of an overkilled enemy, reactions to the
/// player's death and to pause, and the bus messages <see cref="Messages.ENEMY_ENABLED"/> (every enable
/// and disable) and <see cref="Messages.ENEMY_KILLED"/> (once per life). A living enemy's colliders are
/// triggers; a corpse's are solid, so it falls and bounces under gravity until its corpse time ends.
/// </summary>
public abstract partial class Abstract_Enemy : Hitable_Obj
{
    /// <summary>Wave after which <see cref="_bonusHealthScaling"/> starts to count.</summary>
    public const int BONUS_SCALE_MULTIPLIER_START = 5;
    /// <summary>Mass added per unit of size above 1.</summary>
    public const float MASS_OFFSET = 0.5f;
    /// <summary>Largest size factor an enemy grows to.</summary>
    public const float MAX_SIZE_INCREASE = 1.75f;
    /// <summary>Size growth per unit of wave difficulty above 1.</summary>
    public const float SIZE_INCREASE_INCREMENT = 0.225f;
    /// <summary>Depth of the first slot.</summary>
    public const float INIT_DEPTH = 10f;
    /// <summary>
    /// World z per unit of depth. Slots are counted in enemy widths from <see cref="INIT_DEPTH"/>; the
    /// arena's camera looks along +z at the play plane z = 0, so the slots are drawn as a thin fan just
    /// behind it instead of metres back into the fog.
    /// </summary>
    public const float DEPTH_TO_Z = 0.02f;
    public static readonly Vector2 V_ZERO = Vector2.Zero;

    sealed class State
    {
        public float sTotalDepth;
        public int sTotalEnemies;
        public Action<int, float>? DepthChanged;
        public List<Abstract_Enemy> Slots = new();
        public Func<StatType, int>? PlayerStat = PlayerTotal;
        public Action<Abstract_Enemy, Bullet>? OnPopWithBullet;
    }
    static State S => WorldState<State>.Current;

    /// <summary>Sum of the widths of all enabled enemies.</summary>
    public static float sTotalDepth { get => S.sTotalDepth; set => S.sTotalDepth = value; }
    /// <summary>Number of enabled enemies.</summary>
    public static int sTotalEnemies { get => S.sTotalEnemies; set => S.sTotalEnemies = value; }
    /// <summary>An enemy left its depth slot: (its slot number, its width).</summary>
    public static event Action<int, float> DepthChanged { add => S.DepthChanged += value; remove => S.DepthChanged -= value; }
    /// <summary>The enemies in depth slots, in no particular order.</summary>
    static List<Abstract_Enemy> Slots => S.Slots;

    static int PlayerTotal(StatType stat) => PlayerBehaviour.Instance is { } p ? p.g_totalAttributes.GetStat(stat).Value : 0;

    /// <summary>
    /// The player's stat totals, for the stats that change enemies (<see cref="StatType.EnemyHealthLower"/>,
    /// <see cref="StatType.StatEnemyPop"/>, <see cref="StatType.Retribution"/> and those the behaviours
    /// read). Each world starts reading the total attributes of its player (0 while there is none); a
    /// test may stand in its own totals.
    /// </summary>
    public static Func<StatType, int>? PlayerStat { get => S.PlayerStat; set => S.PlayerStat = value; }

    public event Action? OnEnemyExploded;
    /// <summary>A kill popped by a bullet: the bullet modifiers that spray from corpses listen here.</summary>
    public static event Action<Abstract_Enemy, Bullet> OnPopWithBullet { add => S.OnPopWithBullet += value; remove => S.OnPopWithBullet -= value; }
    /// <summary>Size or experience changed.</summary>
    public event Action? UpdateStatsEvent;
    /// <summary>An animation request: (parameter hash, parameter kind).</summary>
    public event Action<string, AnimatorParameterType>? EnemyAnimationEvent;

    /// <summary>Extra health per wave after wave 5, as a fraction (0: none).</summary>
    public float _bonusHealthScaling;
    /// <summary>Hit animations play on damage.</summary>
    public bool _playHitAnimation = true;
    /// <summary>Experience for a kill at size 1.</summary>
    public int _expAmount = 100;
    /// <summary>Every kill pops, whatever the overkill.</summary>
    public bool _instantExplode;
    public Gun_Abstract? _gun;
    /// <summary>A boss: one of a kind, with its own health bar (an <see cref="EnemyBoss"/> also marks one).</summary>
    public bool _isBoss;

    [NonSerialized] float _depth = INIT_DEPTH;
    [NonSerialized] int _depthCount;
    [NonSerialized] int _newExperience;
    [NonSerialized] float _initMass;
    [NonSerialized] bool _isExploded, _lastDmgBullet, _hitFloorDead, _isGolden, _savedKinematic;
    [NonSerialized] bool _enemyCreated, _inDepthSlot;
    [NonSerialized] Collider[] _colliders = Array.Empty<Collider>();

    public Gun_Abstract? Gun => _gun;
    public int ExperiencePts => _newExperience;
    public bool IsGolden { get => _isGolden; set => _isGolden = value; }
    public bool IsExploded => _isExploded;
    public virtual bool IsBoss => _isBoss || GetComponent<EnemyBoss>() != null;
    /// <summary>Depth of the enemy's slot (10 for the first).</summary>
    public float Depth => _depth;
    public int DepthCount => _depthCount;

    // ---- creation ----

    protected override void AwakeZorv()
    {
        base.AwakeZorv();
        if (_enemyCreated) return;
        _enemyCreated = true;
        _colliders = GetComponentsInChildren<Collider>(true);
        OnChangeToColliders += SetSolid;
        if (_rigidbody2D != null)
        {
            _rigidbody2D.IsKinematic = true;
            _initMass = _rigidbody2D.Mass;
        }
        // the behaviour sets aim and fire through this seam; a test may have fitted its own
        if (_gun != null && BehaviourGun == null) BehaviourGun = new EnemyGunAdapter(_gun);
    }

    public override void Start()
    {
        _newExperience = (int)(_currentSize * _expAmount);
        UpdateStatsEvent?.Invoke();
    }

    // ---- enable, disable and depth slots ----

    protected override void EnableStep()
    {
        base.EnableStep();
        float w = ObjWidthInit;
        sTotalEnemies++;
        sTotalDepth += w;
        _depth = INIT_DEPTH + sTotalDepth - w / 2f;
        _depthCount = sTotalEnemies;
        _inDepthSlot = true;
        Slots.Add(this);
        SetPos(GetPos());
        Messenger<Abstract_Enemy, bool>.Broadcast(Messages.ENEMY_ENABLED, this, true);
    }

    protected override void DisableStep()
    {
        base.DisableStep();
        if (_inDepthSlot)
        {
            _inDepthSlot = false;
            float w = ObjWidthInit;
            sTotalEnemies--;
            sTotalDepth -= w;
            Slots.Remove(this);
            // the enemies behind move up one slot; a plain list, since a multicast event would
            // allocate on every enable
            var slots = Slots;
            for (int i = 0; i < slots.Count; i++) slots[i].OnDepthChanged(_depthCount, w);
            S.DepthChanged?.Invoke(_depthCount, w);
        }
        if (_rigidbody2D != null && _rigidbody2D.GameObject != null && !_rigidbody2D.IsDestroyed)
        {
            if (!_rigidbody2D.IsKinematic) _rigidbody2D.Velocity = V_ZERO;
            _rigidbody2D.IsKinematic = true;
        }
        Messenger<Abstract_Enemy, bool>.Broadcast(Messages.ENEMY_ENABLED, this, false);
    }

    void OnDepthChanged(int count, float width)
    {
        if (_depthCount <= count) return;
        _depthCount--;
        _depth -= width;
        SetPos(GetPos());
    }

    public Vector2 GetPos() { var p = Transform.Position; return new Vector2(p.X, p.Y); }

    /// <summary>Places the enemy at x, y in its depth slot.</summary>
    public void SetPos(Vector2 pos) => Transform.Position = new Vector3(pos.X, pos.Y, DepthZ(_depth));

    /// <summary>World z of a depth.</summary>
    public static float DepthZ(float depth) => (depth - INIT_DEPTH) * DEPTH_TO_Z;

    // ---- wave scaling ----

    /// <summary>
    /// Maximum health for a life in the current wave: size × base × wave difficulty × the player's
    /// <c>EnemyHealthLower</c> factor, and past wave 5 the enemy's own bonus per wave.
    /// </summary>
    public static float WaveMaxHealth(int maxHealth, float size, float difficulty, int enemyHealthLower, float bonusHealthScaling, int wave)
    {
        float h = size * maxHealth * difficulty * (1f + enemyHealthLower / 100f);
        if (bonusHealthScaling > 0f && wave > BONUS_SCALE_MULTIPLIER_START)
            h *= bonusHealthScaling * (wave - BONUS_SCALE_MULTIPLIER_START) + 1f;
        return h;
    }

    /// <summary>A drawn size grown with the wave difficulty, at most <see cref="MAX_SIZE_INCREASE"/>.</summary>
    public static float WaveSize(float size, float difficulty)
        => MathF.Min(size * ((difficulty - 1f) * SIZE_INCREASE_INCREMENT + 1f), MAX_SIZE_INCREASE);

    /// <summary>Each enable of an enemy with a size variation: a new random size, grown with the wave.</summary>
    protected override void OnObjScale()
    {
        base.OnObjScale();
        CurrentSize = WaveSize(_currentSize, EnemyManager.WaveDifficultyMultiplier);
        if (_rigidbody2D != null) _rigidbody2D.Mass = _initMass + (_currentSize - 1f) * MASS_OFFSET;
        _newExperience = (int)(_currentSize * _expAmount);
        UpdateStatsEvent?.Invoke();
    }

    static int Stat(StatType s) => PlayerStat?.Invoke(s) ?? 0;

    /// <summary>Brings the enemy back to life with health scaled to the current wave.</summary>
    public override void ResetHitable()
        => ResetHitable(WaveMaxHealth(_maxHealth, _currentSize, EnemyManager.WaveDifficultyMultiplier, Stat(StatType.EnemyHealthLower), _bonusHealthScaling, EnemyManager.WaveNum));

    public override void ResetHitable(float newMaxHealth)
    {
        AwakeZorv();
        ChangeToColliders(false);
        _hitFloorDead = false;
        _isExploded = false;
        if (_rigidbody2D != null)
        {
            _rigidbody2D.IsKinematic = false;
            _rigidbody2D.AngularVelocity = 0f;
            _rigidbody2D.Rotation = 0f;
        }
        base.ResetHitable(newMaxHealth);
    }

    void SetSolid(bool solid)
    {
        foreach (var c in _colliders)
            if (c != null && !c.IsDestroyed) c.IsTrigger = !solid;
    }

    // ---- damage and death ----

    /// <summary>Ordinary damage with a damage number at the enemy's centre.</summary>
    public virtual void Damage(int dmg) => Damage(dmg, ObjectCenter, PopTextType.Damage);

    public void ReceiveDamage(int dmg) => Damage(dmg);

    public override void Hit(Bullet bullet, Vector2 pos)
    {
        _lastDmgBullet = bullet.g_bulletType == BulletType.Normal;
        base.Hit(bullet, pos);
        if (!_isAlive) Explode(bullet);
    }

    public override void ApplyDmg(int dmg, Vector3 pos, PopTextType pType)
    {
        base.ApplyDmg(dmg, pos, pType);
        if (!_isAlive && !_lastDmgBullet) Explode(null);
        _lastDmgBullet = false;
    }

    /// <summary>Death: acts once per life, turns the body into a falling corpse and tells the waves,
    /// experience and statistics (<see cref="Messages.ENEMY_KILLED"/>).</summary>
    public override void Dispose()
    {
        if (!_isAlive) return;
        base.Dispose();
        ChangeToColliders(true);
        if (_rigidbody2D != null && !_rigidbody2D.IsKinematic) _rigidbody2D.GravityScale = 1f;
        Messenger<Abstract_Enemy>.Broadcast(Messages.ENEMY_KILLED, this);
    }

    /// <summary>Whether a kill pops: an overkill past the player's pop stat (every kill at 0), or always.</summary>
    public static bool Pops(float currentHealth, int maxHealth, int statEnemyPop, bool instantExplode)
        => instantExplode || currentHealth <= -(statEnemyPop / 100f) * maxHealth;

    /// <summary>The pop test after a killing blow; a bullet may spray more bullets from the corpse.</summary>
    public void Explode(Bullet? b)
    {
        if (_isExploded) return;
        if (!Pops(_currentHealth, g_maxHealth, Stat(StatType.StatEnemyPop), _instantExplode)) return;
        if (b != null)
        {
            S.OnPopWithBullet?.Invoke(this, b);
            BulletFactory.EnemyExplode(ObjectCenter, ObjWidth, b);
        }
        Explode();
    }

    /// <summary>Pops at once: the corpse goes at the next timer update.</summary>
    public void Explode()
    {
        OnEnemyExploded?.Invoke();
        _isExploded = true;
        _delayDeath?.StartDelay(0f);
    }

    /// <summary>The first solid contact of a corpse is its landing.</summary>
    public override void OnCollisionEnter(Collision collision)
    {
        if (_isAlive || _hitFloorDead) return;
        _hitFloorDead = true;
        Land(HitFloorStatus.Landed);
    }

    /// <summary>The player died: with Retribution every enemy dies with a pop, otherwise it turns harmless.</summary>
    public virtual void PlayerDeath()
    {
        if (Stat(StatType.Retribution) > 0 && !_isExploded)
        {
            Kill(false);
            Explode();
        }
        else Charm(true);
    }

    public override void Freeze(bool freeze)
    {
        base.Freeze(freeze);
        if (_rigidbody2D == null) return;
        if (freeze)
        {
            if (!_rigidbody2D.IsKinematic) _rigidbody2D.Velocity = V_ZERO;
            _rigidbody2D.IsKinematic = true;
        }
        else _rigidbody2D.IsKinematic = false;
    }

    /// <summary>Stores and zeroes the body's motion while the game is paused, and restores it after.</summary>
    public virtual void PauseRigidbody(bool pause)
    {
        if (_rigidbody2D == null) return;
        if (pause)
        {
            _savedKinematic = _rigidbody2D.IsKinematic;
            _savedVelocity = _rigidbody2D.IsKinematic ? V_ZERO : _rigidbody2D.Velocity;
            if (!_rigidbody2D.IsKinematic) _rigidbody2D.Velocity = V_ZERO;
            _rigidbody2D.IsKinematic = true;
            _rigidbody2D.FreezeRotation = true;
        }
        else
        {
            if (!_isAlive) _rigidbody2D.FreezeRotation = false;
            _rigidbody2D.IsKinematic = _savedKinematic;
            if (!_savedKinematic) _rigidbody2D.Velocity = _savedVelocity;
        }
    }

    /// <summary>Asks the enemy's animator for an animation, while the enemy is in play.</summary>
    public void PlayAnimation(string anim, AnimatorParameterType type)
    {
        if (GameObject.ActiveInHierarchy) EnemyAnimationEvent?.Invoke(anim, type);
    }
}
