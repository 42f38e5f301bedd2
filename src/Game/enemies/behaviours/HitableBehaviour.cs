using Emberwing.Engine;

namespace Emberwing.Game;

/// <summary>
/// A member of a behaviour set. It acts on the set's enemy only while its set runs; its per-frame
/// work (Update, LateUpdate, FixedUpdate) is its <see cref="Behaviour.Enabled"/> flag, switched on when
/// the set is entered, off when left, frozen or paused.
/// </summary>
public abstract class HitableBehaviour : Behaviour
{
    [NonSerialized] protected HitableBehaviourManager _manager;
    [NonSerialized] protected HitableBehaviourRoot _root;
    [NonSerialized] bool _pauseEnableSave;
    [NonSerialized] bool _isEnabled;
    [NonSerialized] bool _gamePaused;

    public HitableBehaviourManager Manager => _manager;
    /// <summary>True while the member's set runs.</summary>
    public bool IsEnabled => _isEnabled;
    /// <summary>Whether the per-frame work is on (or will be once the pause ends).</summary>
    public bool WorkOn => _gamePaused ? _pauseEnableSave : Enabled;

    public abstract void Init(HitableBehaviourRoot holder);
    public abstract void BehaviourDestroy(HitableBehaviourRoot holder);
    public virtual void OnEnableBehaviour(bool en) { }
    /// <summary>By default the per-frame work stops while frozen; members with timers pause them too.</summary>
    public virtual void OnObjFrozen(bool frozen) => SetWork(!frozen);

    /// <summary>Switches the per-frame work; during a pause the choice waits for the resume.</summary>
    protected void SetWork(bool on)
    {
        if (_gamePaused) _pauseEnableSave = on;
        else Enabled = on;
    }

    public sealed override void Awake()
    {
        _root = GetComponentInParent<HitableBehaviourRoot>();
        Enabled = false;
        if (_root == null) return;
        _root.OnBehaviourInit += RootInit;
        _root.OnEnableBehaviour += RootEnable;
        _root.OnObjFrozen += OnObjFrozen;
        _root.OnGamePaused += RootPaused;
    }

    public sealed override void OnDestroy()
    {
        if (_root == null) return;
        _root.OnBehaviourInit -= RootInit;
        _root.OnEnableBehaviour -= RootEnable;
        _root.OnObjFrozen -= OnObjFrozen;
        _root.OnGamePaused -= RootPaused;
        if (_manager != null) BehaviourDestroy(_root);
    }

    void RootInit(HitableBehaviourRoot root, HitableBehaviourManager manager)
    {
        _manager = manager;
        Init(root);
    }

    void RootEnable(bool en)
    {
        _gamePaused = en && GameDelta.g_isPaused;
        _pauseEnableSave = en;
        _isEnabled = en;
        Enabled = en && !_gamePaused;
        OnEnableBehaviour(en);
    }

    void RootPaused(bool paused)
    {
        if (paused == _gamePaused) return;
        if (paused)
        {
            _pauseEnableSave = Enabled;
            _gamePaused = true;
            Enabled = false;
        }
        else
        {
            _gamePaused = false;
            Enabled = _pauseEnableSave;
        }
    }
}
