using CustomZorv;

namespace Emberwing.Game.Enemies.Behaviours;

using Emberwing.Game.Flow;

/// <summary>
/// The base of the switch conditions: counts events and, when a drawn number is reached, switches
/// the enemy to <see cref="_exitState"/>.
/// </summary>
public abstract class HitableBehaviour_Exit : HitableBehaviour
{
    /// <summary>Range of the number of counted events before the exit (0 and 1 both fire at the first).</summary>
    public MinMaxIntValue _count = new();
    /// <summary>Redraw the target and restart counting whenever the set is entered.</summary>
    public bool _resetCountOnEnable = true;
    /// <summary>When not resetting on enable: redraw and restart on every enemy reset instead.</summary>
    public bool _resetCountOnObjReset = true;
    public HitableBehaviourState _exitState = HitableBehaviourState.Default;
    /// <summary>Ignore events until the enemy has been on screen.</summary>
    public bool _enemyMustBeVisible = true;

    [NonSerialized] protected int _newCount;
    [NonSerialized] protected int _currentCount;
    [NonSerialized] protected bool _exited;
    [NonSerialized] protected Abstract_Enemy _enemy = null!; // set by Init from its set
    [NonSerialized] bool _watchingReset;

    public Abstract_Enemy Enemy => _enemy;
    public bool HasExited => _exited;
    public bool HasAppearedOnce => _enemy != null && _enemy.HasAppearedOnce;
    public bool EnemyMustBeVisible => _enemyMustBeVisible;
    public int CurrentCount => _currentCount;
    public int TargetCount => _newCount;

    public override void Init(HitableBehaviourRoot holder)
    {
        _enemy = holder.Enemy;
        if (!_resetCountOnEnable && _resetCountOnObjReset && _enemy != null)
        {
            _enemy.OnObjectReset += ResetCount;
            _watchingReset = true;
        }
        ResetCount();
    }

    public override void BehaviourDestroy(HitableBehaviourRoot holder)
    {
        if (_watchingReset && _enemy != null) _enemy.OnObjectReset -= ResetCount;
        _watchingReset = false;
    }

    public override void OnEnableBehaviour(bool en)
    {
        if (en && _resetCountOnEnable) ResetCount();
    }

    protected void ResetCount()
    {
        _currentCount = 0;
        _newCount = _count.RandomValue;
        _exited = false;
    }

    /// <summary>One counted event; true when this one made the condition fire.</summary>
    public bool IncreaseCount()
    {
        if (_enemyMustBeVisible && !HasAppearedOnce) return false;
        _currentCount++;
        if (_currentCount < _newCount) return false;
        _exited = true;
        _newCount = _count.RandomValue;
        _currentCount = 0;
        _manager?.ChangeBehaviour(_exitState);
        return true;
    }
}
