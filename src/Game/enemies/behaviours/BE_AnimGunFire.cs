namespace Emberwing.Game.Enemies.Behaviours;

using Emberwing.Game.Flow;

/// <summary>Plays a trigger animation on every volley of the enemy's gun while the set runs.</summary>
public class BE_AnimGunFire : HitableBehaviour
{
    public string _animation = "AnimationName";

    [NonSerialized] Abstract_Enemy _enemy = null!; // set by Init from its set
    [NonSerialized] int _hash;

    public override void Init(HitableBehaviourRoot holder)
    {
        _enemy = holder.Enemy;
        _hash = EnemyAnimatorValues.Hash(_animation);
    }

    protected override void OnGunFired()
    {
        if (IsEnabled) _enemy?.PlayBehaviourAnimation(_hash, EnemyAnimatorValues.TRIGGER);
    }
}
