/*
 * Runs the repeated lives of a game object that can be damaged and killed. Blows enter through Hit
 * or Damage and pass through ApplyDmg, which calls Dispose once health reaches zero; Dispose
 * starts a timer whose callback, Destroyed, deactivates the object, and ResetHitable begins the
 * next life. AwakeZorv must have set up the body, timer and receivers first, so ResetHitable calls
 * it itself. The _isAlive flag separates a living object from a corpse and keeps death from
 * running twice. Subclasses such as Abstract_Enemy override the virtual steps and call the base,
 * while other components follow along through the events.
 */
using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Enemies;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Spells.Status;
using Emberwing.Game.Stage;
using Emberwing.Game.Weapons;

/// <summary>
/// Everything that can be shot: health, damage and its pop-up kinds, bullet pushes, landings,
/// death (a corpse for <see cref="_deathTimer"/> seconds) and removal back into its pool. A removed
/// object comes back to life through <see cref="ResetHitable()"/>.
/// </summary>
public class Hitable_Obj : Behaviour
{
    public const int WEAKEN_AMPLIFY = 2;

    public event Action<bool>? OnChangeToColliders;
    public event Action<bool>? OnObjectCharmed;
    public event Action<bool>? OnObjectFrozen;
    public event Action<HitFloorStatus>? OnObjectLand;
    public event Action? OnObjectHitFloor;
    public event Action? OnObjectDisposed;
    public event Action? OnObjectDestroyed;
    public event Action? OnObjectPreReset;
    public event Action? OnObjectReset;
    /// <summary>
    /// Carries the velocity for the loot: the body's own, or the push divided by mass when a pushed
    /// kill finds the object inactive.
    /// </summary>
    public event Action<Vector2>? OnObjectDropLoot;
    public event Action<Hitable_Obj>? OnObjectDisabled;
    public event Action<int>? OnObjectDirXChange;
    public event Action<int>? OnObjectDirYChange;
    public event Action? OnSizeChange;
    public event Action? OnObjectScaled;
    /// <summary>
    /// Current health rounded up, then the maximum. The first value goes below zero while a corpse
    /// keeps taking damage.
    /// </summary>
    public event Action<int, int>? OnHealthChanged;
    public event Action<int, Vector3, PopTextType>? OnObjectDamaged;
    public event Action<int, Vector3, PopTextType>? OnObjectDamagedDead;
    public event Action<int, Hitable_Obj>? OnAttacker;

    /// <summary>Reference for <see cref="ObjectCenter"/>; the own transform when not set.</summary>
    public Transform? _transformContainer;
    /// <summary>Strength factor of status effects on this object.</summary>
    public float _statusAffectPercent = 1f;
    /// <summary>Renderer measured for the width; cleared after use.</summary>
    public MeshRenderer? _objRenderer;
    [ContentRange(Above = 0)] public int _maxHealth = 20;
    /// <summary>Seconds a corpse stays before removal.</summary>
    public float _deathTimer = 5f;
    /// <summary>Centre offset in local space.</summary>
    public Vector3 _objectCenter;
    /// <summary>Random size variation, ± fraction.</summary>
    public float _sizeOffset;

    [NonSerialized] protected Transform _transform = null!; // set in AwakeZorv
    [NonSerialized] protected Rigidbody2D? _rigidbody2D;
    [NonSerialized] protected float _currentSize = 1f;
    [NonSerialized] protected float _currentSizeOffset;
    [NonSerialized] protected float _currentHealth;
    [NonSerialized] protected bool _isAlive = true;
    /// <summary>
    /// Maximum for the current life, read through g_maxHealth; _maxHealth stays the configured
    /// base.
    /// </summary>
    [NonSerialized] protected int _newMaxHealth;
    [NonSerialized] protected TimeDelayPlayer _delayDeath = null!; // set in AwakeZorv
    [NonSerialized] protected Vector2 _savedVelocity;
    [NonSerialized] protected Hitable_ObjCheckVisible _checkVisible = null!; // set in AwakeZorv
    [NonSerialized] int _dirx = 1, _diry;
    [NonSerialized] protected bool _frozen, _charmed, _hasBubbleShield;
    [NonSerialized] protected Vector3 _initSize = Vector3.One;
    [NonSerialized] protected float _objWidth;
    [NonSerialized] protected Hitable_ObjStatus _status = new();
    [NonSerialized] protected int _objSpawnId;
    [NonSerialized] bool _created;

