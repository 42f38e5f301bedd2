/*
 * Exercises the battle zone flow with two chained zones: entering, spawning, killing, then opening
 * the next zone or ending the game. Most tests build the nested fixture, which creates the zones,
 * records the view lock and unlock hooks, and steps one frame before any assertion. The tests then
 * call OnTriggerEnter directly, advance simulated time so the spawners run, and kill what was
 * spawned. The last test uses a bare world instead, because it must act before the first frame.
 */
using System.Numerics;
using Emberwing.Engine;
using static Emberwing.Game.Tests.WaveFixture;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Flow;
using Emberwing.Game.Stage;

public sealed class BattleZoneTests
{
    sealed class Zones : IDisposable
    {
        public readonly WaveFixture F = new();
        public readonly BattleZone First, Second;
        public readonly Collider FirstTrigger, SecondTrigger;
        public int Locks;
        /// <summary>
        /// Keeps each unlock's arguments in call order, so a test can check direction, percentage
        /// and number of calls together.
        /// </summary>
        public readonly List<(LockDirection dir, float percent)> Unlocks = new();

        public Zones()
        {
            // F is built by its field initializer before this body runs, so these hooks are
            // assigned after the fixture's own construction. The second zone is then created first
            // because the first one needs a reference to it.
            GameHooks.LockPlayerView = () => Locks++;
            GameHooks.UnlockPlayerView = (d, p) => Unlocks.Add((d, p));
            (Second, SecondTrigger) = Zone("Zone 2", 200f, false, null, Spawner(EnemyType.Orc, 2, 1f));
            (First, FirstTrigger) = Zone("Zone 1", 100f, true, Second, Spawner(EnemyType.Zombie, 3, 1f), Spawner(EnemyType.Wolf, 1, 2f, appear: 1f));
            F.Step();
        }

        static (BattleZone, Collider) Zone(string name, float x, bool first, BattleZone? next, params EnemySpawner[] spawners)
        {
            // apart from each other and from everything else, so only the test's calls enter them
            var go = new GameObject(name);
            go.Transform.Position = new Vector3(x, 500f, 0f);
            // Kept inactive while the fields are filled in, so the zone first becomes active with
            // its spawners and next zone already set.
            go.SetActive(false);
            var trigger = TestColliders.Add(go);
            var z = go.AddComponent<BattleZone>();
            z._isFirstZone = first;
            z._nextBattleZone = next;
            z._spawners = spawners;
            go.SetActive(true);
            return (z, trigger);
        }

        /// <summary>A collider standing for the player, far from the zones.</summary>
        public static Collider Player(string name = "Player")
        {
            var go = new GameObject(name);
            go.Transform.Position = new Vector3(-300f, -300f, 0f);
            return TestColliders.Add(go);
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void Only_the_first_zone_waits_open()
    {
        using var z = new Zones();
        Assert.True(z.First.IsOpen);
        Assert.True(z.FirstTrigger.Enabled);
        Assert.False(z.Second.IsOpen);
        Assert.False(z.SecondTrigger.Enabled);
        Assert.True(z.Second.GameObject.ActiveSelf);
        z.Second.OnTriggerEnter(Zones.Player());
        Assert.False(z.Second.IsFighting); // a closed zone ignores the player
    }

    [Fact]
    public void Entering_locks_the_view_and_runs_the_spawners_on_the_zone_that_stays_active()
    {
        using var z = new Zones();
        var player = Zones.Player();
        z.First.OnTriggerEnter(player);
        Assert.True(z.First.IsFighting);
        Assert.Equal(1, z.Locks);
        // Three zombies from one spawner plus one wolf from the other. The total is known on
        // entry, before any time is stepped.
        Assert.Equal(4, z.First.TotalEnemies);
        // only the trigger goes off: the zone's object, with the spawners' timers on it, stays on
        Assert.False(z.FirstTrigger.Enabled);
        Assert.True(z.First.GameObject.ActiveInHierarchy);
        z.First.OnTriggerEnter(player); // a second contact changes nothing
        Assert.Equal(1, z.Locks);
        z.F.StepSeconds(4f);
        Assert.Equal(4, WaveTestEnemy.Spawned.Count);
        Assert.Equal(3, WaveTestEnemy.Spawned.Count(s => s.kind == EnemyType.Zombie));
    }

    [Fact]
    public void Killing_everything_opens_the_next_zone_and_unlocks_the_view_and_the_last_zone_ends_the_game()
    {
        using var z = new Zones();
        z.First.OnTriggerEnter(Zones.Player());
        z.F.StepSeconds(4f);
        Assert.Equal(4, z.F.KillAll());
        Assert.False(z.First.IsFighting);
        Assert.Equal(4, z.First.EnemiesKilled);
        Assert.True(z.Second.IsOpen);
        Assert.True(z.SecondTrigger.Enabled);
        Assert.Equal(new[] { (LockDirection.Right, 0.2f) }, z.Unlocks);

        z.Second.OnTriggerEnter(Zones.Player("Player 2"));
        z.F.StepSeconds(3f);
        z.F.KillAll();
        Assert.Contains("End Game", z.F.Infos);
        // Still the single unlock from the first zone: the second has no next zone, so finishing
        // it ends the game without another unlock.
        Assert.Single(z.Unlocks);
        // kills after the fight are not counted
        z.F.Factory.GetEnemy(EnemyType.Orc).Must().Dispose();
        // Both orcs came from the zone's own spawner; counting the extra one disposed above would
        // give 3.
        Assert.Equal(2, z.Second.EnemiesKilled);
    }

    [Fact]
    public void A_zone_opened_before_its_first_frame_stays_open()
    {
        using var w = new GameWorld();
        var go = new GameObject("Late zone");
        go.SetActive(false);
        var zone = go.AddComponent<BattleZone>();
        // Open runs before any step on a zone not marked as first, so the step that follows must
        // not close it again.
        zone.Open();
        w.Step();
        Assert.True(zone.IsOpen);
    }
}
