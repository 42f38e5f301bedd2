namespace Emberwing.Engine;

/// <summary>
/// The scene's lighting environment: ambient light from the sky and from the ground, and distance
/// fog. The most recently enabled settings in the world apply; without any, the defaults below do.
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

    /// <summary>The settings that apply in the current world, or null for the defaults.</summary>
    public static RenderSettings Active => World.Current == null ? null : RenderScene.Of(World.Current).ActiveSettings;

    public override void OnEnable()
    {
        var w = World;
        if (w != null) RenderScene.Of(w).SettingsEnabled(this);
    }
}
