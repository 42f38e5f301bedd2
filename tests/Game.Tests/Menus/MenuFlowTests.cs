/*
 * Plays the front end as a user would, from the confirm box and the mini menus to the save slots,
 * the options and the statistics page. A test starts the menu scene, usually creates a player,
 * acts through keys, pad or direct calls, and steps time so that fades can finish before it looks.
 * Saved values exist twice, in memory behind UserData and in the MenuWorld's Store, and several
 * tests check which of the two has changed. Restart shows what survives a new run.
 */
using Emberwing.Engine;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Data;
using Emberwing.Game.Flow;
using Emberwing.Game.Menus;
using Emberwing.Game.Player;

/// <summary>The front end's pieces: the question box, the mini menus, the slots, the options, the statistics page.</summary>
public sealed class MenuFlowTests : IDisposable
{
    readonly MenuWorld _m = new();
    public void Dispose() => _m.Dispose();

    [Fact]
    public void TheBoxClosesBeforeItsActionRunsSoAnActionMayAskAgain()
    {
        _m.StartInMenu();
        var order = new List<string>();
        // The first action opens a second question from inside itself. If the box closed after
        // running its action, it would close that new question with it.
        ConfirmBox.Open(() => { order.Add("first yes"); ConfirmBox.Open(() => order.Add("second yes"), "Second?", () => order.Add("second no")); }, "First?", () => order.Add("first no"));
        ConfirmBox.Answer(true);
        Assert.True(ConfirmBox.IsOpen);
        Assert.Equal("Second?", ConfirmBox.OpenText);
        Assert.Equal(new[] { "first yes" }, order);
        // a new question cancels the open one first
        ConfirmBox.Open(() => order.Add("third yes"), "Third?");
        // Opening the third question answered the second with no, so its cancel action ran. The
        // third has no cancel action of its own.
        Assert.Equal(new[] { "first yes", "second no" }, order);
        ConfirmBox.Answer(true);
        ConfirmBox.Answer(true); // nothing open: nothing runs twice
        Assert.Equal(new[] { "first yes", "second no", "third yes" }, order);
        Assert.False(ConfirmBox.IsOpen);
    }

    [Theory]
    [InlineData(MiniMenu.SkillMenu)]
    [InlineData(MiniMenu.DragonMenu)]
    [InlineData(MiniMenu.OptionsMenu)]
    [InlineData(MiniMenu.StatsMenu)]
    [InlineData(MiniMenu.CreditsMenu)]
    [InlineData(MiniMenu.LeaderboardMenu)]
    [InlineData(MiniMenu.PlayerNameMenu)]
    public void EveryMiniMenuOpensPausesAndCloses(MiniMenu menu)
    {
        _m.StartInMenu();
        // Without a created player the other menus would give way to the name prompt.
        _m.Player("Ash", 1, 1);
        bool lazy = MenuSkill.DONT_LOAD_ON_INIT.Contains(menu);
        // Menus listed in DONT_LOAD_ON_INIT must not exist until they are first opened, the rest
        // right from the start.
        Assert.Equal(!lazy, MenuSkill.IsLoaded(menu));
        var heard = new List<bool>();
        MenuSkill.AddMiniMenuListener(menu, heard.Add);
        MenuSkill.OpenMiniMenu(menu, true);
        _m.W.StepSeconds(1f);
        var root = MenuSkill.Get(menu);
        Assert.NotNull(root);
        Assert.True(root.GameObject.ActiveInHierarchy);
        Assert.True(MenuSkill.IsMenuOpen(menu));
        Assert.Equal(root._pauseGame, GameDelta.g_isPaused); // the name prompt leaves the game running
        // A fade percent of 0 means fully shown here.
        Assert.Equal(0f, root.FadePercent, 3);
        // the back key closes it
        var layer = root.GetComponent<MenuLayer>()!;
        var bb = layer._backButton!;
        Assert.True(bb.GameObject.ActiveInHierarchy && bb.Interactable, $"back button {bb.GameObject.ActiveInHierarchy} {bb.Interactable} {bb.IsActiveAndEnabled}");
        // The back key goes to the top layer, so the menu just opened has to be that layer for
        // Back to close it.
        Assert.Same(layer, MenuNavigator.TopLayer());
        MenuNavigator.Back();
        // Listeners hear of the closing inside Back, before any step. The object itself stays
        // active until its fade has run, so it is checked a second later.
        Assert.Equal(2, heard.Count);
        _m.W.StepSeconds(1f);
        Assert.True(!root.GameObject.ActiveInHierarchy, string.Join(",", MenuNavigator.Candidates().Select(b => b.GameObject.Name + "@" + b.LayerPriority)) + " open=" + root.Opening + " status=" + root.Status + " heard=" + string.Join(",", heard));
        Assert.False(GameDelta.g_isPaused);
        Assert.Equal(new[] { true, false }, heard);
    }

