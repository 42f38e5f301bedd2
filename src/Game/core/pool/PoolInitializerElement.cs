using Emberwing.Engine;

namespace Zorv.Pool;

/// <summary>One line of a <see cref="ComponentPoolInitializer"/>: how many copies of which template.</summary>
public sealed class PoolInitializerElement
{
    public Component _source;
    [ContentRange(Min = 0)] public int _quantity = 1;
    /// <summary>The copies survive scene changes.</summary>
    public bool _dontDestroy;
}
