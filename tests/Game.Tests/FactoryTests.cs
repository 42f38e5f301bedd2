/*
 * Checks the drop and bullet factories, the manager that hands out interface objects, and the
 * layer masks, each inside a live world. The drop tests write a small content set, build a
 * GameWorld over it and then query the static DropFactory, so the world has to exist before the
 * first factory call. Other tests use the shipped content, content with two files deleted, or a
 * bare World with no content at all, and compare the error count of the world's log to tell a
 * quiet absence from a reported failure.
 */
using System.Numerics;
using Emberwing.Engine;
using Xunit;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Drops;
using Emberwing.Game.Flow;
using Emberwing.Game.Hud;
using Emberwing.Game.Spells;
using Emberwing.Game.Weapons.Modifiers;

public sealed class FactoryTests
{
    /// <summary>
    /// Table order matters here, because a drop id is a position in its list: Apple is 0, Pear 1
    /// and Plum 2 in the fruit table, while the table for all drops holds Plum alone. No rare table
    /// is given, which is how the tests get an empty one.
    /// </summary>
    static TestContent HolderWithThreeFruits() => new(
        ("templates/Fruit.yaml", "name: Fruit\nactive: false\ncomponents:\n  - type: Spell\n    _id: 7\n"),
        ("templates/Apple.yaml", "name: Apple\ncomponents:\n  - type: Drop_Spell\n    _spell: {template: Fruit, component: Spell}\n"),
        ("templates/Pear.yaml", "name: Pear\ncomponents:\n  - type: Drop_Spell\n    _spell: {template: Fruit, component: Spell}\n"),
        ("templates/Plum.yaml", "name: Plum\ncomponents:\n  - type: Drop_Spell\n    _spell: {template: Fruit, component: Spell}\n"),
        ("templates/Coin.yaml", "name: Coin\ncomponents:\n  - type: Drop_Coin\n    _value: 5\n"),
        ("resources/DropHolder.yaml", """
            type: Drop_Holder
            _coins: [{template: Coin}]
            _fruitLoot:
              _drops: [{template: Apple}, {template: Pear}, {template: Plum}]
              _dropChance: 0.3
            _allDrops:
              _drops: [{template: Plum}]
            """));

    /// <summary>
    /// Ids count from zero, so with three fruits 2 is the last valid one and 3 is already outside.
    /// Anything outside, negative ids included, must give null and not throw or wrap round.
    /// </summary>
    [Theory]
    [InlineData(DropType.Common, 0, "Apple")]
    [InlineData(DropType.Common, 2, "Plum")]
    [InlineData(DropType.Common, 3, null)]    // one past the end
    [InlineData(DropType.Common, 4, null)]    // further past it
    [InlineData(DropType.Common, 1000, null)]
    [InlineData(DropType.Common, -1, null)]
    [InlineData(DropType.None, 0, null)]      // None reads the fruit table for loot but names no drop
    [InlineData(DropType.All, 0, "Plum")]
    [InlineData(DropType.All, 1, null)]
    [InlineData(DropType.Rare, 0, null)]      // an empty table
    [InlineData((DropType)99, 1, "Pear")]     // an unknown type falls back to the fruit table
    public void A_drop_by_id_is_none_outside_its_table(DropType type, int id, string? expected)
    {
        // Declared before the world, so it is disposed after it and the files outlive the world
        // that reads them.
        using var content = HolderWithThreeFruits();
        using var w = new GameWorld(content: content);
        Assert.Equal(expected, DropFactory.GetDropByID(type, id)?.Name);
    }

