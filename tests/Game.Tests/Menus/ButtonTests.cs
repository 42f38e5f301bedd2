/*
 * Checks the press and release events of the menu Button, alone, together with ButtonCheck and
 * across a pause, and which links Button_Link agrees to open. Make builds a button in a MenuWorld,
 * and the tests collect what it sends in lists and compare the whole sequence.
 */
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Menus;

/// <summary>The game's button and its companions.</summary>
public sealed class ButtonTests : IDisposable
{
    readonly MenuWorld _m = new();
    /// <summary>
    /// The pause state is static and would outlast the test, so it is lifted here even when an
    /// assertion fails halfway.
    /// </summary>
    public void Dispose() { GameDelta.ForcePause(false); _m.Dispose(); }

    Button Make(bool listenOnPause)
    {
        var go = new GameObject("B");
        go.AddComponent<UiSprite>();
        go.AddComponent<UiButton>();
        var b = go.AddComponent<Button>();
        b._listenOnPause = listenOnPause;
        // the flag is read when the button is enabled
        go.SetActive(false);
        go.SetActive(true);
        return b;
    }

    [Fact]
    public void AHeldButtonThatListensOnPauseIsReleasedByThePauseAndPressedAgainOnResume()
    {
        var b = Make(listenOnPause: true);
        var heard = new List<bool>();
        b.OnButtonPress += heard.Add;
        b.GetComponent<UiButton>()!.OnUiPress(true, UiSystem.Of(_m.World).Mouse);
        // The pause sends a release and the resume a new press, though the pointer did not move.
        // That gives true, false, true.
        GameDelta.Pause(true);
        GameDelta.Pause(false);
        Assert.Equal(new[] { true, false, true }, heard);
        Assert.True(b.IsPressed);
    }

    [Fact]
    public void AKeyPressPressesAndReleasesAndAToggleFlips()
    {
        var b = Make(listenOnPause: false);
        var check = b.GameObject.AddComponent<ButtonCheck>();
        var heard = new List<bool>();
        var states = new List<bool>();
        b.OnButtonPress += heard.Add;
        check.OnActivate += states.Add;
        b.Press();
        b.Press();
        // One Press sends true and then false, so two calls give four entries. The toggle flips
        // once per call and starts on, hence off first and then on.
        Assert.Equal(new[] { true, false, true, false }, heard);
        Assert.Equal(new[] { false, true }, states);
        b.GetComponent<UiButton>()!.IsEnabled = false;
        b.Press(); // a greyed-out button does nothing
        Assert.Equal(4, heard.Count);
    }

    /// <summary>
    /// A link opens only with an http or https address. Other schemes, a command-line switch and an
    /// empty text are refused.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/emberwing", true)]
    [InlineData("http://example.org", true)]
    [InlineData("market://details?id=x", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void OnlyWebAddressesAreHandedToTheOpener(string link, bool opens) => Assert.Equal(opens, Button_Link.IsOpenable(link));
}