    /// <summary>
    /// One frame with the key down makes one press. The 0.6 s after it leave time for a menu to
    /// open or close before the next key.
    /// </summary>
    void Tap(Key key)
    {
        _m.World.Input.SetKey(key, true);
        _m.W.Step(1);
        _m.World.Input.SetKey(key, false);
        _m.W.StepSeconds(0.6f);
    }

    [Fact]
    public void TheKeysAlwaysSeeTheirFocusAndBackingOutReturnsToIt()
    {
        _m.StartInMenu();
        _m.Player("Ash", 1, 0);
        Tap(Key.Down); // the first key shows the focus on Play
        Assert.Equal("Play", MenuNavigator.Focused.Must("focus").GameObject.Name);
        // From Play down to the Dragons button, then left, then down to Options.
        Tap(Key.Down);
        Tap(Key.Left);
        Tap(Key.Down);
        Assert.Equal("Options", MenuNavigator.Focused.Must("focus").GameObject.Name);
        Tap(Key.Enter);
        Assert.True(MenuSkill.IsMenuOpen(MiniMenu.OptionsMenu));
        Assert.Equal("Music", MenuNavigator.Focused.Must("focus").GameObject.Name);
        Tap(Key.Left); // the slider takes left and right, a tenth at a time
        // The music starts at 80, so one step left gives 70 and the two steps right give 90.
        Assert.Equal(70, UserData.GetPlayerDataInt(0, DataInt.Music));
        Tap(Key.Right);
        Tap(Key.Right);
        Assert.Equal(90, UserData.GetPlayerDataInt(0, DataInt.Music));
        // Leaves the slider first, so the way back to the Options button is tested from a control
        // that did not have the focus on opening.
        Tap(Key.Down);
        Tap(Key.Escape);
        Assert.False(MenuSkill.IsMenuOpen(MiniMenu.OptionsMenu));
        Assert.Equal("Options", MenuNavigator.Focused.Must("focus back").GameObject.Name);

        // a screen with no default button still shows where the keys are
        Tap(Key.Right);
        Tap(Key.Right);
        Assert.Equal("Credits", MenuNavigator.Focused.Must("focus").GameObject.Name);
        Tap(Key.Enter);
        _m.W.StepSeconds(0.5f);
        Assert.True(MenuSkill.IsMenuOpen(MiniMenu.CreditsMenu));
        // Nothing is named as the default on this screen, so the focus falls on Back, and Enter
        // there closes the menu.
        Assert.Equal("Back", MenuNavigator.Focused.Must("credits focus").GameObject.Name);
        Tap(Key.Enter);
        Assert.False(MenuSkill.IsMenuOpen(MiniMenu.CreditsMenu));
        Assert.Equal("Credits", MenuNavigator.Focused.Must("focus back").GameObject.Name);
        // Play sits above the middle of three: up from a side button reaches it too
        Tap(Key.Up);
        Tap(Key.Up);
        Assert.Equal("Play", MenuNavigator.Focused.Must("focus").GameObject.Name);
    }

    /// <summary>
    /// The pad's counterpart of Tap, with the same timing. Connected is set on each call, so a test
    /// needs no setup of its own.
    /// </summary>
    void Pad(GamepadButton b)
    {
        var pad = _m.World.Input.Gamepad;
        pad.Connected = true;
        pad.SetButton(b, true);
        _m.W.Step(1);
        pad.SetButton(b, false);
        _m.W.StepSeconds(0.6f);
    }

    [Fact]
    public void ThePadMovesPressesAndBacksOutAsTheKeysDo()
    {
        _m.StartInMenu();
        _m.Player("Ash", 1, 0);
        Pad(GamepadButton.DPadDown);
        // The first press only shows the focus on Play and the second moves it, just as with the
        // keys.
        Pad(GamepadButton.DPadDown);
        Assert.Equal("Dragons", MenuNavigator.Focused.Must("focus").GameObject.Name);
        Pad(GamepadButton.A);
        Assert.True(MenuSkill.IsMenuOpen(MiniMenu.DragonMenu));
        Assert.Equal("Play", MenuNavigator.Focused.Must("dragon focus").GameObject.Name);
        Pad(GamepadButton.DPadLeft);
        Assert.Equal("Back", MenuNavigator.Focused.Must("dragon focus").GameObject.Name);
        Pad(GamepadButton.B);
        Assert.False(MenuSkill.IsMenuOpen(MiniMenu.DragonMenu));
        Assert.Equal("Dragons", MenuNavigator.Focused.Must("focus back").GameObject.Name);
        // B with nothing open asks "Quit?", and B again says no
        Pad(GamepadButton.B);
        Assert.Equal("Quit?", ConfirmBox.OpenText);
        Pad(GamepadButton.B);
        Assert.False(ConfirmBox.IsOpen);
    }

