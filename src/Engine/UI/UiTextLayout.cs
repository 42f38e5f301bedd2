using System.Numerics;

namespace Emberwing.Engine.UI;

/// <summary>
/// Breaks text into lines and places its glyphs, in interface units from the top-left of the text
/// block (y down). Lines break at '\n' and, with a width limit, between words; a word longer than
/// the limit breaks between characters. Trailing spaces do not count towards a line's width.
/// </summary>
public sealed class UiTextLayout
{
    public struct Line { public int Start, Length; public float Width, X, Y; }

    public struct PlacedGlyph
    {
        public int CharIndex, Line;
        /// <summary>The glyph's box, from the top-left of the block.</summary>
        public float X, Y, Width, Height;
        public UiRect Source;
    }

    public readonly List<Line> Lines = new();
    public readonly List<PlacedGlyph> Glyphs = new();
    public float Width, Height, FontSize, LineHeight;
    /// <summary>True when lines were dropped by a line or height limit.</summary>
    public bool Truncated;
    string _text = "";
    float[] _advances = Array.Empty<float>();

    public string Text => _text;

    readonly List<string?> _lineTexts = new(); // cut on first use

    // one array for every trim: a label whose number changes each hit must not leave garbage per change
    static readonly char[] LineEndTrim = [' ', '\r'];

    /// <summary>The text of line <paramref name="i"/> without trailing blanks, cut once per build so drawing allocates nothing.</summary>
    public string LineText(int i)
    {
        while (_lineTexts.Count < Lines.Count) _lineTexts.Add(null);
        var l = Lines[i];
        return _lineTexts[i] ??= _text.Substring(l.Start, l.Length).TrimEnd(LineEndTrim);
    }

    public void Build(string text, ITextMeasurer m, float fontSize, float maxWidth = 0f, float spacingX = 0f, float spacingY = 0f,
        int maxLines = 0, float maxHeight = 0f, UiTextAlignment alignment = UiTextAlignment.Left, float alignWidth = 0f)
    {
        _lineTexts.Clear();
        text ??= "";
        _text = text;
        Lines.Clear();
        Glyphs.Clear();
        Truncated = false;
        FontSize = fontSize;
        float k = m.BaseSize > 0f ? fontSize / m.BaseSize : 1f;
        LineHeight = m.LineHeight * k + spacingY;
        if (_advances.Length < text.Length) _advances = new float[Math.Max(text.Length, 16)];
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            _advances[i] = c is '\n' or '\r' ? 0f : Glyph(m, c, out var g) ? g.Advance * k + spacingX : 0f;
        }

        int start = 0;
        while (text.Length > 0 && start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            BreakParagraph(text, start, end, maxWidth);
            start = end + 1;
            if (end == text.Length) break;
        }

        // limits: drop whole lines that do not fit
        int keep = Lines.Count;
        if (maxLines > 0) keep = Math.Min(keep, maxLines);
        if (maxHeight > 0f) keep = Math.Min(keep, Math.Max(1, (int)MathF.Floor((maxHeight + spacingY + 0.001f) / LineHeight)));
        if (keep < Lines.Count) { Lines.RemoveRange(keep, Lines.Count - keep); Truncated = true; }

        Width = 0f;
        foreach (var l in Lines) Width = MathF.Max(Width, l.Width);
        Height = Lines.Count == 0 ? 0f : Lines.Count * LineHeight - spacingY;
        float boxWidth = alignWidth > 0f ? alignWidth : Width;

        for (int li = 0; li < Lines.Count; li++)
        {
            var l = Lines[li];
            l.Y = li * LineHeight;
            l.X = alignment switch
            {
                UiTextAlignment.Center => (boxWidth - l.Width) * 0.5f,
                UiTextAlignment.Right => boxWidth - l.Width,
                _ => 0f,
            };
            Lines[li] = l;
            float pen = l.X;
            for (int i = l.Start; i < l.Start + l.Length; i++)
            {
                char c = text[i];
                if (c == '\r') continue;
                if (Glyph(m, c, out var g) && g.Size.X > 0f && g.Size.Y > 0f)
                    Glyphs.Add(new PlacedGlyph
                    {
                        CharIndex = i, Line = li,
                        X = pen + g.Offset.X * k, Y = l.Y + g.Offset.Y * k,
                        Width = g.Size.X * k, Height = g.Size.Y * k,
                        Source = g.Source,
                    });
                pen += _advances[i];
            }
        }
    }

    /// <summary>Where a caret before character <paramref name="index"/> stands: x on its line and the line's top.</summary>
    public Vector2 CaretPosition(int index)
    {
        if (Lines.Count == 0) return Vector2.Zero;
        for (int li = 0; li < Lines.Count; li++)
        {
            var l = Lines[li];
            bool last = li == Lines.Count - 1;
            if (index <= l.Start + l.Length || last)
            {
                float x = l.X;
                for (int i = l.Start; i < Math.Min(index, l.Start + l.Length); i++) x += _advances[i];
                return new Vector2(x, l.Y);
            }
        }
        return Vector2.Zero;
    }

    /// <summary>Width of a single line of text, without laying it out.</summary>
    public static float MeasureLine(string text, ITextMeasurer m, float fontSize, float spacingX = 0f)
    {
        float k = m.BaseSize > 0f ? fontSize / m.BaseSize : 1f, w = 0f;
        foreach (char c in text ?? "") if (Glyph(m, c, out var g)) w += g.Advance * k + spacingX;
        return w;
    }

    static bool Glyph(ITextMeasurer m, char c, out UiGlyph g)
    {
        if (c == '\t') c = ' ';
        if (m.TryGetGlyph(c, out g)) return true;
        return m.TryGetGlyph('?', out g); // a character the font lacks shows as '?', not as nothing
    }

    void BreakParagraph(string text, int start, int end, float maxWidth)
    {
        if (maxWidth <= 0f)
        {
            AddLine(text, start, end);
            return;
        }
        int lineStart = start;
        float width = 0f;
        int lastSpace = -1;
        for (int i = start; i < end; i++)
        {
            char c = text[i];
            float a = _advances[i];
            if (c == ' ')
            {
                lastSpace = i;
                width += a;
                continue;
            }
            if (width + a > maxWidth && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    AddLine(text, lineStart, lastSpace);
                    lineStart = lastSpace + 1;
                }
                else
                {
                    AddLine(text, lineStart, i);
                    lineStart = i;
                }
                lastSpace = -1;
                width = 0f;
                for (int j = lineStart; j < i; j++) width += _advances[j];
            }
            width += a;
        }
        AddLine(text, lineStart, end);
    }

    void AddLine(string text, int start, int end)
    {
        float w = 0f;
        int visibleEnd = end;
        while (visibleEnd > start && (text[visibleEnd - 1] == ' ' || text[visibleEnd - 1] == '\r')) visibleEnd--;
        for (int i = start; i < visibleEnd; i++) w += _advances[i];
        Lines.Add(new Line { Start = start, Length = end - start, Width = w });
    }
}
