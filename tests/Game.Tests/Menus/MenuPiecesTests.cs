/*
 * Tests the parts the menu screens are made of, each by its visible result: label texts, colours,
 * sprite names, copied dragon models and tween scale. The chest button is put together by hand,
 * while the other parts are found by object name in the started menu scene with On. Steps between
 * an action and its check give fades, hovers and per-frame updates time to run, and where no step
 * stands between them the effect must come at once.
 */
using Emberwing.Engine;
using Emberwing.Engine.Tweens;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Data;
using Emberwing.Game.Flow;
using Emberwing.Game.Leaderboard;
using Emberwing.Game.Menus;
using Emberwing.Game.Player;
using Emberwing.Game.Weapons;

/// <summary>The small pieces the screens are built from: the chest button, the switches, the leaderboard button.</summary>
public sealed class MenuPiecesTests : IDisposable
{
    readonly MenuWorld _m = new();
    public void Dispose() { GameDelta.ForcePause(false); _m.Dispose(); }

    /// <summary>
    /// Three clearly different colours, so the comparison shows which was picked. Buy has an alpha
    /// below 1, which makes the alpha arithmetic visible.
    /// </summary>
    static readonly Color Buy = new(0.5f, 0.2f, 0f, 0.6f), Unlock = new(1f, 0.8f, 0.2f, 1f), Locked = new(0.3f, 0.3f, 0.3f, 1f);

    /// <summary>
    /// Being able to pay comes first: with both money and a key the button still says buy. The key
    /// counts only when the price is out of reach, and with neither the chest is locked.
    /// </summary>
    [Theory]
    [InlineData(true, true, Button_Chest.BUY)]
    [InlineData(true, false, Button_Chest.BUY)]
    [InlineData(false, true, Button_Chest.OPEN)]
    [InlineData(false, false, Button_Chest.LOCKED)]
    public void TheChestButtonSaysWhatAPressDoesInItsColour(bool affordable, bool hasKey, string message)
    {
        var go = new GameObject("Chest");
        var chest = go.AddComponent<Button_Chest>();
        chest._label = new GameObject("Price").AddComponent<UiLabel>();
        chest._labelMessage = new GameObject("Message").AddComponent<UiLabel>();
        chest._buyBtn = new GameObject("Sprite").AddComponent<UiSprite>();
        (chest._colBuy, chest._colUnlock, chest._colLocked) = (Buy, Unlock, Locked);

        chest.SetText("120", affordable, hasKey);
        var c = message == Button_Chest.BUY ? Buy : message == Button_Chest.OPEN ? Unlock : Locked;
        Assert.Equal("120", chest._label.Text);
        Assert.Equal(message, chest._labelMessage.Text);
        Assert.Equal(c, chest._buyBtn.Color);
        if (message == Button_Chest.BUY)
        {
            // 80 % toward white, alpha likewise; the outline at 0.266 of the colour, its alpha toward opaque
            AssertColor(new Color(0.9f, 0.84f, 0.8f, 0.92f), chest._labelMessage.GradientBottom);
            // Outline: 0.5 * 0.266 = 0.133 and 0.2 * 0.266 = 0.0532. The alpha shrinks its
            // distance to opaque by the same factor: 1 - 0.4 * 0.266 = 0.8936.
            AssertColor(new Color(0.133f, 0.0532f, 0f, 0.8936f), chest._labelMessage.EffectColor);
        }
        else AssertColor(Button_Chest.TowardWhite(c), chest._labelMessage.GradientBottom);

        chest.ChestOpened();
        // An opened chest hides the whole button object, not just its labels.
        Assert.False(go.ActiveSelf);
    }

    /// <summary>
    /// Compares to four decimals, since the expected values are rounded results of float
    /// arithmetic.
    /// </summary>
    static void AssertColor(Color want, Color got)
    {
        Assert.Equal(want.R, got.R, 4);
        Assert.Equal(want.G, got.G, 4);
        Assert.Equal(want.B, got.B, 4);
        Assert.Equal(want.A, got.A, 4);
    }

    /// <summary>
    /// The player must exist before the menu is opened, or the name prompt would come up instead of
    /// the options.
    /// </summary>
    OptionMenu OpenOptions()
    {
        _m.StartInMenu();
        _m.Player("Ash", 1, 0);
        MenuSkill.OpenMiniMenu(MiniMenu.OptionsMenu, true);
        _m.W.StepSeconds(1f);
        return MenuSkill.Get(MiniMenu.OptionsMenu).Must("options").GetComponentInChildren<OptionMenu>(true).Must("option menu");
    }

    /// <summary>
    /// Finds inactive objects too, since parts of a closed menu are switched off. A missing object
    /// or component fails with its name in the message.
    /// </summary>
    T On<T>(string name) where T : Component => _m.World.FindIncludingInactive(name).Must(name).GetComponent<T>().Must(typeof(T).Name + " on " + name);

