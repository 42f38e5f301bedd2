namespace Emberwing.Engine;

/// <summary>
/// The materials drawn when a renderer names none. They are shared by every world: copy one before
/// changing it.
/// </summary>
public static class Materials
{
    static readonly Lazy<Material> Lit = new(() => new Material { AssetName = "Default/Lit" });
    static readonly Lazy<Texture> GlowTexture = new(() => new Texture { Generator = TextureGenerator.Glow, Width = 64, Height = 64, Power = 1.6f, Wrap = TextureWrap.Clamp, AssetName = "Default/Glow" }.Generated());
    static readonly Lazy<Material> Particle = new(() => new Material { Shader = Shader.ParticlesAlpha, MainTexture = GlowTexture.Value, AssetName = "Default/Particle" });
    static readonly Lazy<Material> Line = new(() => new Material { Shader = Shader.ParticlesAlpha, AssetName = "Default/Line" });
    static readonly Lazy<Material> Text = new(() => new Material { Shader = Shader.ParticlesAlpha, AssetName = "Default/Text" });

    public static Material DefaultLit => Lit.Value;
    /// <summary>Alpha-blended soft glow: particles, trails, lines and billboards without a material.</summary>
    public static Material DefaultParticle => Particle.Value;
    /// <summary>Alpha-blended, untextured: drawn lines without a material.</summary>
    public static Material DefaultLine => Line.Value;
    /// <summary>Text: the font's glyph texture, coloured per text.</summary>
    public static Material DefaultText => Text.Value;
    public static Texture Glow => GlowTexture.Value;

    static Texture Generated(this Texture t) { t.Generate(); return t; }
}