    // ---- lifecycle ----

    public sealed override void Awake() => AwakeZorv();
    public sealed override void OnDestroy() => OnDestroyZorv();
    public override void OnEnable() => EnableStep();
    public override void OnDisable() => DisableStep();

    protected virtual void AwakeZorv()
    {
        // Reached from Awake and again from every ResetHitable. Without this guard each new life
        // would add another timer and subscribe OnObjScale again.
        if (_created) return;
        _created = true;
        _transform = Transform;
        _rigidbody2D = GetComponent<Rigidbody2D>();
        if (_sizeOffset != 0f) OnObjectScaled += OnObjScale;
        _transformContainer ??= _transform;
        _initSize = _transform.LocalScale;
        if (_rigidbody2D != null) _rigidbody2D.FreezeRotation = true;
        _delayDeath = TimerManager.AddTimerCallBack<TimeDelayPlayer>(Destroyed, GameObject);
        foreach (var col in GetComponentsInChildren<Collider>(true))
        {
            // Inactive children are included, so a collider switched on later already reports its
            // hits to this object.
            var r = col.GetComponent<DamageReceiver>() ?? col.GameObject.AddComponent<DamageReceiver>();
            r.Init(this);
        }
        _checkVisible = GetComponent<Hitable_ObjCheckVisible>() ?? GameObject.AddComponent<Hitable_ObjCheckVisible>();
        _checkVisible.Bind(this);
        (GetComponent<StatusTint>() ?? GameObject.AddComponent<StatusTint>()).Bind(this);
        var rend = _objRenderer ?? GetComponentInChildren<MeshRenderer>(true);
        // Extents are half sizes, so an extent of 0.6 gives a width of 1.2. Without a renderer the
        // width stays 0 until a subclass sets it.
        _objWidth = rend != null ? rend.Bounds.Extents.X * 2f : 0f;
        _objRenderer = null;
        _newMaxHealth = _maxHealth;
        _currentHealth = g_maxHealth;
    }

    protected virtual void OnDestroyZorv()
    {
        if (_sizeOffset != 0f) OnObjectScaled -= OnObjScale;
    }

    protected virtual void EnableStep()
    {
        if (_transform != null) _transform.LocalRotation = Quaternion.Identity;
        // With a size variation configured, OnObjScale listens here, so each enable draws a new
        // size.
        OnObjectScaled?.Invoke();
    }

    protected virtual void DisableStep()
    {
        // While the game quits, neither the listeners nor the status effects are touched.
        if (GameHooks.IsQuitting?.Invoke() == true) return;
        OnObjectDisabled?.Invoke(this);
        CancelStatusAffects();
    }

    // ---- damage ----

    /// <summary>A bullet contact (through the collider's <see cref="DamageReceiver"/>).</summary>
    public virtual void Hit(Bullet bullet, Vector2 pos)
    {
        // A passive bullet keeps damage 0 but still goes on to the push below.
        int dmg = 0;
        var kind = PopTextType.Damage;
        if (!bullet.IsPassive)
        {
            dmg = bullet.g_bulletDamage;
            if (dmg > 0 && _isAlive)
                kind = bullet.BulletDmgType switch
                {
                    BulletDamageType.Crit => PopTextType.Critical,
                    BulletDamageType.Lethal => PopTextType.Lethal,
                    _ => PopTextType.Damage,
                };
        }
        float p = bullet.g_stoppingPower;
        var v = bullet.g_velocity;
        // The length test keeps a motionless bullet away from Normalize, which would divide by
        // zero. Such a bullet pushes from its previous position towards the object's centre
        // instead, and its damage is placed at the centre rather than at the contact point.
        if (!bullet.g_pushFromCenter && v.LengthSquared() > 0f)
        {
            Damage(dmg, new Vector3(pos, 0f), kind, p * Vector2.Normalize(v));
        }
        else
        {
            var c = ObjectCenter;
            var d = new Vector2(c.X, c.Y) - new Vector2(bullet.PrevPositon.X, bullet.PrevPositon.Y);
            float len = d.Length();
            // A bullet practically on the centre gives no usable direction, so it deals damage
            // without a push.
            Damage(dmg, c, kind, len > 0.00001f ? p * (d / len) : Vector2.Zero);
        }
    }

