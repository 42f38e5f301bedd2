using System.Numerics;

namespace Emberwing.Game.Enemies.Behaviours;

using Emberwing.Game.Flow;

/// <summary>Spins the enemy about its vertical axis by a drawn amount per physics step, until it lands.</summary>
public class BE_Spin : HitableBehaviour
{
    public bool _cancelOnHitFloor = true;
    /// <summary>Largest turn per physics step, degrees; each visit draws one in ±this.</summary>
    public float _spinForce;

    [NonSerialized] Abstract_Enemy? _enemy;
    [NonSerialized] float _spin;

    public float Spin => _spin;

    public override void Init(HitableBehaviourRoot holder)
    {
        _enemy = holder.Enemy;
    }

    public override void OnEnableBehaviour(bool en) => _spin = WorldOrThrow.Random.Range(-_spinForce, _spinForce);

    public override void FixedUpdate() => _enemy?.Transform.Rotate(new Vector3(0f, _spin, 0f));

    protected override void OnObjectLand(HitFloorStatus status)
    {
        if (status == HitFloorStatus.Landed && _cancelOnHitFloor) SetWork(false);
    }
}
