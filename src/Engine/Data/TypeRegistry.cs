using System.Reflection;

namespace Emberwing.Engine;

/// <summary>
/// Finds the classes that content files name by their short name (or full name when two share one):
/// the engine's own and those of the assemblies the program registers (the game's, a showcase's, a test's).
/// </summary>
public static class TypeRegistry
{
    static readonly object Gate = new();
    static Dictionary<string, List<Type>>? _byName;
    static readonly List<Assembly> Extra = new();

    /// <summary>Adds an assembly whose types content may name (the game's, a test's).</summary>
    public static void Register(Assembly a)
    {
        lock (Gate) { if (!Extra.Contains(a)) { Extra.Add(a); _byName = null; } }
    }

    /// <summary>The type content names by <paramref name="name"/>, or null with the reason in <paramref name="error"/>.</summary>
    public static Type? Resolve(string name, out string? error) => Resolve(name, null, out error);

    /// <summary>The type of that name; when several share it, the one that is a <paramref name="fits"/> (a component where a component is written).</summary>
    public static Type? Resolve(string name, Type? fits, out string? error)
    {
        error = null;
        Dictionary<string, List<Type>> map;
        lock (Gate) map = _byName ??= Build();
        if (map.TryGetValue(name, out var list))
        {
            if (list.Count == 1) return list[0];
            if (fits != null && list.Count(fits.IsAssignableFrom) == 1) return list.First(fits.IsAssignableFrom);
            error = $"type '{name}' is ambiguous: {string.Join(", ", list.Select(t => t.FullName))}";
            return null;
        }
        error = $"unknown type '{name}'";
        return null;
    }

    static Dictionary<string, List<Type>> Build()
    {
        var asms = Extra.Prepend(typeof(TypeRegistry).Assembly).Distinct();
        var map = new Dictionary<string, List<Type>>();
        foreach (var a in asms)
        {
            Type[] types;
            try { types = a.GetTypes(); } catch (ReflectionTypeLoadException e) { types = e.Types.OfType<Type>().ToArray(); }
            foreach (var t in types)
            {
                if (t.IsAbstract || t.IsInterface || t.IsGenericTypeDefinition || t.Name.Contains('<')) continue;
                Add(map, t.Name, t);
                if (t.FullName != null) Add(map, t.FullName, t);
            }
        }
        return map;
    }

    static void Add(Dictionary<string, List<Type>> map, string k, Type t)
    {
        if (!map.TryGetValue(k, out var l)) map[k] = l = new List<Type>();
        if (!l.Contains(t)) l.Add(t);
    }
}