    public void Hit(int damage, Vector3 pos, PopTextType pType, Hitable_Obj sender)
    {
        Damage(damage, pos, pType);
        OnAttacker?.Invoke(damage, sender);
    }

    public void Damage(int dmg, Vector3 pos, PopTextType pType, Vector2 force)
    {
        // ApplyDmg may call Dispose, so the state before it is kept: only the blow that turns
        // alive into dead drops loot, not later hits on the corpse.
        bool wasAlive = _isAlive;
        ApplyDmg(dmg, pos, pType);
        // A living object is not pushed downwards: a force of (3, -2) becomes (3, 0). A corpse,
        // including one killed by this very blow, takes the full force.
        if (_isAlive && force.Y < 0f) force.Y = 0f;
        bool killed = wasAlive && !_isAlive;
        if (GameObject.ActiveInHierarchy)
        {
            if (_rigidbody2D != null && !_rigidbody2D.IsKinematic && force != Vector2.Zero)
                _rigidbody2D.AddForceAtPosition(force, new Vector2(pos.X, pos.Y), ForceMode2D.Impulse);
            if (killed) OnObjectDropLoot?.Invoke(BodyVelocity);
        }
        else if (killed)
        {
            // an object with no mass (or no body) drops its loot with the push itself, not infinity
            float m = _rigidbody2D?.Mass ?? 0f;
            OnObjectDropLoot?.Invoke(m > 0f ? force / m : force);
        }
    }

    public void Damage(int dmg, Vector3 pos, PopTextType pType)
    {
        bool wasAlive = _isAlive;
        ApplyDmg(dmg, pos, pType);
        if (wasAlive && !_isAlive) OnObjectDropLoot?.Invoke(BodyVelocity);
    }

    public void Damage(int dmg, PopTextType pType) => Damage(dmg, ObjectCenter, pType);

    /// <summary>
    /// Changes health and triggers death but raises no loot event; the Damage overloads around it
    /// do that, so a direct call can kill without a drop.
    /// </summary>
    public virtual void ApplyDmg(int dmg, Vector3 pos, PopTextType pType)
    {
        // Blocked or non-positive damage ends here, before any event, so listeners see neither a
        // damage number nor a health change.
        if (dmg <= 0 || _hasBubbleShield) return;
        if (_status.CheckStatusActive(StatusEffect.Weaken))
        {
            // A blow of 6 becomes 12. Critical and lethal kinds keep their own pop-up, and only
            // ordinary damage is relabelled.
            dmg *= WEAKEN_AMPLIFY;
            if (pType == PopTextType.Damage) pType = PopTextType.Amplified;
        }
        // Raised before the subtraction, so a listener that reads g_currentHealth still sees the
        // health from before the blow.
        if (_isAlive) OnObjectDamaged?.Invoke(dmg, pos, pType);
        else OnObjectDamagedDead?.Invoke(dmg, pos, pType);
        // Health is not clamped at zero: 5 health and a blow of 12 leave -7. Abstract_Enemy needs
        // that negative remainder to judge an overkill in Explode.
        _currentHealth -= dmg;
        if (_currentHealth <= 0f && _isAlive) Dispose();
        OnHealthChanged?.Invoke((int)MathF.Ceiling(_currentHealth), g_maxHealth);
    }

    public void AddHealth(float amnt)
    {
        // Healing stops at the maximum and does not revive a corpse. An amount of zero or less
        // leaves health alone, yet the event below is still raised.
        if (amnt > 0f) _currentHealth = MathF.Min(_currentHealth + amnt, g_maxHealth);
        OnHealthChanged?.Invoke((int)MathF.Ceiling(_currentHealth), g_maxHealth);
    }

