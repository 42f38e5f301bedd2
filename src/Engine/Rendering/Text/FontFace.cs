namespace Emberwing.Engine;

/// <summary>
/// The glyph metrics of a loaded font, for laying text out: each glyph's place in the font's
/// glyph texture (pixels from the top-left), its offset from the top of the line and its advance,
/// all at <see cref="BaseSize"/> pixels. The window backend loads fonts and registers them by name;
/// headless, <see cref="Fallback"/> measures with a fixed advance and draws nothing.
/// </summary>
public sealed class FontFace
{
    public readonly struct Glyph
    {
        public readonly float X, Y, Width, Height, OffsetX, OffsetY, Advance;
        public Glyph(float x, float y, float w, float h, float ox, float oy, float advance)
        { X = x; Y = y; Width = w; Height = h; OffsetX = ox; OffsetY = oy; Advance = advance; }
    }

    public readonly string Name;
    public readonly int BaseSize;
    /// <summary>Pixels from one line's top to the next.</summary>
    public readonly float LineHeight;
    public readonly int TextureWidth, TextureHeight;
    /// <summary>The backend's glyph texture (opaque to the engine).</summary>
    public readonly object? Handle;
    readonly Dictionary<int, Glyph> _glyphs;
    readonly Glyph _missing;

    public FontFace(string name, int baseSize, float lineHeight, int textureWidth, int textureHeight, Dictionary<int, Glyph>? glyphs, object? handle)
    {
        Name = name;
        BaseSize = Math.Max(1, baseSize);
        LineHeight = lineHeight;
        TextureWidth = textureWidth;
        TextureHeight = textureHeight;
        _glyphs = glyphs ?? new();
        Handle = handle;
        _missing = _glyphs.TryGetValue('?', out var q) ? q : new Glyph(0, 0, 0, 0, 0, 0, BaseSize * 0.6f);
    }

    public bool HasTexture => Handle != null && TextureWidth > 0;

    public Glyph this[int codePoint] => _glyphs.TryGetValue(codePoint, out var g) ? g : codePoint == ' ' ? new Glyph(0, 0, 0, 0, 0, 0, BaseSize * 0.3f) : _missing;

    /// <summary>Fixed-advance metrics with no texture: text is measured but not drawn.</summary>
    public static readonly FontFace Fallback = new("fallback", 64, 64f, 0, 0, null, null);

    static readonly Dictionary<(string, int), FontFace> Registry = new();
    static Func<string?, int, FontFace?>? _loader;

    /// <summary>Bumped whenever the fonts on offer change, so text laid out with old metrics is laid out again.</summary>
    public static int Generation { get; private set; }

    /// <summary>Set by the window backend: loads a font by name at a pixel size, or returns null.</summary>
    public static Func<string?, int, FontFace?>? Loader
    {
        get => _loader;
        set { lock (Registry) { _loader = value; Registry.Clear(); Generation++; } }
    }

    /// <summary>The font registered under this name and size, loaded through <see cref="Loader"/> on first use; the fallback when it cannot be.</summary>
    public static FontFace Get(string? name, int size)
    {
        var key = (name ?? "", size);
        lock (Registry)
        {
            if (Registry.TryGetValue(key, out var f)) return f;
            var loader = _loader;
            if (loader == null) return Fallback;
            f = loader(name, size) ?? Fallback;
            Registry[key] = f;
            return f;
        }
    }

    /// <summary>Forgets every loaded font (the backend closing its window).</summary>
    public static void ClearRegistry() { lock (Registry) { Registry.Clear(); Generation++; } }
}
