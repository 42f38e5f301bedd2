/*
 * Checks enemy rules that need little or no motion: depth slots, the pop threshold, touch damage
 * and enemies that release others. Enemies are mostly built by hand through the Enemy helper,
 * which gives them a box of known width, while the mummy comes from the real factory. The world
 * field is made before each test and disposed after it.
 */
using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies.Kinds;
using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Stage;

/// <summary>Depth slots, pops, touch damage and the enemies that release enemies.</summary>
public sealed class EnemyKindTests : IDisposable
{
    readonly GameWorld _w = new(seed: 5);

    public void Dispose() => _w.Dispose();

    /// <summary>An enemy with a measured width (a box model of that width).</summary>
    static Enemy_Standard Enemy(float width, bool active = true)
    {
        var go = new GameObject("E" + width);
        // Kept inactive until the box mesh is in place, so there is a width to measure when the
        // enemy becomes active.
        go.SetActive(false);
        var m = new GameObject("Look");
        m.Transform.SetParent(go.Transform, false);
        m.AddComponent<MeshRenderer>().Mesh = new Mesh(MeshShape.Box, new Vector3(width, 1f, 1f));
        m.GetComponent<MeshRenderer>().Must().Material = new Material();
        var e = go.AddComponent<Enemy_Standard>();
        // With active false the caller can add and fill in more components first and then activate
        // the object itself.
        if (active) go.SetActive(true);
        return e;
    }

    [Fact]
    public void Depth_slots_follow_the_widths_and_close_up_when_one_leaves()
    {
        var a = Enemy(1f);
        var b = Enemy(2f);
        var c = Enemy(1f);
        // Slots are laid side by side from 10 and an enemy sits in the middle of its own: widths
        // 1, 2 and 1 fill 10 to 11, 11 to 13 and 13 to 14. When the middle one leaves, the last
        // moves to 11 to 12, with its centre at 11.5.
        Assert.Equal(new[] { 10.5f, 12f, 13.5f }, new[] { a.Depth, b.Depth, c.Depth });
        b.GameObject.SetActive(false);
        Assert.Equal(11.5f, c.Depth, 4);
        Assert.Equal(10.5f, a.Depth, 4);
        Assert.Equal(2, Abstract_Enemy.sTotalEnemies);
        Assert.Equal(Abstract_Enemy.DepthZ(11.5f), c.Transform.Position.Z, 4);
    }

    [Theory]
    // health after the blow, max health, StatEnemyPop, instant explode → pops
    [InlineData(0f, 20, 0, false, true)]      // with the stat at 0 every kill pops
    [InlineData(-5f, 20, 50, false, false)]   // -25 % is not enough at 50
    [InlineData(-10f, 20, 50, false, true)]   // -50 % is
    [InlineData(0f, 20, 50, true, true)]      // always
    public void A_kill_pops_by_the_overkill_threshold(float health, int max, int stat, bool instant, bool pops)
        => Assert.Equal(pops, Abstract_Enemy.Pops(health, max, stat, instant));

    [Fact]
    public void Touch_damage_hits_at_most_every_half_second_and_never_when_frozen_or_charmed()
    {
        var e = Enemy(1f);
        var td = e.GameObject.AddComponent<EnemyTouchDamage>();
        td._damage = 7;
        td.Awake();
        e.ResetHitable(20f);
        var player = new GameObject("Victim").AddComponent<PracticeTarget>();
        player._maxHealth = 100;
        _w.Step();
        Assert.True(td.TouchPlayer(player));
        Assert.Equal(93f, player.g_currentHealth);
        Assert.False(td.TouchPlayer(player));
        // Past the half second, so the refusals below come from freezing and charming and not from
        // the interval.
        _w.StepSeconds(0.55f);
        e.Freeze(true);
        Assert.False(td.TouchPlayer(player));
        e.Freeze(false);
        e.Charm(true);
        Assert.False(td.TouchPlayer(player));
        e.Charm(false);
        // No time has passed since the refused touches, so a refusal must not start the interval
        // anew. The second hit takes 93 to 86.
        Assert.True(td.TouchPlayer(player));
        Assert.Equal(86f, player.g_currentHealth);
    }

    [Fact]
    public void A_delayed_release_timer_on_the_shared_holder_goes_with_its_enemy()
    {
        var holderTimers = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            // Inactive at first, so the delay and the list are set before the component is enabled
            // and makes its timer.
            var e = Enemy(1f, active: false);
            var c = e.GameObject.AddComponent<CreateEnemyOnEvent>();
            c._spawnDelay = 0.5f;
            c._enemyList = new[] { new EnemySpawner { _enemyType = EnemyType.Zombie, _totalEnemies = 2 } };
            e.GameObject.SetActive(true);
            Assert.Equal(2, c.TotalEnemies);
            Assert.Same(CreateEnemyOnEvent.TDHolder, c.SpawnTimer.Must().GameObject);
            Assert.True(CreateEnemyOnEvent.TDHolder.IsPersistent);
            holderTimers.Add(CreateEnemyOnEvent.TDHolder.GetComponents<TimeDelayPlayer>().Length);
            GameObject.Destroy(e.GameObject);
            // The step lets the destruction take effect, timer included.
            _w.Step();
        }
        // Counted while each enemy was alive: timers left behind on the persistent holder would
        // give 1, 2, 3.
        Assert.Equal(new[] { 1, 1, 1 }, holderTimers);
        Assert.Empty(CreateEnemyOnEvent.TDHolder.GetComponents<TimeDelayPlayer>());
    }

    [Fact]
    public void A_mummy_announces_and_releases_its_zombies_when_it_dies()
    {
        var go = new GameObject(Game.ENEMY_MANAGER);
        go.SetActive(false);
        go.AddComponent<EnemyManager>();
        go.AddComponent<EnemyFactory>();
        go.SetActive(true);
        int added = 0, zombies = 0;
        Messenger<int>.AddListener(Messages.ENEMIES_ADDED, n => added += n);
        var mummy = EnemyFactory.Release(EnemyType.Mummy).Must();
        Messenger<Abstract_Enemy, bool>.AddListener(Messages.ENEMY_ENABLED, (e, on) => { if (on && e.Name == "Zombie") zombies++; });
        mummy.Damage(10000);
        // Checked straight after the blow, so both zombies must be announced and enabled before
        // Damage returns.
        Assert.Equal(2, added);
        Assert.Equal(2, zombies);
    }
}
