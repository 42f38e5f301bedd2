using System.Collections.Concurrent;
using System.Reflection;
using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Behaviours;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>
/// A member of a behaviour set. It acts on the set's enemy only while its set runs; its per-frame
/// work (Update, LateUpdate, FixedUpdate) is its <see cref="Behaviour.Enabled"/> flag, switched on when
/// the set is entered, off when left, frozen or paused.
/// </summary>
public abstract class HitableBehaviour : Behaviour
{
    [NonSerialized] protected HitableBehaviourManager? _manager;
    [NonSerialized] protected HitableBehaviourRoot? _root;
    [NonSerialized] bool _pauseEnableSave;
    [NonSerialized] bool _isEnabled;
    [NonSerialized] bool _gamePaused;

    public HitableBehaviourManager? Manager => _manager;
    /// <summary>True while the member's set runs.</summary>
    public bool IsEnabled => _isEnabled;
    /// <summary>Whether the per-frame work is on (or will be once the pause ends).</summary>
    public bool WorkOn => _gamePaused ? _pauseEnableSave : Enabled;

    public abstract void Init(HitableBehaviourRoot holder);
    public virtual void BehaviourDestroy(HitableBehaviourRoot holder) { }
    public virtual void OnEnableBehaviour(bool en) { }

    /// <summary>The enemy touches the floor (entering, landed, leaving). A member that overrides this
    /// hears it for as long as it is part of its set; the set does the subscribing.</summary>
    protected virtual void OnObjectLand(HitFloorStatus status) { }
    [NonSerialized] Action<HitFloorStatus>? _onLand;

    /// <summary>A volley of the enemy's gun. A member that overrides this hears the gun its enemy
    /// carries whenever its set is entered (a gun may be fitted after the set is built).</summary>
    protected virtual void OnGunFired() { }
    [NonSerialized] Action? _onFired;
    [NonSerialized] IEnemyGun? _gun;

    static readonly ConcurrentDictionary<(Type, string), bool> Overridden = new();
    /// <summary>Whether <paramref name="t"/> overrides one of the hooks above (found once per type).</summary>
    static bool Overrides(Type t, string hook) => Overridden.GetOrAdd((t, hook), static k =>
        k.Item1.GetMethod(k.Item2, BindingFlags.Instance | BindingFlags.NonPublic)?.DeclaringType != typeof(HitableBehaviour));

    void ListenToGun(IEnemyGun? gun)
    {
        if (gun == _gun) return;
        _onFired ??= OnGunFired;
        if (_gun != null) _gun.OnFire -= _onFired;
        _gun = gun;
        if (_gun != null) _gun.OnFire += _onFired;
    }

    /// <summary>
    /// A member's gameplay timer under a freeze: freezing stops it, remembering whether it ran; true
    /// when a thaw should resume it (the caller resumes it with its own time).
    /// </summary>
    protected static bool FreezeTimer(TimeDelay td, bool frozen, ref bool wasRunning)
    {
        if (frozen)
        {
            wasRunning |= td.g_isRunning;
            td.StopDelay();
            return false;
        }
        if (!wasRunning) return false;
        wasRunning = false;
        return true;
    }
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
        if (_onLand != null) _root.OnObjectLand -= _onLand;
        ListenToGun(null);
        if (_manager != null) BehaviourDestroy(_root);
    }

    void RootInit(HitableBehaviourRoot root, HitableBehaviourManager manager)
    {
        _manager = manager;
        if (_onLand == null && Overrides(GetType(), nameof(OnObjectLand))) root.OnObjectLand += _onLand = OnObjectLand;
        Init(root);
    }

    void RootEnable(bool en)
    {
        _gamePaused = en && GameDelta.g_isPaused;
        _pauseEnableSave = en;
        _isEnabled = en;
        Enabled = en && !_gamePaused;
        if (en && Overrides(GetType(), nameof(OnGunFired))) ListenToGun(_root?.Enemy?.BehaviourGun);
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
