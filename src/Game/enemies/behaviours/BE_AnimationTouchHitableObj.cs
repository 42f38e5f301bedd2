namespace Emberwing.Game.Enemies.Behaviours;

using Emberwing.Game.Flow;

/// <summary>Plays a trigger animation each time the enemy's touch hurts the player while the set runs.</summary>
public class BE_AnimationTouchHitableObj : HitableBehaviour
{
    public string _animation = "AnimationName";

    [NonSerialized] Abstract_Enemy _enemy = null!; // set by Init from its set
    [NonSerialized] ITouchDamageEvents? _touch;
    [NonSerialized] int _hash;

    public override void Init(HitableBehaviourRoot holder)
    {
        _enemy = holder.Enemy;
        _hash = EnemyAnimatorValues.Hash(_animation);
        _touch = _enemy?.GameObject.GetComponentInChildren<ITouchDamageEvents>(true);
        if (_touch != null) _touch.OnTouch += Touched;
    }

    public override void BehaviourDestroy(HitableBehaviourRoot holder)
    {
        if (_touch != null) _touch.OnTouch -= Touched;
    }

    void Touched()
    {
        if (IsEnabled) _enemy?.PlayBehaviourAnimation(_hash, EnemyAnimatorValues.TRIGGER);
    }
}
