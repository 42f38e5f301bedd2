/*
 * Drives a text input field through a headless UI harness, the way a player would use it: typed
 * characters, held keys and clicks go into the harness input, a step lets the field react, and the
 * checks read its value, label and caret. Every test builds its own harness, puts a field in it
 * with the same helper, and clicks to select it before typing, because an unselected field ignores
 * the keyboard. The helpers each run their own steps, so the order of calls in a test is the order
 * of frames.
 */
using System.Numerics;
using Emberwing.Engine.UI;
using Xunit;

namespace Emberwing.Engine.Tests.UI;

public class UiTextInputTests
{
    /// <summary>
    /// The label is 280 wide and clamped to one line, which sets how much text can show at once.
    /// The setup callback runs last, so a test can override the label and placeholder given here.
    /// </summary>
    static UiTextInput Field(UiHarness h, Action<UiTextInput>? setup = null)
    {
        var bg = h.Add<UiSprite>("Field", Vector2.Zero, new Vector2(300, 40), setup: w => w._raycastTarget = true);
        var label = h.Add<UiLabel>("Text", Vector2.Zero, new Vector2(280, 30), bg.Transform, l => { l._overflow = UiOverflow.ClampContent; l._maxLines = 1; l._fontSize = 20; });
        return h.AddTo<UiTextInput>(bg.GameObject, t => { t._label = label; t._defaultText = "Your name"; setup?.Invoke(t); });
    }

    /// <summary>
    /// The whole string arrives in a single frame, so the field has to handle several characters
    /// per step.
    /// </summary>
    static void Type(UiHarness h, string s)
    {
        h.Input.TypedChars.AddRange(s);
        h.Step();
    }

    /// <summary>
    /// The extra step after the release lets the field see the key up, so a second call counts as a
    /// new press and not as one long hold.
    /// </summary>
    static void Key(UiHarness h, Key k, int frames = 1)
    {
        h.Input.SetKey(k, true);
        h.Step(frames);
        h.Input.SetKey(k, false);
        h.Step();
    }

    [Fact]
    public void Clicking_selects_typing_enters_text_and_enter_submits()
    {
        using var h = new UiHarness();
        var f = Field(h);
        string? submitted = null;
        var changes = new List<string>();
        f.OnSubmit += s => submitted = s;
        f.OnChange += s => changes.Add(s);
        h.Step();
        Assert.Equal("Your name", f.Label.Must().Text); // the placeholder
        // Nothing is selected yet, so these characters are dropped, not kept for later.
        Type(h, "ignored");
        Assert.Equal("", f.Value);

        h.ClickAt(Vector2.Zero);
        Assert.True(f.IsSelected);
        Assert.Equal("", f.Label.Text);
        Type(h, "Ann");
        Type(h, "a\tb"); // control characters never enter
        Assert.Equal("Annab", f.Value);
        Assert.Equal("Annab", f.Label.Text);
        Assert.Equal(5, f.Label.CaretIndex);
        Key(h, Engine.Key.Enter);
        Assert.Equal("Annab", submitted);
        Assert.False(f.IsSelected);
        // One change is raised per accepted character, even when several come in the same frame.
        // The tab raises none, and neither does submitting.
        Assert.Equal(new[] { "A", "An", "Ann", "Anna", "Annab" }, changes);
        // An index of -1 means that no caret is shown once the field has let go.
        Assert.Equal(-1, f.Label.CaretIndex);
    }

    [Fact]
    public void Backspace_repeats_while_held_after_a_delay()
    {
        using var h = new UiHarness();
        var f = Field(h);
        h.ClickAt(Vector2.Zero);
        Type(h, "abcdefghijklmnopqrstuvwxyz");
        Key(h, Engine.Key.Backspace);
        Assert.Equal(25, f.Value.Length);
        // held for 0.45 s plus ten repeat intervals of 0.04 s
        h.Input.SetKey(Engine.Key.Backspace, true);
        h.Step(1);
        // The press itself deletes at once, 25 to 24; only the repeats wait for the delay.
        Assert.Equal(24, f.Value.Length);
        h.Step(26); // 26 frames: 0.43 s, still inside the delay
        Assert.Equal(24, f.Value.Length);
        h.Step(2); // past 0.45 s: the first repeat
        Assert.Equal(23, f.Value.Length);
        h.Step(24); // +0.4 s: ten more
        // 24 frames are 0.4 s, or ten intervals of 0.04 s, so about 23 - 10 = 13 characters
        // remain. The range allows one repeat either way for frame rounding.
        Assert.InRange(f.Value.Length, 12, 14);
        h.Input.SetKey(Engine.Key.Backspace, false);
        // Half a second with the key up: a repeat that kept running would remove about twelve more
        // and leave the range.
        h.Step(30);
        int left = f.Value.Length;
        Assert.InRange(left, 12, 14);
    }

