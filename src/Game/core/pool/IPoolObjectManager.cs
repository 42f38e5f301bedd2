namespace Zorv.Pool.Internal;

/// <summary>What a pooled copy reports to its container.</summary>
public interface IPoolObjectManager
{
    /// <summary>The copy was activated.</summary>
    void UnPool(PoolObject obj);
    /// <summary>The copy was deactivated.</summary>
    void Pool(PoolObject obj);
    /// <summary>The copy was destroyed.</summary>
    void Destroy(PoolObject obj);
}
