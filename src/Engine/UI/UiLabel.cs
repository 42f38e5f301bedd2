/*
 * Lays out a string and draws it as glyph quads. The layout is built on demand: size getters,
 * PrepareLayout and Fill go through EnsureLayout, which rebuilds the shared _layout only when an
 * input differs from the last build. The overflow mode decides which limits that build gets and
 * whether Width and Height report the text's size or the stored one. Fill then scales the layout
 * to pixels and adds, from back to front, the effect copies, the text and the caret, and records a
 * text run per line.
 */
using System.Numerics;

namespace Emberwing.Engine.UI;

/// <summary>
/// Text: a font and size, colour with an optional vertical gradient (the colour is multiplied by the
/// gradient from top to bottom of each line), a shadow or outline in the effect colour, line breaks,
/// alignment, a width limit and overflow handling.
/// </summary>
public sealed class UiLabel : UiWidget
{
    public string _text = "";
    /// <summary>Empty uses the interface's default font ("UI/Fonts/Main").</summary>
    public UiFont? _font;
    public float _fontSize = 24f;
    public UiTextAlignment _alignment = UiTextAlignment.Left;
    public UiVerticalAlignment _verticalAlignment = UiVerticalAlignment.Middle;
    public UiOverflow _overflow = UiOverflow.ResizeFreely;
    /// <summary>With ResizeFreely: lines wrap beyond this width (0: no limit).</summary>
    public float _maxWidth;
    /// <summary>
    /// A value of 1 also turns wrapping off in the ClampContent and ShrinkContent modes.
    /// </summary>
    public int _maxLines;
    public float _spacingX, _spacingY;
    public bool _gradient;
    public Color _gradientTop = Color.White;
    public Color _gradientBottom = new(0.7f, 0.7f, 0.7f);
    public UiTextEffect _effect = UiTextEffect.None;
    public Color _effectColor = Color.Black;
    /// <summary>Offset of the shadow or outline copies, in interface units.</summary>
    public Vector2 _effectDistance = new(1f, 1f);

    /// <summary>Character index before which a caret is drawn; −1 for none (text inputs set it).</summary>
    [NonSerialized] public int CaretIndex = -1;
    [NonSerialized] public bool CaretVisible;
    [NonSerialized] readonly UiTextLayout _layout = new();
    /// <summary>
    /// The inputs of the last build. Anything new that affects line breaks or glyph positions must
    /// join this key, or the label keeps showing a stale layout. Colours, effect and vertical
    /// alignment are absent because Fill applies them on each draw.
    /// </summary>
    [NonSerialized] (string text, float size, float w, float h, UiOverflow o, float maxW, int lines, float sx, float sy, UiTextAlignment a, ITextMeasurer m) _built;
    [NonSerialized] bool _hasBuilt;
    [NonSerialized] float _printedSize;

    public string Text { get => _text; set => _text = value ?? ""; }
    public float FontSize { get => _fontSize; set => _fontSize = MathF.Max(1f, value); }
    public UiFont? Font { get => _font; set => _font = value; }
    public UiTextAlignment Alignment { get => _alignment; set => _alignment = value; }
    public UiOverflow Overflow { get => _overflow; set => _overflow = value; }
    public float MaxWidth { get => _maxWidth; set => _maxWidth = MathF.Max(0f, value); }
    public bool ApplyGradient { get => _gradient; set => _gradient = value; }
    public Color GradientTop { get => _gradientTop; set => _gradientTop = value; }
    public Color GradientBottom { get => _gradientBottom; set => _gradientBottom = value; }
    public UiTextEffect Effect { get => _effect; set => _effect = value; }
    public Color EffectColor { get => _effectColor; set => _effectColor = value; }
    public Vector2 EffectDistance { get => _effectDistance; set => _effectDistance = value; }

    /// <summary>The laid-out text (lines and glyphs), up to date.</summary>
    public UiTextLayout Layout { get { EnsureLayout(); return _layout; } }
    /// <summary>The size the text is printed at (smaller than the font size when shrunk to fit).</summary>
    public float PrintedFontSize { get { EnsureLayout(); return _printedSize; } }
    /// <summary>The text block's size in interface units.</summary>
    public Vector2 PrintedSize { get { EnsureLayout(); return new Vector2(_layout.Width, _layout.Height); } }