    public void SetHealth(float percent)
    {
        // Despite its name, percent is a fraction: 0.5 of a maximum of 25 gives 12 after
        // truncation. Negative values count as 0, and _isAlive is not changed here.
        _currentHealth = MathF.Truncate(MathF.Max(percent, 0f) * g_maxHealth);
        OnHealthChanged?.Invoke((int)MathF.Ceiling(_currentHealth), g_maxHealth);
    }

    // ---- death and reuse ----

    public virtual void Dispose()
    {
        if (!_isAlive) return;
        // Lifts the rotation lock so the corpse can tumble; ResetHitable locks it again.
        if (_rigidbody2D != null) _rigidbody2D.Constraints = RigidbodyConstraints2D.None;
        // Cleared before the event, so listeners see a dead object and a nested call to Dispose
        // returns at once.
        _isAlive = false;
        OnObjectDisposed?.Invoke();
        _status.TargetDisposed();
        _delayDeath?.StartDelay(_deathTimer);
    }

    public virtual void Kill(bool destroy)
    {
        // Does nothing on a corpse, but the delay of 0 below still applies to it, so Kill(true)
        // also hurries the removal of something already dead.
        Dispose();
        if (destroy) _delayDeath?.StartDelay(0f);
    }

    public virtual void Destroyed()
    {
        _isAlive = false;
        // The object is deactivated, not destroyed, so that it can be reused. If it is already
        // inactive, only the flag changes and no event is raised.
        if (GameObject.ActiveInHierarchy)
        {
            OnObjectDestroyed?.Invoke();
            GameObject.SetActive(false);
        }
    }

    public virtual void ResetHitable() => ResetHitable(_maxHealth);

    public virtual void ResetHitable(float newMaxHealth)
    {
        AwakeZorv();
        _objSpawnId = Game.GetSpawnID();
        _hasBubbleShield = false;
        if (_rigidbody2D != null)
        {
            if (!_rigidbody2D.IsKinematic) _rigidbody2D.Velocity = Vector2.Zero;
            _rigidbody2D.FreezeRotation = true;
        }
        // Otherwise the previous life's corpse timer could still fire and remove the revived
        // object.
        _delayDeath?.StopDelay();
        _charmed = false;
        _isAlive = true;
        // Rounded up, so a scaled maximum of 20.2 becomes 21 and a fractional value above 0 gives
        // at least 1.
        _newMaxHealth = (int)MathF.Ceiling(newMaxHealth);
        _currentHealth = g_maxHealth;
        OnHealthChanged?.Invoke((int)MathF.Ceiling(_currentHealth), g_maxHealth);
        // Activation comes after health and flags are restored, because it can run EnableStep and
        // its listeners should meet a living object. The two reset events follow once the object
        // is active.
        GameObject.SetActive(true);
        _checkVisible?.ResetVisible();
        OnObjectPreReset?.Invoke();
        OnObjectReset?.Invoke();
    }

    // ---- states ----

    public virtual void Freeze(bool freeze)
    {
        _frozen = freeze;
        OnObjectFrozen?.Invoke(freeze);
    }

    public virtual void Charm(bool charmed)
    {
        _charmed = charmed;
        OnObjectCharmed?.Invoke(charmed);
    }

    public void CancelStatusAffects() => _status.CancelAllAffects();

    public void SetForce(Vector2 v)
    {
        if (_rigidbody2D != null && !_rigidbody2D.IsKinematic) _rigidbody2D.Velocity = v;
    }

    public void SetForce(float x, float y) => SetForce(new Vector2(x, y));

    /// <summary>Every mode as a plain force on the body.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode)
    {
        if (_rigidbody2D == null) return;
        // The fallback step keeps the division below from dividing by zero.
        float step = Time.fixedDeltaTime > 0f ? Time.fixedDeltaTime : 0.02f;
        Vector2 f;
        switch (mode)
        {
            case ForceMode2D.Force: f = force; break;
            // An impulse is spread over one physics step: 2 at a step of 0.02 becomes a force of
            // 100, which adds the same momentum within that step.
            case ForceMode2D.Impulse: f = force / step; break;
            default: return;
        }
        _rigidbody2D.AddForce(f, ForceMode2D.Force);
    }

