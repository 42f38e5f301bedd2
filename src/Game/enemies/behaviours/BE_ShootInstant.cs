/*
 * Enabling starts a delay timer whose callback, Fire, shoots once and does not restart it;
 * disabling stops the timer, so leaving early cancels the shot.
 */
using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Behaviours;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>Fires one volley a moment after the set is entered.</summary>
public class BE_ShootInstant : HitableBehaviour
{
    public float _delayFire = 1f;
    public Component[] _customBullets = Array.Empty<Component>();

    [NonSerialized] Abstract_Enemy _enemy = null!; // set by Init from its set
    [NonSerialized] TimeDelayPlayer _td = null!; // set by Init
    [NonSerialized] bool _tdWasRunning;

    public override void Init(HitableBehaviourRoot holder)
    {
        _enemy = holder.Enemy;
        _td = TimerManager.AddTimerCallBack<TimeDelayPlayer>(Fire, GameObject);
    }

    public override void BehaviourDestroy(HitableBehaviourRoot holder) { }

    public override void OnEnableBehaviour(bool en)
    {
        // Clears a pause remembered from an earlier visit, so a later thaw cannot resume that old
        // delay.
        _tdWasRunning = false;
        if (en) _td.StartDelay(_delayFire);
        else _td.StopDelay();
    }

    public override void OnObjFrozen(bool frozen)
    {
        base.OnObjFrozen(frozen);
        if (FreezeTimer(_td, frozen, ref _tdWasRunning)) _td.ResumeDelay(_delayFire);
    }

    void Fire()
    {
        // The gun is looked up at firing time, so one fitted during the delay is used; with none,
        // the shot is dropped.
        var gun = _enemy?.BehaviourGun;
        if (gun == null || !IsEnabled) return;
        var template = ShootPlayerHelp.Pick(WorldOrThrow, _customBullets);
        // Falls back to the gun's current bullet when no custom one is picked.
        gun.FireBullet(template ?? gun.CurrentBullet);
    }
}
