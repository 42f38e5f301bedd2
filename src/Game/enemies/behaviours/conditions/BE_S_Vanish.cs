/*
 * Runs one fade each time the set is enabled, its direction taken from the opacity the enemy has
 * at that moment. OnEnableBehaviour fixes the start and target opacity, sets the colliders and
 * starts the timer; Update eases between the two by the timer's progress, and FadeEnd settles on
 * the target and asks the manager for the matching state. The colliders follow the target rather
 * than the current opacity, so they switch as the fade begins. Init has to come first, because it
 * makes the timer and collects the colliders.
 */
using CustomZorv;
using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Behaviours.Conditions;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>
/// Ghosts: fades the enemy out (it can then only be hit by a player with GhostSpotter) or back in,
/// and switches state at the end of the fade.
/// </summary>
public class BE_S_Vanish : HitableBehaviour
{
    /// <summary>Duration of a fade, drawn per fade.</summary>
    public MinMaxFloatValue _timer = new();
    /// <summary>Opacity when vanished.</summary>
    public float _targetAlpha = 0.1f;
    /// <summary>State entered after fading in.</summary>
    public HitableBehaviourState _visibleState = HitableBehaviourState.Default;
    /// <summary>State entered after fading out.</summary>
    public HitableBehaviourState _invisibleState = HitableBehaviourState.Default;

    [NonSerialized] TimeDelayPlayer _td = null!; // made in Init, before the set first runs
    [NonSerialized] IOpacityControl? _objVfx;
    [NonSerialized] Abstract_Enemy? _obj;
    [NonSerialized] Collider[] _colliders = Array.Empty<Collider>();
    [NonSerialized] float _startAlpha = 1f, _newTarget = 1f;
    [NonSerialized] bool _tdWasRunning;
    [NonSerialized] Action<int, int>? _onGhostSpotter;

    public float TargetAlpha => _newTarget;

    public override void Init(HitableBehaviourRoot holder)
    {
        _obj = holder.Enemy;
        _td = TimerManager.AddTimerCallBack<TimeDelayPlayer>(FadeEnd, GameObject);
        if (_obj == null) return;
        _objVfx = _obj.GameObject.GetComponentInChildren<IOpacityControl>(true);
        _colliders = _obj.GameObject.GetComponentsInChildren<Collider>(true);
        _obj.OnObjectReset += OnReset;
        _onGhostSpotter ??= GhostSpotterChanged;
        StatBonus.AddStatChangeListener(StatType.GhostSpotter, _onGhostSpotter);
    }

    public override void BehaviourDestroy(HitableBehaviourRoot holder)
    {
        if (_obj != null) _obj.OnObjectReset -= OnReset;
        if (_onGhostSpotter != null) StatBonus.RemoveStatChangeListener(StatType.GhostSpotter, _onGhostSpotter);
    }

    public override void OnEnableBehaviour(bool en)
    {
        _tdWasRunning = false;
        if (en)
        {
            _startAlpha = _objVfx?.Alpha ?? 1f;
            // With the default target, an enemy at opacity 0.1 fades from 0.1 to 1, and one at 1
            // fades from 1 to 0.1. Without an opacity control the start counts as 1, so the fade
            // is always an outward one.
            if (_startAlpha < 1f)
            {
                _newTarget = 1f;
                SetColliders(true);
            }
            else
            {
                _newTarget = _targetAlpha;
                SetColliders(BehaviourSeams.PlayerStat(StatType.GhostSpotter) > 0);
            }
            _objVfx?.StartAlpha(true);
            _td.StartDelay(_timer.RandomValue);
        }
        else
        {
            _td.StopDelay();
            // Leaving in mid-fade jumps to the target, so a living enemy is not left half faded.
            if (_obj != null && _obj.g_isAlive) Apply(_newTarget);
        }
    }

    public override void OnObjFrozen(bool frozen)
    {
        base.OnObjFrozen(frozen);
        if (FreezeTimer(_td, frozen, ref _tdWasRunning)) _td.ResumeDelay(_td.g_initTime);
    }

    public override void Update()
    {
        float e = Math.Clamp(EaseFunctions.EaseQuad(_td.g_timer, _td.g_initTime, EaseType.EaseInOut), 0f, 1f);
        // Halfway along the curve (e = 0.5), a fade from 1 to 0.1 gives 1 - 0.9 × 0.5 = 0.55.
        _objVfx?.SetAlpha(_startAlpha + (_newTarget - _startAlpha) * e);
    }

    void FadeEnd()
    {
        Apply(_newTarget);
        _manager?.ChangeBehaviour(_newTarget < 1f ? _invisibleState : _visibleState);
    }

    void Apply(float alpha)
    {
        // StartAlpha is ended only at full opacity; a vanished enemy stays in it.
        if (alpha >= 1f) _objVfx?.StartAlpha(false);
        _objVfx?.SetAlpha(alpha);
    }

    void OnReset()
    {
        _newTarget = 1f;
        SetColliders(true);
        _objVfx?.StartAlpha(false);
        _objVfx?.SetAlpha(1f);
    }

    void GhostSpotterChanged(int value, int id)
    {
        // An enemy that is visible or fading in keeps its colliders on whatever the stat does.
        if (_newTarget >= 1f || _obj == null) return;
        int total = Abstract_Enemy.PlayerStat != null ? BehaviourSeams.PlayerStat(StatType.GhostSpotter) : value;
        SetColliders(total > 0);
    }

    void SetColliders(bool on)
    {
        foreach (var c in _colliders) if (c != null) c.Enabled = on;
    }
}
