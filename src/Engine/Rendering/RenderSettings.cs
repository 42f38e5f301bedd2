namespace Emberwing.Engine;

/// <summary>
/// The scene's lighting environment: ambient light from the sky and from the ground, distance fog
/// (applied by every shader) and the sky. The most recently enabled settings in the world apply;
/// without any, the defaults below do.
/// </summary>
public sealed class RenderSettings : Behaviour
{
    /// <summary>Ambient light on surfaces facing up.</summary>
    public Color AmbientColor = new(0.5f, 0.55f, 0.62f);
    /// <summary>Ambient light on surfaces facing down.</summary>
    public Color AmbientGroundColor = new(0.36f, 0.33f, 0.3f);
    public bool Fog;
    public Color FogColor = new(0.5f, 0.5f, 0.5f);
    public FogMode FogMode = FogMode.Linear;
    public float FogStart;
    public float FogEnd = 300f;
    public float FogDensity = 0.01f;
    /// <summary>The sky of cameras that clear to a sky and carry no <see cref="Engine.Skybox"/> of their own.</summary>
    public Material? Skybox;

    /// <summary>The settings that apply in the current world, or null for the defaults.</summary>
    public static RenderSettings? Active => World.Current == null ? null : RenderScene.Of(World.Current).ActiveSettings;

    /// <summary>The settings in effect in <paramref name="world"/> (the current one by default), made on an object of the scene when there are none.</summary>
    public static RenderSettings GetOrCreate(World? world = null)
    {
        world ??= World.Current ?? throw new InvalidOperationException("no world");
        var s = RenderScene.Of(world).ActiveSettings;
        if (s != null) return s;
        var prev = World.Current;
        world.MakeCurrent();
        try { return new GameObject("Render Settings").AddComponent<RenderSettings>(); }
        finally { prev?.MakeCurrent(); }
    }

    /// <summary>Sets the fog of the settings in effect (the scene's global fog).</summary>
    public static void SetFog(bool fog, Color color, FogMode mode, float start, float end, float density, World? world = null)
    {
        var s = GetOrCreate(world);
        s.Fog = fog;
        s.FogColor = color;
        s.FogMode = mode;
        s.FogStart = start;
        s.FogEnd = end;
        s.FogDensity = density;
    }

    /// <summary>How much of a surface's own colour is left at <paramref name="distance"/> from the eye: 1 without fog, 0 fully fogged.</summary>
    public float Visibility(float distance)
    {
        if (!Fog) return 1f;
        switch (FogMode)
        {
            case FogMode.Linear:
                return Math.Clamp((FogEnd - distance) / MathF.Max(FogEnd - FogStart, 1e-4f), 0f, 1f);
            case FogMode.Exponential:
                return MathF.Exp(-FogDensity * distance);
            default:
                float k = FogDensity * distance;
                return MathF.Exp(-k * k);
        }
    }

    public override void OnEnable()
    {
        var w = World;
        if (w != null) RenderScene.Of(w).SettingsEnabled(this);
    }
}
