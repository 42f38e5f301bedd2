using System.Numerics;

namespace Emberwing.Engine;

/// <summary>
/// Text drawn in the world at its object, in the x-y plane facing the side-view camera (or turned
/// to face the camera with <see cref="FaceCamera"/>). <see cref="CharacterSize"/> is the height of
/// one line in world units, before the object's scale. Glyphs of every text that shares a font and
/// material are drawn in one call.
/// </summary>
public sealed class TextMesh : Renderer
{
    public string Text = "";
    public Color Color = Color.White;
    /// <summary>World units from one line's top to the next.</summary>
    public float CharacterSize = 1f;
    public TextAnchor Anchor = TextAnchor.MiddleCenter;
    public TextAlignment Alignment = TextAlignment.Center;
    /// <summary>Multiplies the line height.</summary>
    public float LineSpacing = 1f;
    /// <summary>A font file name from the system's fonts (without the extension).</summary>
    public string Font = "DejaVuSans-Bold";
    /// <summary>Pixel size the glyph texture is made at (sharper when larger).</summary>
    public int FontSize = 64;
    /// <summary>Extra space between letters, in line heights.</summary>
    public float LetterSpacing;
    public bool FaceCamera;
    /// <summary>A copy of the text drawn behind it, offset, in this colour (clear: none) — keeps text readable on any background.</summary>
    public Color ShadowColor = Color.Clear;
    /// <summary>The shadow's offset in line heights (x right, y up).</summary>
    public Vector2 ShadowOffset = new(0.05f, -0.06f);
    /// <summary>A rim drawn round every letter in this colour (clear: none), under the shadow's letters too.</summary>
    public Color OutlineColor = Color.Clear;
    /// <summary>The rim's thickness in line heights.</summary>
    public float OutlineWidth = 0.04f;

    /// <summary>A glyph quad: its corners in the text's own space (x right, y up, before the object's transform) and its texture rectangle.</summary>
    public readonly struct GlyphQuad
    {
        public readonly Vector2 Min, Max, UvMin, UvMax;
        public GlyphQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax) { Min = min; Max = max; UvMin = uvMin; UvMax = uvMax; }
    }

    // room for a short label from the start, so a pooled label does not grow its list mid-fight
    [NonSerialized] readonly List<GlyphQuad> _quads = new(16);
    [NonSerialized] string? _laidText;
    [NonSerialized] FontFace? _laidFont;
    [NonSerialized] float _laidSize, _laidSpacing, _laidLetter;
    [NonSerialized] TextAnchor _laidAnchor;
    [NonSerialized] TextAlignment _laidAlign;
    [NonSerialized] Vector2 _min, _max;

    internal override Material DefaultMaterial => Materials.DefaultText;

    public override bool IsVisible => IsActiveAndEnabled && !string.IsNullOrEmpty(Text) && Color.A > 0f;

    [NonSerialized] FontFace? _face;
    [NonSerialized] string? _faceName;
    [NonSerialized] int _faceSize, _faceGeneration = -1;

    /// <summary>The font's metrics (kept until the font, its size or the fonts on offer change).</summary>
    public FontFace FontFace
    {
        get
        {
            if (_face == null || !ReferenceEquals(_faceName, Font) || _faceSize != FontSize || _faceGeneration != FontFace.Generation)
            {
                _faceGeneration = FontFace.Generation;
                _face = FontFace.Get(Font, FontSize);
                _faceName = Font;
                _faceSize = FontSize;
            }
            return _face;
        }
    }

    /// <summary>The laid-out glyphs (empty where the font has no texture, as headless).</summary>
    public IReadOnlyList<GlyphQuad> Glyphs { get { Layout(); return _quads; } }

    /// <summary>Width and height of the text block in world units, before the object's scale.</summary>
    public Vector2 Size { get { Layout(); return _max - _min; } }

    public override Bounds Bounds
    {
        get
        {
            Layout();
            var m = Transform.LocalToWorldMatrix;
            var local = Bounds.FromMinMax(new Vector3(_min, -0.01f), new Vector3(_max, 0.01f));
            return local.Transformed(m);
        }
    }

    void Layout()
    {
        var font = FontFace;
        var text = Text ?? "";
        if (ReferenceEquals(text, _laidText) && font == _laidFont && _laidSize == CharacterSize && _laidSpacing == LineSpacing
            && _laidAnchor == Anchor && _laidAlign == Alignment && _laidLetter == LetterSpacing) return;
        _laidText = text; _laidFont = font; _laidSize = CharacterSize; _laidSpacing = LineSpacing; _laidAnchor = Anchor; _laidAlign = Alignment; _laidLetter = LetterSpacing;
        _quads.Clear();

        float scale = CharacterSize / font.BaseSize; // world units per font pixel
        float lineStep = font.LineHeight * scale * LineSpacing;
        float letter = LetterSpacing * CharacterSize;
        // line widths first, for the alignment
        Span<float> widths = stackalloc float[64];
        int lines = 1;
        float w = 0f, widest = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n') { if (lines <= widths.Length) widths[lines - 1] = w; widest = MathF.Max(widest, w); w = 0f; lines++; continue; }
            w += font[ch].Advance * scale + letter;
        }
        if (lines <= widths.Length) widths[lines - 1] = w;
        widest = MathF.Max(widest, w);
        float height = lines * lineStep;

        float ax = Anchor switch { TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f, TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => -widest, _ => -widest * 0.5f };
        float ay = Anchor switch { TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0f, TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => height, _ => height * 0.5f };
        _min = new Vector2(ax, ay - height);
        _max = new Vector2(ax + widest, ay);

        int line = 0;
        float lw = lines > 0 ? widths[0] : 0f;
        float x = LineStart(ax, widest, lw), top = ay;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n')
            {
                line++;
                lw = line < widths.Length ? widths[line] : widest;
                x = LineStart(ax, widest, lw);
                top -= lineStep;
                continue;
            }
            var g = font[ch];
            if (font.HasTexture && g.Width > 0 && g.Height > 0)
            {
                var min = new Vector2(x + g.OffsetX * scale, top - (g.OffsetY + g.Height) * scale);
                var max = new Vector2(min.X + g.Width * scale, top - g.OffsetY * scale);
                // the glyph texture is stored top row first
                var uvMin = new Vector2(g.X / font.TextureWidth, (g.Y + g.Height) / font.TextureHeight);
                var uvMax = new Vector2((g.X + g.Width) / font.TextureWidth, g.Y / font.TextureHeight);
                _quads.Add(new GlyphQuad(min, max, uvMin, uvMax));
            }
            x += g.Advance * scale + letter;
        }
    }

    float LineStart(float ax, float widest, float lineWidth) => Alignment switch
    {
        TextAlignment.Left => ax,
        TextAlignment.Right => ax + widest - lineWidth,
        _ => ax + (widest - lineWidth) * 0.5f,
    };
}
