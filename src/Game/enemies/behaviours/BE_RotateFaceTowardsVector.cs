/*
 * Each enabling starts a timer and blends the model from its rotation at that moment to a target
 * fixed in Init. Update follows the timer, Done sets the final rotation and ends the work, and
 * disabling stops the timer with the model left partway.
 */
using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Behaviours;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>Turns the model to look along a fixed direction over a set time.</summary>
public class BE_RotateFaceTowardsVector : HitableBehaviour
{
    public Vector3 _lookDir = Vector3.UnitZ;
    public float _rotateTime = 1f;
    public EaseType _easeType = EaseType.EaseOut;

    [NonSerialized] Abstract_Enemy _enemy = null!; // set in Init
    [NonSerialized] Quaternion _start, _target;
    [NonSerialized] TimeDelayPlayer _td = null!; // set in Init
    [NonSerialized] bool _tdWasRunning;

    public override void Init(HitableBehaviourRoot holder)
    {
        _enemy = holder.Enemy;
        // Computed once, so changing _lookDir after Init has no effect on the turn.
        _target = Rotations.LookRotation(_lookDir);
        _td = TimerManager.AddTimerCallBack<TimeDelayPlayer>(Done, GameObject);
    }

    public override void BehaviourDestroy(HitableBehaviourRoot holder) { }

    public override void OnEnableBehaviour(bool en)
    {
        _tdWasRunning = false;
        if (!en) { _td.StopDelay(); return; }
        if (_enemy == null) return;
        _start = _enemy.TransformContainer.Rotation;
        _td.StartDelay(_rotateTime);
    }

    public override void OnObjFrozen(bool frozen)
    {
        base.OnObjFrozen(frozen);
        if (FreezeTimer(_td, frozen, ref _tdWasRunning)) _td.ResumeDelay(_rotateTime);
    }

    public override void Update()
    {
        if (_enemy == null || !_td.g_isRunning) return;
        float e = Math.Clamp(EaseFunctions.EaseQuad(_td.g_timer, _rotateTime, _easeType), 0f, 1f);
        // Blends from the stored start, not the current rotation, so the easing curve alone sets
        // the pace.
        _enemy.TransformContainer.Rotation = Quaternion.Slerp(_start, _target, e);
    }

    void Done()
    {
        // Update may last run just short of the end, so the exact target is written here.
        if (_enemy != null) _enemy.TransformContainer.Rotation = _target;
        SetWork(false);
    }
}
