/*
 * Casts spells at the player of a HudFixture game and checks what the item list, its panel and the
 * pop-ups make of them. Item builds a template or Content loads one, Cast hands it to
 * PlayerSpellFactory, and the assertions read the outcome through List, Panel and Popups, which
 * look their objects up anew on every use. GameDelta.Pause shows and hides the list, so the order
 * of casts and pauses matters in each test.
 */
using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Hud;
using Emberwing.Game.Menus;
using Emberwing.Game.Spells;

/// <summary>The item list beside the pause and death menus, and the pop-ups that lead to it, in the real Game scene.</summary>
public sealed class ItemListTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no items carry over from one
    /// to the next.
    /// </summary>
    readonly HudFixture _f = new();
    public void Dispose() => _f.Dispose();

    UIItemBarManager List => UIItemBarManager.Instance ?? throw new InvalidOperationException("no item list in the game menus");
    SelectedItemDisplay Panel => List._itemDisplay.Must();
    /// <summary>
    /// Single throws unless exactly one manager, inactive ones included, has _timedItems off.
    /// </summary>
    UINewItemDescriptionManager Popups => _f.Hud.GetComponentsInChildren<UINewItemDescriptionManager>(true).Single(m => !m._timedItems);

    /// <summary>
    /// Static, so the ids go on rising from one test to the next and no two templates made by Item
    /// share one.
    /// </summary>
    static int _nextId = 900;

    /// <summary>A permanent item that announces itself, as the content's fruit and bags do.</summary>
    static Spell Item(string name, int maxStacks, UIItemSort sort = UIItemSort.Passive, float life = 0f)
    {
        var go = GameObject.CreateTemplate(name);
        var s = go.AddComponent<Spell>();
        s._id = _nextId++;
        s._displayName = name;
        // The underscore stands for a line break: the panel shows this text as two lines.
        s._description = "First line_second line";
        s._maxStacks = maxStacks;
        s._uiItemSort = sort;
        s._baseLife = life;
        s._coolDown = 0f;
        go.AddComponent<UIItemInfo>();
        return s;
    }

    Spell Content(string name) => _f.W.World.Content.Must().LoadTemplate("Spells/" + name).GetComponent<Spell>().Must();

    /// <summary>
    /// Casting the same template again is how a test picks up a further stack: two casts of a
    /// template with a maximum of 5 read 2/5.
    /// </summary>
    Spell Cast(Spell template) =>
        PlayerSpellFactory.CreateSpell(_f.Player, template, _f.Player.ObjectCenter, _f.Player.ObjectCenter, _f.Player.g_totalAttributes, null, null);

    [Fact]
    public void ANonStackingFruitPopsUpButIsNotListedAndNothingSelectedReadsUnknown()
    {
        Cast(Content("Apple"));
        var pop = Assert.Single(Popups.Items);
        Assert.Equal("Apple", pop.Text);
        Assert.Empty(List.ActiveBars);
        GameDelta.Pause(true);
        Assert.True(List.IsShown);
        // nothing listed: a note says so in place of a panel with nothing to describe
        var note = List._emptyNote.Must("empty note");
        Assert.True(note.ActiveInHierarchy);
        Assert.False(Panel.GameObject.ActiveInHierarchy);
        Assert.Equal(SelectedItemDisplay.NO_TITLE, Panel.Title);
        Assert.Equal(SelectedItemDisplay.NO_DESCRIPTION, Panel.Description);
        GameDelta.Pause(false);
        Assert.False(List.IsShown);
        Assert.False(Panel.GameObject.ActiveInHierarchy || note.ActiveInHierarchy);
        // once an item is listed, the panel is back in place of the note
        Cast(Item("Amber", 3));
        GameDelta.Pause(true);
        Assert.False(note.ActiveInHierarchy);
        Assert.True(Panel.GameObject.ActiveInHierarchy);
        GameDelta.Pause(false);
    }

    [Theory]
    // maximum stacks, pickups -> counter
    [InlineData(5, 2, "2/5")]
    [InlineData(5, 5, "5/5")]
    [InlineData(1, 1, "")]      // a single stack shows no counter
    public void AStackingItemCountsItsStacks(int max, int pickups, string counter)
    {
        // One template serves all the pickups. Calling Item inside the loop would give each pickup
        // an id of its own instead of adding to one stack.
        var tpl = Item("Charm", max);
        for (int i = 0; i < pickups; i++) Cast(tpl);
        var bar = Assert.Single(List.ActiveBars);
        Assert.Equal(counter, bar.Counter);
        Assert.False(bar.GameObject.ActiveSelf);   // out of sight during play
        GameDelta.Pause(true);
        Assert.True(bar.GameObject.ActiveSelf);
        Assert.Same(bar, List.Selected);
        Assert.Equal("Charm", Panel.Title);
        Assert.Equal("First line\nsecond line", Panel.Description);
    }

    [Fact]
    public void ContentFruitIsListedWhileItLastsAndTheUpgradeShowsItsTotal()
    {
        var cherry = Content("Cherry");
        Cast(cherry); Cast(cherry);
        var bigBore = Content("ItemBigBore");
        Cast(bigBore); Cast(bigBore);
        // ToList keeps the bars as they are now, so both assertions below look at the same entries
        // in the same order.
        var bars = List.ActiveBars.ToList();
        Assert.Equal(new[] { "Cherries", "Bellows" }, bars.Select(b => b.spell!.DisplayName));   // fruit before passive items
        Assert.Equal(new[] { "2/3", "2/3" }, bars.Select(b => b.Counter));
        GameDelta.Pause(true);
        // Only the panel's title carries the total; the spell's own DisplayName stays "Bellows",
        // as the next assertions show.
        Assert.Equal("Bellows +30%", Panel.Title);      // the amount of both stacks
        Cast(Content("Apple"));                          // an unlisted fruit is described while it is eaten
        Assert.Equal("Bellows", List.Selected.Must().spell!.DisplayName);   // and then the list's last entry again
        List.ActiveBars.First()._btn.Must().Press();
        Assert.Equal("Cherries", List.Selected.Must().spell!.DisplayName);
        GameDelta.Pause(false);
        // The game is unpaused before this step so that the cherries' life can run down. They are
        // also the selected entry by now, so their end has to move the selection to what is left.
        _f.W.StepSeconds(8.2f);                          // the cherries run out
        Assert.Equal(new[] { "Bellows" }, List.ActiveBars.Select(b => b.spell!.DisplayName));
        Assert.Equal("Bellows", List.Selected.Must().spell!.DisplayName);
    }

    [Fact]
    public void EachEntryThePanelAndThePopUpShowTheItemsIconAndGiveItBackWhenHidden()
    {
        var bigBore = Content("ItemBigBore");
        Cast(bigBore);
        var pop = Assert.Single(Popups.Items);
        Assert.Equal("Bellows", pop._display.Must().Shown.Must().DisplayName);
        var bar = Assert.Single(List.ActiveBars);
        var display = bar._display.Must();
        Assert.Null(display.Shown);   // out of sight during play
        GameDelta.Pause(true);
        Assert.Equal("Bellows", display.Shown.Must().DisplayName);
        Assert.Equal(bigBore.UIDisplay.Must().Col, bar.MainColor);
        Assert.Equal("Bellows", Panel._spell.Must().Shown.Must().DisplayName);
        // Kept before the game resumes, because Shown is null afterwards and the last assertion
        // still needs the icon.
        var icon = display.Shown!;
        GameDelta.Pause(false);
        Assert.Null(display.Shown);
        Assert.Null(Panel._spell!.Shown);
        Assert.False(icon.GameObject.ActiveSelf);   // back in its pool
    }

    [Fact]
    public void TwelveEntriesFillThreeRowsByGroupThenArrivalAndThePanelClimbs()
    {
        // Both places are read before anything is cast, since the panel moves as rows fill up.
        var panelStart = Panel.Transform.LocalPosition;
        var panelFull = Panel._targetPosMax.Must().LocalPosition;
        var first = Item("Late fruit", 3, UIItemSort.Fruit);
        // Eleven separate templates give eleven entries; the fruit cast after them makes twelve,
        // which is two rows of five and one of two.
        for (int i = 0; i < 11; i++) Cast(Item("Item " + i, 3));
        Cast(first);   // arrives last, listed first: fruit comes before passive items
        GameDelta.Pause(true);
        var bars = List.ActiveBars.ToList();
        Assert.Equal(12, bars.Count);
        Assert.Equal(first.SpellID, bars[0].UIID);
        float sep = List._seperation, vsep = List._verticalSeperation;
        // The grid is centred on its holder: five columns span w = 4 sep and three rows span h = 2
        // vsep. Entry i sits at x = w/2 - (i % 5) * sep and y = -h/2 + (i / 5) * vsep. Entry 11 is
        // column 1 of row 2, so x = 2 sep - sep = sep and y = -vsep + 2 vsep = vsep.
        float w = sep * 5 - sep, h = vsep * 3 - vsep;
        Assert.Equal(new Vector3(w / 2f, -h / 2f, 0f), bars[0].Transform.LocalPosition);
        Assert.Equal(new Vector3(w / 2f - 4 * sep, -h / 2f, 0f), bars[4].Transform.LocalPosition);
        Assert.Equal(new Vector3(w / 2f, -h / 2f + vsep, 0f), bars[5].Transform.LocalPosition);
        Assert.Equal(new Vector3(w / 2f - sep, -h / 2f + 2 * vsep, 0f), bars[11].Transform.LocalPosition);
        Assert.Equal(3, List.UsedRows);
        // Three used rows put the panel 0.6 of the way from its start to _targetPosMax. The
        // comparison allows 0.001 for float rounding.
        var expected = panelStart + 0.6f * (panelFull - panelStart);
        Assert.True(Vector3.Distance(expected, Panel.Transform.LocalPosition) < 1e-3f, $"panel at {Panel.Transform.LocalPosition}, expected {expected}");
    }

    [Fact]
    public void PressingAPopUpPausesWithItsItemSelected()
    {
        var a = Item("Amber", 3);
        Cast(a);
        Cast(Item("Bramble", 3));
        Assert.Equal("Bramble", List.Selected.Must().spell!.DisplayName);   // the latest is selected
        // The older pop-up is pressed on purpose: Bramble is selected at this point, so finding
        // Amber selected shows that the press decided it.
        var popA = Popups.Items.First(p => p.Text == "Amber");
        popA.Press();
        Assert.True(GameDelta.g_isPaused);
        Assert.True(List.IsShown);
        Assert.Equal("Amber", List.Selected.Must().spell!.DisplayName);
        Assert.Equal("Amber", Panel.Title);
        // the keyboard and the pad reach the entries with the pause menu's buttons
        var pauseLayer = List._pauseLayer.Must();
        Assert.All(List.ActiveBars, b => Assert.Same(pauseLayer, b._btn.Must().Layer));
        Assert.Contains(List.ActiveBars.First()._btn.Must(), MenuNavigator.Candidates());
        // a press of another entry moves the selection; the plate of the old one takes its colour again
        var bramble = List.ActiveBars.Single(b => b.spell!.DisplayName == "Bramble");
        bramble._btn.Must().Press();
        Assert.Same(bramble, List.Selected);
        var amber = List.ActiveBars.Single(b => b.spell!.DisplayName == "Amber");
        Assert.Equal(amber.MainColor, amber.PlateColor);
        Assert.Equal(UIItemBar.COL_WHITE, bramble.PlateColor);
        GameDelta.Pause(false);
        Assert.False(List.IsShown);
    }

    [Fact]
    public void APopUpSlidingOutNoLongerPauses()
    {
        Cast(Item("Amber", 3));
        var pop = Assert.Single(Popups.Items);
        // Hide only begins the slide, so the pop-up can still be pressed on its way out; that
        // press must not pause the game.
        pop.Hide();
        pop.Press();
        Assert.False(GameDelta.g_isPaused);
    }

    [Fact]
    public void TheFirstItemsTakeEntriesMadeWhileTheArenaLoaded()
    {
        var grid = List._itemHolder.Must("grid");
        // ChildCount includes spare entries as well as those in use, so it grows only when a new
        // entry is made.
        int made = grid.ChildCount;
        // A _prefill of zero would leave the loop below with nothing to cast and the test with
        // nothing to prove.
        Assert.True(made >= List._prefill && List._prefill > 0, $"{made} entries made ahead of {List._prefill}");
        for (int i = 0; i < List._prefill; i++) Cast(Item("Ahead" + i, 3));
        Assert.Equal(List._prefill, List.ActiveBars.Count());
        Assert.Equal(made, grid.ChildCount); // no entry was copied for them
        // past the spares, entries are copied as before
        Cast(Item("Beyond", 3));
        Assert.Equal(made + 1, grid.ChildCount);
    }

    [Fact]
    public void AfterDeathTheListStaysBesideTheDeathMenu()
    {
        Cast(Item("Amber", 3));
        // The death message alone is enough to bring the list up; the player is not actually
        // killed here.
        Messenger.Broadcast(Messages.PLAYER_DEATH);
        Assert.True(List.IsShown);
        var bar = Assert.Single(List.ActiveBars);
        Assert.True(bar.GameObject.ActiveInHierarchy);
        Assert.Same(List._deathLayer, bar._btn.Must().Layer);
        // Resuming hides the list during play, as other tests check, but after a death it has to
        // stay.
        GameDelta.Pause(false);
        Assert.True(List.IsShown);
    }
}