    [Fact]
    public void The_drop_holder_is_loaded_once_with_its_coins_and_tables()
    {
        using var content = HolderWithThreeFruits();
        using var w = new GameWorld(content: content);
        DropFactory.InitDrops();
        // Kept so that the second initialisation can be compared by reference: a reload would
        // build an equal but different holder.
        var holder = Require.NotNull(DropFactory.Holder);
        DropFactory.Init();
        Assert.Same(holder, DropFactory.Holder);
        Assert.Equal(5, DropFactory.Coins.Single().Value);
        Assert.Equal(new[] { "Apple", "Pear", "Plum" }, DropFactory.FruitDrops.Select(d => d.Name));
        Assert.Equal(new[] { "Plum" }, DropFactory.AllDrops.Select(d => d.Name));
        // For loot, None shares the fruit table, although looking up a drop by id with None gives
        // null.
        Assert.Same(holder._fruitLoot, holder.GetLoot(DropType.None));
        // With three equally likely entries, 300 draws miss one of them with a chance of about 3 ×
        // (2/3)^300, so the set is complete in practice. It also shows that the 0.3 drop chance
        // plays no part in picking an id, since no draw falls outside 0 to 2.
        var ids = Enumerable.Range(0, 300).Select(_ => DropFactory.GetDropID(DropType.Common)).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, ids);
        // An empty table also answers 0, not -1, so an id alone does not prove that a drop exists;
        // GetDropByID gives null for this one.
        Assert.Equal(0, DropFactory.GetDropID(DropType.Rare));
    }

    [Fact]
    public void The_shipped_factory_resources_load()
    {
        using var w = new GameWorld();
        BulletFactory.Init();
        DropFactory.Init();
        Assert.NotNull(BulletFactory.Resource);
        Assert.NotNull(BulletFactory.EnemyExplodeObject?.GetComponent<BulletCreateBullet>());
        Assert.NotNull(DropFactory.Holder);
        Assert.NotEmpty(DropFactory.FruitDrops);
        Assert.NotNull(DropFactory.GetDropByID(DropType.Common, 0));
        Assert.Null(DropFactory.Holder!.FindProblem());
        // Catches load errors that still leave a usable object behind, which the null checks above
        // would let through.
        Assert.Equal(0, w.World.Log.ErrorCount);
    }

    [Fact]
    public void A_missing_factory_resource_is_logged_and_leaves_the_factory_empty()
    {
        using var content = new TestContent();
        // Both files go before the world is built, so no factory can have read them earlier.
        File.Delete(Path.Combine(content.Root, "resources", "Factories", "BulletFactory.yaml"));
        File.Delete(Path.Combine(content.Root, "resources", "DropHolder.yaml"));
        using var w = new GameWorld(content: content);
        BulletFactory.Init();
        Assert.Null(BulletFactory.Resource);
        // This lookup and the one below both need the missing holder, yet the count at the end
        // allows one error for it, so a failed load must not be reported again on each call.
        Assert.Null(DropFactory.GetDropByID(DropType.Common, 0));
        Assert.Equal(0, DropFactory.GetDropID(DropType.Common));
        Assert.Equal(2, w.World.Log.ErrorCount); // each missing resource once
    }

    [Fact]
    public void A_world_without_content_leaves_the_factories_empty()
    {
        using var world = new World(1);
        world.Log.Echo = false;
        BulletFactory.Init();
        Assert.Null(BulletFactory.Resource);
        Assert.Null(DropFactory.GetDropByID(DropType.Common, 0));
        // Having no content is a valid state and logs nothing, unlike content that lacks an
        // expected file.
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void The_interface_object_manager_hands_out_its_own_children()
    {
        using var w = new GameWorld();
        var manager = new GameObject("UI Objects");
        // A position away from the origin shows that a copy is placed at the manager and does not
        // keep its own coordinates.
        manager.Transform.Position = new Vector3(3, 4, 0);
        var m = manager.AddComponent<UIGameObjectManager>();
        Assert.Same(m, UIGameObjectManager.Instance);
        var bar = GameObject.CreateTemplate("HealthBar");
        // The scale of 2 is there to be undone: the copy must come out at scale 1, which a plain
        // copy of the template would not.
        bar.Transform.LocalScale = new Vector3(2, 2, 2);
        var template = bar.AddComponent<Marker>();
        var copy = m.GetObject(template);
        Assert.Same(manager.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(3, 4, 0), copy.Transform.Position);
        Assert.Equal(Vector3.One, copy.Transform.LocalScale);
        // Switching a copy off is what returns it for reuse; the next request for the same
        // template must hand back this very object.
        copy.GameObject.SetActive(false);
        Assert.Same(copy, m.GetObject(template));
        w.World.DestroyImmediate(manager);
        Assert.Null(UIGameObjectManager.Instance);
    }

    [Fact]
    public void Layer_masks_have_the_bit_of_each_layer()
    {
        Assert.Equal(0, LayerManager._lDefault);
        Assert.Equal(1 << LayerManager._lHitable, LayerManager._bulletLMHitable);
        Assert.Equal(1 << LayerManager._lFloor, LayerManager._bulletLMFloor);
        Assert.Equal((1 << LayerManager._lPlayer) | (1 << LayerManager._lBlocker), LayerManager._bulletLMFPlayer);
        Assert.Equal((1 << LayerManager._lFloor) | (1 << LayerManager._lBlocker), LayerManager._LMFloorBlocker);
        // Two layers with one number would share a mask bit and could not be told apart. The range
        // is 0 to 31 because a mask is a 32-bit int: 1 << 32 wraps to 1 << 0 and would select
        // layer 0.
        var layers = new[] { LayerManager._lDefault, LayerManager._lHitable, LayerManager._lDrop, LayerManager._lPlayer,
            LayerManager._lBlocker, LayerManager._lFloor, LayerManager._lEnemySearch, LayerManager._lGUI };
        Assert.Equal(layers.Length, layers.Distinct().Count());
        Assert.All(layers, l => Assert.InRange(l, 0, 31));
        Assert.Equal(LayerManager._lGUI, LayerManager.NameToLayer("GUI"));
        Assert.Equal(-1, LayerManager.NameToLayer("NoSuchLayer"));
    }
}
