using System.Numerics;

namespace Emberwing.Game.Enemies.Behaviours;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>Flies the enemy in an eased path to a point beside the screen, then switches state.</summary>
public class BE_MoveFlyToSide : HitableBehaviour
{
    /// <summary>Fly to the side the enemy is on (else the far side).</summary>
    public bool _flyToNearestSide = true;
    /// <summary>x: distance beyond the edge; y: height of the target.</summary>
    public Vector2 _sideOffset;
    public float _flightDuration = 4f;
    public EaseType _easeType = EaseType.EaseInOut;
    public HitableBehaviourState _exitState;

    [NonSerialized] Abstract_Enemy? _enemy;
    // made in Init, which the behaviour root calls right after it adds the behaviour
    [NonSerialized] TimeDelayPlayer _td = null!;
    [NonSerialized] Vector2 _start, _target;
    [NonSerialized] bool _tdWasRunning;

    public Vector2 Target => _target;

    public override void Init(HitableBehaviourRoot holder)
    {
        _enemy = holder.Enemy;
        _td = TimerManager.AddTimerCallBack<TimeDelayPlayer>(Arrived, GameObject);
    }

    public override void BehaviourDestroy(HitableBehaviourRoot holder) { }

    public override void OnEnableBehaviour(bool en)
    {
        _tdWasRunning = false;
        if (!en) { _td.StopDelay(); return; }
        var enemy = _enemy;
        if (enemy?.RigidBody == null) return;
        _start = enemy.GetPos();
        float s = _start.X > 0f ? 1f : -1f;
        float right = BehaviourSeams.ViewEdges().right;
        _target = new Vector2((right + _sideOffset.X) * (_flyToNearestSide ? s : -s), _sideOffset.Y);
        enemy.DirY = 1;
        if (_target.X != _start.X) enemy.DirX = _target.X > _start.X ? 1 : -1;
        _td.StartDelay(_flightDuration);
    }

    public override void OnObjFrozen(bool frozen)
    {
        base.OnObjFrozen(frozen);
        if (FreezeTimer(_td, frozen, ref _tdWasRunning)) _td.ResumeDelay(_flightDuration);
    }

    public override void FixedUpdate()
    {
        var rb = _enemy?.RigidBody;
        if (rb == null || !_td.g_isRunning) return;
        float e = Math.Clamp(EaseFunctions.EaseQuad(_td.g_timer, _flightDuration, _easeType), 0f, 1f);
        rb.MovePosition(_start + (_target - _start) * e);
    }

    void Arrived()
    {
        var enemy = _enemy;
        var rb = enemy?.RigidBody;
        if (enemy == null || rb == null) return;
        enemy.DirX = _target.X > 0f ? -1 : 1;
        rb.Position = _target;
        _manager?.ChangeBehaviour(_exitState);
    }
}
