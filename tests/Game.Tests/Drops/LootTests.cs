/*
 * Checks the loot path from random draw to pickup: how DropFactory chooses from a Drop_Holder's
 * tables, which holders fail to load, what an enemy throws, and what collecting an egg, an item or
 * a coin changes. Each test first makes a GameWorld or SaveGame, and registers the layer names
 * before building templates in code, because the helpers read the drop layer from LayerManager's
 * static field. Holder then installs the tables as the factory's current ones, and Draw samples
 * them thousands of times, so chances are checked as shares within a tolerance. The pickup tests
 * drive a Drop by hand through Release and PickUp.
 */
using System.Numerics;
using Emberwing.Engine;
using Xunit;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Data;
using Emberwing.Game.Drops;
using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Spells;

public sealed class LootTests
{
    /// <summary>A running wave of <paramref name="n"/> enemies, counted as the spawners announce them.</summary>
    internal static void WaveOf(int n)
    {
        // With no enemies no wave object is made at all, so the rows with 0 draw in a world
        // without any EnemyWave.
        if (n <= 0) return;
        // The component has to exist before the broadcast, or nothing would be there to count it.
        // The assert proves that the count arrived, so a slowdown row cannot quietly run with an
        // empty crowd.
        new GameObject("Wave").AddComponent<EnemyWave>();
        Messenger<int>.Broadcast(Messages.ENEMIES_ADDED, n);
        Assert.Equal(n, EnemyWave.TotalEnemies);
    }

    /// <summary>
    /// Builds two templates, a Spell and a drop that points at it, because a drop is identified by
    /// its spell's id: stack counts and unlock states are looked up by that number. Only the
    /// stack-limit test passes maxStacks; the other tests leave it at 0.
    /// </summary>
    static Drop_Spell DropOf(string name, int id, int maxStacks = 0)
    {
        var sgo = GameObject.CreateTemplate("Spell" + name);
        var sp = sgo.AddComponent<Spell>();
        sp._id = id;
        sp._maxStacks = maxStacks;
        var go = GameObject.CreateTemplate(name);
        // Read when the template is built, so LayerManager.RegisterLayerNames must already have
        // run.
        go.Layer = LayerManager._lDrop;
        go.AddComponent<Drop>();
        var ds = go.AddComponent<Drop_Spell>();
        ds._spell = sp;
        return ds;
    }

    /// <summary>
    /// The tables are filled before the factory gets the holder. The returned object is the very
    /// one the factory draws from, which lets a test look afterwards at whether drawing changed it.
    /// </summary>
    static Drop_Holder Holder(Action<Drop_Holder> fill)
    {
        var h = new Drop_Holder();
        fill(h);
        DropFactory.UseHolder(h);
        return h;
    }

    /// <summary>
    /// Asks for one drop n times. The first result counts requests that gave anything, the second
    /// counts items by name, which works because a copy carries its template's name. A chance of 0
    /// leaves the table's own chance in force.
    /// </summary>
    static (int hits, Dictionary<string, int> byName) Draw(DropType type, int n, float chance = 0f, float extra = 0f)
    {
        int hits = 0;
        var byName = new Dictionary<string, int>();
        for (int i = 0; i < n; i++)
        {
            var got = DropFactory.GetDrops(type, chance, 1, extra, true);
            if (got.Count > 0) hits++;
            foreach (var d in got)
            {
                string k = d.GameObject.Name;
                byName[k] = byName.GetValueOrDefault(k) + 1;
                // Switched off at once, so that thousands of draws do not leave thousands of
                // active drops behind.
                d.GameObject.SetActive(false);
            }
        }
        return (hits, byName);
    }

