using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game;

// What the behaviour machine needs from an enemy.
public abstract partial class Abstract_Enemy
{
    // ---- the hitable object's body, directions, landings and flags ----
    // These stand in for the members the hitable base class provides with the same names; once the
    // enemy derives from it this block goes (only the damage kind becomes PopTextType).

    /// <summary>Width of the rendered enemy at size 1 (world units).</summary>
    public float _objWidth = 1f;
    /// <summary>The model's container, turned by the behaviours (own transform when not set).</summary>
    public Transform _transformContainer;

    [NonSerialized] int _diry;
    [NonSerialized] bool _frozen, _charmed, _hasAppearedOnce;
    [NonSerialized] Rigidbody2D _rigidbody2D;

    public event Action<int> OnObjectDirYChange;
    public event Action<LandStatus> OnObjectLand;
    public event Action OnObjectHitFloor;
    public event Action<bool> OnObjectFrozen;
    public event Action<bool> OnObjectCharmed;
    /// <summary>Damage taken while alive: amount, position, kind of damage number.</summary>
    public event Action<int, Vector3, int> OnObjectDamaged;
    /// <summary>The enemy came within the camera's view for the first time in this life.</summary>
    public event Action OnFirstBecameVisible;

    /// <summary>Vertical direction of travel, −1, 0 or +1.</summary>
    public int DirY
    {
        get => _diry;
        set
        {
            if (_diry == value) return;
            _diry = value;
            OnObjectDirYChange?.Invoke(value);
        }
    }

    public bool IsFrozen => _frozen;
    public bool IsCharmed => _charmed;
    public bool HasAppearedOnce => _hasAppearedOnce;
    public Rigidbody2D RigidBody => _rigidbody2D ??= GameObject?.GetComponent<Rigidbody2D>();
    public Transform TransformContainer => _transformContainer ?? Transform;
    public Vector3 ObjectCenter => TransformContainer.Position;
    public float ObjWidth => _objWidth * CurrentSize;

    public void Land(LandStatus status) => OnObjectLand?.Invoke(status);
    public void HitFloor() => OnObjectHitFloor?.Invoke();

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

    /// <summary>Tells the damage listeners (the health itself is the kinds' business).</summary>
    public void RaiseDamaged(int dmg, Vector3 pos, int kind = 0)
    {
        if (g_isAlive) OnObjectDamaged?.Invoke(dmg, pos, kind);
    }

    /// <summary>Marks the first appearance on screen of this life.</summary>
    public void SetAppeared(bool appeared)
    {
        bool first = appeared && !_hasAppearedOnce;
        _hasAppearedOnce = appeared;
        if (first) OnFirstBecameVisible?.Invoke();
    }

    /// <summary>Sets the body velocity unless the body is kinematic.</summary>
    public void SetForce(Vector2 v)
    {
        var rb = RigidBody;
        if (rb != null && !rb.IsKinematic) rb.Velocity = v;
    }

    /// <summary>Pushes the body, the mode turned into a plain force over one physics step.</summary>
    public void AddForce(Vector2 force, BehaviourForceMode mode)
    {
        var rb = RigidBody;
        if (rb == null) return;
        float step = World?.Clock.FixedDeltaTime ?? 0.02f;
        if (!(step > 0f)) return;
        switch (mode)
        {
            case BehaviourForceMode.Force: rb.AddForce(force); break;
            case BehaviourForceMode.Impulse: rb.AddForce(force / step); break;
            case BehaviourForceMode.VelocityChange: rb.AddForce(force * rb.Mass / step); break;
            case BehaviourForceMode.Acceleration: rb.AddForce(force * rb.Mass); break;
        }
    }

    // ---- enemy members the behaviours use ----

    /// <summary>The enemy's gun, when it has one.</summary>
    [field: NonSerialized] public IEnemyGun Gun { get; set; }

    /// <summary>A golden enemy (rarer, faster, richer).</summary>
    [field: NonSerialized] public bool IsGolden { get; set; }

    /// <summary>An animation request: parameter hash and parameter type (float 1, int 3, bool 4, trigger 9),
    /// with its value in <see cref="EnemyAnimatorValues"/>.</summary>
    public event Action<int, int> EnemyAnimationEvent;

    public void PlayAnimation(int hash, int type) => EnemyAnimationEvent?.Invoke(hash, type);
}
