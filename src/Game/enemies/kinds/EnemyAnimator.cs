using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Emberwing.Engine;
using Emberwing.Engine.Animation;

namespace Emberwing.Game.Enemies.Kinds;

using Emberwing.Game.Core;
using Emberwing.Game.Effects;
using Emberwing.Game.Enemies.Behaviours;
using Emberwing.Game.Flow;

/// <summary>
/// Drives the model's animator from what happens to the enemy: "Alive" on every reset (and off at
/// death, so a corpse stops walking), "Falling"/"FlyingUp" with its vertical direction, "OnHitGround"
/// on a landing, one of the hit flinches on damage, and the requests of its behaviours. A frozen
/// enemy's animation stands still until the last freeze ends; a paused game holds it too. When the
/// controller has a "Speed" parameter it gets the body's sideways speed, so a walk cycle keeps pace
/// with the feet and a standing enemy idles.
/// </summary>
public class EnemyAnimator : Behaviour
{
    public static readonly string[] HIT_ANIMS = { "OnHit1", "OnHit2", "OnHit3" };
    public const string ANIM_Alive = "Alive";
    public const string ANIM_Falling = "Falling";
    public const string ANIM_FlyingUp = "FlyingUp";
    public const string ANIM_HitGround = "OnHitGround";
    public const string ANIM_Speed = "Speed";

    /// <summary>The model's animator; the first one below the enemy when not set.</summary>
    public Animator? _anim;

    [NonSerialized] bool _frozen, _created, _paused, _hasSpeed;
    [NonSerialized] Abstract_Enemy? _enemy;
    [NonSerialized] Dictionary<int, string> _byHash = new();

    public Animator? Anim => _anim;
    public bool IsFrozen => _frozen;

    public override void Awake()
    {
        if (_created) return;
        _created = true;
        _enemy = GetComponent<Abstract_Enemy>() ?? GetComponentInParent<Abstract_Enemy>();
        _anim ??= GetComponentInChildren<Animator>(true);
        if (_anim?.Controller != null)
        {
            // the behaviours ask by hash; the controller knows the names
            foreach (var p in _anim.Controller._parameters) _byHash[EnemyAnimatorValues.Hash(p._name)] = p._name;
            _hasSpeed = _anim.HasParameter(ANIM_Speed);
        }
        GameDelta.OnPaused += OnPaused;
        if (_enemy == null) return;
        _enemy.EnemyAnimationEvent += OnAnimationRequest;
        _enemy.BehaviourAnimationEvent += OnBehaviourRequest;
        if (_enemy._playHitAnimation) _enemy.OnObjectDamaged += OnDamaged;
        _enemy.OnObjectLand += OnLand;
        _enemy.OnObjectReset += OnReset;
        _enemy.OnObjectDisposed += OnDied;
        _enemy.OnObjectDirYChange += OnDirY;
        _enemy.Status.OnStatusActivated += OnStatusStart;
        _enemy.Status.OnStatusComplete += OnStatusEnd;
    }

    public override void OnDestroy()
    {
        GameDelta.OnPaused -= OnPaused;
        if (_enemy == null) return;
        _enemy.EnemyAnimationEvent -= OnAnimationRequest;
        _enemy.BehaviourAnimationEvent -= OnBehaviourRequest;
        _enemy.OnObjectDamaged -= OnDamaged;
        _enemy.OnObjectLand -= OnLand;
        _enemy.OnObjectReset -= OnReset;
        _enemy.OnObjectDisposed -= OnDied;
        _enemy.OnObjectDirYChange -= OnDirY;
        _enemy.Status.OnStatusActivated -= OnStatusStart;
        _enemy.Status.OnStatusComplete -= OnStatusEnd;
    }

    public override void OnEnable()
    {
        _frozen = false;
        if (_anim != null) _anim.Speed = GameDelta.g_isPaused ? 0f : 1f;
    }

    public override void LateUpdate()
    {
        if (!_hasSpeed || _anim == null || _enemy == null) return;
        var rb = _enemy.RigidBody;
        _anim.SetFloat(ANIM_Speed, rb == null || !_enemy.g_isAlive ? 0f : MathF.Abs(rb.Velocity.X));
    }

    [MemberNotNullWhen(true, nameof(_anim))]
    bool Has(string name) => _anim != null && _anim.HasParameter(name);

    void Set(string name, AnimatorParameterType type)
    {
        if (!Has(name)) return;
        switch (type)
        {
            case AnimatorParameterType.Float: _anim.SetFloat(name, EnemyAnimatorValues.floatValue); break;
            case AnimatorParameterType.Int: _anim.SetInteger(name, EnemyAnimatorValues.intValue); break;
            case AnimatorParameterType.Bool: _anim.SetBool(name, EnemyAnimatorValues.boolValue); break;
            default: _anim.SetTrigger(name); break;
        }
    }

    void OnAnimationRequest(string name, AnimatorParameterType type) => Set(name, type);

    void OnBehaviourRequest(int hash, int type)
    {
        if (!_byHash.TryGetValue(hash, out var name)) return;
        Set(name, type switch
        {
            EnemyAnimatorValues.FLOAT => AnimatorParameterType.Float,
            EnemyAnimatorValues.INT => AnimatorParameterType.Int,
            EnemyAnimatorValues.BOOL => AnimatorParameterType.Bool,
            _ => AnimatorParameterType.Trigger,
        });
    }

    void SetBool(string name, bool value) { if (Has(name)) _anim.SetBool(name, value); }
    void Trigger(string name) { if (Has(name)) _anim.SetTrigger(name); }

    void OnReset()
    {
        SetBool(ANIM_Alive, true);
        SetBool(ANIM_Falling, false);
        SetBool(ANIM_FlyingUp, false);
    }

    void OnDied() => SetBool(ANIM_Alive, false);

    void OnDirY(int y)
    {
        SetBool(ANIM_Falling, y < 0);
        SetBool(ANIM_FlyingUp, y >= 0);
    }

    void OnLand(HitFloorStatus status)
    {
        // touching down ends a fall even when the vertical direction is left as it was (walkers)
        if (status == HitFloorStatus.Enter) SetBool(ANIM_Falling, false);
        if (status == HitFloorStatus.Landed) Trigger(ANIM_HitGround);
    }

    void OnDamaged(int dmg, Vector3 pos, PopTextType type)
    {
        if (_frozen || _anim == null) return;
        Trigger(HIT_ANIMS[CosmeticRandom.Of(WorldOrThrow).Range(0, HIT_ANIMS.Length)]);
    }

    void OnStatusStart(StatusAffector a)
    {
        if (a.Effect != StatusEffect.Frozen) return;
        _frozen = true;
        if (_anim != null) _anim.Speed = 0f;
    }

    void OnStatusEnd(StatusAffector a, bool last)
    {
        if (a.Effect != StatusEffect.Frozen || !last) return;
        _frozen = false;
        if (_anim != null) _anim.Speed = _paused ? 0f : 1f;
    }

    void OnPaused(bool paused)
    {
        _paused = paused;
        if (_frozen || _anim == null) return;
        _anim.Speed = paused ? 0f : 1f;
    }
}
