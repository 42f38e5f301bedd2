/*
 * Tests the power shots found in the game's own dragon table, so changes to that data can break
 * them as well as changes to code. A dragon number is resolved through the table to its spell's
 * projectile, which is either inspected for its modifiers or taken from BulletFactory and fired at
 * targets in a fresh world. Results are read from leftover bullets, dropped coins or lost health.
 * The storm bolt also needs a Game controller that has run one step before the enemies are made.
 */
using System.Numerics;
using Emberwing.Engine;
using Xunit;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Drops;
using Emberwing.Game.Enemies.Kinds;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Spells;
using Emberwing.Game.Weapons;

/// <summary>Each dragon's power shot, carried by its own modifiers.</summary>
public sealed class PowerShotModifierTests
{
    static FamiliarHolder Holder() => Resources.Load<FamiliarHolder>(FamiliarHolder.RESOURCE_NAME) ?? throw new Xunit.Sdk.XunitException("no dragon table");

    /// <summary>
    /// Follows dragon, spell and projectile in one null-tolerant chain, so a gap at any link ends
    /// in a single failure that names the dragon.
    /// </summary>
    static Bullet Projectile(int dragon)
    {
        return Holder().GetFamiliar(dragon)?.Spell?.Spell?.GetComponent<SpellProjectile>()?.Projectile
            ?? throw new Xunit.Sdk.XunitException($"dragon {dragon} has no power-shot projectile");
    }

    /// <summary>
    /// Lists the type names of the behaviours beside the bullet that live in its namespace or one
    /// below it. Sorting makes component order irrelevant, and an empty string means there are no
    /// modifiers. Settings are not compared, only types.
    /// </summary>
    static string Signature(Bullet b) => string.Join(",", b.GameObject.Components.OfType<Behaviour>()
        .Where(c => c is not Bullet && (c.GetType().Namespace ?? "").StartsWith(typeof(Bullet).Namespace!, StringComparison.Ordinal)).Select(c => c.GetType().Name).OrderBy(n => n));

    [Fact]
    public void Every_dragons_power_shot_has_modifiers_of_its_own()
    {
        using var w = new GameWorld();
        LayerManager.RegisterLayerNames();
        var signatures = Enumerable.Range(0, 6).Select(d => Signature(Projectile(d))).ToList();
        Assert.All(signatures, s => Assert.NotEqual("", s));
        Assert.Equal(6, signatures.Distinct().Count());
    }

    [Theory]
    // dragon → what its shot leaves when it ends on a target: bullets still flying after the hit
    [InlineData(0, 8)]   // Ember: eight shards
    [InlineData(2, 1)]   // Venom: one cloud
    [InlineData(5, 4)]   // Shadow: a wall of four
    public void A_power_shot_that_ends_on_a_target_leaves_its_modifiers_work(int dragon, int left)
    {
        using var w = new GameWorld();
        LayerManager.RegisterLayerNames();
        var t = CombatFixture.Target(4f, 1f, health: 100_000);
        var b = BulletFactory.GetBullet(Projectile(dragon))!;
        b.Spawn(new Vector2(0f, 1f), new Vector2(15f, 0f), BulletShooter.Player, false);
        w.StepUntil(() => !b.IsSpawned, 120);
        // The shot has already ended here, so its IsSpawned is false and only what it left behind
        // is counted.
        var flying = w.World.FindObjectsOfType<Bullet>().Count(x => x.IsSpawned && x.GameObject.ActiveInHierarchy);
        Assert.Equal(left, flying);
        Assert.True(t.g_currentHealth < t.g_maxHealth);
    }

    [Fact]
    public void The_gold_shot_knocks_a_coin_out_of_each_enemy_it_goes_through()
    {
        using var w = new GameWorld();
        LayerManager.RegisterLayerNames();
        foreach (var x in new[] { 3f, 5f }) CombatFixture.Target(x, 1f, health: 100_000);
        var b = BulletFactory.GetBullet(Projectile(4))!;
        b.Spawn(new Vector2(0f, 1f), new Vector2(16f, 0f), BulletShooter.Player, false);
        // At speed 16 the shot covers about 9.6 units in 0.6 s, enough to pass the enemies at 3
        // and 5.
        w.StepSeconds(0.6f);
        var coins = w.World.FindObjectsOfType<Drop_Coin>().Where(c => c.GameObject.ActiveInHierarchy).ToList();
        Assert.Equal(2, coins.Count);
        Assert.All(coins, c => Assert.True(c.Value > 0));
    }

    static Abstract_Enemy Enemy(float x)
    {
        var go = new GameObject("Zombie") { Layer = LayerManager._lHitable };
        go.SetActive(false);
        go.Transform.Position = new Vector3(x, 0f, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1f, 2f);
        // Raises the box by half its height, so the object's position is at its feet and the body
        // covers y = 0 to 2, centred where _objectCenter points.
        box.Offset = new Vector2(0f, 1f);
        var e = go.AddComponent<Enemy_Standard>();
        e._maxHealth = 1000;
        e._objectCenter = new Vector3(0f, 1f, 0f);
        go.SetActive(true);
        e.ResetHitable();
        // Sets visibility directly, so the test does not depend on where a camera happens to look.
        e.HitObjCheckVisible.SetVisible(true);
        return e;
    }

    [Fact]
    public void The_storm_bolt_arcs_on_to_the_other_enemies()
    {
        using var w = new GameWorld();
        LayerManager.RegisterLayerNames();
        // the controller keeps the set of enemies in play that the arcs look for
        new GameObject("Game").AddComponent<Game>();
        w.Step(); // its scene set-up
        // one enemy in the line of fire, two more behind and above it, out of the line
        var enemies = new[] { Enemy(4f), Enemy(8f), Enemy(12f) };
        // The bolt flies along y = 1, while this body now covers y = 4 to 6 and the next one 6 to
        // 8. Damage to either can therefore come only from an arc.
        enemies[1].Transform.Position = new Vector3(7f, 4f, 0f);
        enemies[2].Transform.Position = new Vector3(3f, 6f, 0f);
        var b = BulletFactory.GetBullet(Projectile(3))!;
        b.Spawn(new Vector2(0f, 1f), new Vector2(28f, 0f), BulletShooter.Player, false);
        w.StepSeconds(1.5f);
        // Checks all three, and the message gives the position of the one that was missed.
        Assert.All(enemies, e => Assert.True(e.g_currentHealth < e.g_maxHealth, $"{e.Transform.Position} was not reached"));
    }
}
