using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Behaviours;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>
/// The enemy's behaviour machine: one container of behaviour sets per state, exactly one set
/// running at a time, and the enemy's events forwarded to that set only.
/// </summary>
public class HitableBehaviourManager : Behaviour
{
    public static readonly int BEHAVIOUR_STATE_COUNT = Enum.GetNames<HitableBehaviourState>().Length;

    /// <summary>The containers, in any order; a later one for the same state replaces an earlier one.</summary>
    public HitableBehaviourContainer[] _behaviours = Array.Empty<HitableBehaviourContainer>();

    [NonSerialized] Abstract_Enemy? _obj;
    [NonSerialized] HitableBehaviourContainer?[] _states = Array.Empty<HitableBehaviourContainer?>();
    [NonSerialized] HitableBehaviourContainer? _prevMainBehaviour;
    [NonSerialized] bool _subscribed;
    [NonSerialized] bool _quitting;
    [NonSerialized] Callback<Levels>? _onPreload;

    public Abstract_Enemy? Enemy => _obj;
    /// <summary>The container of the current state (null before the first reset and after a death without a death state).</summary>
    public HitableBehaviourContainer? Current => _prevMainBehaviour;
    public HitableBehaviourState? CurrentState => _prevMainBehaviour?.BehaviourState;
    /// <summary>The set that runs now, if any.</summary>
    public HitableBehaviourRoot? CurrentSet
    {
        get
        {
            var r = _prevMainBehaviour?.PreviousBehaviour;
            return r != null && r.BehaviourEnabled ? r : null;
        }
    }

    public static bool IsAttackState(HitableBehaviourState state)
        => state is HitableBehaviourState.Attack_1 or HitableBehaviourState.Attack_2 or HitableBehaviourState.Attack_3;

    public HitableBehaviourContainer? GetContainer(HitableBehaviourState state)
    {
        int i = (int)state;
        return i >= 0 && i < _states.Length ? _states[i] : null;
    }

    public override void Awake()
    {
        _obj = GetComponent<Abstract_Enemy>();
        _states = new HitableBehaviourContainer[BEHAVIOUR_STATE_COUNT];
        if (_obj == null)
        {
            WorldOrThrow.Log.Error($"{nameof(HitableBehaviourManager)} on {Name} has no enemy beside it");
            return;
        }
        foreach (var c in _behaviours ?? Array.Empty<HitableBehaviourContainer>())
        {
            if (c == null) continue;
            int i = (int)c._state;
            if (i < 0 || i >= BEHAVIOUR_STATE_COUNT) continue;
            c.CreateBehaviours(_obj, this);
            _states[i] = c;
        }
        Subscribe(_obj);
    }

    void Subscribe(Abstract_Enemy obj)
    {
        GameDelta.OnPaused += OnGamePaused;
        if (_states[(int)HitableBehaviourState.Death] != null) obj.OnObjectDisposed += OnDeath;
        else obj.OnObjectDisposed += OnDeathNoState;
        obj.OnObjectReset += OnObjReset;
        obj.OnObjectCharmed += OnCharmed;
        obj.OnObjectFrozen += OnFrozen;
        obj.OnObjectHitFloor += OnHitFloor;
        obj.OnObjectLand += OnLand;
        obj.OnObjectDirXChange += OnDirX;
        obj.OnObjectDirYChange += OnDirY;
        obj.OnObjectDamaged += OnDamaged;
        _onPreload ??= OnLevelPreload;
        Messenger<Levels>.AddListener(Messages.LEVEL_PRELOAD, _onPreload);
        _subscribed = true;
    }

    void Unsubscribe()
    {
        // only an enemy found in Awake is subscribed to
        if (!_subscribed || _obj == null) return;
        _subscribed = false;
        GameDelta.OnPaused -= OnGamePaused;
        _obj.OnObjectDisposed -= OnDeath;
        _obj.OnObjectDisposed -= OnDeathNoState;
        _obj.OnObjectReset -= OnObjReset;
        _obj.OnObjectCharmed -= OnCharmed;
        _obj.OnObjectFrozen -= OnFrozen;
        _obj.OnObjectHitFloor -= OnHitFloor;
        _obj.OnObjectLand -= OnLand;
        _obj.OnObjectDirXChange -= OnDirX;
        _obj.OnObjectDirYChange -= OnDirY;
        _obj.OnObjectDamaged -= OnDamaged;
        if (_onPreload != null) Messenger<Levels>.RemoveListener(Messages.LEVEL_PRELOAD, _onPreload);
    }

    /// <summary>Changes state from outside (the tutorial); the same as <see cref="ChangeBehaviour"/>.</summary>
    public void StartBehaviour(HitableBehaviourState state) => ChangeBehaviour(state);

    /// <summary>
    /// Leaves the running set and enters a random set of <paramref name="state"/>; a state with no
    /// container changes nothing, and a charmed enemy does not attack (attack states become Default).
    /// </summary>
    public void ChangeBehaviour(HitableBehaviourState state)
    {
        if (GetContainer(state) == null) return;
        var target = state;
        if (_obj != null && _obj.IsCharmed && IsAttackState(target)) target = HitableBehaviourState.Default;
        var next = GetContainer(target);
        if (next == null) return;
        _prevMainBehaviour?.StopBehaviour();
        _prevMainBehaviour = next;
        next.SetMainBehaviour(this);
    }

    /// <summary>Leaves the running set without entering another.</summary>
    public void StopCurrent() => _prevMainBehaviour?.StopBehaviour();

    HitableBehaviourRoot? Running => CurrentSet;

    void OnObjReset() => ChangeBehaviour(HitableBehaviourState.Default);
    void OnDeath() => ChangeBehaviour(HitableBehaviourState.Death);
    void OnDeathNoState() => StopCurrent();

    void OnCharmed(bool charmed)
    {
        if (charmed && _obj is { g_isAlive: true } && CurrentState is { } s && IsAttackState(s))
            ChangeBehaviour(HitableBehaviourState.Default);
    }

    void OnGamePaused(bool paused)
    {
        if (GameObject == null || !GameObject.ActiveInHierarchy) return;
        Running?.GamePaused(paused);
    }

    void OnFrozen(bool frozen) => Running?.ObjectFrozen(frozen);
    void OnHitFloor() => Running?.ObjectHitFloor();
    void OnLand(HitFloorStatus status) => Running?.ObjectLand(status);
    void OnDirX(int dir) => Running?.ObjectDirXChange(dir);
    void OnDirY(int dir) => Running?.ObjectDirYChange(dir);
    void OnDamaged(int dmg, Vector3 pos, PopTextType kind) => Running?.ObjectDamaged(dmg, pos, kind);
    void OnLevelPreload(Levels level) => StopCurrent();

    public override void OnApplicationQuit() => _quitting = true;

    public override void OnDestroy()
    {
        Unsubscribe();
        StopCurrent();
        if (_quitting) return;
        foreach (var c in _states) c?.DestroyBehaviours();
    }
}
