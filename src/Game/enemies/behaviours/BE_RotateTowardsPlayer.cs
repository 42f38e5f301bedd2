using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Behaviours;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>Keeps the model looking at the player (from in front of the arena), blending in at first.</summary>
public class BE_RotateTowardsPlayer : HitableBehaviour
{
    public float _lerpTime = 2f;
    /// <summary>Fraction of its own height the enemy looks from (1: its own height).</summary>
    public float _lookDownPercent = 1f;

    [NonSerialized] Abstract_Enemy _enemy = null!; // set with the timer by Init from its set
    [NonSerialized] TimeDelayPlayer _td = null!;
    [NonSerialized] float _lookHeight;

    public override void Init(HitableBehaviourRoot holder)
    {
        _enemy = holder.Enemy;
        _td = TimerManager.AddTimer<TimeDelayPlayer>(GameObject);
    }

    public override void BehaviourDestroy(HitableBehaviourRoot holder) { }

    public override void OnEnableBehaviour(bool en)
    {
        if (!en) { _td.StopDelay(); return; }
        if (_enemy == null) return;
        _lookHeight = _enemy.Transform.Position.Y * _lookDownPercent;
        _td.StartDelay(_lerpTime);
    }

    public override void OnObjFrozen(bool frozen)
    {
        base.OnObjFrozen(frozen);
        if (frozen) _td.StopDelay();
        else _td.StartDelay(_lerpTime * 0.5f);
    }

    public override void FixedUpdate()
    {
        var p = BehaviourSeams.PlayerPosition?.Invoke();
        if (p == null || _enemy == null) return;
        var own = _enemy.Transform.Position;
        var q = Rotations.LookRotation(new Vector3(p.Value.X - own.X, p.Value.Y - _lookHeight, p.Value.Z - 10f));
        var t = _enemy.TransformContainer;
        if (_td.g_isRunning)
            t.Rotation = Quaternion.Slerp(t.Rotation, q, Math.Clamp(EaseFunctions.EaseQuad(_td.g_timer, _td.g_initTime, EaseType.EaseInOut), 0f, 1f));
        else t.Rotation = q;
    }
}
