using System.Buffers;
using System.Diagnostics.CodeAnalysis;

namespace Emberwing.Engine;

/// <summary>
/// A node of the scene graph: a name, a layer, an own active flag, a transform and components.
/// Objects made while a world is current belong to it; templates loaded from content live outside
/// any world and never get callbacks.
/// </summary>
public sealed class GameObject
{
    public string Name;
    int _layer;
    public string Tag = "";
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal bool _destroyPending;
    internal bool _destroyed;
    internal bool _persistent;
    internal World? _world;
    /// <summary>Name of the scene that built this root object; empty for objects made by code.</summary>
    internal string _scene = "";
    internal readonly List<Component> _components = new(4);
    public readonly Transform Transform;

    /// <summary>Creates an object at the root of the current world (or a detached template when no world is current).</summary>
    public GameObject(string name = "GameObject") : this(name, World.Current) { }

    internal GameObject(string name, World? world)
    {
        Name = name;
        _world = world;
        Transform = new Transform();
        Transform._gameObject = this;
        _components.Add(Transform);
        if (world != null)
        {
            world.AddRoot(this);
            _activeInHierarchy = true;
        }
    }

    /// <summary>A detached object for a template tree (no world, no callbacks).</summary>
    public static GameObject CreateTemplate(string name) => new(name, null);

    /// <summary>The world this object belongs to; null for a template.</summary>
    public World? World => _world;
    public bool IsTemplate => _world == null;
    public int Layer { get => _layer; set => _layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), $"layer {value} is outside 0..31"); }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public bool IsDestroyed => _destroyed || _destroyPending;
    public bool IsPersistent { get { var t = Transform.Root._gameObject; return t._persistent; } }
    public string SceneName => Transform.Root._gameObject._scene;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Switches the own active flag; every enabled behaviour below is enabled or disabled at once, in tree order.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    bool ComputeActive()
    {
        if (!_activeSelf || _destroyed || _world == null) return false;
        var p = Transform._parent;
        return p == null ? true : p._gameObject._activeInHierarchy;
    }

    /// <summary>Brings this object and its subtree in line with their flags: pre-order, each object's
    /// created callbacks before its enabled ones.</summary>
    internal void RefreshActive()
    {
        bool now = ComputeActive();
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        var w = _world;
        if (w == null) return; // a template is never active, so never gets here
        if (now)
        {
            w.ActivateComponents(this);
        }
        else
        {
            w.DeactivateComponents(this);
        }
        var kids = Transform._children;
        int n = kids.Count;
        if (n == 0) return;
        // callbacks may reparent or destroy children, so walk a snapshot and skip the ones that left
        var snap = ArrayPool<Transform>.Shared.Rent(n);
        kids.CopyTo(snap);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = snap[i];
                if (c._parent == Transform) c._gameObject.RefreshActive();
            }
        }
        finally
        {
            Array.Clear(snap, 0, n);
            ArrayPool<Transform>.Shared.Return(snap);
        }
    }

    internal void ChangeParent(Transform? parent)
    {
        if (parent != null && parent._gameObject._world != _world)
            throw new InvalidOperationException($"Cannot parent {Name} under {parent.Name}: they belong to different worlds");
        bool wasRoot = Transform._parent == null;
        Transform.AttachTo(parent);
        if (_world == null) return;
        if (wasRoot && parent != null) _world.RemoveRoot(this);
        else if (!wasRoot && parent == null) _world.AddRoot(this);
    }

    // ---- components ----

    public T AddComponent<T>(bool enabled = true) where T : Component, new() => (T)AddComponent(new T(), enabled);

    public Component AddComponent(Type t, bool enabled = true) => AddComponent((Component)(Activator.CreateInstance(t) ?? throw new ArgumentException($"{t.Name} cannot be created", nameof(t))), enabled);

    /// <summary>Attaches <paramref name="c"/>. On an active object it is created (and enabled, unless
    /// <paramref name="enabled"/> is false) inside this call.</summary>
    public Component AddComponent(Component c, bool enabled = true)
    {
        if (c._gameObject != null) throw new InvalidOperationException($"{c.GetType().Name} is attached already");
        if (c is Transform) throw new InvalidOperationException("An object has exactly one transform");
        c._gameObject = this;
        if (c is Behaviour b) b._enabled = enabled;
        _components.Add(c);
        c.OnAttached();
        if (_activeInHierarchy) _world!.ActivateComponent(c); // only objects in a world are active
        return c;
    }

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? c) where T : class => (c = GetComponent<T>()) != null;

    public T[] GetComponents<T>() where T : class
    {
        var r = new List<T>();
        GetComponents(r);
        return r.ToArray();
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components) if (c is T t) into.Add(t);
    }

    /// <summary>First component of type T on this object or below it (pre-order); inactive objects are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in Transform._children)
        {
            var r = ch._gameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        GetComponentsInChildren(r, includeInactive);
        return r.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return;
        GetComponents(into);
        foreach (var ch in Transform._children) ch._gameObject.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>First component of type T on this object or its parents, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t._parent)
        {
            var r = t._gameObject.GetComponent<T>();
            if (r != null) return r;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>() where T : class
    {
        var r = new List<T>();
        for (Transform? t = Transform; t != null; t = t._parent) t._gameObject.GetComponents(r);
        return r.ToArray();
    }

    /// <summary>Every object of this subtree, this one first (pre-order).</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var ch in Transform._children.ToArray())
            foreach (var d in ch._gameObject.SelfAndDescendants()) yield return d;
    }

    public override string ToString() => Name;

    // ---- statics that act on the current world ----

    public static GameObject? Find(string name) => World.Current?.Find(name);

    public static GameObject Instantiate(GameObject original) => World.CurrentOrThrow.Instantiate(original, null);
    public static GameObject Instantiate(GameObject original, Transform? parent) => World.CurrentOrThrow.Instantiate(original, parent);
    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => World.CurrentOrThrow.Instantiate(original, position, rotation, parent);
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
        => (T)World.CurrentOrThrow.Instantiate(original.GameObject, parent).GetComponent(original.GetType())!; // the copy has the same components

    public static void Destroy(GameObject? go) => go?._world?.Destroy(go);
    public static void DontDestroyOnLoad(GameObject? go) => go?._world?.DontDestroyOnLoad(go);
}
