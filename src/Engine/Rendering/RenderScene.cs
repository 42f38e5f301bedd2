using System.Runtime.CompilerServices;

namespace Emberwing.Engine;

/// <summary>
/// The world's drawable state: every created camera, renderer, light, settings and overlay, kept
/// as components are created and destroyed so a backend never walks the object tree. Whether each
/// one is drawn (active, enabled) is checked when drawing. Every world gets one when it is made.
/// It also moves particles and trails once a frame, after every object has moved.
/// </summary>
public sealed class RenderScene : IEngineSystem
{
    readonly List<Camera> _cameras = new();
    readonly List<MeshRenderer> _renderers = new();
    readonly List<ParticleSystem> _particles = new();
    readonly List<TrailRenderer> _trails = new();
    readonly List<LineRenderer> _lines = new();
    readonly List<BillboardRenderer> _billboards = new();
    readonly List<TextMesh> _texts = new();
    readonly List<Skybox> _skyboxes = new();
    readonly List<Light> _lights = new();
    readonly List<RenderSettings> _settings = new();
    readonly List<ScreenOverlay> _overlays = new();
    uint _effectSeed = 0x1234567u;

    /// <summary>The mesh renderers.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles;
    public IReadOnlyList<TrailRenderer> Trails => _trails;
    public IReadOnlyList<LineRenderer> Lines => _lines;
    public IReadOnlyList<BillboardRenderer> Billboards => _billboards;
    public IReadOnlyList<TextMesh> Texts => _texts;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<ScreenOverlay> Overlays => _overlays;
    /// <summary>The lines drawn from code (the vector-line canvas).</summary>
    public readonly LineCanvas Canvas = new();

    /// <summary>A fresh seed for an effect's own random numbers (deterministic within a world).</summary>
    internal uint NextEffectSeed()
    {
        unchecked { _effectSeed = _effectSeed * 1664525u + 1013904223u; }
        return _effectSeed | 1u;
    }

    /// <summary>Moves particles and trails by the frame's scaled time, once every object has moved.</summary>
    public void OnLateUpdate(World world)
    {
        float dt = world.Clock.DeltaTime;
        for (int i = 0; i < _particles.Count; i++)
        {
            var p = _particles[i];
            if (!p.IsActiveAndEnabled) continue;
            try { p.Step(dt); }
            catch (Exception e) { world.Log.Exception(e, $"{p}.simulate"); }
        }
        for (int i = 0; i < _trails.Count; i++)
        {
            var t = _trails[i];
            if (t.IsActiveAndEnabled) t.Step(dt);
        }
    }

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
            case ParticleSystem ps: _particles.Add(ps); break;
            case TrailRenderer tr: _trails.Add(tr); break;
            case LineRenderer lr: _lines.Add(lr); break;
            case BillboardRenderer br: _billboards.Add(br); break;
            case TextMesh tm: _texts.Add(tm); break;
            case Skybox sb: _skyboxes.Add(sb); break;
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
            case ParticleSystem ps: _particles.Remove(ps); break; // kept in order: effects step as they were made
            case TrailRenderer tr: RemoveSwap(_trails, tr); break;
            case LineRenderer lr: RemoveSwap(_lines, lr); break;
            case BillboardRenderer br: RemoveSwap(_billboards, br); break;
            case TextMesh tm: RemoveSwap(_texts, tm); break;
            case Skybox sb: _skyboxes.Remove(sb); break;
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
    public RenderSettings? ActiveSettings
    {
        get
        {
            for (int i = _settings.Count - 1; i >= 0; i--)
                if (_settings[i].IsActiveAndEnabled) return _settings[i];
            return null;
        }
    }

    public Camera? MainCamera
    {
        get
        {
            Camera? tagged = null, any = null;
            foreach (var c in _cameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.GameObject.Tag == Camera.MainCameraTag && (tagged == null || c.Depth < tagged.Depth)) tagged = c;
                any ??= c;
            }
            return tagged ?? any;
        }
    }

    /// <summary>The sky a camera draws: its own enabled <see cref="Skybox"/>, else the active settings' sky; null for none.</summary>
    public Material? SkyFor(Camera cam)
    {
        foreach (var s in _skyboxes)
            if (s.IsActiveAndEnabled && s.GameObject == cam.GameObject && s.Material != null) return s.Material;
        return ActiveSettings?.Skybox;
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
