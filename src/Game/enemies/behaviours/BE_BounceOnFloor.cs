using System.Numerics;
using CustomZorv;

namespace Emberwing.Game.Enemies.Behaviours;

using Emberwing.Game.Flow;

/// <summary>Bounces the living enemy off the floor by a drawn height and length.</summary>
public class BE_BounceOnFloor : HitableBehaviour
{
    public MinMaxFloatValue _jumpHeight = new();
    public MinMaxFloatValue _jumpLength = new();

    [NonSerialized] protected Abstract_Enemy _enemy = null!; // set in Init

    public override void Init(HitableBehaviourRoot holder)
    {
        _enemy = holder.Enemy;
    }

    protected override void OnObjectLand(HitFloorStatus status)
    {
        if (_enemy == null || !_enemy.g_isAlive) return;
        if (status == HitFloorStatus.Enter) StopForwardSlide(_enemy);
        else if (status == HitFloorStatus.Landed) Jump();
    }

    /// <summary>Touching down: a body still moving its way stops sideways.</summary>
    internal static void StopForwardSlide(Abstract_Enemy enemy)
    {
        var rb = enemy.RigidBody;
        if (rb == null) return;
        var v = rb.Velocity;
        if (MathF.Sign(v.X) == enemy.DirX && v.X != 0f) enemy.SetForce(new Vector2(0f, v.Y));
    }

    protected virtual void Jump()
    {
        _enemy.DirY = 1;
        var push = new Vector2(_enemy.CurrentSize * _jumpLength.RandomValue * _enemy.DirX, _jumpHeight.RandomValue);
        _enemy.AddForce(push, BehaviourForceMode.VelocityChange);
    }
}
