using System.Numerics;

namespace Emberwing.Engine.UI;

/// <summary>
/// The interface of one world: lays out every root's widgets, orders them by root, panel depth
/// and widget depth, hit-tests the pointer against them, sends pointer notifications, and builds
/// the frame's <see cref="DrawList"/> for the backend. Pointer work runs after Update; the draw
/// list is built after LateUpdate, when the frame's positions are final.
/// </summary>
public sealed partial class UiSystem : IEngineSystem
{
    public const string DefaultFontName = "UI/Fonts/Main";
    public const string DefaultAtlasName = "UI/Atlas";

    readonly World _world;
    readonly List<UiRoot> _roots = new();
    readonly List<UiModalBlocker> _blockers = new();
    int _registrations;
    UiFont? _defaultFont;
    SpriteAtlas? _defaultAtlas;

    /// <summary>What to draw this frame, rebuilt after LateUpdate.</summary>
    public readonly UiDrawList DrawList = new();
    /// <summary>The game camera, for widgets that follow world objects.</summary>
    public IWorldToScreen? WorldCamera;
    /// <summary>Pixels a held pointer must travel before a scroll view takes the drag (and the click is off).</summary>
    public float DragThreshold = 8f;

    UiSystem(World world) { _world = world; }

    /// <summary>The world's interface system, added on first use.</summary>
    public static UiSystem Of(World world)
    {
        if (world == null) throw new ArgumentNullException(nameof(world));
        foreach (var s in world.Systems) if (s is UiSystem u) return u;
        var made = new UiSystem(world);
        world.Systems.Add(made);
        // the sprites are drawn on a worker while the rest of the scene loads
        made.DefaultAtlas.BuildInBackground();
        return made;
    }

    public World World => _world;
    public IReadOnlyList<UiRoot> Roots => _roots;

    /// <summary>The label font when a label names none: content "UI/Fonts/Main", or the fixed-advance stand-in.</summary>
    public UiFont DefaultFont
    {
        get => _defaultFont ??= LoadOr(DefaultFontName, () => new UiFont { AssetName = "fixed" });
        set => _defaultFont = value;
    }

    /// <summary>The sprite atlas when a sprite names none: content "UI/Atlas", or an atlas of the white sprite only.</summary>
    public SpriteAtlas DefaultAtlas
    {
        get => _defaultAtlas ??= LoadOr(DefaultAtlasName, () => new SpriteAtlas { AssetName = "empty" });
        set => _defaultAtlas = value;
    }

    T LoadOr<T>(string name, Func<T> fallback) where T : Asset
    {
        var c = _world.Content;
        if (c != null && c.HasResource(name))
        {
            try { return c.LoadResource<T>(name); }
            catch (ContentException e) { _world.Log.Error(e.Message); }
        }
        return fallback();
    }

    internal void Register(UiRoot r)
    {
        if (_roots.Contains(r)) return;
        r._registrationOrder = _registrations++;
        _roots.Add(r);
    }

    internal void Unregister(UiRoot r) => _roots.Remove(r);

    internal void AddBlocker(UiModalBlocker b) { if (!_blockers.Contains(b)) _blockers.Add(b); }
    internal void RemoveBlocker(UiModalBlocker b) => _blockers.Remove(b);

    /// <summary>True while a modal blocker is active.</summary>
    public bool ModalActive => _blockers.Count > 0;

    /// <summary>True when the interface has the pointer: the mouse is over a widget that catches it, a
    /// pointer is held on one, or a modal blocker is up. Game input should ignore the pointer then.</summary>
    public bool BlocksGamePointer => ModalActive || IsPointerOverUi || AnyPointerHeldOnUi;

    public void OnAfterUpdate(World world)
    {
        Layout();
        Dispatch();
    }

    public void OnLateUpdate(World world)
    {
        Layout();
        BuildDrawList();
    }

    /// <summary>Lays out and rebuilds the draw list now (tests and tools).</summary>
    public void Refresh()
    {
        Layout();
        BuildDrawList();
    }
}
