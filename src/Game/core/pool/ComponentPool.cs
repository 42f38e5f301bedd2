using System.Numerics;
using System.Reflection;
using Emberwing.Engine;

namespace Zorv.Pool;

/// <summary>
/// The front door of the pools. A copy is released by deactivating its object; destroying it is
/// tolerated. Copies are filed under the type a template is requested through: <see cref="Get{T}(T, Transform)"/>
/// uses the caller's T, <see cref="CreateInstances"/> the template's exact type.
/// </summary>
public static class ComponentPool
{
    public delegate void CreateInstancesMethod(List<Component> createdInstances, Component source, int quantity, bool dontDestroy);

    /// <summary>The typed fill operation for each exact component type, found once per type.</summary>
    public static readonly Dictionary<Type, CreateInstancesMethod> InitDelegateCache = new();

    public static T Get<T>(T source, Transform? parent) where T : Component
        => ComponentPool<T>.Get(source, Vector3.Zero, Quaternion.Identity, parent);

    public static T Get<T>(T source, Vector3 position, Transform? parent) where T : Component
        => ComponentPool<T>.Get(source, position, Quaternion.Identity, parent);

    public static T Get<T>(T source, Vector3 position, Quaternion rotation, Transform? parent) where T : Component
        => ComponentPool<T>.Get(source, position, rotation, parent);

    public static void CreateInstances(List<Component> createdInstances, Component source, int quantity, bool dontDestroy)
    {
        if (source == null) throw new ArgumentNullException(nameof(source), "Couldn't create instances for null source component.");
        var type = source.GetType();
        CreateInstancesMethod? create;
        // shared by the worlds of every thread
        lock (InitDelegateCache) InitDelegateCache.TryGetValue(type, out create);
        if (create == null)
        {
            create = Lookup(type);
            if (create == null)
            {
                Debug.LogError($"ComponentPool.CreateInstances: Method info not found for \"{type.Name}\" type for {source.Name}.");
                return;
            }
            lock (InitDelegateCache) InitDelegateCache[type] = create;
        }
        create(createdInstances, source, quantity, dontDestroy);
    }

    static CreateInstancesMethod Lookup(Type type)
    {
        try
        {
            var m = typeof(ComponentPool<>).MakeGenericType(type)
                .GetMethod(nameof(ComponentPool<Component>.CreateInstancesUntyped), BindingFlags.Static | BindingFlags.NonPublic);
            return m?.CreateDelegate<CreateInstancesMethod>();
        }
        catch (ArgumentException) { return null; }
    }
}