    public void PushAway(Vector3 newPos)
    {
        if (!_isAlive || _rigidbody2D == null) return;
        // Places the body half its unscaled width plus one unit beyond newPos on the DirX side.
        // With width 2 and newPos.X 5, DirX 1 gives 7 and DirX -1 gives 3.
        _rigidbody2D.Position = new Vector2(newPos.X + _objWidth * DirX * 0.5f + DirX, newPos.Y);
    }

    public void Land(HitFloorStatus status) => OnObjectLand?.Invoke(status);
    public void HitFloor() => OnObjectHitFloor?.Invoke();
    public void ChangeToColliders(bool collider) => OnChangeToColliders?.Invoke(collider);

    protected virtual void OnObjScale()
    {
        // An offset of 0.2 yields sizes from 0.8 to 1.2. Only the fields are set here; the
        // transform's scale follows when CurrentSize is assigned, as Abstract_Enemy's override
        // does.
        float u = WorldOrThrow.Random.Range(-_sizeOffset, _sizeOffset);
        _currentSize = 1f + u;
        _currentSizeOffset = u;
    }

    // ---- reading ----

    Vector2 BodyVelocity => _rigidbody2D?.Velocity ?? Vector2.Zero;

    public virtual int g_maxHealth => _newMaxHealth;
    public int g_maxHealthInit => _maxHealth;
    public float g_currentHealth => _currentHealth;
    public bool g_isAlive => _isAlive;
    public bool g_isEnabled => GameObject != null && GameObject.ActiveInHierarchy;
    /// <summary>
    /// Without a visibility checker the object counts as having appeared.
    /// </summary>
    public bool HasAppearedOnce => _checkVisible == null || _checkVisible.HasAppearedOnce;
    public bool IsVisible => HasAppearedOnce && GameCamera.InHorizontalView(Transform.Position.X, 0f);
    public Hitable_ObjCheckVisible HitObjCheckVisible => _checkVisible;
    public Vector3 ObjectCenter
    {
        get
        {
            var t = _transformContainer ?? Transform;
            // The offset grows with the size and turns with the container: (0, 1, 0) at size 1.5
            // lies 1.5 above the container, or 1.5 below it after a half turn about z.
            return t.Position + Vector3.Transform(_objectCenter * _currentSize, t.Rotation);
        }
    }
    public float ObjWidth => _objWidth * _currentSize;
    /// <summary>
    /// Leaves out the current size. Abstract_Enemy adds this width on enable and subtracts it on
    /// disable, so a size change in between does not upset its depth total.
    /// </summary>
    public float ObjWidthInit => _objWidth;
    public Vector3 Size => _initSize * _currentSize;
    public float CurrentSize
    {
        get => _currentSize;
        // Scales from the size recorded in AwakeZorv rather than the present one, so repeated
        // assignments do not compound.
        set { _currentSize = value; Transform.LocalScale = _initSize * value; OnSizeChange?.Invoke(); }
    }
    public float CurrentSizeOffset => _currentSizeOffset;
    public int DirX { get => _dirx; set { if (_dirx != value) { _dirx = value; OnObjectDirXChange?.Invoke(value); } } }
    public int DirY { get => _diry; set { if (_diry != value) { _diry = value; OnObjectDirYChange?.Invoke(value); } } }
    public Hitable_ObjStatus Status => _status;
    public virtual float StatusAffectPercent => _statusAffectPercent;
    public Transform TransformContainer => _transformContainer ?? Transform;
    public bool IsFrozen => _frozen;
    public bool IsCharmed => _charmed;
    public Rigidbody2D? RigidBody => _rigidbody2D;
    public bool HasBubbleShield { get => _hasBubbleShield; set => _hasBubbleShield = value; }
    public int SpawnID => _objSpawnId;
}