    public override float Width
    {
        get
        {
            // EnsureLayout reads the _width field and not this property, so the getter cannot
            // recurse. With ResizeFreely a width that was set is stored but not reported back.
            if (_overflow != UiOverflow.ResizeFreely) return _width;
            EnsureLayout();
            return _layout.Width;
        }
        set => _width = MathF.Max(0f, value);
    }

    public override float Height
    {
        get
        {
            if (_overflow is not (UiOverflow.ResizeFreely or UiOverflow.ResizeHeight)) return _height;
            EnsureLayout();
            // Empty text that yields no lines still reports one line height, so the label does not
            // collapse to nothing.
            return MathF.Max(_layout.Height, _layout.LineHeight > 0f && _layout.Lines.Count == 0 ? _layout.LineHeight : 0f);
        }
        set => _height = MathF.Max(0f, value);
    }

    internal ITextMeasurer Measurer
    {
        get
        {
            // The World check lets a label outside a world be measured, as WorldOrThrow is then
            // not reached.
            var f = _font ?? (World != null ? UiSystem.Of(WorldOrThrow).DefaultFont : null);
            return f?.MeasurerOrDefault ?? FixedAdvanceMeasurer.Instance;
        }
    }

    protected internal override void PrepareLayout() => EnsureLayout();

    void EnsureLayout()
    {
        var m = Measurer;
        // Comparing values, instead of marking the layout dirty in setters, also catches direct
        // writes to the public fields. The measurer is included so that text is laid out again
        // once the backend supplies the font's real one.
        var key = (_text ?? "", _fontSize, _width, _height, _overflow, _maxWidth, _maxLines, _spacingX, _spacingY, _alignment, m);
        if (_hasBuilt && key.Equals(_built)) return;
        _built = key;
        _hasBuilt = true;
        string text = _text ?? "";
        // Repeats the setter's lower limit, since _fontSize can be written directly.
        float size = MathF.Max(1f, _fontSize);
        switch (_overflow)
        {
            case UiOverflow.ResizeFreely:
                _layout.Build(text, m, size, _maxWidth, _spacingX, _spacingY, _maxLines, 0f, _alignment);
                break;
            case UiOverflow.ResizeHeight:
                _layout.Build(text, m, size, _width, _spacingX, _spacingY, _maxLines, 0f, _alignment, _width);
                break;
            case UiOverflow.ClampContent:
                _layout.Build(text, m, size, _maxLines == 1 ? 0f : _width, _spacingX, _spacingY, _maxLines, _height, _alignment, _width);
                break;
            case UiOverflow.ShrinkContent:
            {
                // Shrinking stops at a quarter of the font size, but not below 2. Size 24 goes 24,
                // 22.56, 21.21 and so on down to 6, at most 24 builds. At the floor the text is
                // kept even if it still does not fit.
                float min = MathF.Max(2f, size * 0.25f);
                while (true)
                {
                    _layout.Build(text, m, size, _maxLines == 1 ? 0f : _width, _spacingX, _spacingY, _maxLines, 0f, _alignment, _width);
                    // The small tolerance keeps float rounding from shrinking text that fits
                    // exactly.
                    bool fits = _layout.Width <= _width + 0.01f && _layout.Height <= _height + 0.01f;
                    if (fits || size <= min) break;
                    size = MathF.Max(min, size * 0.94f);
                }
                break;
            }
        }
        _printedSize = size;
    }

