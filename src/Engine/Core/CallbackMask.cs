/*
 * Works out by reflection which Behaviour callbacks a class overrides and packs the answer into
 * flags. Of computes the mask on the first request for a type and then serves it from a concurrent
 * cache. One overridden contact callback sets the whole Contacts flag, and the application
 * callbacks share theirs likewise.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Emberwing.Engine;

[Flags]
public enum CallbackMask
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    Contacts = 8,
    Application = 16,
}

/// <summary>Which callbacks a behaviour class overrides, looked up once per class.</summary>
internal static class CallbackMasks
{
    static readonly ConcurrentDictionary<Type, CallbackMask> Cache = new();

    public static CallbackMask Of(Type t) => Cache.GetOrAdd(t, Compute);

    static CallbackMask Compute(Type t)
    {
        var m = CallbackMask.None;
        if (Overrides(t, nameof(Behaviour.Update))) m |= CallbackMask.Update;
        if (Overrides(t, nameof(Behaviour.LateUpdate))) m |= CallbackMask.LateUpdate;
        if (Overrides(t, nameof(Behaviour.FixedUpdate))) m |= CallbackMask.FixedUpdate;
        foreach (var n in new[] { "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit", "OnCollisionEnter", "OnCollisionStay", "OnCollisionExit" })
            if (Overrides(t, n)) m |= CallbackMask.Contacts;
        foreach (var n in new[] { "OnApplicationFocus", "OnApplicationPause", "OnApplicationQuit" })
            if (Overrides(t, n)) m |= CallbackMask.Application;
        return m;
    }

    static bool Overrides(Type t, string name)
    {
        // GetBaseDefinition leads back to the first virtual declaration, so a same-named overload
        // or a hiding method doesn't count. An override inherited from an intermediate class does.
        var mi = t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .FirstOrDefault(x => x.Name == name && x.GetBaseDefinition().DeclaringType == typeof(Behaviour));
        return mi != null && mi.DeclaringType != typeof(Behaviour);
    }
}
