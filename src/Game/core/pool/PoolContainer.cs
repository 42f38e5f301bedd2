using System.Numerics;
using Emberwing.Engine;

namespace Zorv.Pool.Internal;

/// <summary>
/// Every live copy of one template. The list is two runs: copies in use first, then the
/// <see cref="PoolCount"/> pooled (inactive) ones; each copy's <see cref="PoolObject.Index"/> is its
/// position. Taking and releasing swap a copy across the border, so both are constant time.
/// </summary>
public sealed class PoolContainer<T> : IPoolObjectManager where T : Component
{
    readonly List<(PoolObject obj, T comp)> _instances = new(8);
    int _poolCount;

    public int InstanceCount => _instances.Count;
    public int PoolCount => _poolCount;
    public int InUseCount => _instances.Count - _poolCount;
    public (PoolObject obj, T comp) this[int index] => _instances[index];

    public void EnsureCapacity(int capacity) => _instances.EnsureCapacity(capacity);

    public T GetInstance(T source, Vector3 position, Quaternion rotation, Transform? parent)
    {
        while (_poolCount > 0)
        {
            var (po, comp) = _instances[_instances.Count - _poolCount];
            if (po.GameObject.IsDestroyed)
            {
                // destroyed while pooled and going at the end of this frame: never hand it out
                Destroy(po);
                continue;
            }
            // taken before activating: the copy's own enabling code may ask this pool for another copy,
            // and an inactive parent would keep the activation from reaching any callback
            UnPool(po);
            po.Activate(position, rotation, parent);
            if (!po.GameObject.ActiveSelf) Pool(po); // switched itself off again while enabling
            return comp;
        }
        return CreateInstance(source, position, rotation, parent);
    }

    public T CreateInstance(T source, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var world = World.Current ?? throw new InvalidOperationException("no world to make pooled copies in");
        var go = world.Instantiate(source.GameObject, position, rotation, parent);
        if (!go.ActiveSelf) go.SetActive(true);
        var comp = Counterpart(source, go);
        // added before it knows its container, so its own enabling does not count as a take
        var po = go.GetComponent<PoolObject>() ?? go.AddComponent<PoolObject>();
        po.Index = _instances.Count;
        po.SetManager(this);
        _instances.Add((po, comp));
        if (_poolCount > 0) Swap(po.Index, _instances.Count - 1 - _poolCount);
        // a copy that switched itself off while being made is released already
        if (!go.ActiveSelf || go.IsDestroyed) Pool(po);
        return comp;
    }

    public void UnPool(PoolObject obj)
    {
        if (!Owns(obj)) return;
        int firstPooled = _instances.Count - _poolCount;
        if (obj.Index < firstPooled) return; // in use already
        Swap(obj.Index, firstPooled);
        _poolCount--;
    }

    public void Pool(PoolObject obj)
    {
        if (!Owns(obj)) return;
        int c = _poolCount;
        int lastInUse = _instances.Count - c - 1;
        if (obj.Index > lastInUse) return; // pooled already
        _poolCount = c + 1;
        Swap(obj.Index, lastInUse);
    }

    public void Destroy(PoolObject obj)
    {
        if (!Owns(obj)) return;
        if (obj.Index < InUseCount) Pool(obj); // destroyed without being released first
        int i = obj.Index, last = _instances.Count - 1;
        _poolCount--;
        if (i != last)
        {
            var moved = _instances[last];
            _instances[i] = moved;
            moved.obj.Index = i;
        }
        _instances.RemoveAt(last);
        obj.Index = -1;
        obj.SetManager(null);
    }

    public void Swap(int x, int y)
    {
        if (x == y) return;
        var a = _instances[x];
        var b = _instances[y];
        _instances[x] = b;
        _instances[y] = a;
        b.obj.Index = x;
        a.obj.Index = y;
    }

    bool Owns(PoolObject obj) => obj.Index >= 0 && obj.Index < _instances.Count && _instances[obj.Index].obj == obj;

    /// <summary>The component of the copy that stands for <paramref name="source"/>: same exact type, same rank among those.</summary>
    static T Counterpart(T source, GameObject copy)
    {
        var type = source.GetType();
        int rank = 0;
        foreach (var c in source.GameObject.Components)
        {
            if (c == source) break;
            if (c.GetType() == type) rank++;
        }
        foreach (var c in copy.Components)
            if (c.GetType() == type && rank-- == 0) return (T)c;
        throw new InvalidOperationException($"the copy of {source.Name} has no {type.Name}");
    }
}
