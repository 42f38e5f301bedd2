using System.Numerics;
using Emberwing.Engine;
using Zorv.Pool.Internal;

namespace Zorv.Pool;

/// <summary>
/// Added to every pooled copy: it tells the copy's container when the copy is activated (taken),
/// deactivated (released) or destroyed. Run-time only; a copy of a copy carries it without a container.
/// </summary>
public sealed class PoolObject : Behaviour
{
    /// <summary>Position in the container's list.</summary>
    [NonSerialized] public int Index = -1;
    [NonSerialized] Transform _transform;
    [NonSerialized] IPoolObjectManager _manager;

    public PoolObject() { Hidden = true; }

    public IPoolObjectManager Manager => _manager;

    public void SetManager(IPoolObjectManager manager) => _manager = manager;

    public override void Awake() => _transform = Transform;

    /// <summary>Parent first, then the world position and rotation, then activation.</summary>
    public void Activate(Vector3 position, Quaternion rotation, Transform? parent)
    {
        var t = _transform ?? Transform;
        if (t.Parent != parent) t.SetParent(parent, worldPositionStays: false);
        t.SetPositionAndRotation(position, rotation);
        GameObject.SetActive(true);
    }

    public override void OnEnable() => _manager?.UnPool(this);
    public override void OnDisable() => _manager?.Pool(this);
    public override void OnDestroy() => _manager?.Destroy(this);
}
