/*
 * Exercises key rebinding and the display settings on the real content, with preferences kept in a
 * temporary folder. The bindings are static state: KeyBindings and an InputActions built over
 * KeyBindings.Table read the same table, so a rebind shows in both. MenuWorld.Restart checks what
 * is stored, since it quits, closes the store and opens it again on the same folder. A Restart
 * also replaces the world, so components and InputActions fetched before it belong to the old run
 * and must be fetched again.
 */
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Menus;
using Emberwing.Game.Spells.Items;

/// <summary>The options beyond the volumes: the player's keys and the display and feedback choices.</summary>
public sealed class OptionsTests : IDisposable
{
    readonly MenuWorld _m = new();
    /// <summary>
    /// The reset comes first because it also writes to the preferences, and disposing the world
    /// closes this test's store.
    /// </summary>
    public void Dispose() { KeyBindings.ResetToDefaults(); _m.Dispose(); }

    [Fact]
    public void AReboundKeyIsInForceAtOnceKeptAcrossARestartAndAConflictIsRefused()
    {
        Assert.Equal(Key.A, KeyBindings.KeysOf(InputActionNames.MoveLeft)[0]);
        // Rebind replaces the action's first key only; the check on Key.Left below holds the
        // second one in place.
        Assert.True(KeyBindings.Rebind(InputActionNames.MoveLeft, Key.J, out _));
        // the player's controls read the same table
        var actions = new InputActions(_m.World.Input, KeyBindings.Table);
        _m.World.Input.SetKey(Key.J, true);
        Assert.True(actions.Held(InputActionNames.MoveLeft));
        _m.World.Input.SetKey(Key.J, false);
        Assert.Contains(Key.Left, KeyBindings.KeysOf(InputActionNames.MoveLeft)); // the second key stays

        // A refusal returns false, gives the holder's display name in the reason, and leaves the
        // action's old key alone: PowerShot is still on Space below.
        Assert.False(KeyBindings.Rebind(InputActionNames.PowerShot, Key.J, out var why));
        Assert.Equal("J is already Run left", why);
        Assert.False(KeyBindings.Rebind(InputActionNames.Shoot, Key.Enter, out _));
        Assert.Equal(Key.Space, KeyBindings.KeysOf(InputActionNames.PowerShot)[0]);

        _m.Restart();
        Assert.Equal(Key.J, KeyBindings.KeysOf(InputActionNames.MoveLeft)[0]);
        KeyBindings.ResetToDefaults();
        Assert.Equal(Key.A, KeyBindings.KeysOf(InputActionNames.MoveLeft)[0]);
        // The second restart shows that the reset was stored too; had it changed only the table, J
        // would come back here.
        _m.Restart();
        Assert.Equal(Key.A, KeyBindings.KeysOf(InputActionNames.MoveLeft)[0]);
    }

