using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Behaviours;

using Emberwing.Game.Flow;

/// <summary>
/// The top of a behaviour set. Its members listen to these events; the enemy's events reach them
/// through the relays only while the set is the one running.
/// </summary>
public class HitableBehaviourRoot : Behaviour
{
    [NonSerialized] bool _behaviourEnabled;
    [NonSerialized] Abstract_Enemy _enemy = null!; // set by Init before the set first runs

    public event Action<HitableBehaviourRoot, HitableBehaviourManager>? OnBehaviourInit;
    public event Action<bool>? OnEnableBehaviour;
    public event Action<bool>? OnGamePaused;
    public event Action<bool>? OnObjFrozen;
    public event Action? OnObjHitFloor;
    public event Action<HitFloorStatus>? OnObjectLand;
    public event Action<int>? OnDirYChange;
    public event Action<int>? OnDirXChange;
    public event Action<int, Vector3, PopTextType>? OnObjectDamaged;

    public Abstract_Enemy Enemy => _enemy;
    public bool BehaviourEnabled => _behaviourEnabled;

    /// <summary>Binds the set to its enemy, lets every member initialise, and parks the set.</summary>
    public void Init(Abstract_Enemy obj, HitableBehaviourManager manager)
    {
        _enemy = obj;
        OnBehaviourInit?.Invoke(this, manager);
        GameObject.SetActive(false);
    }

    /// <summary>Enters (true) or leaves (false) the set.</summary>
    public void EnableBehaviour(bool enable)
    {
        if (_behaviourEnabled == enable || OnEnableBehaviour == null) return;
        _behaviourEnabled = enable;
        GameObject.SetActive(enable);
        OnEnableBehaviour?.Invoke(enable);
    }

    public void GamePaused(bool paused) { if (_behaviourEnabled) OnGamePaused?.Invoke(paused); }
    public void ObjectFrozen(bool frozen) { if (_behaviourEnabled) OnObjFrozen?.Invoke(frozen); }
    public void ObjectHitFloor() { if (_behaviourEnabled) OnObjHitFloor?.Invoke(); }
    public void ObjectLand(HitFloorStatus status) { if (_behaviourEnabled) OnObjectLand?.Invoke(status); }
    public void ObjectDirYChange(int dir) { if (_behaviourEnabled) OnDirYChange?.Invoke(dir); }
    public void ObjectDirXChange(int dir) { if (_behaviourEnabled) OnDirXChange?.Invoke(dir); }
    public void ObjectDamaged(int dmg, Vector3 pos, PopTextType kind) { if (_behaviourEnabled) OnObjectDamaged?.Invoke(dmg, pos, kind); }
}
