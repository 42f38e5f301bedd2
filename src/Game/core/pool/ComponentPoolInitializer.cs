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
        foreach (var e in elements)
        {
            if (e?._source == null)
            {
                Debug.LogWarning($"{GetType().Name}: Couldn't create instances for null source component on \"{Name}\".");
                continue;
            }
            try { ComponentPool.CreateInstances(_instances, e._source, e._quantity, e._dontDestroy); }
            catch (Exception ex) { Debug.LogException(ex); } // one bad line must not cost the others
        }
    }

    public override void Start()
    {
        foreach (var c in _instances)
            if (c != null && !c.IsDestroyed) c.GameObject.SetActive(false);
        Enabled = false;
    }
}
