using System.Numerics;
using Emberwing.Engine.UI;
using Xunit;

namespace Emberwing.Engine.Tests.UI;

/// <summary>Headless labels measure with a fixed advance: 0.5 of the size per character, lines 1.25 of the size apart.</summary>
public class UiLabelTests
{
    /// <summary>
    /// The extra setup runs after the defaults, so a test can override the text, size or font size.
    /// </summary>
    static UiLabel Label(UiHarness h, string text, Action<UiLabel>? setup = null)
        => h.Add<UiLabel>("L", Vector2.Zero, new Vector2(100, 100), setup: l => { l._text = text; l._fontSize = 20; setup?.Invoke(l); });

    /// <summary>
    /// Layout lines are ranges into the label's text. Trailing whitespace is trimmed so that
    /// expected strings need not carry the space at a break.
    /// </summary>
    static string[] Lines(UiLabel l) => l.Layout.Lines.Select(x => l.Text.Substring(x.Start, x.Length).TrimEnd()).ToArray();

    [Theory]
    [InlineData("one two three", 0f, new[] { "one two three" })]
    [InlineData("one two three", 75f, new[] { "one two", "three" })]        // 7 chars = 70 fit, 9 do not
    [InlineData("one\ntwo three", 0f, new[] { "one", "two three" })]       // explicit break
    [InlineData("abcdefghijkl", 50f, new[] { "abcde", "fghij", "kl" })]   // a long word breaks between characters
    [InlineData("a  b", 20f, new[] { "a", "b" })]                           // spaces at a break are dropped
    [InlineData("", 0f, new string[0])]
    public void Text_breaks_at_line_breaks_and_the_width_limit(string text, float maxWidth, string[] expected)
    {
        using var h = new UiHarness();
        var l = Label(h, text, x => x._maxWidth = maxWidth);
        Assert.Equal(expected, Lines(l));
        // Empty text has no lines, and Max would throw on an empty sequence.
        if (expected.Length > 0)
        {
            Assert.Equal(expected.Max(e => e.Length) * 10f, l.PrintedSize.X, 3);
            Assert.Equal(expected.Length * 25f, l.PrintedSize.Y, 3);
            Assert.Equal(l.PrintedSize, l.Size); // resizes freely to its text
        }
    }

    [Theory]
    [InlineData(UiTextAlignment.Left, 0f)]
    [InlineData(UiTextAlignment.Center, 30f)]
    [InlineData(UiTextAlignment.Right, 60f)]
    public void Lines_align_within_the_label(UiTextAlignment a, float offset)
    {
        using var h = new UiHarness();
        var l = Label(h, "abcdefghij\nabcd", x => { x._alignment = a; x._overflow = UiOverflow.ResizeHeight; x._width = 100; });
        Assert.Equal(0f, l.Layout.Lines[0].X, 3);
        // The first line fills the width of 100 and the second takes 40, leaving 60: none of it
        // goes before the line on the left, half when centred, all on the right.
        Assert.Equal(offset, l.Layout.Lines[1].X, 3);
    }

    [Fact]
    public void Shrink_content_lowers_the_size_until_the_text_fits_and_clamp_drops_lines()
    {
        using var h = new UiHarness();
        var shrink = Label(h, "abcdefghijklmnopqrst", x => { x._overflow = UiOverflow.ShrinkContent; x._maxLines = 1; x._width = 100; x._height = 40; });
        // Twenty characters on one line take 20 × 0.5 × size, which fits into 100 only at size 10
        // or less.
        Assert.True(shrink.PrintedFontSize <= 10f + 1e-3f);
        Assert.True(shrink.PrintedSize.X <= 100f);
        // A height of 55 holds two whole lines of 25; a third would need 75.
        var clamp = Label(h, "a\nb\nc\nd", x => { x._overflow = UiOverflow.ClampContent; x._width = 100; x._height = 55; });
        Assert.Equal(new[] { "a", "b" }, Lines(clamp));
        Assert.True(clamp.Layout.Truncated);
    }

    [Fact]
    public void Gradient_outline_and_shadow_are_drawn_as_coloured_copies()
    {
        using var h = new UiHarness();
        var l = Label(h, "AB", x =>
        {
            x._color = new Color(1, 0.5f, 0.5f);
            x._gradient = true;
            x._gradientTop = Color.White;
            x._gradientBottom = new Color(0.5f, 0.5f, 0.5f);
            x._effect = UiTextEffect.Outline;
            x._effectColor = new Color(0, 0, 0.2f, 0.5f);
        });
        h.Step();
        var v = h.Ui.DrawList.Vertices;
        Assert.Equal(2 * 5 * 4, v.Count); // four outline copies and the text, per glyph
        // outline first, in the effect colour
        Assert.All(v.Take(32), x => Assert.Equal(new Color(0, 0, 0.2f, 0.5f), x.Color));
        // the text: top corners lighter than bottom ones, tinted by the label colour
        var (tl, bl) = (v[32], v[33]);
        Assert.True(tl.Color.G > bl.Color.G);
        Assert.Equal(1f * Lerp(1f, 0.5f, 5f / 25f), tl.Color.R, 3);   // glyph top sits 5 of 25 units down its line
        // The gradient at 19/25 is 0.62, and the label's green of 0.5 brings it to 0.31.
        Assert.Equal(0.5f * Lerp(1f, 0.5f, 19f / 25f), bl.Color.G, 3); // its bottom at 19
        l._effect = UiTextEffect.Shadow;
        l._effectDistance = new Vector2(2, 3);
        h.Step();
        v = h.Ui.DrawList.Vertices;
        Assert.Equal(2 * 2 * 4, v.Count);
        // Both shadow quads come first, so vertex 8 is the first text vertex and vertex 0 its
        // shadow. Positive y points down the screen here.
        Assert.Equal(v[8].Position + new Vector2(2, 3), v[0].Position); // shadow: right and down
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    [Fact]
    public void A_missing_character_shows_as_a_question_mark_width()
    {
        var m = new OneGlyphMeasurer();
        var layout = new UiTextLayout();
        layout.Build("a\u4e00a", m, 10f);
        // The middle character is above 127, so the measurer answers false for it, yet it must
        // still take an advance: 21 in total, not 14.
        Assert.Equal(3 * 7f, layout.Width, 3);
    }

    sealed class OneGlyphMeasurer : ITextMeasurer
    {
        public float BaseSize => 10f;
        public float LineHeight => 12f;
        public Vector2 TextureSize => new(64, 64);
        public bool TryGetGlyph(int cp, out UiGlyph g)
        {
            // The glyph is filled in even when the answer is false, so callers must go by the
            // return value to learn whether a character exists.
            g = new UiGlyph { Advance = 7f, Size = new Vector2(6, 9), Source = new UiRect(0, 0, 6, 9) };
            return cp < 128;
        }
    }
}