    [Fact]
    public void TheDragonMenuShowsEachDragonFromItsTemplateDarkWhileLockedAndKeepsItsColourAfterAHover()
    {
        _m.StartInMenu();
        _m.Player("Ash", 1, 0);
        // Dragon 0 is open from the start and 2 is opened here, which leaves 1 as the locked one
        // among the three looked at.
        UserData.UnlockDragon(2);
        MenuSkill.OpenMiniMenu(MiniMenu.DragonMenu, true);
        _m.W.StepSeconds(1f);
        foreach (int d in new[] { 0, 1, 2 })
        {
            var btn = On<MenuDragonsBtn>($"Dragon {d}");
            var model = btn._model.Must("model widget");
            var look = model.Model.Must($"dragon {d} look");
            // the look is the dragon's own meshes and nothing that would act: no gun, no familiar
            var dragon = FamiliarHolder.Load().Must("dragons").GetFamiliar(d).Must("familiar").GameObject;
            var meshes = new List<MeshRenderer>();
            look.GetComponentsInChildren(meshes);
            var source = new List<MeshRenderer>();
            // Only the template's active meshes count, so a part switched off in the template must
            // not turn up in the copy.
            dragon.GetComponentsInChildren(source, includeInactive: false);
            Assert.Equal(source.Count, meshes.Count);
            Assert.Equal(source.Select(r => r.Material!.Color), meshes.Select(r => r.Material!.Color));
            Assert.Null(look.GetComponentInChildren<PlayerFamiliar>());
            Assert.Null(look.GetComponentInChildren<Gun_Abstract>());
            // The copy has to sit on the button's own layer and be visible, whatever the
            // template's settings are.
            Assert.True(meshes.All(r => r.IsVisible && r.GameObject.Layer == btn._layer));
            bool unlocked = d != 1;
            Assert.Equal(unlocked ? Color.White : btn._lockedTint, model.Color);
            Assert.Equal(!unlocked, btn._lock.Must("lock").GameObject.ActiveSelf);
        }
        // a hover over a locked dragon's button comes back to its grey, not to the template's colour
        var tile = On<UiSprite>("Dragon 1");
        // Taken before the hover, because the tile of a locked dragon already has its grey by now.
        // Each half second lets the colour change run out, there and back.
        var rest = tile.Color;
        var button = On<UiButton>("Dragon 1");
        button.OnUiHover(true, null!);
        _m.W.StepSeconds(0.5f);
        button.OnUiHover(false, null!);
        _m.W.StepSeconds(0.5f);
        Assert.Equal(rest, tile.Color);
    }

    [Fact]
    public void TheFrontEndFliesTheChosenDragonAfterItsFirstFrameAndFollowsTheChoice()
    {
        _m.StartInMenu();
        _m.Player("Ash", 1, 0);
        var front = On<MenuFrontDragon>("Dragon");
        // The dragon is not built in the first frame, so two steps are needed before it can be
        // looked at.
        _m.W.Step(2);
        Assert.Equal(0, front.ShownDragon);
        Assert.NotNull(front._model.Must("model").Model);
        UserData.UnlockDragon(3);
        UserData.StartingDragon = 3;
        // The choice is changed from outside with no call to the widget. One frame must be enough
        // for it to notice and swap the model.
        _m.W.Step(1);
        Assert.Equal(3, front.ShownDragon);
        var meshes = new List<MeshRenderer>();
        front._model.Must("model").Model.Must("look").GetComponentsInChildren(meshes);
        var dragon = FamiliarHolder.Load().Must("dragons").GetFamiliar(3).Must("familiar").GameObject;
        Assert.Equal(dragon.GetComponentsInChildren<MeshRenderer>().Select(r => r.Material!.Color), meshes.Select(r => r.Material!.Color));
        // the old copy is gone, not left drawing under the new one
        Assert.Single(front._model.Must("model").Transform.Children);
    }

    [Fact]
    public void TheVolumeSwitchMutesBringsTheLevelBackAndFollowsTheSlider()
    {
        var menu = OpenOptions();
        var music = menu._music.Must("music");
        var press = On<Button>("Music switch");
        var check = On<ButtonCheck>("Music switch");
        var icon = _m.World.FindIncludingInactive("Music switch").Must("switch").Transform.Find("Icon").Must("icon").GameObject.GetComponent<UiSprite>().Must("icon sprite");
        music._scrollBar.Must("bar").Value = 0.4f;
        // The switch follows the slider on the next frame, so it is read only after a step.
        _m.W.Step(1);
        Assert.True(check.IsOn);

        press.Press();
        // Muting sets the stored volume itself to 0, so the slider's zero badge appears too, and
        // the level from before the press has to be kept aside for the next one.
        Assert.Equal(0, UserData.GetPlayerDataInt(0, DataInt.Music));
        Assert.False(check.IsOn);
        Assert.Equal("Mute", icon.SpriteName);
        Assert.True(music.valueAtZeroSprite.Must("zero badge").GameObject.ActiveSelf);
        press.Press();
        Assert.Equal(40, UserData.GetPlayerDataInt(0, DataInt.Music));
        Assert.Equal("Speaker", icon.SpriteName);

        // dragged to 0 the switch reads off; switched on from there it takes its own level
        music._scrollBar.Must("bar").Value = 0f;
        _m.W.Step(1);
        Assert.False(check.IsOn);
        press.Press();
        // Dragging to 0 must not replace the remembered level with 0, or the switch could not
        // bring the sound back from here.
        Assert.Equal(40, UserData.GetPlayerDataInt(0, DataInt.Music));
        // all of it in memory, as a slider move: written by the confirm
        Assert.NotEqual(40, _m.Store.GetInt(UserData.DataIntKey(DataInt.Music, 0)));
        menu.Confirm();
        Assert.Equal(40, _m.Store.GetInt(UserData.DataIntKey(DataInt.Music, 0)));
    }