    [Fact]
    public void TheItemKeysAreReboundLikeTheOthers()
    {
        _m.StartInMenu();
        _m.Player("Ash", 1, 0);
        MenuSkill.OpenMiniMenu(MiniMenu.OptionsMenu, true);
        _m.W.StepSeconds(1f);
        var root = MenuSkill.Get(MiniMenu.OptionsMenu)!;
        var item2 = root.GetComponentsInChildren<KeyRebindButton>(true).Single(b => b._action == InputActionNames.UseItem2);
        Assert.Equal("Item 2: 2", item2._label!.Text);
        // a key another action holds is refused, whether an item's or a move's
        Assert.False(KeyBindings.Rebind(InputActionNames.UseItem2, Key.Alpha1, out var why));
        // Number row keys are named by their digit alone, in the button's label as in the refusal.
        Assert.Equal("1 is already Item 1", why);
        Assert.False(KeyBindings.Rebind(InputActionNames.UseItem3, Key.Space, out why));
        Assert.Equal("Space is already Power shot", why);
        Assert.False(KeyBindings.Rebind(InputActionNames.MoveLeft, Key.Alpha3, out why));
        Assert.Equal("3 is already Item 3", why);

        item2.GetComponent<Button>()!.Press();
        // Take hands the key straight to the waiting button, without going through Input; the
        // table and the label change within the call, as no step is run before the checks.
        item2.Take(Key.Q);
        Assert.Equal("Item 2: Q", item2._label.Text);
        var actions = new InputActions(_m.World.Input, KeyBindings.Table);
        _m.World.Input.SetKey(Key.Q, true);
        Assert.True(actions.Held(InputActionNames.UseItem2));
        _m.World.Input.SetKey(Key.Q, false);
        Assert.Equal("Q", KeyBindings.FirstKeyName(InputActionNames.UseItem2));

        _m.Restart();
        Assert.Equal(Key.Q, KeyBindings.KeysOf(InputActionNames.UseItem2)[0]);
        // the item buttons in a game name the keys that use them
        Assert.True(KeyBindings.Rebind(InputActionNames.UseItem1, Key.Z, out _));
        _m.StartInMenu();
        Messenger<Levels>.Broadcast(Messages.LEVEL_FADE_START, Levels.Game);
        // The level change takes a number of steps that is not fixed, so this waits for the first
        // item button, for up to 1200 steps.
        _m.W.StepUntil(() => UseableItemManager.Instance is { Buttons.Count: > 0 }, 1200);
        var first = UseableItemManager.Instance!.Buttons[0].Transform.Find("Key")?.GameObject.GetComponent<UiLabel>();
        Assert.Equal("Z", first?.Text);
        KeyBindings.ResetToDefaults();
        Assert.Equal(new[] { Key.Alpha2 }, KeyBindings.KeysOf(InputActionNames.UseItem2));
    }

    [Fact]
    public void TheRebindButtonTakesTheNextKeyAndEscapeGivesUp()
    {
        _m.StartInMenu();
        _m.Player("Ash", 1, 0);
        MenuSkill.OpenMiniMenu(MiniMenu.OptionsMenu, true);
        _m.W.StepSeconds(1f);
        var root = MenuSkill.Get(MiniMenu.OptionsMenu)!;
        var shoot = root.GetComponentsInChildren<KeyRebindButton>(true).Single(b => b._action == InputActionNames.Shoot);
        shoot.GetComponent<Button>()!.Press();
        Assert.True(shoot.Waiting && MenuNavigator.Hold);
        // Escape ends the wait without being bound itself or closing the options menu, so the
        // button has to be pressed again before it takes K.
        shoot.Take(Key.Escape);
        Assert.Empty(KeyBindings.KeysOf(InputActionNames.Shoot));
        Assert.True(MenuSkill.IsMenuOpen(MiniMenu.OptionsMenu));
        shoot.GetComponent<Button>()!.Press();
        shoot.Take(Key.K);
        Assert.Equal(new[] { Key.K }, KeyBindings.KeysOf(InputActionNames.Shoot));
        Assert.Equal("Shoot: K", shoot._label!.Text);
        Assert.False(MenuNavigator.Hold);
    }

    [Fact]
    public void TheDisplayAndFeedbackChoicesAreStoredAndApplied()
    {
        Assert.True(GameSettings.ScreenShake);
        GameSettings.Set(GameSettings.Setting.ScreenShake, false);
        GameSettings.Set(GameSettings.Setting.Fullscreen, true);
        GameSettings.Set(GameSettings.Setting.TouchControls, true);
        Assert.True(DisplayRequest.Of(_m.World).Fullscreen);
        Assert.Equal(ControlLayout.Touch, GameOptions.Current.Layout);
        _m.Restart();
        Assert.False(GameSettings.ScreenShake);
        // DamageNumbers was not set above, so it shows that storing some choices leaves the others
        // at their default.
        Assert.True(GameSettings.DamageNumbers);
        // This asks the new world, so the choice must have been applied again at startup from the
        // store.
        Assert.True(DisplayRequest.Of(_m.World).Fullscreen);
        Assert.Equal(ControlLayout.Touch, GameOptions.Current.Layout);
    }
}
