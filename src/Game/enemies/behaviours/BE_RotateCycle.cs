/*
 * Enabling records the model's current angles, adds the offset to get the target and starts a
 * timer of drawn length. Update blends between the two angles while that timer runs, and Done sets
 * the exact target at the end. Both ends are read anew per visit, so turns can add up.
 */
using System.Numerics;
using CustomZorv;

namespace Emberwing.Game.Enemies.Behaviours;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>Turns the enemy's model by a fixed offset over a drawn time.</summary>
public class BE_RotateCycle : HitableBehaviour
{
    public enum RotationSpace { Local = 0, World = 1 }

    public MinMaxFloatValue _timer = new();
    public Vector3 _rotationOffset;
    public bool _setRotationOnDisable = true;
    public EaseType _easyType = EaseType.EaseInOut;
    public RotationSpace _space = RotationSpace.Local;

    [NonSerialized] Abstract_Enemy _enemy = null!; // set by Init from its set
    [NonSerialized] TimeDelayPlayer _td = null!; // set by Init
    [NonSerialized] Vector3 _initial, _target;
    [NonSerialized] bool _tdWasRunning;

    public override void Init(HitableBehaviourRoot holder)
    {
        _enemy = holder.Enemy;
        _td = TimerManager.AddTimerCallBack<TimeDelayPlayer>(Done, GameObject);
    }

    public override void BehaviourDestroy(HitableBehaviourRoot holder) { }

    Vector3 Angles
    {
        get { var t = _enemy.TransformContainer; return _space == RotationSpace.Local ? t.LocalEulerAngles : t.EulerAngles; }
        // Reads and writes must use the same space, since the target is built from the angles read
        // here.
        set { var t = _enemy.TransformContainer; if (_space == RotationSpace.Local) t.LocalEulerAngles = value; else t.EulerAngles = value; }
    }

    public override void OnEnableBehaviour(bool en)
    {
        _tdWasRunning = false;
        if (_enemy == null) return;
        if (en)
        {
            _initial = Angles;
            _target = _initial + _rotationOffset;
            _td.StartDelay(_timer.RandomValue);
            return;
        }
        // Read before StopDelay, because the snap below is meant only for a turn cut short.
        bool running = _td.g_isRunning;
        _td.StopDelay();
        // Completes the interrupted turn at once, but leaves the model of a dead enemy as it is.
        if (running && _enemy.g_isAlive && _setRotationOnDisable) Angles = _target;
    }

    public override void OnObjFrozen(bool frozen)
    {
        base.OnObjFrozen(frozen);
        // Resumes with the duration already drawn, which Update also divides the progress by; a
        // new draw would make the two disagree.
        if (FreezeTimer(_td, frozen, ref _tdWasRunning)) _td.ResumeDelay(_td.g_initTime);
    }

    public override void Update()
    {
        if (_enemy == null || !_td.g_isRunning) return;
        float e = Math.Clamp(EaseFunctions.EaseQuad(_td.g_timer, _td.g_initTime, _easyType), 0f, 1f);
        Angles = _initial + (_target - _initial) * e;
    }

    void Done() => Angles = _target;
}
