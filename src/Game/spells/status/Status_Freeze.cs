using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Spells.Status;

using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>Freezing: the target stops (an enemy's body held, the player slowed) and resumes with its saved velocity once the last freeze on it ends.</summary>
public class Status_Freeze : Behaviour
{
    [NonSerialized] Hitable_Obj? _target;
    [NonSerialized] bool _hasTarget;
    [NonSerialized] Vector2 _savedVelocity;
    [NonSerialized] StatusAffector? _sA;
    [NonSerialized] Action<Hitable_Obj, StatBonus>? _onAffect;
    [NonSerialized] Action<bool>? _onComplete;
    [NonSerialized] Action? _unFreeze;

    public override void Awake()
    {
        _sA = GetComponent<StatusAffector>();
        _onAffect = OnAffect;
        _onComplete = OnComplete;
        _unFreeze = UnFreeze;
        if (_sA == null) return;
        _sA.OnTargetAffect += _onAffect;
        _sA.OnCompleteAffect += _onComplete;
        _sA.OnTargetDisposed += _unFreeze;
    }

    public override void OnDestroy()
    {
        if (_sA == null) return;
        _sA.OnTargetAffect -= _onAffect;
        _sA.OnCompleteAffect -= _onComplete;
        _sA.OnTargetDisposed -= _unFreeze;
    }

    void OnAffect(Hitable_Obj target, StatBonus stats)
    {
        if (!target.g_isAlive || _hasTarget) return;
        _target = target;
        // a second freeze over a running one keeps the speed the first one saved
        _savedVelocity = target.IsFrozen ? Vector2.Zero : target.RigidBody?.Velocity ?? Vector2.Zero;
        _hasTarget = true;
        target.Freeze(true);
    }

    void OnComplete(bool last)
    {
        if (last) UnFreeze();
        else Let();
    }

    public override void OnDisable()
    {
        if (!_hasTarget || _target == null) return;
        // another freeze still running on the target keeps it frozen until the last one ends
        if (_target.Status.CheckStatusActive(StatusEffect.Frozen)) Let();
        else UnFreeze();
    }

    /// <summary>Releases the target: unfrozen, and back to its saved velocity when alive.</summary>
    public void UnFreeze()
    {
        var t = _target;
        if (t != null)
        {
            if (t.IsFrozen)
            {
                t.Freeze(false);
                if (t.g_isAlive && _savedVelocity != Vector2.Zero) t.SetForce(_savedVelocity);
            }
        }
        _hasTarget = false;
        _target = null;
    }

    // lets go of the target without touching it
    void Let()
    {
        _hasTarget = false;
        _target = null;
    }
}