    protected internal override void Fill(UiDrawContext ctx)
    {
        EnsureLayout();
        var m = Measurer;
        var rect = _screenRect;
        // Pixels per layout unit. The absolute value keeps glyph sizes positive when the widget's
        // scale is negative.
        float kx = ctx.Scale * MathF.Abs(_uiScale.X), ky = ctx.Scale * MathF.Abs(_uiScale.Y);
        float blockH = _layout.Height * ky;
        float x0 = rect.Left;
        // Screen y runs down. For Middle, a 24 pixel block in a 40 pixel box starts 8 below its
        // top; a block taller than the box sticks out equally above and below.
        float y0 = _verticalAlignment switch
        {
            UiVerticalAlignment.Top => rect.Top,
            UiVerticalAlignment.Bottom => rect.Bottom - blockH,
            _ => rect.Top + (rect.Height - blockH) * 0.5f,
        };
        // A measurer without a texture gives plain coloured boxes for glyphs; DrawGlyphs tests the
        // same zero size to avoid dividing by it.
        object? texture = m.TextureSize == Vector2.Zero ? null : m;
        var ts = m.TextureSize;
        var color = DrawColor;

        if (_effect != UiTextEffect.None && _effectColor.A > 0f)
        {
            var ec = _effectColor;
            // Multiplying by the text's alpha makes the effect fade together with the label.
            ec.A *= color.A;
            var d = new Vector2(_effectDistance.X * kx, _effectDistance.Y * ky);
            // Shadow costs one extra copy of all glyphs, Outline four and the remaining case
            // eight: ten glyphs then take 90 quads with the text itself. The copies go first so
            // that the text covers them.
            ReadOnlySpan<Vector2> offsets = _effect switch
            {
                UiTextEffect.Shadow => stackalloc Vector2[] { new(d.X, d.Y) },
                UiTextEffect.Outline => stackalloc Vector2[] { new(d.X, d.Y), new(-d.X, d.Y), new(d.X, -d.Y), new(-d.X, -d.Y) },
                _ => stackalloc Vector2[] { new(d.X, d.Y), new(-d.X, d.Y), new(d.X, -d.Y), new(-d.X, -d.Y), new(d.X, 0), new(-d.X, 0), new(0, d.Y), new(0, -d.Y) },
            };
            foreach (var o in offsets) DrawGlyphs(ctx, texture, ts, x0 + o.X, y0 + o.Y, kx, ky, ec, false);
        }
        DrawGlyphs(ctx, texture, ts, x0, y0, kx, ky, color, _gradient);

        for (int i = 0; i < _layout.Lines.Count; i++)
        {
            var l = _layout.Lines[i];
            var lineRect = new UiRect(x0 + l.X * kx, y0 + l.Y * ky, l.Width * kx, _layout.LineHeight * ky);
            ctx.Text(new UiTextRun(this, _layout.LineText(i), lineRect, _printedSize, color));
        }

        if (CaretIndex >= 0 && CaretVisible)
        {
            // The index is limited because the text may have become shorter since it was set.
            var p = _layout.CaretPosition(Math.Min(CaretIndex, _layout.Text.Length));
            float lh = (_layout.LineHeight > 0f ? _layout.LineHeight : _printedSize) * ky;
            if (_layout.Lines.Count == 0)
            {
                // empty text: the caret stands where the first character would
                float bx = _alignment switch { UiTextAlignment.Center => rect.Width * 0.5f, UiTextAlignment.Right => rect.Width, _ => 0f };
                // The caret is 8% of the printed size wide, but at least 1.5 pixels: 1.92 for size
                // 24 at scale 1, and 1.5 for size 16.
                ctx.Rect(new UiRect(x0 + bx, rect.Top + (rect.Height - lh) * 0.5f, MathF.Max(1.5f, 0.08f * _printedSize * kx), lh), color);
            }
            else ctx.Rect(new UiRect(x0 + p.X * kx, y0 + p.Y * ky, MathF.Max(1.5f, 0.08f * _printedSize * kx), lh), color);
        }
    }

    void DrawGlyphs(UiDrawContext ctx, object? texture, Vector2 ts, float x0, float y0, float kx, float ky, Color color, bool gradient)
    {
        float lh = _layout.LineHeight;
        foreach (var g in _layout.Glyphs)
        {
            var dst = new UiRect(x0 + g.X * kx, y0 + g.Y * ky, g.Width * kx, g.Height * ky);
            var uv = ts == Vector2.Zero ? new UiRect(0, 0, 1, 1) : new UiRect(g.Source.X / ts.X, g.Source.Y / ts.Y, g.Source.Width / ts.X, g.Source.Height / ts.Y);
            if (!gradient) { ctx.Quad(texture, dst, uv, color); continue; }
            float lineTop = _layout.Lines[g.Line].Y;
            // Both fractions are measured from the top of the glyph's line, so the gradient
            // restarts on each line. With line height 30, a glyph 6 below the line top and 18 tall
            // runs from 0.2 to 0.8. Parts outside the line take the end colours.
            float t0 = lh > 0f ? Math.Clamp((g.Y - lineTop) / lh, 0f, 1f) : 0f;
            float t1 = lh > 0f ? Math.Clamp((g.Y + g.Height - lineTop) / lh, 0f, 1f) : 1f;
            var top = color * Color.Lerp(_gradientTop, _gradientBottom, t0);
            var bottom = color * Color.Lerp(_gradientTop, _gradientBottom, t1);
            ctx.Quad(texture, dst, uv, top, top, bottom, bottom);
        }
    }
}
