/*
 * Adds a downward acceleration in each physics step while working, and lets landing events switch
 * that work off and on.
 */
using System.Numerics;

namespace Emberwing.Game.Enemies.Behaviours;

using Emberwing.Game.Flow;

/// <summary>The enemy's own gravity: pulls it down each physics step, except while touching down.</summary>
public class BE_ApplyGravity : HitableBehaviour
{
    public float _dropSpeed = 17.5f;

    [NonSerialized] Abstract_Enemy? _enemy;

    /// <summary>
    /// BE_BounceOnPlayer computes its launch speed from this value, so the pull applied here and
    /// the lob's arc stay matched.
    /// </summary>
    public float DropSpeed => _dropSpeed;

    public override void Init(HitableBehaviourRoot holder)
    {
        _enemy = holder.Enemy;
    }

    public override void FixedUpdate()
    {
        if (_enemy?.RigidBody is not { } rb) return;
        // Past the top of a jump the velocity turns negative, and the direction follows it here.
        if (rb.Velocity.Y < 0f && _enemy.DirY > 0) _enemy.DirY = -1;
        _enemy.AddForce(new Vector2(0f, -_dropSpeed), BehaviourForceMode.Acceleration);
    }

    protected override void OnObjectLand(HitFloorStatus status)
    {
        if (status == HitFloorStatus.Enter)
        {
            // Only the fall is cancelled; sideways speed is kept.
            if (_enemy?.RigidBody is { } rb) _enemy.SetForce(new Vector2(rb.Velocity.X, 0f));
            SetWork(false);
        }
        else SetWork(true);
    }
}
