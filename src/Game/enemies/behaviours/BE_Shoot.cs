using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Behaviours;

using Emberwing.Game.Flow;

/// <summary>Keeps the enemy's gun firing while the set runs, optionally for a limited number of volleys.</summary>
public class BE_Shoot : HitableBehaviour
{
    /// <summary>Bullet templates to choose from (empty: the gun's own).</summary>
    public Component[] _customBullets = Array.Empty<Component>();
    /// <summary>Volleys per visit; 0 is unlimited.</summary>
    public int _maxShots;

    [NonSerialized] Abstract_Enemy _enemy = null!; // set by Init from its set
    [NonSerialized] IEnemyGun? _gun;
    [NonSerialized] int _shots;

    public int Shots => _shots;
    bool Exhausted => _maxShots > 0 && _shots >= _maxShots;

    public override void Init(HitableBehaviourRoot holder) => _enemy = holder.Enemy;
    public override void BehaviourDestroy(HitableBehaviourRoot holder) => Listen(false);

    public override void OnEnableBehaviour(bool en)
    {
        _gun = _enemy?.BehaviourGun;
        if (_gun == null) return;
        if (en)
        {
            _shots = 0;
            Listen(_maxShots > 0);
            _gun.Shoot(true, true, ShootPlayerHelp.Pick(WorldOrThrow, _customBullets));
        }
        else
        {
            Listen(false);
            _gun.Shoot(false);
        }
    }

    public override void OnObjFrozen(bool frozen)
    {
        base.OnObjFrozen(frozen);
        if (_gun == null || Exhausted) return;
        _gun.Shoot(!frozen, false);
    }

    [NonSerialized] IEnemyGun? _listening;

    void Listen(bool on)
    {
        if (_listening != null) { _listening.OnFire -= Volley; _listening = null; }
        if (on && _gun != null) { _listening = _gun; _gun.OnFire += Volley; }
    }

    void Volley()
    {
        if (!IsEnabled) return;
        _shots++;
        if (Exhausted) _gun?.Shoot(false);
    }
}
