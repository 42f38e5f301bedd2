namespace Emberwing.Game.Enemies.Behaviours.Conditions;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>Counts the volleys of the enemy's gun; each is counted one timer update after it was
/// fired, so the state changes only once the volley is out.</summary>
public class BE_S_ExitAfterShotsFired : HitableBehaviour_Exit
{
    [NonSerialized] TimeDelay _tdWaitForFrame = null!; // made in Init, before the set first runs

    public override void Init(HitableBehaviourRoot holder)
    {
        base.Init(holder);
        _tdWaitForFrame = TimerManager.AddTimerCallBack<TimeDelay>(Counted, GameObject);
    }

    public override void OnEnableBehaviour(bool en)
    {
        base.OnEnableBehaviour(en);
        if (!en) _tdWaitForFrame.StopDelay();
    }

    protected override void OnGunFired()
    {
        if (IsEnabled) _tdWaitForFrame.StartDelay(0f);
    }

    void Counted()
    {
        if (IsEnabled) IncreaseCount();
    }
}
