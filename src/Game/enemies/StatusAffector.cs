using Emberwing.Engine;

namespace Emberwing.Game.Enemies;

using Emberwing.Game.Core;
using Emberwing.Game.Drops;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Spells.Status;

/// <summary>
/// One application of a status effect to a hitable object: its countdown and bookkeeping. The effect
/// component beside it (<see cref="Status_Poison"/>, <see cref="Status_Freeze"/>, ...) does the work
/// when told through <see cref="OnTargetAffect"/> and <see cref="OnCompleteAffect"/>. Pooled: taken for
/// each application, deactivated when it ends (or by its <see cref="StatusAffectVFX"/> once that has faded).
/// </summary>
public class StatusAffector : Behaviour
{
    /// <summary>The application ended; true when no other active affector of the same effect remains on the target.</summary>
    public event Action<bool>? OnCompleteAffect;
    /// <summary>The application started: the target and the attributes of its source.</summary>
    public event Action<Hitable_Obj, StatBonus>? OnTargetAffect;
    public event Action? OnRefreshStatus;
    /// <summary>The target died while this application ran.</summary>
    public event Action? OnTargetDisposed;

    /// <summary>Seconds the effect lasts before the target's toughness.</summary>
    public float _duration = 10f;
    public StatusEffect _statusEffect;
    /// <summary>The colour shown for the effect (the target's tint, the status bar).</summary>
    public Color _statusColor = Color.White;
    /// <summary>Whether a new application runs beside one already active on the same target; otherwise it refreshes that one.</summary>
    public bool _canStack = true;

    [NonSerialized] TimeDelayPlayer? _totalDelay;
    [NonSerialized] Hitable_Obj? _target;
    [NonSerialized] bool _hasTarget;
    [NonSerialized] bool _deactivateOnComplete = true;
    [NonSerialized] bool _cancelled;
    [NonSerialized] float _lastDuration;
    [NonSerialized] Action? _complete;
    [NonSerialized] bool _created;
    [NonSerialized] long _appliedAt;

    sealed class Sequence { public long Last; }

    public bool WasCancelled => _cancelled;
    public float CurrentDuration => _lastDuration;
    public float InitDuration => _duration;
    public Color StatusColor => _statusColor;
    public StatusEffect StatusEffect => Effect;
    public Hitable_Obj? Target => _hasTarget ? _target : null;
    /// <summary>Orders applications: a later one has a greater number.</summary>
    public long AppliedAt => _appliedAt;
    public virtual StatusEffect Effect => _statusEffect;
    public virtual bool IsActive => _hasTarget && !_cancelled;
    /// <summary>The elapsed fraction of the application.</summary>
    public float Percent => _totalDelay == null ? 0f : Math.Clamp(_totalDelay.g_percentComplete, 0f, 1f);

    public override void Awake() => Create();

    void Create()
    {
        if (_created) return;
        _created = true;
        _complete = Complete;
        _totalDelay = TimerManager.AddTimerCallBack<TimeDelayPlayer>(_complete, GameObject);
        if (GetComponent<StatusAffectVFX>() != null) _deactivateOnComplete = false;
    }

    /// <summary>Applies the effect to <paramref name="target"/>, refreshes the running ones of a non-stacking effect, or (a zero duration, a bubble shield) drops the application.</summary>
    public void StartAffect(Hitable_Obj target, StatBonus? stats)
    {
        Create();
        float d = _duration * target.StatusAffectPercent;
        if (d <= 0f || target.HasBubbleShield || !target.g_isAlive)
        {
            GameObject.SetActive(false);
            return;
        }
        if (!_canStack && target.Status.CheckStatusActive(_statusEffect))
        {
            target.Status.Refresh(_statusEffect);
            GameObject.SetActive(false);
            return;
        }
        // the target's removal completes every application on it (its disable step), so no
        // listener is added here: a fight applies statuses all the time and must not allocate for them
        _target = target;
        _cancelled = false;
        _hasTarget = true;
        _lastDuration = d;
        _appliedAt = ++WorldState<Sequence>.Current.Last;
        target.Status.Affect(this);
        _totalDelay?.StartDelay(d);
        DropCounters.Current.StatusesApplied++;
        OnTargetAffect?.Invoke(target, stats ?? NoStats);
    }

    static readonly StatBonus NoStats = new();

    /// <summary>Restarts the countdown with this application's duration.</summary>
    public virtual void Refresh()
    {
        _totalDelay?.StartDelay(_lastDuration);
        OnRefreshStatus?.Invoke();
    }

    public virtual void Cancel() => CancelAffect();

    /// <summary>Stops the countdown and marks the application cancelled (no longer active).</summary>
    public void CancelAffect()
    {
        _totalDelay?.StopDelay();
        _cancelled = true;
    }

    /// <summary>Ends the application (its countdown ran out, or the target was destroyed).</summary>
    public virtual void Complete()
    {
        if (!_hasTarget || _target == null) return;
        var target = _target;
        target.Status.StopAffect(this);
        _hasTarget = false;
        _totalDelay?.StopDelay();
        OnCompleteAffect?.Invoke(!target.Status.CheckStatusActive(Effect));
        if (_deactivateOnComplete) GameObject.SetActive(false);
    }

    /// <summary>Told by the target's status lists when the target dies.</summary>
    public virtual void TargetDisposed() => OnTargetDisposed?.Invoke();

    public override void OnDisable()
    {
        // switched off mid-application (a scene change): the target must not keep a dead entry
        if (_hasTarget) Complete();
    }
}
