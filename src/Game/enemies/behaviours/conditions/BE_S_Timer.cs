using CustomZorv;

namespace Emberwing.Game.Enemies.Behaviours.Conditions;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>Leaves the state after a number of timer periods, counted from the enemy's first appearance.</summary>
public class BE_S_Timer : HitableBehaviour_Exit
{
    /// <summary>Length of one period, drawn anew for each period.</summary>
    public MinMaxFloatValue _timer = new();

    [NonSerialized] TimeDelayPlayer _td = null!; // made in Init, before the set first runs
    [NonSerialized] bool _tdWasRunning;
    [NonSerialized] float _savedTime;
    [NonSerialized] bool _watching;

    public override void Init(HitableBehaviourRoot holder)
    {
        base.Init(holder);
        _td = TimerManager.AddTimerCallBack<TimeDelayPlayer>(PeriodEnd, GameObject);
    }

    public override void BehaviourDestroy(HitableBehaviourRoot holder)
    {
        base.BehaviourDestroy(holder);
        Watch(false);
    }

    public override void OnEnableBehaviour(bool en)
    {
        base.OnEnableBehaviour(en);
        _tdWasRunning = false;
        if (en)
        {
            Watch(true);
            if (_enemyMustBeVisible && !HasAppearedOnce) return;
            Run();
        }
        else
        {
            Watch(false);
            _td.StopDelay();
        }
    }

    public override void OnObjFrozen(bool frozen)
    {
        base.OnObjFrozen(frozen);
        if (FreezeTimer(_td, frozen, ref _tdWasRunning)) _td.ResumeDelay(_savedTime);
    }

    [NonSerialized] Action? _appeared;

    void Watch(bool on)
    {
        if (_enemy == null || on == _watching) return;
        _watching = on;
        // one delegate for the life of the behaviour: watching starts and stops with every set change
        _appeared ??= Appeared;
        if (on) _enemy.OnFirstBecameVisible += _appeared;
        else _enemy.OnFirstBecameVisible -= _appeared;
    }

    void Appeared()
    {
        if (!IsEnabled || _td.g_isRunning || _tdWasRunning) return;
        Run();
        if (_enemy.IsFrozen)
        {
            // seen while frozen: the first period waits for the thaw
            _td.StopDelay();
            _tdWasRunning = true;
        }
    }

    void Run()
    {
        _savedTime = _timer.RandomValue;
        _td.StartDelay(_savedTime);
    }

    void PeriodEnd()
    {
        if (IncreaseCount()) return;
        if (IsEnabled) Run();
    }
}
