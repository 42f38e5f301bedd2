using System.Numerics;

namespace Emberwing.Engine;

/// <summary>
/// How a surface looks: a shader by name, a main colour (as displayed), named float and colour
/// properties for the shader, one texture with its offset and scale, and a drawing order.
/// Renderers share a material; copy it (<see cref="Material(Material)"/>, or a renderer's
/// <see cref="Renderer.MaterialInstance"/>) to change one object alone. Properties a material does
/// not set read as the shader's defaults.
/// </summary>
public sealed class Material : Asset
{
    public const string DefaultShader = Engine.Shader.Lit;
    /// <summary>The property name that stands for <see cref="Color"/>.</summary>
    public const string ColorProperty = "_Color";
    /// <summary>The property name that stands for <see cref="MainTexture"/>.</summary>
    public const string MainTextureProperty = "_MainTex";

    /// <summary>The shader's name (see <see cref="Engine.Shader.Find"/>).</summary>
    public string Shader = DefaultShader;
    public Color Color = Color.White;
    public Dictionary<string, float> Floats = new();
    public Dictionary<string, Color> Colors = new();
    /// <summary>Multiplies the colour; none is plain white.</summary>
    public Texture? MainTexture;
    /// <summary>Added to texture coordinates after <see cref="MainTextureScale"/>; scrolling skies and lines move it.</summary>
    public Vector2 MainTextureOffset;
    /// <summary>How many times the texture repeats across the surface.</summary>
    public Vector2 MainTextureScale = Vector2.One;
    /// <summary>Drawing order (see <see cref="Engine.RenderQueue"/>); below 0 the shader's own.</summary>
    public int RenderQueue = -1;

    /// <summary>Bumped on every change made through the setters.</summary>
    [NonSerialized] public int Version;

    static readonly Dictionary<string, int> Ids = new();
    static readonly List<string> Names = new();

    public Material() { }

    public Material(Shader? shader) { Shader = shader?.Name ?? DefaultShader; }

    public Material(Material source)
    {
        Shader = source.Shader;
        Color = source.Color;
        Floats = new Dictionary<string, float>(source.Floats);
        Colors = new Dictionary<string, Color>(source.Colors);
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        RenderQueue = source.RenderQueue;
        AssetName = source.AssetName;
    }

    [NonSerialized] string? _shaderName;
    [NonSerialized] Shader? _shaderInfo;

    /// <summary>The shader this material draws with (the lit one when its name is unknown).</summary>
    public Shader ShaderInfo
    {
        get
        {
            // looked up again only when the name changes (drawing asks for it for every object)
            var name = Shader;
            if (!ReferenceEquals(name, _shaderName) || _shaderInfo == null)
            {
                _shaderInfo = Engine.Shader.FindOrDefault(name);
                _shaderName = name;
            }
            return _shaderInfo;
        }
    }

    /// <summary>The drawing order in effect: the material's own, else the shader's (solid shaders move to the blended queue below full alpha).</summary>
    public int Queue
    {
        get
        {
            if (RenderQueue >= 0) return RenderQueue;
            var s = ShaderInfo;
            if (s.Blend == BlendMode.Opaque && s.BlendsBelowFullAlpha && Alpha < 0.999f) return Engine.RenderQueue.Transparent;
            return s.DefaultQueue;
        }
    }

    /// <summary>The blending in effect: a solid shader that fades blends by alpha while its alpha is below 1.</summary>
    public BlendMode Blend
    {
        get
        {
            var s = ShaderInfo;
            if (s.Blend != BlendMode.Opaque) return s.Blend;
            if (s.BlendsBelowFullAlpha && Alpha < 0.999f) return BlendMode.Alpha;
            return RenderQueue >= Engine.RenderQueue.TransparentStart ? BlendMode.Alpha : BlendMode.Opaque;
        }
    }

    public bool IsTransparent => Blend != BlendMode.Opaque;

    /// <summary>The opacity the shader applies: the main colour's alpha, times <c>_Alpha</c> for shaders that read it.</summary>
    public float Alpha
    {
        get
        {
            var s = ShaderInfo;
            float a = GetColor(s.MainColorProperty).A;
            if (s.BlendsBelowFullAlpha && s.Reads("_Alpha")) a *= GetFloat("_Alpha");
            return a;
        }
    }

    /// <summary>The surface colour: <see cref="Color"/> for most shaders, the shader's own main colour property otherwise.</summary>
    public Color MainColor
    {
        get => GetColor(ShaderInfo.MainColorProperty);
        set => SetColor(ShaderInfo.MainColorProperty, value);
    }

    /// <summary>A stable number for a property name, for code that looks properties up often.</summary>
    public static int PropertyToId(string name)
    {
        lock (Ids)
        {
            if (Ids.TryGetValue(name, out var id)) return id;
            id = Names.Count;
            Names.Add(name);
            Ids[name] = id;
            return id;
        }
    }

    static string NameOf(int id) { lock (Ids) return (uint)id < (uint)Names.Count ? Names[id] : throw new ArgumentOutOfRangeException(nameof(id), $"no property has id {id}"); }

    /// <summary>True when the material sets the property itself (the main colour and texture always count).</summary>
    public bool HasProperty(string name) => name == ColorProperty || name == MainTextureProperty || Floats.ContainsKey(name) || Colors.ContainsKey(name);
    public bool HasProperty(int id) => HasProperty(NameOf(id));

    public float GetFloat(string name) => Floats.TryGetValue(name, out var v) ? v : ShaderInfo.DefaultFloat(name);
    public float GetFloat(int id) => GetFloat(NameOf(id));
    public void SetFloat(string name, float value) { Floats[name] = value; Version++; }
    public void SetFloat(int id, float value) => SetFloat(NameOf(id), value);

    public Color GetColor(string name) => (object)name == ColorProperty || name == ColorProperty ? Color : Colors.TryGetValue(name, out var c) ? c : ShaderInfo.DefaultColor(name);
    public Color GetColor(int id) => GetColor(NameOf(id));

    public void SetColor(string name, Color value)
    {
        if (name == ColorProperty) Color = value;
        else Colors[name] = value;
        Version++;
    }

    public void SetColor(int id, Color value) => SetColor(NameOf(id), value);

    // One texture per material: every texture name means the main texture.
    public Texture? GetTexture(string name) => MainTexture;
    public void SetTexture(string name, Texture t) { MainTexture = t; Version++; }
    public Vector2 GetTextureOffset(string name) => MainTextureOffset;
    public void SetTextureOffset(string name, Vector2 offset) { MainTextureOffset = offset; Version++; }
    public Vector2 GetTextureScale(string name) => MainTextureScale;
    public void SetTextureScale(string name, Vector2 scale) { MainTextureScale = scale; Version++; }
}
