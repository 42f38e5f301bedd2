/*
 * Runs a fixed list of menu actions one after another in a started menu and checks which sounds
 * each one causes. The table holds the action, the sound it must make and, for some, a sound it
 * must not make. The test clears the recorder, performs the action, steps the world a little and
 * compares the names heard. The events share one MenuWorld, so each starts from the state the one
 * before it left behind.
 */
using System.Numerics;
using Emberwing.Engine;
using Xunit;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;
using Emberwing.Game.Menus;

/// <summary>The menus' actions in the real front end, each heard as its sound.</summary>
public sealed class MenuSoundTests : IDisposable
{
    readonly MenuWorld _m = new();
    readonly Xunit.Abstractions.ITestOutputHelper _out;
    public MenuSoundTests(Xunit.Abstractions.ITestOutputHelper output) => _out = output;
    public void Dispose() => _m.Dispose();

    /// <summary>
    /// The search includes inactive children, so a control is found even when its part of the menu
    /// is not showing. Must turns a missing menu or control into a failure here.
    /// </summary>
    static T In<T>(MiniMenu menu) where T : Component => MenuSkill.Get(menu).Must().GetComponentInChildren<T>(true).Must();

    /// <summary>
    /// Patch is compared as the start of a clip name, and an empty one means that no sound is
    /// required. NotPatch, when given, must stay unheard.
    /// </summary>
    sealed record MenuEvent(string Name, Action<MenuWorld> Act, string Patch, string? NotPatch = null);

    /// <summary>
    /// The order matters: the slider and the toggle need the options that an earlier event opened,
    /// and the refused purchase follows the upgrade picked just before it.
    /// </summary>
    static readonly MenuEvent[] Events =
    {
        new("the focus moved by the keys", m => MenuNavigator.Move(new Vector2(0f, 1f)), "Sounds/MenuSelect"),
        new("the focus moved again", m => MenuNavigator.Move(new Vector2(0f, 1f)), "Sounds/MenuSelect"),
        new("a mini menu opened by its button", m => m.World.FindObjectOfType<MiniMenuOpenButton>().Must().GetComponent<Button>().Must().Press(), "Sounds/MenuConfirm"),
        new("the options opened", m => MenuSkill.OpenMiniMenu(MiniMenu.OptionsMenu, true), "", NotPatch: "Sounds/MenuSelect"),
        new("a volume slider moved", m => Assert.True(In<OptionMenu>(MiniMenu.OptionsMenu)._sfx.Must().Adjust(-1)), "Sounds/MenuSelect"),
        new("a setting toggled", m => In<OptionToggle>(MiniMenu.OptionsMenu).GetComponent<Button>().Must().Press(), "Sounds/MenuSelect"),
        new("back out of the options", m => MenuNavigator.Back(), "Sounds/MenuCancel"),
        new("an upgrade picked", m => MenuWorld.Store_().Must().Buttons.First(b => b.RequiredLevel == 15).GetComponent<Button>().Must().Press(), "Sounds/MenuSelect"),
        new("a purchase refused", m => MenuWorld.Store_().Must().OnConfirm(true), "Sounds/MenuError", NotPatch: "Sounds/MenuConfirm"),
        new("a greyed-out button pressed", m =>
        {
            // The button must be active but not interactable, since the refusal is what should
            // sound.
            var off = m.World.FindObjectsOfType<Button>(true).First(b => b.IsActiveAndEnabled && !b.Interactable);
            off.Press();
        }, "Sounds/MenuError"),
        new("a locked dragon chosen", m =>
        {
            MenuSkill.OpenMiniMenu(MiniMenu.DragonMenu, true);
            // The dragon menu gets a second to open before one of its buttons is pressed.
            m.W.StepSeconds(1f);
            LockedDragon().GetComponent<Button>().Must().Press();
        }, "Sounds/MenuError"),
        new("a question answered yes", m =>
        {
            ConfirmBox.Open(() => { }, "Sure?");
            m.World.FindObjectOfType<ConfirmBox>().Must()._confirm.Must().Press();
        }, "Sounds/MenuConfirm"),
        new("a question answered no", m =>
        {
            ConfirmBox.Open(() => { }, "Sure?");
            m.World.FindObjectOfType<ConfirmBox>().Must()._btnsCancel[0].Press();
        }, "Sounds/MenuCancel"),
    };

    /// <summary>
    /// The button is looked up when the event runs, because which dragons are locked depends on the
    /// profile loaded by then.
    /// </summary>
    static MenuDragonsBtn LockedDragon()
        => MenuSkill.Get(MiniMenu.DragonMenu).Must().GetComponentsInChildren<MenuDragonsBtn>(true).First(b => !UserData.CheckDragonUnlocked(b._dragonNumber));

    [Fact]
    public void Every_menu_action_is_heard_and_a_refusal_says_no()
    {
        _m.StartInMenu();
        _m.Player("Ash", 1, 0);
        // The recorder is attached after the menu has started and the player is set, so their
        // sounds are not in the list.
        using var heard = new Heard(_m.World);
        var misses = new List<string>();
        foreach (var e in Events)
        {
            heard.Clear();
            e.Act(_m);
            // Sounds may start some frames after the action, and 0.3 s gives them time to reach
            // the mixer before the names are read.
            _m.W.StepSeconds(0.3f);
            _out.WriteLine($"{e.Name}: {string.Join(", ", heard.Names.Distinct())}");
            // Misses are gathered, so one run reports every action with the wrong sound.
            if (e.Patch != "" && !heard.Any(e.Patch)) misses.Add($"{e.Name}: no {e.Patch} among [{string.Join(", ", heard.Names.Distinct())}]");
            if (e.NotPatch != null && heard.Any(e.NotPatch)) misses.Add($"{e.Name}: {e.NotPatch} should not sound");
        }
        Assert.True(misses.Count == 0, string.Join("\n", misses));
    }
}
