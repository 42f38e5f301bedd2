/*
 * Sends one animator parameter to the enemy on entry, at once or when the timer made in Init runs
 * out, and can send another on exit. Both paths end in Play, which hands the value over through
 * static members of EnemyAnimatorValues. A freeze goes through FreezeTimer, whose result decides
 * whether the delay is resumed.
 */
namespace Emberwing.Game.Enemies.Behaviours;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>Asks the enemy to play an animation when the set is entered (optionally after a delay),
/// and optionally another when it is left.</summary>
public class BE_Animation : HitableBehaviour
{
    public string _animation = "Anim";
    /// <summary>Parameter type: float 1, int 3, bool 4, trigger 9.</summary>
    public int _type = EnemyAnimatorValues.TRIGGER;
    public float _delay;
    public bool _boolValue;
    public float _numValue;
    public bool _setValuesOnDisable;
    public bool _boolValueDisable;
    public float _numValueDisable;

    [NonSerialized] Abstract_Enemy _enemy = null!; // set in Init
    [NonSerialized] int _hash;
    [NonSerialized] TimeDelayPlayer _td = null!; // set in Init
    [NonSerialized] bool _tdWasRunning;

    public override void Init(HitableBehaviourRoot holder)
    {
        _enemy = holder.Enemy;
        _hash = EnemyAnimatorValues.Hash(_animation);
        _td = TimerManager.AddTimerCallBack<TimeDelayPlayer>(() => Play(_boolValue, _numValue), GameObject);
    }

    public override void BehaviourDestroy(HitableBehaviourRoot holder) { }

    public override void OnEnableBehaviour(bool en)
    {
        _tdWasRunning = false;
        if (en)
        {
            if (_delay <= 0f) Play(_boolValue, _numValue);
            else _td.StartDelay(_delay);
            return;
        }
        if (_setValuesOnDisable) Play(_boolValueDisable, _numValueDisable);
        // Leaving before the delay runs out drops the entry animation, which would otherwise play
        // after the set has ended.
        _td.StopDelay();
    }

    public override void OnObjFrozen(bool frozen)
    {
        base.OnObjFrozen(frozen);
        if (FreezeTimer(_td, frozen, ref _tdWasRunning)) _td.ResumeDelay(_delay);
    }

    void Play(bool b, float n)
    {
        // The value has to be stored before the call below, which passes only hash and type. A
        // trigger stores nothing, and an int loses its fraction: 2.7 becomes 2.
        switch (_type)
        {
            case EnemyAnimatorValues.FLOAT: EnemyAnimatorValues.floatValue = n; break;
            case EnemyAnimatorValues.INT: EnemyAnimatorValues.intValue = (int)n; break;
            case EnemyAnimatorValues.BOOL: EnemyAnimatorValues.boolValue = b; break;
        }
        _enemy?.PlayBehaviourAnimation(_hash, _type);
    }
}
