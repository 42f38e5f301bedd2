namespace Emberwing.Game;

/// <summary>Counts the volleys of the enemy's gun; each is counted one timer update after it was
/// fired, so the state changes only once the volley is out.</summary>
public class BE_S_ExitAfterShotsFired : HitableBehaviour_Exit
{
    [NonSerialized] IEnemyGun _gun;
    [NonSerialized] TimeDelay _tdWaitForFrame;

    public override void Init(HitableBehaviourRoot holder)
    {
        base.Init(holder);
        _tdWaitForFrame = TimerManager.AddTimerCallBack<TimeDelay>(Counted, GameObject);
    }

    public override void BehaviourDestroy(HitableBehaviourRoot holder)
    {
        base.BehaviourDestroy(holder);
        Listen(null);
    }

    public override void OnEnableBehaviour(bool en)
    {
        base.OnEnableBehaviour(en);
        // the gun may be fitted after the machine is built, so it is looked up on every entry
        if (en) Listen(_enemy?.BehaviourGun);
        else _tdWaitForFrame.StopDelay();
    }

    void Listen(IEnemyGun gun)
    {
        if (gun == _gun) return;
        if (_gun != null) _gun.OnFire -= Fired;
        _gun = gun;
        if (_gun != null) _gun.OnFire += Fired;
    }

    void Fired()
    {
        if (IsEnabled) _tdWaitForFrame.StartDelay(0f);
    }

    void Counted()
    {
        if (IsEnabled) IncreaseCount();
    }
}
