/*
 * Charms the target of the StatusAffector on the same object and takes the charm off again. Awake
 * subscribes three handlers and OnDestroy removes the same delegates. _hasTarget and _target
 * record which target this application still answers for: UnCharm ends the charm and clears them,
 * while Let clears them only.
 */
using Emberwing.Engine;

namespace Emberwing.Game.Spells.Status;

using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>A curse: the target is charmed (an enemy stops attacking) until the last curse on it ends.</summary>
public class Status_Cursed : Behaviour
{
    [NonSerialized] Hitable_Obj? _target;
    [NonSerialized] bool _hasTarget;
    [NonSerialized] StatusAffector? _sA;
    [NonSerialized] Action<Hitable_Obj, StatBonus>? _onAffect;
    [NonSerialized] Action<bool>? _onComplete;
    [NonSerialized] Action? _unCharm;

    public override void Awake()
    {
        _sA = GetComponent<StatusAffector>();
        _onAffect = OnAffect;
        _onComplete = OnComplete;
        _unCharm = UnCharm;
        if (_sA == null) return;
        _sA.OnTargetAffect += _onAffect;
        _sA.OnCompleteAffect += _onComplete;
        _sA.OnTargetDisposed += _unCharm;
    }

    public override void OnDestroy()
    {
        if (_sA == null) return;
        _sA.OnTargetAffect -= _onAffect;
        _sA.OnCompleteAffect -= _onComplete;
        _sA.OnTargetDisposed -= _unCharm;
    }

    void OnAffect(Hitable_Obj target, StatBonus stats)
    {
        if (!target.g_isAlive) return;
        // Releases a target still claimed from an earlier application, which would otherwise be
        // overwritten and stay charmed.
        UnCharm();
        _target = target;
        _hasTarget = true;
        target.Charm(true);
    }

    void OnComplete(bool last)
    {
        if (last) UnCharm();
        else Let();
    }

    /// <summary>
    /// Covers an object switched off before its application completed; after UnCharm or Let has
    /// run, _hasTarget is false and nothing happens here.
    /// </summary>
    public override void OnDisable()
    {
        if (!_hasTarget || _target == null) return;
        if (_target.Status.CheckStatusActive(StatusEffect.Cursed)) Let();
        else UnCharm();
    }

    public void UnCharm()
    {
        if (!_hasTarget) return;
        var t = _target;
        if (t != null)
        {
            // a dead enemy stays charmed: it must not come back to attack as a corpse
            if (t.IsCharmed && t.g_isAlive) t.Charm(false);
        }
        _hasTarget = false;
        _target = null;
    }

    /// <summary>
    /// Drops the claim but leaves the charm on, because another curse is still running on the
    /// target.
    /// </summary>
    void Let()
    {
        _hasTarget = false;
        _target = null;
    }
}
