namespace Emberwing.Engine;

/// <summary>
/// A named way of drawing a surface: its lighting, how it blends, its default drawing order and the
/// material properties it reads, with their defaults. Shaders are found by name
/// (<see cref="Find"/>); a material names its shader, and a shader converts to and from its name,
/// so <c>material.Shader = Shader.Find("Unlit")</c> and <c>Shader s = material.Shader</c> both work.
/// </summary>
public sealed class Shader
{
    public const string Lit = "Lit";
    public const string Unlit = "Unlit";
    public const string Transparent = "Transparent";
    public const string UnlitTransparent = "Unlit/Transparent";
    public const string UnlitAdditive = "Unlit/Additive";
    /// <summary>The toon shader of models: banded light, status tint, hit flash; solid, no alpha.</summary>
    public const string Toon = "Custom/Mobile/Toon-Mobile";
    /// <summary>The toon shader with <c>_Alpha</c>: models that fade out use it.</summary>
    public const string ToonFade = "Custom/Toon";
    public const string Scenery = "Custom/Mobile/Scenery";
    public const string ParticlesAlpha = "Particles/Alpha Blended";
    public const string ParticlesAdditive = "Particles/Additive";
    public const string Sky = "Skybox/Gradient";

    public readonly string Name;
    public readonly ShadingModel Model;
    public readonly BlendMode Blend;
    /// <summary>A solid shader that turns blended when the material's alpha falls below 1.</summary>
    public readonly bool BlendsBelowFullAlpha;
    /// <summary>Queue used when the material does not set its own.</summary>
    public readonly int DefaultQueue;
    /// <summary>The property that holds the surface colour (drawn per object, so materials that differ only in it still share a draw).</summary>
    public readonly string MainColorProperty;
    /// <summary>Both sides drawn.</summary>
    public readonly bool DoubleSided;
    /// <summary>The float properties the shader reads, in a fixed order, with their defaults.</summary>
    public readonly (string name, float value)[] Floats;
    /// <summary>The colour properties besides the main one, with their defaults.</summary>
    public readonly (string name, Color value)[] Colors;

    Shader(string name, ShadingModel model, BlendMode blend, bool blendsBelowFullAlpha, int queue, string mainColor = Material.ColorProperty,
        bool doubleSided = false, (string, float)[]? floats = null, (string, Color)[]? colors = null)
    {
        Name = name;
        Model = model;
        Blend = blend;
        BlendsBelowFullAlpha = blendsBelowFullAlpha;
        DefaultQueue = queue;
        MainColorProperty = mainColor;
        DoubleSided = doubleSided;
        Floats = floats ?? Array.Empty<(string, float)>();
        Colors = colors ?? Array.Empty<(string, Color)>();
    }

    static readonly (string, float)[] ToonFloats = { ("_DamagePercent", 0f), ("_Alpha", 1f), ("_Flash", 0f), ("_FogDistance", 1f) };
    static readonly (string, Color)[] ToonColors = { ("_DamageStatus", Color.White), ("_FlashColor", new Color(1f, 0.97f, 0.9f)) };

    static readonly Dictionary<string, Shader> Registry = new(StringComparer.Ordinal)
    {
        [Lit] = new(Lit, ShadingModel.Lit, BlendMode.Opaque, true, RenderQueue.Geometry),
        [Unlit] = new(Unlit, ShadingModel.Unlit, BlendMode.Opaque, true, RenderQueue.Geometry),
        [Transparent] = new(Transparent, ShadingModel.Lit, BlendMode.Alpha, false, RenderQueue.Transparent),
        [UnlitTransparent] = new(UnlitTransparent, ShadingModel.Unlit, BlendMode.Alpha, false, RenderQueue.Transparent),
        [UnlitAdditive] = new(UnlitAdditive, ShadingModel.Unlit, BlendMode.Additive, false, RenderQueue.Transparent),
        [Toon] = new(Toon, ShadingModel.Toon, BlendMode.Opaque, false, RenderQueue.Geometry, floats: ToonFloats, colors: ToonColors),
        [ToonFade] = new(ToonFade, ShadingModel.Toon, BlendMode.Opaque, true, RenderQueue.Geometry, floats: ToonFloats, colors: ToonColors),
        // _Color is the colour the piece fades toward with distance, premultiplied by how far it is
        // faded; the surface colour is _MainColor
        [Scenery] = new(Scenery, ShadingModel.Scenery, BlendMode.Opaque, false, RenderQueue.Geometry, "_MainColor",
            floats: new[] { ("_FogDistance", 1f) }, colors: new[] { (Material.ColorProperty, Color.Clear) }),
        [ParticlesAlpha] = new(ParticlesAlpha, ShadingModel.Particle, BlendMode.Alpha, false, RenderQueue.Transparent, doubleSided: true),
        [ParticlesAdditive] = new(ParticlesAdditive, ShadingModel.Particle, BlendMode.Additive, false, RenderQueue.Transparent, doubleSided: true),
        [Sky] = new(Sky, ShadingModel.Sky, BlendMode.Opaque, false, RenderQueue.Background, "_SkyColor", doubleSided: true,
            floats: new[] { ("_Exponent", 1.4f), ("_SunSize", 0.0008f), ("_CloudHeight", 0.55f) },
            colors: new[]
            {
                ("_HorizonColor", new Color(0.86f, 0.93f, 0.97f)), ("_GroundColor", new Color(0.62f, 0.69f, 0.74f)),
                ("_SunColor", new Color(1f, 0.95f, 0.82f)), ("_CloudColor", Color.White),
            }),
    };

    /// <summary>The shader with this name, or null (the error is the caller's to report).</summary>
    public static Shader? Find(string? name)
    {
        if (name == null) return null;
        lock (Registry) return Registry.TryGetValue(name, out var s) ? s : null;
    }

    /// <summary>The shader with this name, or the default lit one when there is none.</summary>
    public static Shader FindOrDefault(string? name) => Find(name) ?? Find(Lit) ?? throw new InvalidOperationException("the lit shader is not registered");

    public static IEnumerable<string> Names { get { lock (Registry) return Registry.Keys.ToArray(); } }

    /// <summary>The default of a float property of this shader, or 0 when it does not read it.</summary>
    public float DefaultFloat(string property)
    {
        foreach (var (n, v) in Floats) if (n == property) return v;
        return 0f;
    }

    /// <summary>The default of a colour property of this shader; clear when it does not read it, white for the main colour.</summary>
    public Color DefaultColor(string property)
    {
        if (property == MainColorProperty) return Color.White;
        foreach (var (n, v) in Colors) if (n == property) return v;
        return Color.Clear;
    }

    public bool Reads(string property)
    {
        if (property == MainColorProperty || property == "_MainTex") return true;
        foreach (var (n, _) in Floats) if (n == property) return true;
        foreach (var (n, _) in Colors) if (n == property) return true;
        return false;
    }

    [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(s))]
    public static implicit operator string?(Shader? s) => s?.Name;
    public static implicit operator Shader?(string? name) => Find(name);

    public override string ToString() => Name;
}