    [Fact]
    public void ASwitchOfTheOptionsIsAToggleThatStoresItsChoiceAndShowsIt()
    {
        OpenOptions();
        var check = On<ButtonCheck>("Toggle ScreenShake");
        var mark = _m.World.FindIncludingInactive("Toggle ScreenShake").Must("toggle").Transform.Find("Check").Must("check").GameObject.GetComponent<UiSprite>().Must("mark");
        // Screen shake is on for a new player, so the one press below turns it off.
        Assert.True(check.IsOn && GameSettings.ScreenShake);
        Assert.Equal("Check", mark.SpriteName);
        On<Button>("Toggle ScreenShake").Press();
        Assert.False(GameSettings.ScreenShake);
        Assert.False(check.IsOn);
        Assert.Equal("Cross", mark.SpriteName);
        Assert.Equal("Screen shake: Off", On<OptionToggle>("Toggle ScreenShake")._label.Must("label").Text);
        // No Confirm comes before the restart: unlike the volumes, a toggle's choice has to last
        // without it.
        _m.Restart();
        _m.StartInMenu();
        _m.W.Step(1);
        // Read before the options are opened again, so the value comes from the save and not from
        // the toggle's display.
        Assert.False(GameSettings.ScreenShake);
        MenuSkill.OpenMiniMenu(MiniMenu.OptionsMenu, true);
        _m.W.StepSeconds(1f);
        Assert.False(On<ButtonCheck>("Toggle ScreenShake").IsOn);
        Assert.Equal("Cross", _m.World.FindIncludingInactive("Toggle ScreenShake").Must("toggle").Transform.Find("Check").Must("check").GameObject.GetComponent<UiSprite>().Must("mark").SpriteName);
    }

    [Fact]
    public void TheLeaderboardButtonOpensTheChoiceOnceAndTheBoardOnceJoined()
    {
        _m.StartInMenu();
        _m.Player("Ash", 1, 0);
        var button = On<Button>("Leaderboards");
        var opens = new List<bool>();
        MenuSkill.AddMiniMenuListener(MiniMenu.LeaderboardSelectMenu, opens.Add);
        Assert.False(LBManager.ConnectedToLB);
        // Not connected yet, so the press leads to the choice of leaderboards and not to the
        // board.
        button.Press();
        _m.W.StepSeconds(1f);
        Assert.True(MenuSkill.IsMenuOpen(MiniMenu.LeaderboardSelectMenu));
        Assert.False(MenuSkill.IsMenuOpen(MiniMenu.LeaderboardMenu));
        MiniMenuOpenLBButton.Open(); // already open: asked again, nothing happens
        Assert.Equal(new[] { true }, opens);
        MenuNavigator.Back();
        _m.W.StepSeconds(1f);

        LBManager.OnJoined();
        button.Press();
        _m.W.StepSeconds(1f);
        Assert.True(MenuSkill.IsMenuOpen(MiniMenu.LeaderboardMenu));
        // The second press added nothing to the list: the false is from Back, and once joined the
        // choice is skipped and the board opens directly.
        Assert.Equal(new[] { true, false }, opens);
        // the join was the first slot's: another slot is not connected
        UserData.PlayerSelected = 1;
        Assert.False(LBManager.ConnectedToLB);
    }

    [Fact]
    public void TheSkillPointsBounceWhenTheyChange()
    {
        _m.StartInMenu();
        _m.Player("Ash", 3, 1);
        var tween = On<TweenScale>("Skill points");
        // Lets a bounce from creating the player or starting the scene run out, so that the tween
        // is at rest before the change.
        _m.W.StepSeconds(1f);
        Assert.False(tween.Enabled);
        UserData.SetPlayerDataInt(DataInt.SkillPoints, 2, false);
        // The change of the value starts the tween directly, without a step in between.
        Assert.True(tween.Enabled);
        _m.W.Step(1);
        Assert.True(_m.World.FindIncludingInactive("Skill points").Must("label").Transform.LocalScale.X > 1.05f);
        _m.W.StepSeconds(1f);
        Assert.False(tween.Enabled);
        // The bounce must end at the normal size, or the label would grow with each change.
        Assert.Equal(1f, _m.World.FindIncludingInactive("Skill points").Must("label").Transform.LocalScale.X, 3);
    }
}