    [Fact]
    public void Arrows_move_the_caret_and_delete_removes_ahead_of_it()
    {
        using var h = new UiHarness();
        var f = Field(h);
        h.ClickAt(Vector2.Zero);
        Type(h, "abcd");
        Key(h, Engine.Key.Left);
        Key(h, Engine.Key.Left);
        // Two presses move the caret from 4 to 2, so X goes between b and c and the caret moves to
        // 3. Delete then takes the c after it, and Backspace takes the X before it, which leaves
        // the caret at 2.
        Type(h, "X");
        Assert.Equal("abXcd", f.Value);
        Key(h, Engine.Key.Delete);
        Assert.Equal("abXd", f.Value);
        Key(h, Engine.Key.Backspace);
        Assert.Equal("abd", f.Value);
        Assert.Equal(2, f.Caret);
    }

    /// <summary>
    /// A limit of 0 means no limit, and an empty allowed or forbidden list filters nothing. Integer
    /// keeps a minus only at the front, Float keeps only the first point, and Name drops the
    /// leading space and shortens the double space to one.
    /// </summary>
    [Theory]
    [InlineData(UiInputValidation.None, 0, "", "", "Hello there", "Hello there")]
    [InlineData(UiInputValidation.None, 5, "", "", "Hello there", "Hello")]
    [InlineData(UiInputValidation.Integer, 0, "", "", "-12a-3", "-123")]
    [InlineData(UiInputValidation.Float, 0, "", "", "1.5.2", "1.52")]
    [InlineData(UiInputValidation.Alphanumeric, 0, "", "", "ab c!9", "abc9")]
    [InlineData(UiInputValidation.Name, 0, "", "", " Jo  Ann-Lee!", "Jo Ann-Lee")]
    [InlineData(UiInputValidation.None, 0, "", "|", "a|b", "ab")]
    [InlineData(UiInputValidation.None, 0, "abc", "", "abcdcba", "abccba")]
    public void The_limit_and_filter_apply_to_what_is_typed(UiInputValidation v, int limit, string allowed, string forbidden, string typed, string expected)
    {
        using var h = new UiHarness();
        var f = Field(h, t => { t._validation = v; t._characterLimit = limit; t._allowedCharacters = allowed; t._forbiddenCharacters = forbidden; });
        h.ClickAt(Vector2.Zero);
        Type(h, typed);
        Assert.Equal(expected, f.Value);
    }

    [Fact]
    public void Pasting_removes_line_breaks_and_respects_the_limit()
    {
        using var h = new UiHarness();
        var f = Field(h, t => t._characterLimit = 12);
        h.Input.Clipboard = () => "line one\r\nline\ttwo\nthree";
        h.ClickAt(Vector2.Zero);
        Type(h, "> ");
        h.Input.SetKey(Engine.Key.LeftControl, true);
        h.Input.TypedChars.Add('v'); // a host may report the letter too; with Ctrl held it is not typed
        Key(h, Engine.Key.V);
        h.Input.SetKey(Engine.Key.LeftControl, false);
        // The 2 typed characters leave room for 10 of the limit of 12: the 8 of "line one" and
        // then "li". The line break is removed before counting and no space takes its place.
        Assert.Equal("> line oneli", f.Value);
    }

    [Fact]
    public void A_password_field_shows_a_mask_and_a_long_text_scrolls_with_the_caret()
    {
        using var h = new UiHarness();
        var f = Field(h, t => t._inputType = UiInputType.Password);
        h.ClickAt(Vector2.Zero);
        Type(h, "secret");
        Assert.Equal("******", f.Label.Must().Text);
        Assert.Equal("secret", f.Value);

        // Both fields are made at the same spot, so the second is moved up by 200 to make the next
        // click land on it alone.
        var g = Field(h);
        g.Transform.LocalPosition = new Vector3(0, 200, 0);
        h.ClickAt(new Vector2(0, 200));
        Type(h, new string('x', 40) + "END"); // 43 characters of 10 units in 280
        // 280 / 10 = 28 characters fit. The visible part ends at the caret, and the caret index
        // counts within that part, not within the full 43.
        Assert.Equal(28, g.Label.Must().Text.Length);
        Assert.EndsWith("END", g.Label.Text);
        Assert.Equal(28, g.Label.CaretIndex);
    }

    [Fact]
    public void Clicking_elsewhere_or_escape_lets_go_of_the_keyboard()
    {
        using var h = new UiHarness();
        var f = Field(h);
        h.ClickAt(Vector2.Zero);
        Assert.True(f.IsSelected);
        h.ClickAt(new Vector2(0, 300));
        Assert.False(f.IsSelected);
        h.ClickAt(Vector2.Zero);
        Key(h, Engine.Key.Escape);
        Assert.False(f.IsSelected);
        // A value set from code, with the field unselected, loses its line breaks as well.
        f.Value = "pre\nset";
        Assert.Equal("preset", f.Value);
    }
}
