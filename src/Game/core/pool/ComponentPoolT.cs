using System.Numerics;
using Emberwing.Engine;
using Zorv.Pool.Internal;

namespace Zorv.Pool;

/// <summary>
/// The pools of one component type: a container per template, made on the template's first use.
/// Templates are told apart by identity. Each world has its own containers and starts with none.
/// </summary>
public static class ComponentPool<T> where T : Component
{
    sealed class State { public readonly Dictionary<T, PoolContainer<T>> Containers = new(ReferenceEqualityComparer.Instance); }

    /// <summary>The current world's containers of this component type.</summary>
    public static Dictionary<T, PoolContainer<T>> Containers => WorldState<State>.Current.Containers;

    /// <summary>An active copy of <paramref name="source"/> at a world position and rotation under <paramref name="parent"/> (null: the top of the scene).</summary>
    public static T Get(T source, Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (source == null) throw new ArgumentNullException(nameof(source), "Couldn't get instance for null source component.");
        return Container(source).GetInstance(source, position, rotation, parent);
    }

    /// <summary>Makes the pool of <paramref name="source"/> hold at least <paramref name="quantity"/> copies, in use or not; the new ones go to <paramref name="createdInstances"/>.</summary>
    public static void CreateInstances(List<Component> createdInstances, T source, int quantity, bool dontDestroy)
    {
        ArgumentNullException.ThrowIfNull(createdInstances);
        if (source == null) throw new ArgumentNullException(nameof(source), "Couldn't create instances for null source component.");
        var container = Container(source);
        container.EnsureCapacity(quantity);
        for (int i = container.InstanceCount; i < quantity; i++)
        {
            var copy = container.CreateInstance(source, Vector3.Zero, Quaternion.Identity, null);
            if (dontDestroy) GameObject.DontDestroyOnLoad(copy.GameObject);
            createdInstances.Add(copy);
        }
    }

    public static PoolContainer<T> Container(T source)
    {
        var containers = Containers;
        if (!containers.TryGetValue(source, out var c)) containers[source] = c = new PoolContainer<T>();
        return c;
    }

    internal static void CreateInstancesUntyped(List<Component> createdInstances, Component source, int quantity, bool dontDestroy)
        => CreateInstances(createdInstances, (T)source, quantity, dontDestroy);
}
