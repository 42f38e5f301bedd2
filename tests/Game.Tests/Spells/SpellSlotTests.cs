/*
 * Checks the PlayerSpell slot that casts a spell and follows it through active, cooling down and
 * ready. Slots are either built by hand or taken from the player's item or familiar, then driven
 * by Use, UseSpell or a controller press. State is read from the slot's events and properties
 * after stepped time. Deactivated is the ready state, from which a slot can fire again.
 */
using System.Numerics;
using Emberwing.Engine;
using Xunit;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Spells;

public sealed class SpellSlotTests
{
    static Spell Template(string name, float life, float cooldown, int id)
    {
        var go = GameObject.CreateTemplate(name);
        var s = go.AddComponent<Spell>();
        s._baseLife = life;
        s._coolDown = cooldown;
        s._id = id;
        go.AddComponent<SpellLifeTests.Probe>();
        return s;
    }

    /// <summary>
    /// The object stays inactive until _spell is assigned, so the slot is first activated with its
    /// spell in place.
    /// </summary>
    static PlayerSpell Slot(Spell spell)
    {
        var go = new GameObject("Slot");
        go.SetActive(false);
        var slot = go.AddComponent<PlayerSpell>();
        slot._spell = spell;
        go.SetActive(true);
        return slot;
    }

    [Fact]
    public void A_one_shot_with_a_cooldown_moves_the_slot_straight_to_cooling_down_and_back_to_ready()
    {
        using var w = new GameWorld();
        var player = CombatFixture.Player();
        var slot = Slot(Template("Shot", 0f, 8f, 90));
        var states = new List<PlayerSpellState>();
        slot.OnSpellStateChanged += states.Add;
        int created = 0;
        slot.OnSpellCreated += (_, _) => created++;
        slot.Use(player, Vector3.Zero, Vector3.UnitX, new StatBonus());
        // The whole list is compared, so an active state reported before the cooldown would fail
        // here: a life of 0 with a cooldown skips it.
        Assert.Equal(new[] { PlayerSpellState.CoolingDown }, states);
        Assert.Equal(1, created);
        w.StepSeconds(4f);
        // Four of eight seconds are over, so about 0.5; the margin allows for frame steps.
        Assert.InRange(slot.CooldownPercent, 0.45f, 0.55f);
        w.StepSeconds(4.1f);
        Assert.True(slot.Deactivated);
    }

    [Fact]
    public void Overcharge_readies_a_slot_that_is_cooling_down()
    {
        using var w = new GameWorld();
        var player = CombatFixture.Player();
        var slot = Slot(Template("Shot", 0f, 8f, 91));
        int changed = 0;
        slot.OnSpellChanged += _ => changed++;
        player.g_totalAttributes.AddItemAttribute(StatType.OverCharge, 1);   // ready already: nothing
        Assert.Equal(0, changed);
        slot.Use(player, Vector3.Zero, Vector3.UnitX, new StatBonus());
        Assert.False(slot.Deactivated);
        player.g_totalAttributes.AddItemAttribute(StatType.OverCharge, 1);
        // No time was stepped since the cast, so only the stat change on the player's total
        // attributes can have ended the 8 s cooldown.
        Assert.True(slot.Deactivated);
        Assert.Equal(1, changed);
    }

    [Fact]
    public void A_replaced_spell_that_ends_later_no_longer_moves_the_slot()
    {
        using var w = new GameWorld();
        var player = CombatFixture.Player();
        var longFruit = Template("Long", 4f, 6f, 92);
        var shortFruit = Template("Short", 1f, 0f, 93);
        var slot = player.PlayerItem!;
        player.UseSpell(longFruit, Vector3.Zero);
        // Taken before the second cast, because the slot then follows the new spell and no longer
        // leads to this one.
        var first = slot.Instance!;
        Assert.Equal(PlayerSpellState.IsActive, slot.SpellState);
        w.StepSeconds(1f);
        player.UseSpell(shortFruit, Vector3.Zero);
        Assert.True(first.GameObject.ActiveSelf, "the earlier spell keeps running");
        // Timeline: the long spell runs from 0 to 4 s, the short one from 1 to 2 s. This check
        // falls at 2.2 s and the last at 4.7 s, when a slot still tied to the long spell would be
        // cooling down until 10 s.
        w.StepSeconds(1.2f);
        Assert.Equal(PlayerSpellState.Deactivated, slot.SpellState);
        // the long fruit ends with a 6 s cooldown: the slot, now on another spell, stays ready
        w.StepSeconds(2.5f);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Equal(PlayerSpellState.Deactivated, slot.SpellState);
    }

    [Fact]
    public void The_power_shot_fires_only_from_a_ready_slot()
    {
        using var w = new GameWorld();
        var player = CombatFixture.Player();
        // a dragon with a power-shot slot, mounted by hand
        var dragon = new GameObject("Dragon");
        dragon.SetActive(false);
        var fam = dragon.AddComponent<PlayerFamiliar>();
        fam._chargedShot = dragon.AddComponent<PlayerSpell>();
        fam._chargedShot._spell = Template("PowerShot", 0f, 5f, 94);
        dragon.SetActive(true);
        // Writes a private field by its name, so renaming _familiar breaks this test at run time
        // and not at compile time.
        typeof(PlayerBehaviour).GetField("_familiar", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(player, fam);
        int shots = 0;
        player.OnPowerShot += () => shots++;
        var controller = player.playerController;
        controller.SpellPress(true);
        // The slot has been cooling down since the first press, so this one fires nothing.
        controller.SpellPress(true);
        Assert.Equal(1, shots);
        Assert.Equal(PlayerSpellState.CoolingDown, fam.Spell.Must().SpellState);
        w.StepSeconds(5.2f);
        controller.SpellPress(true);
        Assert.Equal(2, shots);
    }
}
