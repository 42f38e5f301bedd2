/*
 * Reacts only to the Landed status: it reads the body's velocity once, then sets the spin and the
 * rebound from that one reading.
 */
using System.Numerics;

namespace Emberwing.Game.Enemies.Behaviours;

using Emberwing.Game.Flow;

/// <summary>A corpse bounces off the floor, spinning with its sideways speed.</summary>
public class BE_DeathBounce : HitableBehaviour
{
    public float _bounceSpinDamp = 0.33f;
    public float _bounceStrength = 1.5f;

    [NonSerialized] Abstract_Enemy? _enemy;

    public override void Init(HitableBehaviourRoot holder)
    {
        _enemy = holder.Enemy;
    }

    protected override void OnObjectLand(HitFloorStatus status)
    {
        var enemy = _enemy;
        var rb = enemy?.RigidBody;
        if (status != HitFloorStatus.Landed || enemy == null || rb == null) return;
        enemy.DirY = 1;
        var v = rb.Velocity;
        rb.AngularVelocity = v.X * _bounceSpinDamp;
        // With the default strength, a velocity of (2, -4) gives a change of (3, 6): onward
        // sideways and against the fall.
        enemy.AddForce(new Vector2(v.X * _bounceStrength, -v.Y * _bounceStrength), BehaviourForceMode.VelocityChange);
    }
}
