using System.Runtime.CompilerServices;

namespace Emberwing.Engine;

/// <summary>
/// The world's drawable state: every created camera, renderer, light, settings and overlay, kept
/// as components are created and destroyed so a backend never walks the object tree. Whether each
/// one is drawn (active, enabled) is checked when drawing. Every world gets one when it is made.
/// </summary>
public sealed class RenderScene : IEngineSystem
{
    readonly List<Camera> _cameras = new();
    readonly List<MeshRenderer> _renderers = new();
    readonly List<Light> _lights = new();
    readonly List<RenderSettings> _settings = new();
    readonly List<ScreenOverlay> _overlays = new();

    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<ScreenOverlay> Overlays => _overlays;

#pragma warning disable CA2255 // the engine attaches its own bookkeeping to every world
    [ModuleInitializer]
    internal static void AttachToNewWorlds() => World.Created += w => Of(w);
#pragma warning restore CA2255

    /// <summary>The world's render scene, made (and filled with what the world already holds) on first use.</summary>
    public static RenderScene Of(World world)
    {
        var systems = world.Systems;
        for (int i = 0; i < systems.Count; i++)
            if (systems[i] is RenderScene r) return r;
        var made = new RenderScene();
        systems.Add(made);
        foreach (var c in world.FindObjectsOfType<Component>(includeInactive: true))
            if (c._awoken && !c._destroyed) made.OnComponentAwake(c);
        return made;
    }

    public void OnComponentAwake(Component c)
    {
        switch (c)
        {
            case MeshRenderer r: _renderers.Add(r); break;
            case Camera cam: _cameras.Add(cam); break;
            case Light l: _lights.Add(l); break;
            case RenderSettings s: if (!_settings.Contains(s)) _settings.Add(s); break;
            case ScreenOverlay o: _overlays.Add(o); break;
        }
    }

    public void OnComponentDestroyed(Component c)
    {
        switch (c)
        {
            case MeshRenderer r: RemoveSwap(_renderers, r); break;
            case Camera cam: _cameras.Remove(cam); break;
            case Light l: _lights.Remove(l); break;
            case RenderSettings s: _settings.Remove(s); break;
            case ScreenOverlay o: _overlays.Remove(o); break;
        }
    }

    static void RemoveSwap<T>(List<T> list, T item) where T : class
    {
        // renderers come and go in numbers; their order does not matter
        int i = list.IndexOf(item);
        if (i < 0) return;
        int last = list.Count - 1;
        list[i] = list[last];
        list.RemoveAt(last);
    }

    internal void SettingsEnabled(RenderSettings s)
    {
        _settings.Remove(s);
        _settings.Add(s);
    }

    /// <summary>The most recently enabled settings that are still active and enabled, or null.</summary>
    public RenderSettings ActiveSettings
    {
        get
        {
            for (int i = _settings.Count - 1; i >= 0; i--)
                if (_settings[i].IsActiveAndEnabled) return _settings[i];
            return null;
        }
    }

    public Camera MainCamera
    {
        get
        {
            Camera tagged = null, any = null;
            foreach (var c in _cameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.GameObject.Tag == Camera.MainCameraTag && (tagged == null || c.Depth < tagged.Depth)) tagged = c;
                any ??= c;
            }
            return tagged ?? any;
        }
    }

    /// <summary>Fills <paramref name="into"/> with the drawing cameras in increasing depth (ties keep creation order).</summary>
    public void GetDrawingCameras(List<Camera> into)
    {
        into.Clear();
        foreach (var c in _cameras)
            if (c.IsActiveAndEnabled) into.Add(c);
        // insertion sort: stable, no allocation, and there are only a few cameras
        for (int i = 1; i < into.Count; i++)
        {
            var x = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].Depth > x.Depth) { into[j + 1] = into[j]; j--; }
            into[j + 1] = x;
        }
    }

    /// <summary>Fills <paramref name="into"/> with the overlays to draw (active, enabled, alpha above 0) in increasing order.</summary>
    public void GetDrawingOverlays(List<ScreenOverlay> into)
    {
        into.Clear();
        foreach (var o in _overlays)
            if (o.IsActiveAndEnabled && o.Color.A > 0f) into.Add(o);
        for (int i = 1; i < into.Count; i++)
        {
            var x = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].Order > x.Order) { into[j + 1] = into[j]; j--; }
            into[j + 1] = x;
        }
    }
}
