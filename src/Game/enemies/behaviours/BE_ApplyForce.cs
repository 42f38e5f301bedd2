using System.Numerics;

namespace Emberwing.Game.Enemies.Behaviours;

using Emberwing.Game.Flow;

/// <summary>Pushes the enemy with a fixed force: once for an impulse or velocity change, every physics
/// step otherwise; the directions of travel follow the velocity.</summary>
public class BE_ApplyForce : HitableBehaviour
{
    public Vector2 _force;
    public BehaviourForceMode _forceMode = BehaviourForceMode.Force;

    [NonSerialized] Abstract_Enemy _enemy = null!; // set by Init from its set

    bool OneShot => _forceMode is BehaviourForceMode.Impulse or BehaviourForceMode.VelocityChange;

    public override void Init(HitableBehaviourRoot holder) => _enemy = holder.Enemy;
    public override void BehaviourDestroy(HitableBehaviourRoot holder) { }

    public override void OnEnableBehaviour(bool en)
    {
        if (!en) return;
        Apply();
        if (OneShot) SetWork(false);
    }

    public override void OnObjFrozen(bool frozen) => SetWork(!frozen && !OneShot);

    public override void FixedUpdate() => Apply();

    void Apply()
    {
        if (_enemy == null || _enemy.RigidBody is not { } rb) return;
        _enemy.AddForce(_force, _forceMode);
        // the push acts in the coming physics step; a one-off push's result is known now
        var v = rb.Velocity;
        if (_forceMode == BehaviourForceMode.VelocityChange) v += _force;
        else if (_forceMode == BehaviourForceMode.Impulse && rb.Mass > 0f) v += _force / rb.Mass;
        if (v.X != 0f && MathF.Sign(v.X) == -_enemy.DirX) _enemy.DirX = -_enemy.DirX;
        if (v.Y != 0f && MathF.Sign(v.Y) == -_enemy.DirY) _enemy.DirY = -_enemy.DirY;
    }
}
