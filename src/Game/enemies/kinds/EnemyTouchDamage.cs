using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Kinds;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Weapons;

/// <summary>
/// Hurts the player when the enemy's trigger touches the player's body: at most once every
/// <see cref="TOUCH_DAMAGE_DELAY"/> seconds, never from a dead, frozen or charmed enemy. The damage
/// grows with the enemy's size.
/// </summary>
public class EnemyTouchDamage : Behaviour
{
    public const float TOUCH_DAMAGE_DELAY = 0.5f;

    public event Action? EnemyTouchEvent;

    public int _damage = 1;

    [NonSerialized] TimeDelayPlayer _tdTouchDamage = null!; // made in Awake
    [NonSerialized] Abstract_Enemy? _enemy;
    [NonSerialized] int _newDamage;

    public int NewDamage => _newDamage;
    public bool CoolingDown => _tdTouchDamage != null && _tdTouchDamage.g_isRunning;

    public override void Awake()
    {
        _newDamage = _damage;
        _enemy = GetComponent<Abstract_Enemy>();
        _tdTouchDamage = TimerManager.AddTimer<TimeDelayPlayer>(GameObject);
        if (_enemy != null) _enemy.UpdateStatsEvent += OnStats;
    }

    public override void OnDestroy()
    {
        if (_enemy != null) _enemy.UpdateStatsEvent -= OnStats;
    }

    public override void OnDisable() => _tdTouchDamage?.StopDelay();

    void OnStats() { if (_enemy != null) _newDamage = (int)(_enemy.CurrentSize * _damage); }

    public override void OnTriggerEnter(Collider other) => TryTouch(other);
    // an enemy that stays on the player hurts again once the cooldown is over
    public override void OnTriggerStay(Collider other) => TryTouch(other);

    void TryTouch(Collider other)
    {
        if (other == null || other.GameObject.Layer != LayerManager._lPlayer) return;
        var target = other.GetComponent<DamageReceiver>()?.Host ?? other.GetComponentInParent<Hitable_Obj>();
        TouchPlayer(target);
    }

    /// <summary>Hurts <paramref name="player"/> if the enemy may; true when it did.</summary>
    public bool TouchPlayer(Hitable_Obj? player)
    {
        if (player == null || _enemy == null || !_enemy.g_isAlive || _enemy.IsFrozen || _enemy.IsCharmed) return false;
        if (CoolingDown || !player.g_isAlive) return false;
        // the enemy is named as the attacker: a bubble that reflects damage hands some of it back
        player.Hit(_newDamage, player.ObjectCenter, PopTextType.Damage, _enemy);
        _tdTouchDamage.StartDelay(TOUCH_DAMAGE_DELAY);
        EnemyTouchEvent?.Invoke();
        return true;
    }
}
