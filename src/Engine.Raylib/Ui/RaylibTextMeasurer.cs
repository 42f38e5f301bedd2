using System.Numerics;
using Emberwing.Engine.UI;
using RL = Raylib_cs;

namespace Emberwing.Engine.RaylibHost.Ui;

/// <summary>
/// A TTF font rendered by raylib at one base size with the code points the game asks for: its
/// metrics for the toolkit's layout and its glyph texture for drawing. Glyph boxes include the
/// atlas padding, so filtering never cuts the anti-aliased rim of a letter. The texture is
/// mipmapped because labels are drawn well below the base size.
/// </summary>
internal sealed unsafe class RaylibTextMeasurer : ITextMeasurer, IDisposable
{
    /// <summary>Line pitch as a share of the base size; the glyph box (ascent to descent) sits centred in it.</summary>
    public const float LineSpacing = 1.2f;
    /// <summary>rlgl's parameter for the texture's level-of-detail bias, given in hundredths.</summary>
    const int MipmapBiasRatio = 0x4000;
    const int MipmapBiasPercent = -50;

    RL.Font _font;
    readonly Dictionary<int, UiGlyph> _glyphs = new();

    public string File { get; }
    public float BaseSize { get; }
    public float LineHeight { get; }
    public Vector2 TextureSize { get; }
    public uint TextureId => _font.Texture.Id;
    public bool IsDisposed { get; private set; }
    /// <summary>Code points asked for that the font file has no glyph for; layout shows them as '?'.</summary>
    public readonly List<int> Missing = new();

    RaylibTextMeasurer(string file, RL.Font font, int baseSize)
    {
        File = file;
        _font = font;
        BaseSize = baseSize;
        LineHeight = MathF.Round(baseSize * LineSpacing);
        TextureSize = new Vector2(font.Texture.Width, font.Texture.Height);
        float shift = (LineHeight - baseSize) * 0.5f;
        float pad = font.GlyphPadding;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            bool blank = g.Value is 0x20 or 0xA0;
            if (!blank && r.Width <= 0f && g.AdvanceX <= 0) { Missing.Add(g.Value); continue; }
            bool visible = r.Width > 0f && r.Height > 0f;
            _glyphs[g.Value] = new UiGlyph
            {
                Advance = g.AdvanceX > 0 ? g.AdvanceX : r.Width,
                Offset = visible ? new Vector2(g.OffsetX - pad, g.OffsetY + shift - pad) : Vector2.Zero,
                Size = visible ? new Vector2(r.Width + 2 * pad, r.Height + 2 * pad) : Vector2.Zero,
                Source = new UiRect(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad),
            };
        }
    }

    /// <summary>Loads <paramref name="file"/> at <paramref name="baseSize"/> pixels; null when raylib cannot read it.</summary>
    public static RaylibTextMeasurer? Load(string? file, int baseSize, int[] codePoints)
    {
        if (string.IsNullOrEmpty(file) || !System.IO.File.Exists(file) || baseSize < 4) return null;
        // without the code points raylib would load ASCII only
        var font = RL.Raylib.LoadFontEx(file, baseSize, codePoints, codePoints.Length);
        var fallback = RL.Raylib.GetFontDefault();
        if (font.Texture.Id == 0 || font.Texture.Id == fallback.Texture.Id || font.GlyphCount != codePoints.Length)
        {
            RL.Raylib.UnloadFont(font); // leaves the built-in font alone
            return null;
        }
        MakeMipmaps(ref font.Texture);
        RL.Raylib.SetTextureFilter(font.Texture, RL.TextureFilter.Trilinear);
        RL.Raylib.SetTextureWrap(font.Texture, RL.TextureWrap.Clamp);
        // lean towards the sharper mip level: small labels stay crisp, with no shimmer yet
        RL.Rlgl.TextureParameters(font.Texture.Id, MipmapBiasRatio, MipmapBiasPercent);
        return new RaylibTextMeasurer(file, font, baseSize);
    }

    /// <summary>
    /// The glyph texture's smaller levels, averaged here from its pixels and uploaded with them. Under
    /// llvmpipe the driver's own mipmap generation first compiles a drawing pipeline, some 100 ms at
    /// launch; these are the texels it makes (each pair of a row rounded, then the pair of rows). A
    /// texture of another format or size than a font's gets the driver's.
    /// </summary>
    static void MakeMipmaps(ref RL.Texture2D texture)
    {
        int w = texture.Width, h = texture.Height;
        if (texture.Format != RL.PixelFormat.UncompressedGrayAlpha || w <= 1 || h <= 1 || (w & (w - 1)) != 0 || (h & (h - 1)) != 0)
        {
            RL.Raylib.GenTextureMipmaps(ref texture);
            return;
        }
        var top = RL.Raylib.LoadImageFromTexture(texture);
        try
        {
            if (top.Data == null || top.Format != RL.PixelFormat.UncompressedGrayAlpha) { RL.Raylib.GenTextureMipmaps(ref texture); return; }
            int levels = 1 + (int)Math.Floor(Math.Log2(Math.Max(w, h)));
            long size = 0;
            for (int l = 0, lw = w, lh = h; l < levels; l++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2)) size += (long)lw * lh * 2;
            var chain = new byte[size];
            new ReadOnlySpan<byte>(top.Data, w * h * 2).CopyTo(chain);
            int at = 0, sw = w, sh = h;
            for (int l = 1; l < levels; l++)
            {
                int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2), to = at + sw * sh * 2;
                for (int y = 0; y < dh; y++)
                {
                    int r0 = at + Math.Min(2 * y, sh - 1) * sw * 2, r1 = at + Math.Min(2 * y + 1, sh - 1) * sw * 2;
                    for (int x = 0; x < dw; x++)
                    {
                        int c0 = Math.Min(2 * x, sw - 1) * 2, c1 = Math.Min(2 * x + 1, sw - 1) * 2;
                        for (int ch = 0; ch < 2; ch++)
                        {
                            int upper = (chain[r0 + c0 + ch] + chain[r0 + c1 + ch] + 1) >> 1;
                            int lower = (chain[r1 + c0 + ch] + chain[r1 + c1 + ch] + 1) >> 1;
                            chain[to + (y * dw + x) * 2 + ch] = (byte)((upper + lower + 1) >> 1);
                        }
                    }
                }
                at = to;
                sw = dw;
                sh = dh;
            }
            uint id;
            fixed (byte* data = chain) id = RL.Rlgl.LoadTexture(data, w, h, texture.Format, levels);
            if (id == 0) { RL.Raylib.GenTextureMipmaps(ref texture); return; }
            RL.Rlgl.UnloadTexture(texture.Id);
            texture.Id = id;
            texture.Mipmaps = levels;
        }
        finally { RL.Raylib.UnloadImage(top); }
    }

    public bool TryGetGlyph(int codePoint, out UiGlyph glyph) => _glyphs.TryGetValue(codePoint, out glyph);

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        RL.Raylib.UnloadFont(_font);
        _font = default;
    }
}
