namespace Emberwing.Engine;

/// <summary>
/// An RGBA image held on the CPU, generated from a named pattern with parameters (no image files),
/// e.g. <c>{type: Texture, Generator: Glow, Width: 64, Height: 64, Power: 2.5}</c>. Row 0 is the
/// bottom of the image (texture coordinate v = 0). Code may also fill the pixels itself.
/// </summary>
public sealed class Texture : Asset
{
    public TextureGenerator Generator = TextureGenerator.Solid;
    public int Width = 64;
    public int Height = 64;
    public int Seed;
    /// <summary>The pattern's colour (dots, glows, clouds, the start of gradients).</summary>
    public Color Color = Color.White;
    /// <summary>The second colour: background, the end of gradients, the glow around lightning.</summary>
    public Color Color2 = Color.Clear;
    /// <summary>Noise and cloud cells across the image (the pattern tiles at this period).</summary>
    public int Scale = 4;
    /// <summary>Noise layers, each twice as fine as the last.</summary>
    public int Octaves = 4;
    /// <summary>Dots, rings, stripes or checker squares across the image.</summary>
    public int Count = 8;
    /// <summary>Cloud cover, stripe width or dot size, 0..1.</summary>
    public float Amount = 0.5f;
    /// <summary>Width of soft edges, 0..1.</summary>
    public float Softness = 0.3f;
    /// <summary>Falloff exponent of glows and gradients.</summary>
    public float Power = 2f;
    /// <summary>Gradients and stripes run along v (bottom to top) instead of u.</summary>
    public bool Vertical;
    /// <summary>Fade the pattern out toward the top and bottom edges (a cloud band for the sky).</summary>
    public bool FadeEdges;
    public TextureWrap Wrap = TextureWrap.Repeat;
    /// <summary>Smooth (bilinear) sampling; off shows the pixels.</summary>
    public bool Smooth = true;

    /// <summary>Width × height × 4 bytes, RGBA, rows from the bottom.</summary>
    [NonSerialized] public byte[] Pixels = Array.Empty<byte>();
    /// <summary>Bumped when the pixels change, so a backend uploads them again.</summary>
    [NonSerialized] public int Version;

    public Texture() { }

    public Texture(TextureGenerator generator, int width = 64, int height = 64)
    {
        Generator = generator;
        Width = width;
        Height = height;
        Generate();
    }

    public override void OnLoaded() => Generate();

    /// <summary>Fills the pixels from the generator and its parameters.</summary>
    public void Generate()
    {
        Width = Math.Clamp(Width, 1, 4096);
        Height = Math.Clamp(Height, 1, 4096);
        Pixels = TextureGenerators.Generate(this);
        Version++;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>The pixel under texture coordinate (u, v), nearest, wrapped or clamped as the texture says.</summary>
    public Color Sample(float u, float v)
    {
        float fu = u * Width, fv = v * Height;
        int x = (int)MathF.Floor(fu), y = (int)MathF.Floor(fv);
        if (Wrap == TextureWrap.Repeat) { x = ((x % Width) + Width) % Width; y = ((y % Height) + Height) % Height; }
        return GetPixel(x, y);
    }

    public void SetPixels(Color[] colors)
    {
        if (colors.Length != Width * Height) throw new ArgumentException($"{colors.Length} colours for a {Width}×{Height} texture");
        var p = new byte[colors.Length * 4];
        for (int i = 0; i < colors.Length; i++) TextureGenerators.Write(p, i, colors[i]);
        Pixels = p;
        Version++;
    }
}
