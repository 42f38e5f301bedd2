/*
 * Covers how a catalogue entry and the description panel react to an item's stored unlock status.
 * Each test saves the status, builds a panel, then instantiates and activates an entry and calls
 * Init with the spell. A press on a new item fills the panel and stores the item as unlocked,
 * while a press on a locked one leaves both as they were.
 */
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Data;
using Emberwing.Game.Hud;
using Emberwing.Game.Spells;

/// <summary>The item catalogue's entries and the panel they describe items in.</summary>
public sealed class DropDisplayTests : IDisposable
{
    readonly HudFixture _f = new();
    public void Dispose() => _f.Dispose();

    DropDisplay Entry() =>
        _f.W.World.Instantiate(_f.W.World.Content.Must().LoadTemplate("Menus/DropDisplay")).GetComponent<DropDisplay>().Must();

    /// <summary>
    /// Returns the component on the loaded template, not on an instance; SpellID is the key the
    /// status is saved under.
    /// </summary>
    Spell Item(string name) => _f.W.World.Content.Must().LoadTemplate("Spells/" + name).GetComponent<Spell>().Must();

    SelectedItemDisplay Panel()
    {
        var go = new GameObject("Panel");
        var title = new GameObject("Title"); title.Transform.SetParent(go.Transform, false);
        var desc = new GameObject("Description"); desc.Transform.SetParent(go.Transform, false);
        var d = go.AddComponent<SelectedItemDisplay>();
        d._title = title.AddComponent<UiLabel>();
        d._description = desc.AddComponent<UiLabel>();
        return d;
    }

    [Fact]
    public void PressingANewEntryDescribesItAndMarksItSeen()
    {
        var spell = Item("ItemBigBore");
        // Saved before Init, because the markers are asserted straight after it with no frame
        // stepped between.
        UserData.SaveItemUnlocked(spell.SpellID, ItemUnlockedStatus.New);
        var panel = Panel();
        var e = Entry();
        e.GameObject.SetActive(true);
        e.Init(spell);
        Assert.True(e._newLabel.Must().ActiveSelf && e._newSprite.Must().GameObject.ActiveSelf);
        Assert.False(e._lockedDisplay.Must().ActiveSelf);
        e._btn.Must().Press();
        Assert.Equal("Bellows +15%", panel.Title);
        Assert.Equal(ItemUnlockedStatus.Unlocked, UserData.CheckItemUnlocked(spell.SpellID));
        Assert.False(e._newLabel.Must().ActiveSelf || e._newSprite.Must().GameObject.ActiveSelf);
        // a second entry takes the highlight from the first
        var other = Entry();
        // Init alone leaves the highlight with the first entry; it moves only when the second is
        // pressed.
        other.GameObject.SetActive(true);
        other.Init(Item("ItemIronPlate"));
        Assert.True(e.IsPressed);
        other.Press();
        Assert.False(e.IsPressed);
    }

    [Fact]
    public void ALockedEntryShowsALockAndDescribesNothing()
    {
        var spell = Item("ItemWarDrum");
        UserData.SaveItemUnlocked(spell.SpellID, ItemUnlockedStatus.Locked);
        var panel = Panel();
        var e = Entry();
        e.GameObject.SetActive(true);
        e.Init(spell);
        Assert.True(e._lockedDisplay.Must().ActiveSelf);
        Assert.False(e._newSprite.Must().GameObject.ActiveSelf); // nothing new about a locked item
        // Null before the press and the placeholder texts after it show that neither Init nor
        // Press described the item.
        Assert.Null(e._display.Must().Shown);
        e.Press();
        Assert.Equal(SelectedItemDisplay.NO_TITLE, panel.Title);
        Assert.Equal(SelectedItemDisplay.NO_DESCRIPTION, panel.Description);
        Assert.Equal(ItemUnlockedStatus.Locked, UserData.CheckItemUnlocked(spell.SpellID));
    }
}
