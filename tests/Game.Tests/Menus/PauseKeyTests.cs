using Emberwing.Engine;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Menus;
using Emberwing.Game.Player;

/// <summary>Escape is both the pause key and the menus' back key: one press does one thing.</summary>
public sealed class PauseKeyTests : IDisposable
{
    readonly MenuWorld _m = new();
    public void Dispose() { GameDelta.ForcePause(false); _m.Dispose(); }

    MenuPause StartGame()
    {
        _m.StartInMenu();
        _m.Player("Ash", 1, 0);
        Messenger<Levels>.Broadcast(Messages.LEVEL_FADE_START, Levels.Game);
        _m.W.StepUntil(() => PlayerBehaviour.Instance != null && _m.World.FindObjectOfType<MenuPause>() != null, 1200);
        _m.W.StepSeconds(2.5f);
        return _m.World.FindObjectOfType<MenuPause>().Must("pause menu");
    }

    void Tap(Key key)
    {
        _m.World.Input.SetKey(key, true);
        _m.W.Step(1);
        _m.World.Input.SetKey(key, false);
        _m.W.StepSeconds(0.6f);
    }

    void Pad(GamepadButton b)
    {
        _m.World.Input.Gamepad.Connected = true;
        _m.World.Input.Gamepad.SetButton(b, true);
        _m.W.Step(1);
        _m.World.Input.Gamepad.SetButton(b, false);
        _m.W.StepSeconds(0.6f);
    }

    [Fact]
    public void EscapeClosesTheTopmostMenuOnly()
    {
        var pause = StartGame();
        Tap(Key.Escape);
        Assert.True(GameDelta.g_isPaused && pause.IsShown);

        // settings from the pause menu, then Escape: back on the pause menu, still paused
        pause._settings.Must("settings").Press();
        _m.W.StepSeconds(0.6f);
        Assert.True(MenuSkill.IsMenuOpen(MiniMenu.OptionsMenu));
        Tap(Key.Escape);
        Assert.False(MenuSkill.IsMenuOpen(MiniMenu.OptionsMenu));
        Assert.False(MenuSkill.IsOpen);
        Assert.True(GameDelta.g_isPaused, "the pause was toggled by the press that closed the options");
        Assert.True(pause.IsShown);
        Assert.Same(pause.GetComponent<MenuLayer>(), MenuNavigator.TopLayer());

        // the dragon choice the same way, closed by its back button this time
        pause._restart.Must("restart").Press();
        _m.W.StepSeconds(0.6f);
        Assert.True(MenuSkill.IsMenuOpen(MiniMenu.DragonMenu));
        MenuNavigator.TopLayer().Must("dragon layer")._backButton.Must("back").Press();
        _m.W.StepSeconds(0.6f);
        Assert.True(GameDelta.g_isPaused && pause.IsShown);

        // "Quit?" over the pause menu: Escape answers no and the pause menu is back
        pause._quit.Must("quit").Press();
        Assert.True(ConfirmBox.IsOpen && !pause.IsShown);
        // the game stays dimmed while the question is up: it is still paused; the note on the keys that
        // resume goes with the pause menu, since Escape answers the question here
        var shade = _m.World.FindIncludingInactive("Paused").Must("paused shade").Transform.Find("Shade").Must("shade").GameObject;
        var hint = _m.World.FindIncludingInactive("Pause menu").Must("pause menu").Transform.Find("Box/Hint").Must("hint").GameObject;
        Assert.True(shade.ActiveInHierarchy);
        Assert.False(hint.ActiveInHierarchy);
        Tap(Key.Escape);
        Assert.False(ConfirmBox.IsOpen);
        Assert.True(GameDelta.g_isPaused && pause.IsShown);

        // on the pause menu itself Escape resumes, and the next press pauses again
        Assert.True(hint.ActiveInHierarchy);
        Tap(Key.Escape);
        Assert.False(GameDelta.g_isPaused || pause.IsShown);
        Assert.False(shade.ActiveInHierarchy || hint.ActiveInHierarchy);
        Tap(Key.P);
        Assert.True(GameDelta.g_isPaused);
        Pad(GamepadButton.B);
        Assert.False(GameDelta.g_isPaused);
        Pad(GamepadButton.Start);
        Assert.True(GameDelta.g_isPaused && pause.IsShown);

        // the screens opened from the pause menu pause the game again when opened from the front end
        Assert.True(MenuSkill.Get(MiniMenu.OptionsMenu).Must("options")._pauseGame);
        Assert.True(MenuSkill.Get(MiniMenu.DragonMenu).Must("dragons")._pauseGame);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WhicheverHearsThePressFirstTheOtherLeavesIt(bool menusFirst)
    {
        var pause = StartGame();
        var controller = PlayerBehaviour.Instance.Must("player").GetComponent<PlayerController>().Must("controller");
        void Press()
        {
            if (menusFirst) { MenuNavigator.BackKey(); controller.PausePress(true); }
            else { controller.PausePress(true); MenuNavigator.BackKey(); }
            _m.W.Step(1);
        }
        Press();
        Assert.True(GameDelta.g_isPaused && pause.IsShown);
        pause._settings.Must("settings").Press();
        _m.W.StepSeconds(0.6f);
        Press();
        _m.W.StepSeconds(0.6f);
        Assert.False(MenuSkill.IsOpen);
        Assert.True(GameDelta.g_isPaused && pause.IsShown);
        Press();
        Assert.False(GameDelta.g_isPaused || pause.IsShown);
    }
}
