namespace Emberwing.Game.Enemies.Behaviours;

using Emberwing.Game.Flow;

/// <summary>Turns the enemy back toward the player once it has passed them, and faces the player on touching down.</summary>
public class BE_ChangeDirTowardsPlayer : HitableBehaviour
{
    public float _minDistanceForTurn = 5f;
    /// <summary>Turn only when touching down, not while passing.</summary>
    public bool _turnAtBounce;

    [NonSerialized] Abstract_Enemy? _enemy;

    public override void Init(HitableBehaviourRoot holder)
    {
        _enemy = holder.Enemy;
    }

    public override void OnEnableBehaviour(bool en)
    {
        if (en && _turnAtBounce) SetWork(false);
    }

    public override void OnObjFrozen(bool frozen) => SetWork(!frozen && !_turnAtBounce);

    public override void Update()
    {
        var p = BehaviourSeams.PlayerPosition?.Invoke();
        if (p == null || _enemy == null) return;
        float x = _enemy.Transform.Position.X;
        if (_enemy.DirX > 0 && x > p.Value.X + _minDistanceForTurn) _enemy.DirX = -1;
        else if (_enemy.DirX < 0 && x < p.Value.X - _minDistanceForTurn) _enemy.DirX = 1;
    }

    protected override void OnObjectLand(HitFloorStatus status)
    {
        if (status != HitFloorStatus.Enter || _enemy == null) return;
        var p = BehaviourSeams.PlayerPosition?.Invoke();
        if (p == null) return;
        _enemy.DirX = _enemy.Transform.Position.X > p.Value.X ? -1 : 1;
    }
}
