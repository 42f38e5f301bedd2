using System.Runtime.InteropServices;

namespace Emberwing.Engine.Animation;

/// <summary>
/// Weighted property values gathered from one or more motions before they are applied. A property
/// whose weights add up to less than 1 is blended with its rest value.
/// </summary>
public sealed class PoseBuffer
{
    public struct Accum { public float Sum, Weight; }
    readonly Dictionary<PropertyKey, Accum> _values = new();

    public int Count => _values.Count;
    // the concrete collection, so foreach over it needs no boxed enumerator
    public Dictionary<PropertyKey, Accum>.KeyCollection Keys => _values.Keys;

    /// <summary>The properties with their sums, for passes that read every entry once.</summary>
    internal Dictionary<PropertyKey, Accum> Entries => _values;

    public void Clear() => _values.Clear();

    /// <summary>Room for <paramref name="count"/> properties, so a first pose grows nothing.</summary>
    public void EnsureCapacity(int count) => _values.EnsureCapacity(count);

    public void Add(PropertyKey key, float value, float weight)
    {
        if (weight <= 0f || !float.IsFinite(value)) return;
        ref var a = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out _);
        a.Sum += value * weight;
        a.Weight += weight;
    }

    /// <summary>The weighted mean and the total weight of a property.</summary>
    public bool TryGet(PropertyKey key, out float value, out float weight)
    {
        if (_values.TryGetValue(key, out var a) && a.Weight > 0f)
        {
            value = a.Sum / a.Weight;
            weight = a.Weight;
            return true;
        }
        value = weight = 0f;
        return false;
    }

    /// <summary>The value to apply: the mean, pulled towards <paramref name="rest"/> where the weight is below 1.</summary>
    public float Resolve(PropertyKey key, float rest)
    {
        _values.TryGetValue(key, out var a);
        return Resolve(a, rest);
    }

    internal static float Resolve(in Accum a, float rest)
    {
        if (!(a.Weight > 0f)) return rest;
        float v = a.Sum / a.Weight, w = a.Weight;
        return w >= 1f ? v : rest + (v - rest) * w;
    }
}