    [Fact]
    public void AMenuOtherThanTheNameAsksForANameFirst()
    {
        _m.StartInMenu();
        Assert.False(UserData.IsPlayerCreated);
        // The request is turned into the name prompt: the skill menu stays closed and the name
        // menu opens in its place.
        MenuSkill.OpenMiniMenu(MiniMenu.SkillMenu, true);
        _m.W.StepSeconds(1f);
        Assert.False(MenuSkill.IsMenuOpen(MiniMenu.SkillMenu));
        Assert.True(MenuSkill.IsMenuOpen(MiniMenu.PlayerNameMenu));
        var name = MenuSkill.Get(MiniMenu.PlayerNameMenu)!.GetComponentInChildren<PlayerNameMenu>(true)!;
        // A name of blanks only is refused and creates no player.
        name.Submit("  ");
        Assert.False(UserData.IsPlayerCreated);
        name.Submit("Ash");
        Assert.Equal("Ash", UserData.GetPlayerDataString(0, DataString.PlayerName));
        // Creating the player also gives the slot its first volumes, and the name is in the store
        // at once, with no separate save.
        Assert.Equal((OptionMenu.INIT_VOL_MUSIC, OptionMenu.INIT_VOL_SFX), (UserData.GetPlayerDataInt(0, DataInt.Music), UserData.GetPlayerDataInt(0, DataInt.SFX)));
        Assert.Equal("Ash", _m.Store.GetString(UserData.DataStringKey(DataString.PlayerName, 0)));
    }

    /// <summary>
    /// Counts from 0 while the object names count from 1, so Slot(1) is the object "Slot 2".
    /// </summary>
    PlayerSelectButton Slot(int i) => _m.World.FindIncludingInactive($"Slot {i + 1}")!.GetComponent<PlayerSelectButton>()!;

    [Fact]
    public void SlotButtonsSwitchSlotsSavingTheOldOneAndTheEraseEmptiesOne()
    {
        _m.StartInMenu();
        _m.Player("Ash", 4, 2);
        UserData.SetPlayerDataInt(DataInt.Music, 30, false); // in memory only, until a save
        Slot(1).OnBtnPress(true);
        Assert.Equal(1, UserData.PlayerSelected);
        // The 30 was in memory only, so finding it in the store shows that leaving the slot saved
        // it.
        Assert.Equal(30, _m.Store.GetInt(UserData.DataIntKey(DataInt.Music, 0)));
        // The empty slot asks for a name. The prompt may be open already or come up within the
        // next 60 frames.
        Assert.True(MenuSkill.IsMenuOpen(MiniMenu.PlayerNameMenu) || _m.W.StepUntil(() => MenuSkill.IsMenuOpen(MiniMenu.PlayerNameMenu), 60) >= 0);
        PlayerNameMenu.CreatePlayer("Bea");
        _m.W.Step(2);
        Assert.Equal("Bea", Slot(1)._lbl!.Text);
        Assert.Equal("Ash", Slot(0)._lbl!.Text);
        Assert.Equal("4", Slot(0)._level!.Text);
        Assert.Equal("New Game", Slot(2)._lbl!.Text);

        Slot(0).OnBtnPress(true);
        // Back in the first slot, both the name and the unsaved-until-then volume of 30 are there
        // again.
        Assert.Equal(("Ash", 30), (UserData.GetPlayerDataString(0, DataString.PlayerName), UserData.GetPlayerDataInt(0, DataInt.Music)));
        EraseDataButton.Ask();
        Assert.Equal("Erase data for Ash?", ConfirmBox.OpenText);
        ConfirmBox.Answer(true);
        _m.W.Step(2);
        // The erased slot stays selected but counts as not created, and the other slot keeps its
        // player.
        Assert.False(UserData.IsPlayerCreated);
        Assert.Equal("New Game", Slot(0)._lbl!.Text);
        Assert.Equal("Bea", UserData.GetPlayerDataString(1, DataString.PlayerName));
        // the free slot gets the first volumes
        Assert.Equal(OptionMenu.INIT_VOL_MUSIC, UserData.GetPlayerDataInt(0, DataInt.Music));
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(57, 0)]
    [InlineData(-4, 0)]
    public void AStoredBestDragonOutsideTheTableReadsAsDragonZero(int stored, int shown)
    {
        // Written straight to the store, as a damaged or outdated save would hold it. The reader
        // has to check the range itself: 57 and -4 become 0, while 2 passes unchanged.
        _m.Store.SetInt(UserData.DataIntKey(DataInt.BestDragon, 2), stored);
        Assert.Equal(shown, PlayerSelectButton.StoredBestDragon(2));
    }

