using Emberwing.Engine;

namespace Zorv.Pool;

/// <summary>
/// Fills pools ahead of need when its scene is built. The copies run their own creation code that
/// frame and are all released before the first frame update, after which this switches itself off.
/// </summary>
public sealed class ComponentPoolInitializer : Behaviour
{
    public PoolInitializerElement[] _elements = Array.Empty<PoolInitializerElement>();
    [NonSerialized] public List<Component> _instances = new();

    public override void Awake()
    {
        var elements = _elements ?? Array.Empty<PoolInitializerElement>();
        int total = 0;
        foreach (var e in elements) if (e != null) total += Math.Max(0, e._quantity);
        _instances = new List<Component>(total);
        // what the copies draw while they come up must not shift the seeded game that follows
        var random = WorldOrThrow.Random;
        using var aside = random.Aside(random.Seed ^ 0x9001);
        for (int i = 0; i < elements.Length; i++)
        {
            var e = elements[i];
            if (e?._source == null)
            {
                Debug.LogWarning($"{GetType().Name}: Couldn't create instances for null source component on \"{Name}\".");
                continue;
            }
            var poolType = PoolTypeOf(e._source, e._poolType, out var problem);
            if (poolType == null)
            {
                Debug.LogWarning($"{GetType().Name}: element {i} ({e._source.Name}) on \"{Name}\" is skipped: {problem}");
                continue;
            }
            try { ComponentPool.CreateInstances(_instances, e._source, poolType, e._quantity, e._dontDestroy); }
            catch (Exception ex) { Debug.LogException(ex); } // one bad line must not cost the others
        }
    }

    public override void Start()
    {
        foreach (var c in _instances)
            if (c != null && !c.IsDestroyed) c.GameObject.SetActive(false);
        Enabled = false;
    }

    /// <summary>
    /// The type the pool of <paramref name="source"/> is filed under: <paramref name="name"/> (short or
    /// full name of the template's type or one of its bases), or the template's own type when empty.
    /// </summary>
    public static Type? PoolTypeOf(Component source, string? name, out string? problem)
    {
        problem = null;
        var own = source.GetType();
        if (string.IsNullOrWhiteSpace(name)) return own;
        name = name.Trim();
        // the template's own chain first: it holds abstract bases too, which the content registry leaves out
        for (var t = own; t != null && typeof(Component).IsAssignableFrom(t); t = t.BaseType)
            if (t.Name == name || t.FullName == name) return t;
        var named = TypeRegistry.Resolve(name, out var error);
        problem = named == null
            ? $"_poolType {error}."
            : $"its template's type {own.Name} does not derive from _poolType '{name}'.";
        return null;
    }
}
