using System.Collections.Concurrent;
using System.Reflection;

namespace Emberwing.Engine;

/// <summary>
/// The designer-visible fields of a type: every instance field, public or private, down the class
/// chain, minus [NonSerialized] ones, delegates and the engine's own bookkeeping. The loader and the
/// copier both use this list.
/// </summary>
public static class SerializedFields
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();
    static readonly ConcurrentDictionary<(Type, string), FieldInfo?> ByName = new();

    public static FieldInfo[] Of(Type t) => Cache.GetOrAdd(t, Compute);

    public static FieldInfo? Find(Type t, string name) => ByName.GetOrAdd((t, name), k => Of(k.Item1).FirstOrDefault(f => f.Name == k.Item2));

    static FieldInfo[] Compute(Type t)
    {
        var list = new List<FieldInfo>();
        var chain = new List<Type>();
        for (var x = t; x != null && x != typeof(object) && x != typeof(Component) && x != typeof(Asset); x = x.BaseType) chain.Add(x);
        chain.Reverse();
        foreach (var x in chain)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), inherit: false)) continue; // [NonSerialized]: run-time state, not designer data
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (f.Name.Contains('<') && !f.Name.EndsWith(">k__BackingField")) continue;
                if (x == typeof(Behaviour) && f.Name != nameof(Behaviour._enabled)) continue;
                if (x == typeof(Transform)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    }
}