    /// <summary>
    /// The fourth row shows the order of the rules: 0.05 replaces the table's 0.3, then the extra
    /// 0.1 is added, giving 0.15. The last row sits exactly on the threshold of 10 enemies and
    /// still expects the full 0.3, so slowing starts only above it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0, 0.3f)]      // the table's own chance
    [InlineData(0.05f, 0f, 0, 0.05f)]  // a given chance replaces it
    [InlineData(0f, 0.1f, 0, 0.4f)]    // the fruit-chance stat adds to the table's chance
    [InlineData(0.05f, 0.1f, 0, 0.15f)]
    [InlineData(0f, 0f, 20, 0.15f)]    // 20 enemies, slowdown from 10: half
    [InlineData(0f, 0f, 10, 0.3f)]
    public void Draws_come_at_the_tables_chance_with_the_extra_added_and_the_crowd_slowdown(float given, float extra, int enemies, float expected)
    {
        using var w = new GameWorld(seed: 7);
        LayerManager.RegisterLayerNames();
        WaveOf(enemies);
        var h = Holder(h =>
        {
            h._fruitLoot._drops = new[] { DropOf("Apple", 1), DropOf("Pear", 2) };
            h._fruitLoot._dropChance = 0.3f;
            h._fruitLoot._slowAtEnemyAmount = 10;
        });
        // At a chance of 0.3 the standard deviation of the share over 6000 draws is about 0.006,
        // so the tolerance of 0.025 is roughly four of them. Fewer draws would need a wider range.
        const int N = 6000;
        var (hits, byName) = Draw(DropType.Common, N, given, extra);
        Assert.InRange(hits / (float)N, expected - 0.025f, expected + 0.025f);
        // both entries come up alike
        if (hits > 200) Assert.InRange(byName["Apple"] / (float)hits, 0.42f, 0.58f);
        // the slowdown worked on copies: the table is as the designer left it
        Assert.Equal(0.3f, h._fruitLoot._dropChance);
    }

    [Fact]
    public void The_alternative_table_takes_its_share_of_the_requests()
    {
        using var w = new GameWorld(seed: 3);
        LayerManager.RegisterLayerNames();
        // Both tables have a chance of 1, so no request comes back empty and the name alone tells
        // which table served it. Of 4000 requests about 1000 should give a Star; 880 to 1120 are
        // accepted.
        Holder(h =>
        {
            h._fruitLoot._drops = new[] { DropOf("Apple", 1) };
            h._fruitLoot._dropChance = 1f;
            h._fruitLoot._altDropType = DropType.Rare;
            h._fruitLoot._altDropChance = 0.25f;
            h._rareLoot._drops = new[] { DropOf("Star", 11) };
            h._rareLoot._dropChance = 1f;
        });
        var (hits, byName) = Draw(DropType.Common, 4000);
        Assert.Equal(4000, hits);
        Assert.InRange(byName["Star"] / 4000f, 0.22f, 0.28f);
        // without the right to switch, the alternative never comes up
        Assert.Equal("Apple", DropFactory.GetDrops(DropType.Common, 0f, 1, 0f, false).Single().GameObject.Name);
    }

    [Fact]
    public void A_spell_at_its_stack_limit_is_skipped_without_a_retry()
    {
        using var w = new GameWorld(seed: 5);
        LayerManager.RegisterLayerNames();
        var capped = DropOf("Capped", 40, maxStacks: 1);
        // One entry with a chance of 1 removes luck from the test: an empty result can only come
        // from the stack limit.
        Holder(h =>
        {
            h._fruitLoot._drops = new[] { capped };
            h._fruitLoot._dropChance = 1f;
        });
        // the result list is shared by every request: keep what it holds before asking again
        var first = DropFactory.GetDrops(DropType.Common, 0f, 2, 0f, true).ToArray();
        // the first copy is handed out but lies in the world only once released
        Assert.Equal(2, first.Length);
        first[0].Release(Vector2.One, Vector2.Zero, false);
        // The second copy goes back unused, which leaves one released copy, exactly the limit of
        // 1.
        first[1].GameObject.SetActive(false);
        Assert.Equal(1, Drop_Spell.ActiveStackCount(40));
        // Two are asked for and none comes: a capped pick uses up its turn and is not replaced by
        // another.
        Assert.Empty(DropFactory.GetDrops(DropType.Common, 0f, 2, 0f, true));
        // Removing the copy lowers the count to 0, and the same spell can be drawn again.
        first[0].Remove();
        Assert.Equal(0, Drop_Spell.ActiveStackCount(40));
        Assert.Single(DropFactory.GetDrops(DropType.Common, 0f, 1, 0f, true));
    }

