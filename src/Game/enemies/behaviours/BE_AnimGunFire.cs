namespace Emberwing.Game;

/// <summary>Plays a trigger animation on every volley of the enemy's gun while the set runs.</summary>
public class BE_AnimGunFire : HitableBehaviour
{
    public string _animation = "AnimationName";

    [NonSerialized] Abstract_Enemy _enemy;
    [NonSerialized] IEnemyGun _gun;
    [NonSerialized] int _hash;

    public override void Init(HitableBehaviourRoot holder)
    {
        _enemy = holder.Enemy;
        _hash = EnemyAnimatorValues.Hash(_animation);
    }

    public override void BehaviourDestroy(HitableBehaviourRoot holder) => Listen(null);

    public override void OnEnableBehaviour(bool en)
    {
        if (en) Listen(_enemy?.BehaviourGun);
    }

    void Listen(IEnemyGun gun)
    {
        if (gun == _gun) return;
        if (_gun != null) _gun.OnFire -= Fired;
        _gun = gun;
        if (_gun != null) _gun.OnFire += Fired;
    }

    void Fired()
    {
        if (IsEnabled) _enemy?.PlayBehaviourAnimation(_hash, EnemyAnimatorValues.TRIGGER);
    }
}
