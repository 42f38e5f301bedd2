using RL = Raylib_cs;

namespace Emberwing.Engine.RaylibHost;

/// <summary>
/// A TTF font rendered into a glyph texture at one pixel size, with each glyph's rectangle,
/// offset and advance (raylib's glyph padding folded in, so a glyph's rectangle and offset
/// can be drawn as they stand). <see cref="Face"/> gives the engine the same metrics for layout.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    public readonly string Name;
    public readonly string File;
    public readonly int Size;
    public RL.Font Font { get; private set; }
    public RL.Texture2D Texture => Font.Texture;
    public readonly FontFace Face;
    readonly Dictionary<int, FontFace.Glyph> _glyphs = new();

    FontAtlas(string name, string file, int size, RL.Font font)
    {
        Name = name;
        File = file;
        Size = size;
        Font = font;
        int pad = font.GlyphPadding;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            float advance = g.AdvanceX != 0 ? g.AdvanceX : r.Width;
            _glyphs[g.Value] = new FontFace.Glyph(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad, g.OffsetX - pad, g.OffsetY - pad, advance);
        }
        Face = new FontFace(name, font.BaseSize, font.BaseSize, font.Texture.Width, font.Texture.Height, _glyphs, this);
    }

    /// <summary>The glyph of a code point, if the font has it.</summary>
    public bool TryGetGlyph(int codePoint, out FontFace.Glyph glyph) => _glyphs.TryGetValue(codePoint, out glyph);

    /// <summary>
    /// Loads a font file at <paramref name="size"/> pixels with the given code points (raylib loads
    /// ASCII alone unless told). Needs an open window. Null when the file cannot be read.
    /// </summary>
    public static FontAtlas? Load(string name, string? file, int size, IReadOnlyCollection<int> codePoints)
    {
        if (file == null || !System.IO.File.Exists(file)) return null;
        var cps = codePoints.ToArray();
        var font = RL.Raylib.LoadFontEx(file, size, cps, cps.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0 || font.Texture.Id == RL.Rlgl.GetTextureIdDefault()) return null;
        var tex = font.Texture;
        RL.Raylib.GenTextureMipmaps(ref tex);
        RL.Raylib.SetTextureFilter(tex, RL.TextureFilter.Trilinear);
        font.Texture = tex;
        return new FontAtlas(name, file, size, font);
    }

    public void Dispose()
    {
        if (Font.Texture.Id != 0) RL.Raylib.UnloadFont(Font);
        Font = default;
    }
}