    /// <summary>
    /// Each row holds the YAML of the tables and the field name that the error must contain, so
    /// that a content author can find the faulty entry.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        // a two-table cycle that may switch again for ever
        { "_fruitLoot: {_drops: [{template: A}], _dropChance: 0.5, _altDropType: Rare, _altDropChance: 0.2, _canAltDropAgain: true}\n_rareLoot: {_drops: [{template: A}], _dropChance: 1, _altDropType: Common, _altDropChance: 0.1, _canAltDropAgain: true}", "_altDropType" },
        // a table that switches to itself
        { "_rareLoot: {_drops: [{template: A}], _dropChance: 1, _altDropType: Rare, _altDropChance: 0.5, _canAltDropAgain: true}", "_rareLoot._altDropType" },
        // a chance to pick from nothing
        { "_health: {_drops: [], _dropChance: 0.4}", "_health._drops" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_holder_whose_tables_cannot_be_played_is_refused_naming_file_and_field(string tables, string field)
    {
        // The spell and drop templates are valid and refer to each other correctly, which leaves
        // the tables under test as the only reason for a refusal.
        using var content = new TestContent(
            ("templates/S.yaml", "name: S\nactive: false\ncomponents:\n  - {type: Spell, _id: 3}\n"),
            ("templates/A.yaml", "name: A\ncomponents:\n  - type: Drop\n  - {type: Drop_Spell, _spell: {template: S, component: Spell}}\n"),
            ("resources/DropHolder.yaml", "type: Drop_Holder\n" + tables + "\n"));
        using var w = new GameWorld(content: content);
        var lib = w.World.Content;
        Assert.NotNull(lib);
        // Loaded directly here to see the exception. DropFactory.Init below meets the same broken
        // resource but must swallow the failure and leave Holder null.
        var e = Assert.Throws<ContentException>(() => lib.LoadResource<Drop_Holder>("DropHolder"));
        Assert.Contains("resources/DropHolder.yaml", e.Message);
        Assert.Contains(field, e.Message);
        // the game goes on without drops instead of crashing on them
        DropFactory.Init();
        Assert.Null(DropFactory.Holder);
        // A chance of 1 is passed, so the empty result comes from the missing holder and not from
        // an unlucky draw.
        Assert.Empty(DropFactory.GetDrops(DropType.Common, 1f, 1, 0f, true));
    }

    /// <summary>
    /// The counterpart of the refused two-table cycle: both switch chances are 1, so every
    /// permitted switch happens, and only the false on the rare table breaks the loop. The holder
    /// must therefore load, and one request must come back with one drop.
    /// </summary>
    [Fact]
    public void A_cycle_that_may_not_switch_again_is_played_and_ends()
    {
        using var content = new TestContent(
            ("templates/S.yaml", "name: S\nactive: false\ncomponents:\n  - {type: Spell, _id: 3}\n"),
            ("templates/A.yaml", "name: A\ncomponents:\n  - type: Drop\n  - {type: Drop_Spell, _spell: {template: S, component: Spell}}\n"),
            ("resources/DropHolder.yaml", "type: Drop_Holder\n_fruitLoot: {_drops: [{template: A}], _dropChance: 1, _altDropType: Rare, _altDropChance: 1, _canAltDropAgain: true}\n_rareLoot: {_drops: [{template: A}], _dropChance: 1, _altDropType: Common, _altDropChance: 1, _canAltDropAgain: false}\n"));
        using var w = new GameWorld(content: content);
        LayerManager.RegisterLayerNames();
        DropFactory.Init();
        Assert.NotNull(DropFactory.Holder);
        Assert.Single(DropFactory.GetDrops(DropType.Common, 0f, 1, 0f, true));
    }

    [Fact]
    public void An_enemy_throws_its_loot_once_per_life_and_again_after_a_reset()
    {
        using var w = new GameWorld();
        LayerManager.RegisterLayerNames();
        Holder(h =>
        {
            h._coins = new[] { CoinTemplate(1) };
            h._fruitLoot._drops = new[] { DropOf("Apple", 1), DropOf("Pear", 2) };
            h._fruitLoot._dropChance = 1f;
        });
        var player = CombatFixture.Player();
        player.PlayerStart(null);
        // With 100 in this stat the single fruit draw is sure to be doubled, hence the two fruits
        // expected below.
        player.g_totalAttributes.AddItemAttribute(StatType.DoubleFruitDrop, 100);
        var t = CombatFixture.Target(3f);
        var loot = t.GameObject.AddComponent<HitableObjDropLoot>();
        // Equal ends make the coin count exactly 4 instead of random.
        loot._coinDropsAmount = new CustomZorv.MinMaxIntValue(4, 4);
        loot._cashMultiplier = StatType.None;
        loot.DropLoot(new Vector2(2f, 3f));
        // The repeated call in the same life must add nothing: the counts below stay at 4 coins
        // and 2 fruits.
        loot.DropLoot(new Vector2(2f, 3f));
        var fruit = Drop.InPlay.Where(d => d.GetComponent<Drop_Spell>() != null).ToList();
        Assert.Equal(4, Drop.InPlay.Count(d => d.GetComponent<Drop_Coin>() != null));
        Assert.Equal(2, fruit.Count);
        // two items fan out round the enemy's scaled speed (2 × 0.66..1.33, less half the separation)
        Assert.InRange(fruit[0].Velocity.X, 2f * 0.66f - 0.33f - 0.01f, 2f * 1.33f - 0.33f + 0.01f);
        // For a speed of 2 the scaled range is 1.32 to 2.66. The first item may therefore have
        // 0.99 to 2.33 and the second 1.65 to 2.99, with 0.01 of slack at both ends.
        Assert.InRange(fruit[1].Velocity.X, 2f * 0.66f + 0.33f - 0.01f, 2f * 1.33f + 0.33f + 0.01f);
        t.ResetHitable();
        loot.DropLoot(Vector2.Zero);
        // 8 is the 4 coins of the first life, which nobody collected, plus 4 from the throw after
        // the reset.
        Assert.Equal(8, Drop.InPlay.Count(d => d.GetComponent<Drop_Coin>() != null));
    }

    /// <summary>
    /// Makes a pickup template worth v coins, with v in the name so that templates of different
    /// worth can be told apart. Like DropOf it needs the layer names registered.
    /// </summary>
    static Drop_Coin CoinTemplate(int v)
    {
        var go = GameObject.CreateTemplate("Coin" + v);
        go.Layer = LayerManager._lDrop;
        go.AddComponent<Drop>();
        var c = go.AddComponent<Drop_Coin>();
        c._value = v;
        return c;
    }

    [Fact]
    public void An_egg_unlocks_its_dragon_once_and_a_negative_number_unlocks_nothing()
    {
        using var save = new SaveGame(dragons: 3);
        LayerManager.RegisterLayerNames();
        var player = CombatFixture.Player();
        var go = new GameObject("Egg");
        // Kept inactive while it is put together, so the components first become active with the
        // dragon number already set.
        go.SetActive(false);
        var d = go.AddComponent<Drop>();
        var egg = go.AddComponent<UnlockFamiliarOnPickup>();
        egg._num = 2;
        go.SetActive(true);
        Assert.False(UserData.CheckDragonUnlocked(2));
        d.Release(Vector2.One, Vector2.Zero, false);
        d.PickUp(player);
        Assert.True(UserData.CheckDragonUnlocked(2));
        Assert.Equal(1, DropCounters.Current.DragonsUnlocked);
        UserData.UnlockDragon(-1);
        // The same egg is released and collected again with a negative number. The pickup itself
        // runs as before, but the counter must stay at 1, just as after the direct call with -1.
        egg._num = -3;
        d.Release(Vector2.One, Vector2.Zero, false);
        d.PickUp(player);
        Assert.Equal(1, DropCounters.Current.DragonsUnlocked);
        Assert.False(UserData.CheckDragonUnlocked(1));
    }

    [Fact]
    public void A_pooled_item_drop_marks_its_item_new_only_in_a_slot_that_never_found_it()
    {
        using var save = new SaveGame(3, 4);
        LayerManager.RegisterLayerNames();
        // the item was found in slot 1 already
        UserData.PlayerSelected = 1;
        UserData.SaveItemUnlocked(4, ItemUnlockedStatus.Unlocked);
        UserData.PlayerSelected = 0;
        var player = CombatFixture.Player();
        var template = DropOf("Relic", 4);
        var copy = Zorv.Pool.ComponentPool.Get(template, Vector3.Zero, null);
        // The copy is made once and then asked under both slots. Its answer has to follow
        // UserData.PlayerSelected at the moment of asking; a status remembered from creation would
        // still say Locked after the switch to slot 1.
        Assert.Equal(ItemUnlockedStatus.Locked, copy.Unlocked);
        UserData.PlayerSelected = 1;
        Assert.Equal(ItemUnlockedStatus.Unlocked, copy.Unlocked);
        copy.Drop!.Release(Vector2.One, Vector2.Zero, false);
        copy.Drop.PickUp(player);
        // Collecting an item this slot already knows must not set it back from Unlocked to New.
        Assert.Equal(ItemUnlockedStatus.Unlocked, UserData.CheckItemUnlocked(4));
        // back in the slot that never found it, the first pickup marks it new
        UserData.PlayerSelected = 0;
        Assert.Equal(ItemUnlockedStatus.Locked, copy.Unlocked);
        copy.Drop.Release(Vector2.One, Vector2.Zero, false);
        // Releasing the drop changes nothing in the save; only the pickup does.
        Assert.Equal(ItemUnlockedStatus.Locked, UserData.CheckItemUnlocked(4));
        copy.Drop.PickUp(player);
        Assert.Equal(ItemUnlockedStatus.New, UserData.CheckItemUnlocked(4));
        // A collected copy no longer counts towards the spell's stack limit.
        Assert.Equal(0, Drop_Spell.ActiveStackCount(4));
    }

    [Fact]
    public void A_collected_coin_flies_to_its_counter_in_its_pickup_delay_and_a_zero_delay_arrives_at_once()
    {
        using var w = new GameWorld();
        LayerManager.RegisterLayerNames();
        var player = CombatFixture.Player();
        var counter = new GameObject("Cash counter");
        counter.Transform.Position = new Vector3(10f, 8f, 0f);
        counter.AddComponent<PickupMagnet>();
        var go = new GameObject("Coin");
        go.SetActive(false);
        var d = go.AddComponent<Drop>();
        d._pickUpType = PickUpType.Coin;
        // This delay is also the flight time. After 0.25 s the coin must be between its start at x
        // 1 and the counter at x 10; after 0.55 s in total it has arrived and is switched off.
        d._removeDelayPickup = 0.5f;
        go.AddComponent<PickupMagnetObj>();
        go.SetActive(true);
        d.Release(Vector2.One, Vector2.Zero, false);
        d.PickUp(player);
        w.StepSeconds(0.25f);
        var mid = go.Transform.Position;
        Assert.True(mid.X > 1f && mid.X < 10f);
        Assert.False(float.IsNaN(mid.X));
        w.StepSeconds(0.3f);
        Assert.False(go.ActiveSelf, "gone as it arrives");
        var m = go.GetComponent<PickupMagnetObj>()!;
        go.SetActive(true);
        // A flight time of 0 leaves nothing to divide the elapsed time by, so the object must
        // stand exactly on the target straight after the call, without a frame passing.
        m.GotoPosition(new Vector3(3f, 4f, 0f), 0f);
        Assert.Equal(new Vector3(3f, 4f, 0f), go.Transform.Position);
    }
}