    [Fact]
    public void TheVolumesFollowTheSlidersAndConfirmWritesThem()
    {
        _m.StartInMenu();
        _m.Player("Ash", 1, 0);
        MenuSkill.OpenMiniMenu(MiniMenu.OptionsMenu, true);
        _m.W.StepSeconds(1f);
        var menu = MenuSkill.Get(MiniMenu.OptionsMenu)!.GetComponentInChildren<OptionMenu>(true)!;
        var heard = new List<int>();
        UserData.AddDataIntListener(DataInt.Music, heard.Add);
        // Moving the slider changes the value in memory, tells the listeners and shows the zero
        // badge, all without a step. The store keeps the first volume until Confirm.
        menu._music!._scrollBar!.Value = 0f;
        Assert.Equal(0, UserData.GetPlayerDataInt(0, DataInt.Music));
        Assert.Contains(0, heard);
        Assert.True(menu._music.valueAtZeroSprite!.GameObject.ActiveSelf);
        Assert.Equal(OptionMenu.INIT_VOL_MUSIC, _m.Store.GetInt(UserData.DataIntKey(DataInt.Music, 0))); // not written yet
        // One step down takes the effects volume from 100 to 90. Confirm then writes both volumes,
        // and the restart reads them back.
        Assert.True(menu._sfx!.Adjust(-1));
        menu.Confirm();
        Assert.Equal((0, 90), (_m.Store.GetInt(UserData.DataIntKey(DataInt.Music, 0)), _m.Store.GetInt(UserData.DataIntKey(DataInt.SFX, 0))));
        _m.Restart();
        Assert.Equal((0, 90), (UserData.GetPlayerDataInt(0, DataInt.Music), UserData.GetPlayerDataInt(0, DataInt.SFX)));
    }

    [Fact]
    public void TheStatisticsPageReadsPlayTimeAsATimeAndCountsAsCounts()
    {
        _m.StartInMenu();
        _m.Player("Ash", 1, 0);
        // play time is kept in minutes
        UserData.SetGameStat(GSTSort.Total, GameStatType.GameTime, 150, 0);
        // 150 minutes are shown as 150 / 60 = 2.5h, while 45 minutes stay below an hour and are
        // shown as 45m.
        UserData.SetGameStat(GSTSort.Best, GameStatType.GameTime, 45, 0);
        UserData.SetGameStat(GSTSort.Total, GameStatType.Kills, 12345, 0);
        MenuSkill.OpenMiniMenu(MiniMenu.StatsMenu, true);
        _m.W.StepSeconds(1f);
        _m.World.FindIncludingInactive("Statistics menu")!.GetComponentInChildren<StatsScreen>(true)!.Show(StatsScreen.LastStatsMenu.Stats);
        _m.W.Step(1);
        var lines = _m.World.FindIncludingInactive("Statistics menu")!.GetComponentInChildren<StatsLines>(true)!;
        lines.Refresh(-1);
        // A row's value label is named after its index in ROWS, so the name is looked up there
        // first. An unknown name fails with that name instead of a missing "Value -1".
        string Row(string name)
        {
            int i = Array.FindIndex(StatsLines.ROWS, r => r.name == name);
            Assert.True(i >= 0, name);
            return lines.Transform.Find($"Value {i}")!.GameObject.GetComponent<Emberwing.Engine.UI.UiLabel>()!.Text;
        }
        Assert.Equal("2.5h  (best 45m)", Row("Time played"));
        Assert.StartsWith("12,345  (best", Row("Kills"));
    }

    [Fact]
    public void TheStatisticsPageShownLastReachesTheDiskAtQuitting()
    {
        _m.StartInMenu();
        _m.Player("Ash", 1, 0);
        var screen = _m.World.FindIncludingInactive("Statistics menu")!.GetComponentInChildren<StatsScreen>(true)!;
        Assert.Equal(StatsScreen.LastStatsMenu.Items, screen.Page);
        screen.Show(StatsScreen.LastStatsMenu.Stats);
        // Nothing saves the page explicitly before this, so quitting has to write it. The stored 1
        // is the Stats page, as the last line confirms.
        _m.Restart();
        Assert.Equal(1, UserData.StatsLastMenu);
        _m.StartInMenu();
        Assert.Equal(StatsScreen.LastStatsMenu.Stats, _m.World.FindIncludingInactive("Statistics menu")!.GetComponentInChildren<StatsScreen>(true)!.Page);
    }
}
