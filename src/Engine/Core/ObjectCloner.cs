using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Emberwing.Engine;

/// <summary>
/// Deep copy of an object tree. References into the copied tree (objects, transforms, components)
/// point at the copy; assets and outside objects stay shared; lists, arrays and plain data classes are copied.
/// The copy is placed in the world but not yet activated.
/// </summary>
internal static class ObjectCloner
{
    public static GameObject Clone(GameObject original, World? world)
    {
        if (original == null) throw new ArgumentNullException(nameof(original));
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(original, null, world, map);
        // second pass: fields, now that every object of the tree has its copy
        foreach (var (src, dst) in map.ToArray())
            if (src is Component sc && sc is not Transform) CopyFields(sc, (Component)dst, map);
        return root;
    }

    /// <summary>Copies several trees as one: references from one tree into another (a scene's objects naming each other) point at the copies too.</summary>
    public static List<GameObject> CloneAll(IReadOnlyList<GameObject> originals, World? world)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var roots = new List<GameObject>(originals.Count);
        foreach (var o in originals) roots.Add(CopyTree(o ?? throw new ArgumentNullException(nameof(originals)), null, world, map));
        foreach (var (src, dst) in map.ToArray())
            if (src is Component sc && sc is not Transform) CopyFields(sc, (Component)dst, map);
        return roots;
    }

    static GameObject CopyTree(GameObject src, GameObject? parent, World? world, Dictionary<object, object> map)
    {
        var dst = new GameObject(src.Name, null) { Tag = src.Tag };
        dst._world = world;
        dst.Layer = src.Layer;
        dst._activeSelf = src._activeSelf;
        dst._activeInHierarchy = false;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        var st = src.Transform;
        dst.Transform.SetLocalPositionAndRotation(st.LocalPosition, st.LocalRotation);
        dst.Transform.LocalScale = st.LocalScale;
        if (parent != null) dst.Transform.AttachTo(parent.Transform);
        foreach (var c in src._components)
        {
            if (c is Transform || c._destroyed) continue;
            // Activator.CreateInstance gives null only for Nullable<T>, never for a class: the "!"s below say so
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy._gameObject = dst;
            copy.Hidden = c.Hidden;
            dst._components.Add(copy);
            map[c] = copy;
        }
        foreach (var ch in src.Transform._children)
            if (!ch._gameObject._destroyed) CopyTree(ch._gameObject, dst, world, map);
        return dst;
    }

    static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in SerializedFields.Of(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), map));
        dst.OnAttached();
    }

    static object? CopyValue(object? v, Dictionary<object, object> map)
    {
        if (v == null) return null;
        var t = v.GetType();
        if (t.IsPrimitive || t.IsEnum || v is string || v is decimal) return v;
        if (map.TryGetValue(v, out var mapped)) return mapped;
        switch (v)
        {
            case GameObject or Component or Asset or Type or Delegate: return v; // outside the tree: shared
            case Array a:
            {
                var et = t.GetElementType()!; // t is an array type
                var na = Array.CreateInstance(et, a.Length);
                map[v] = na;
                if (et.IsPrimitive || et.IsEnum || et == typeof(string)) Array.Copy(a, na, a.Length);
                else for (int i = 0; i < a.Length; i++) na.SetValue(CopyValue(a.GetValue(i), map), i);
                return na;
            }
            case IList l when t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>):
            {
                var nl = (IList)Activator.CreateInstance(t, l.Count)!;
                map[v] = nl;
                foreach (var e in l) nl.Add(CopyValue(e, map));
                return nl;
            }
            case IDictionary d when t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>):
            {
                var nd = (IDictionary)Activator.CreateInstance(t)!;
                map[v] = nd;
                foreach (DictionaryEntry e in d) nd[CopyValue(e.Key, map)!] = CopyValue(e.Value, map); // keys are never null
                return nd;
            }
        }
        if (t.IsValueType)
        {
            // structs copy by value; only those holding references need a walk
            if (!HasReferences(t)) return v;
            var boxed = RuntimeHelpers.GetUninitializedObject(t);
            foreach (var f in SerializedFields.Of(t)) f.SetValue(boxed, CopyValue(f.GetValue(v), map));
            return boxed;
        }
        if (t.Namespace != null && t.Namespace.StartsWith("System")) return v; // framework objects are not data
        // run the constructor when there is one, so caches marked [NonSerialized] start as the class makes them
        var n = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null
            ? Activator.CreateInstance(t, nonPublic: true)! : RuntimeHelpers.GetUninitializedObject(t);
        map[v] = n;
        foreach (var f in SerializedFields.Of(t)) f.SetValue(n, CopyValue(f.GetValue(v), map));
        return n;
    }

    static readonly Dictionary<Type, bool> RefCache = new();

    static bool HasReferences(Type t)
    {
        lock (RefCache)
        {
            if (RefCache.TryGetValue(t, out var r)) return r;
            r = (bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!.MakeGenericMethod(t).Invoke(null, null)!;
            RefCache[t] = r;
            return r;
        }
    }
}
