using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Events;

using Emberwing.Game.Flow;
using Emberwing.Game.Weapons.Modifiers;

/// <summary>Leaves a pooled object where the object died (a gravestone, a puddle), placed and sized like the target.</summary>
public class CreateOnHitableDispose : Behaviour
{
    public GameObject? _objCreate;
    public Hitable_Obj? _hitableObj;
    /// <summary>Where and how the object stands; this object when not set.</summary>
    public Transform? _target;
    public bool _resetLocalScale = true;

    [NonSerialized] Action? _onDisposed;

    public override void Awake()
    {
        _hitableObj ??= GetComponent<Hitable_Obj>() ?? GetComponentInParent<Hitable_Obj>();
        _target ??= Transform;
        if (_hitableObj != null) _hitableObj.OnObjectDisposed += _onDisposed = Create;
    }

    public override void OnDestroy()
    {
        if (_hitableObj != null && _onDisposed != null) _hitableObj.OnObjectDisposed -= _onDisposed;
    }

    void Create()
    {
        var t = _target ?? Transform;
        var go = PooledObjects.Get(_objCreate, t.Position, t.Rotation);
        if (go != null && _resetLocalScale) go.Transform.LocalScale = t.LossyScale;
    }
}
