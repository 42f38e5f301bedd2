/*
 * Covers the way an enemy kind becomes a live enemy: the factory finds a template by entry or by
 * file name, takes an instance from that template's pool, and Release also places and resets it.
 * Killing an enemy returns it to the pool for the next request. The factory is reached through a
 * static Instance, which goes away when the menu level is preloaded. Content files must be changed
 * before the world is built, and entries set before the factory's object is activated.
 */
using System.Numerics;
using Emberwing.Engine;
using Zorv.Pool;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;

public sealed class EnemyFactoryTests
{
    [Fact]
    public void There_are_25_kinds_numbered_as_stored()
    {
        Assert.Equal(25, EnemyFactory.NUM_ENEMIES);
        Assert.Equal(EnemyFactory.NUM_ENEMIES, Enum.GetValues<EnemyType>().Length);
        // The stored numbers must run from 0 to 24 without a gap or a duplicate. Inserting a kind
        // in the middle would shift those after it and change what stored numbers refer to.
        Assert.Equal(Enumerable.Range(0, 25), Enum.GetValues<EnemyType>().Select(k => (int)k));
        Assert.Equal(11, (int)EnemyType.Zombie_Fart);
        Assert.Equal(24, (int)EnemyType.Boss_Wisp);
    }

    [Fact]
    public void A_kind_is_handed_out_from_its_pool_and_a_later_entry_wins()
    {
        using var w = new GameWorld();
        var first = WaveFixture.Template("Orc A");
        var second = WaveFixture.Template("Orc B");
        var go = new GameObject("_EnemyManager");
        // The object stays inactive while its entries are filled in, so the factory already has
        // them when it is activated.
        go.SetActive(false);
        var factory = go.AddComponent<EnemyFactory>();
        factory._enemies = new[]
        {
            new EnemyFactory.EType { _enemy = first, _eType = EnemyType.Orc },
            new EnemyFactory.EType { _enemy = second, _eType = EnemyType.Orc },
        };
        go.SetActive(true);
        Assert.Same(factory, EnemyFactory.Instance);
        Assert.Same(second, factory.TemplateOf(EnemyType.Orc));
        var e = factory.GetEnemy(EnemyType.Orc).Must();
        Assert.Equal("Orc B", e.Name);
        Assert.True(e.GameObject.ActiveSelf);
        // Pools are kept per template, so the count is read from the container of the second one,
        // the entry that won.
        Assert.Equal(1, ComponentPool<Abstract_Enemy>.Container(second).InUseCount);
        e.Kill(true);
        Assert.Same(e, factory.GetEnemy(EnemyType.Orc).Must()); // back from its pool
    }

    [Fact]
    public void A_kind_without_a_template_warns_once_and_gives_nothing()
    {
        using var content = new TestContent();
        File.Delete(Path.Combine(content.Root, "templates/Enemies/BossGolem.yaml"));
        using var w = new GameWorld(content: content);
        var factory = new GameObject("_EnemyManager").AddComponent<EnemyFactory>();
        Assert.Null(factory.GetEnemy(EnemyType.BossGolem));
        Assert.Null(factory.GetEnemy(EnemyType.BossGolem));
        Assert.Null(factory.GetEnemy((EnemyType)99));
        // Four requests share a single warning: three for the missing kind, one of them through
        // the static Release, and one for a number outside the enum. All give null rather than
        // throw.
        Assert.Null(EnemyFactory.Release(EnemyType.BossGolem));
        Assert.Equal(1, w.World.Log.WarningCount);
        Assert.Equal(0, w.World.Log.ErrorCount);
    }

    [Fact]
    public void A_kind_without_an_entry_uses_the_template_named_after_it()
    {
        using var content = new TestContent(
            ("templates/Enemies/Ghost.yaml", """
                name: Ghost
                components:
                  - type: WaveTestEnemy
                    _maxHealth: 7
                """),
            ("templates/Enemies/Wolf.yaml", "name: Wolf\n"));
        File.Delete(Path.Combine(content.Root, "templates/Enemies/Zombie.yaml"));
        using var w = new GameWorld(content: content);
        var factory = new GameObject("_EnemyManager").AddComponent<EnemyFactory>();
        var ghost = factory.GetEnemy(EnemyType.Ghost).Must();
        Assert.Equal("Ghost", ghost.Name);
        Assert.Equal(7, ghost.g_maxHealthInit);
        // Asking for the deleted kind's template gives null and adds no warning, so the single one
        // counted below stays the wolf's.
        Assert.Null(factory.TemplateOf(EnemyType.Zombie));
        Assert.Null(factory.TemplateOf(EnemyType.Wolf));
        Assert.Equal(1, w.World.Log.WarningCount); // the wolf template holds no enemy
    }

    [Fact]
    public void Release_places_and_resets_an_enemy_and_leaving_the_scene_retires_the_factory()
    {
        using var f = new WaveFixture();
        EnemyWarpProperties.ViewEdges = () => (-5f, 5f);
        var e = (WaveTestEnemy)EnemyFactory.Release(EnemyType.Mummy).Must();
        Assert.Equal(EnemyType.Mummy, e._kind);
        // The default distance is 15 with an offset of up to 10 either way, so the nearest
        // possible place is 5 + 15 - 10 = 10 from the centre.
        Assert.True(MathF.Abs(e.Transform.Position.X) >= 5f + 15f - 10f);
        Assert.Single(WaveTestEnemy.Spawned);
        Messenger<Levels>.Broadcast(Messages.LEVEL_PRELOAD, Levels.Menu);
        Assert.Null(EnemyFactory.Instance);
        Messenger<Levels>.Broadcast(Messages.LEVEL_PRELOAD, Levels.Menu); // it listened once
        Assert.Null(EnemyFactory.Release(EnemyType.Mummy));
    }

    [Fact]
    public void Reset_brings_an_enemy_to_life_with_a_new_spawn_id_and_death_is_told_once()
    {
        using var f = new WaveFixture();
        var e = f.Factory.GetEnemy(EnemyType.Zombie).Must();
        // Switched off first, so that the check for an active object shows the reset turned it on.
        e.GameObject.SetActive(false);
        int resets = 0, disposed = 0;
        e.OnObjectReset += () => resets++;
        e.OnObjectDisposed += () => disposed++;
        e.ResetHitable();
        Assert.True(e.GameObject.ActiveSelf);
        Assert.Equal(1, resets);
        int id = e.SpawnID;
        e.Dispose();
        // The second call must do nothing: a repeated death would count a second kill and raise
        // the event again. The next reset makes the enemy able to die once more.
        e.Dispose();
        Assert.Equal(1, disposed);
        Assert.Equal(1, f.Kills);
        Assert.False(e.g_isAlive);
        e.ResetHitable();
        Assert.True(e.SpawnID > id);
        Assert.True(e.g_isAlive);
    }

    [Fact]
    public void Direction_changes_are_reported_only_when_they_change()
    {
        using var f = new WaveFixture();
        var e = f.Factory.GetEnemy(EnemyType.Orc).Must();
        var seen = new List<int>();
        e.OnObjectDirXChange += seen.Add;
        e.DirX = 1;
        e.DirX = -1;
        e.DirX = -1;
        e.DirX = 1;
        // A fresh enemy already faces 1, so the first assignment is silent. Then -1 is reported,
        // its repeat is not, and the return to 1 is.
        Assert.Equal(new[] { -1, 1 }, seen);
        e.SetPos(new Vector2(3f, 4f));
        Assert.Equal(new Vector3(3f, 4f, 0f), e.Transform.Position);
        Assert.Equal(new Vector2(3f, 4f), e.GetPos());
    }
}
