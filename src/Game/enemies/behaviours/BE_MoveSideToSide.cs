/*
 * Each enabling draws a speed, and FixedUpdate accelerates the body toward it along DirX, while
 * landing events pause and resume that work.
 */
using System.Numerics;
using CustomZorv;

namespace Emberwing.Game.Enemies.Behaviours;

using Emberwing.Game.Flow;

/// <summary>Walks the enemy in its direction of travel, up to a drawn speed; no walking while touching down.</summary>
public class BE_MoveSideToSide : HitableBehaviour
{
    public const float GOLDEN_SPEED_MULTIPLIER = 1.75f;

    public MinMaxFloatValue _speedX = new();

    [NonSerialized] Abstract_Enemy? _enemy;
    [NonSerialized] float _speed;

    public float Speed => _speed;

    public override void Init(HitableBehaviourRoot holder)
    {
        _enemy = holder.Enemy;
    }

    public override void OnEnableBehaviour(bool en)
    {
        if (!en || _enemy == null) return;
        // A draw of 2 at size 1.5 gives 3, or 5.25 when golden.
        _speed = _speedX.RandomValue * _enemy.CurrentSize * (_enemy.IsGolden ? GOLDEN_SPEED_MULTIPLIER : 1f);
    }

    public override void FixedUpdate()
    {
        if (_enemy?.RigidBody is not { } rb) return;
        float target = _speed * _enemy.DirX;
        float vx = rb.Velocity.X;
        // The target serves as both speed limit and acceleration: at -4 it pushes by -4 while vx
        // is above -4. A body already faster is not braked.
        if ((target > 0f && vx < target) || (target < 0f && vx > target))
            _enemy.AddForce(new Vector2(target, 0f), BehaviourForceMode.Acceleration);
    }

    protected override void OnObjectLand(HitFloorStatus status) => SetWork(status != HitFloorStatus.Enter);
}
