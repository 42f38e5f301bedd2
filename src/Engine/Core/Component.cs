using System.Diagnostics.CodeAnalysis;

namespace Emberwing.Engine;

/// <summary>
/// Anything attached to a <see cref="GameObject"/>. Plain components (transforms, data holders)
/// get no callbacks; see <see cref="Behaviour"/> for those.
/// </summary>
public abstract class Component
{
    // set by GameObject.AddComponent (or the cloner) right after construction; null only before that
    [NonSerialized] internal GameObject _gameObject = null!;
    [NonSerialized] internal bool _awoken;
    [NonSerialized] internal bool _destroyPending;
    [NonSerialized] internal bool _destroyed;

    /// <summary>Hidden components are run-time helpers (timers and the like) that tools leave out of listings.</summary>
    [NonSerialized] public bool Hidden;

    public GameObject GameObject => _gameObject;
    public Transform Transform => _gameObject.Transform;
    public string Name => _gameObject?.Name ?? "";
    public bool IsDestroyed => _destroyed || _gameObject == null || _gameObject.IsDestroyed;
    /// <summary>The world the object runs in; null for a template's component.</summary>
    public World? World => _gameObject?.World;
    /// <summary>The world, for code that runs only on objects in one (every callback does).</summary>
    public World WorldOrThrow => _gameObject?._world ?? throw new InvalidOperationException($"{this} belongs to no world");

    public T? GetComponent<T>() where T : class => _gameObject.GetComponent<T>();
    public bool TryGetComponent<T>([NotNullWhen(true)] out T? c) where T : class => _gameObject.TryGetComponent(out c);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => _gameObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Called once, right after the component is attached (before any callback); engine parts use it.</summary>
    internal virtual void OnAttached() { }

    /// <summary>Engine hook: the object's created pass, before game code's Awake.</summary>
    internal virtual void InternalAwake() { }

    /// <summary>Engine hook: the component is being removed for good.</summary>
    internal virtual void InternalDestroy() { }

    public override string ToString() => $"{GetType().Name} ({Name})";

    public static void Destroy(Component? c) => c?._gameObject?.World?.DestroyComponent(c);
    public static void Destroy(GameObject? go) => go?.World?.Destroy(go);
}
