/*
 * Runs every EnemyType through its template: one test releases each kind from the factory, checks
 * its components, lets it live for a while and kills it, and the other loads the boss templates
 * and compares their names and colours. The kinds come from the enum itself, so a new value is
 * tested without any change here, and its name must match both the template's name and, for
 * bosses, the "Boss" prefix.
 */
using Emberwing.Engine;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies.Behaviours;
using Emberwing.Game.Enemies.Kinds;
using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Weapons;

/// <summary>Every enemy kind's template loads from the game's content and spawns a living enemy.</summary>
public sealed class EnemyTemplateTests
{
    public static IEnumerable<object[]> Kinds => Enum.GetValues<EnemyType>().Select(k => new object[] { k });

    /// <summary>
    /// The name's prefix alone makes a kind a boss here, so a boss kind named differently would be
    /// held to the rules for normal enemies.
    /// </summary>
    static bool IsBossKind(EnemyType k) => k.ToString().StartsWith("Boss", StringComparison.Ordinal);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_loads_spawns_and_dies_as_a_falling_corpse(EnemyType kind)
    {
        using var w = new GameWorld(seed: 11);
        var go = new GameObject(Game.ENEMY_MANAGER);
        go.SetActive(false);
        go.AddComponent<EnemyManager>();
        var factory = go.AddComponent<EnemyFactory>();
        go.SetActive(true);
        int killed = 0;
        Messenger<Abstract_Enemy>.AddListener(Messages.ENEMY_KILLED, _ => killed++);

        var e = EnemyFactory.Release(kind);
        Assert.NotNull(e);
        Assert.Equal(kind.ToString(), e.Name);
        Assert.True(e.g_isAlive);
        Assert.True(e.g_maxHealth > 0);
        Assert.True(e.ExperiencePts > 0 || e._expAmount > 0);
        Assert.True(e.ObjWidthInit > 0f, "the enemy has a measured width");
        Assert.NotNull(e.GetComponent<EnemyTouchDamage>());
        Assert.True(e.GetComponent<EnemyTouchDamage>().Must().NewDamage > 0);
        // The same array is checked again after death, when every one of these colliders must have
        // turned from trigger to solid.
        var cols = e.GetComponentsInChildren<Collider>(true);
        Assert.NotEmpty(cols);
        Assert.All(cols, c => Assert.True(c.IsTrigger, "a living enemy's colliders are triggers"));

        // a cheap model: normal enemies stay near 300 triangles
        int tris = e.GetComponentsInChildren<MeshRenderer>(true).Sum(r => r.Mesh?.TriangleCount ?? 0);
        // A renderer without a mesh counts as 0 triangles. The upper limit is 400 for normal kinds
        // and 600 for bosses.
        Assert.InRange(tris, 20, IsBossKind(kind) ? 600 : 400);

        var boss = e.GetComponent<EnemyBoss>();
        Assert.Equal(IsBossKind(kind), boss != null);
        if (boss != null) Assert.NotEqual("Boss", boss.BossName);
        // Works in both directions: a boss must not have GoldenEnemy, and every other kind must
        // have it.
        Assert.Equal(IsBossKind(kind), e.GetComponent<GoldenEnemy>() == null);
        if (e.Gun != null) Assert.Equal(BulletShooter.Enemy, e.Gun.Shooter);

        // every kind moves through behaviour sets and has a state for its corpse
        var manager = e.GetComponent<HitableBehaviourManager>();
        Assert.NotNull(manager);
        Assert.NotNull(manager.GetContainer(HitableBehaviourState.Death));

        // Thirty steps of its own behaviour come first, so a kind that dies or logs an error
        // merely by moving is caught too.
        w.Step(30);
        Assert.True(e.g_isAlive);
        e.Damage(e.g_maxHealth * 3);
        Assert.False(e.g_isAlive);
        Assert.Equal(HitableBehaviourState.Death, manager.CurrentState);
        Assert.True(killed >= 1);
        Assert.All(cols, c => Assert.False(c.IsTrigger, "a corpse is solid"));
        Assert.Equal(0, w.World.Log.ErrorCount);
    }

    [Fact]
    public void Bosses_have_their_own_names_and_colours()
    {
        using var w = new GameWorld();
        var names = new HashSet<string>();
        var colours = new HashSet<Color>();
        foreach (var kind in Enum.GetValues<EnemyType>().Where(IsBossKind))
        {
            var t = w.Content.LoadTemplate("Enemies/" + kind);
            var boss = t.GetComponent<EnemyBoss>();
            Assert.NotNull(boss);
            names.Add(boss.BossName);
            colours.Add(boss.UIColor);
        }
        // Sets drop duplicates, so two bosses sharing a name or colour would leave fewer than ten.
        // The number has to follow when a boss kind is added.
        Assert.Equal(10, names.Count);
        Assert.Equal(10, colours.Count);
    }
}
