namespace Emberwing.Game.Enemies.Behaviours.Conditions;

using Emberwing.Game.Flow;

/// <summary>Counts passes over the player: once per visit of the band within <see cref="_minDistance"/>
/// of the player's x.</summary>
public class BE_S_OverPlayer : HitableBehaviour_Exit
{
    public float _minDistance = 1f;
    /// <summary>An enemy entering the set over the player must first leave the band.</summary>
    public bool _mustExitDistance;

    [NonSerialized] bool _over;
    [NonSerialized] bool _mustExit;

    public override void OnEnableBehaviour(bool en)
    {
        base.OnEnableBehaviour(en);
        if (!en) return;
        _over = false;
        _mustExit = _mustExitDistance;
    }

    public override void Update()
    {
        var p = BehaviourSeams.PlayerPosition?.Invoke();
        if (p == null || _enemy == null) return;
        float d = MathF.Abs(_enemy.Transform.Position.X - p.Value.X);
        if (d < _minDistance)
        {
            if (_over || _mustExit) return;
            _over = true;
            IncreaseCount();
        }
        else if (d > _minDistance)
        {
            _over = false;
            _mustExit = false;
        }
    }
}
