using Emberwing.Engine;

namespace Zorv.Pool;

/// <summary>One line of a <see cref="ComponentPoolInitializer"/>: how many copies of which template.</summary>
public sealed class PoolInitializerElement
{
    public Component? _source;
    [ContentRange(Min = 0)] public int _quantity = 1;
    /// <summary>The copies survive scene changes.</summary>
    public bool _dontDestroy;
    /// <summary>
    /// The component type the game requests this template through (for example Bullet for a
    /// BulletFast template taken as ComponentPool&lt;Bullet&gt;), since copies are filed under that
    /// type. Empty: the template's own type.
    /// </summary>
    public string _poolType = "";
}
