/*
 * Measures when and how many enemies an EnemySpawner releases, by stepping a world frame by frame
 * and watching the static list of spawned test enemies. Rig ties the spawner to a timer on its own
 * object and notes the game time of each release. Tests set the wave number first, then call
 * StartWave and run for some seconds, because the count and the gaps depend on the wave. Stopping,
 * pausing and a missing factory are covered as well.
 */
using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Flow;

public sealed class EnemySpawnerTests
{
    const float Dt = GameWorld.Dt;

    /// <summary>A spawner on its own timer object, and the game time of each enemy it releases.</summary>
    sealed class Rig : IDisposable
    {
        public readonly WaveFixture F = new();
        public readonly EnemySpawner S;
        public readonly GameObject Owner;
        public readonly List<float> Times = new();
        /// <summary>
        /// Counts the frames stepped without a pause, so the recorded times are game time and a
        /// pause adds nothing to them.
        /// </summary>
        int _frames;

        public Rig(EnemySpawner s)
        {
            S = s;
            Owner = new GameObject("Owner");
            // Gives the spawner its timer on Owner. This has to come before StartWave, which
            // relies on it for the delays.
            s.InitTD(Owner);
        }

        public void Run(float seconds)
        {
            int frames = (int)MathF.Round(seconds / Dt);
            for (int i = 0; i < frames; i++)
            {
                int before = WaveTestEnemy.Spawned.Count;
                F.Step();
                if (!GameDelta.g_isPaused) _frames++;
                // Enemies released in the same frame each get an entry with the same time.
                // Multiplying the frame count in double avoids the drift that adding Dt as a float
                // would build up.
                for (int k = before; k < WaveTestEnemy.Spawned.Count; k++) Times.Add((float)(_frames * (double)Dt));
            }
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void The_first_enemy_comes_after_appear_plus_separate_time_and_the_next_ones_every_separate_time()
    {
        using var r = new Rig(WaveFixture.Spawner(EnemyType.Orc, 4, 5f, appear: 2f));
        r.S.StartWave();
        r.Run(30f);
        Assert.Equal(4, r.Times.Count);
        // each delay ends on the first frame past it, so every enemy may come up to a frame later than the last
        float[] expected = { 7f, 12f, 17f, 22f };
        // The first is due at 2 + 5 = 7 seconds. The window widens from 1.5 frames for the first
        // enemy to 4.5 for the fourth, as the late frames add up.
        for (int i = 0; i < 4; i++) Assert.InRange(r.Times[i], expected[i], expected[i] + (i + 1.5f) * Dt);
        Assert.All(WaveTestEnemy.Spawned, s => Assert.Equal(EnemyType.Orc, s.kind));
        Assert.Equal(4, r.S.AmountSpawned);
        Assert.False(r.S.IsRunning);
    }

    [Fact]
    public void After_wave_33_the_gaps_shrink_with_the_spawn_rate()
    {
        using var r = new Rig(WaveFixture.Spawner(EnemyType.Orc, 3, 5f, appear: 2f));
        for (int i = 0; i < 34; i++) EnemyManager.WaveNum++;
        r.S.StartWave(); // 3 at difficulty 1.075 makes 4
        r.Run(30f);
        Assert.Equal(4, r.Times.Count);
        // One wave past 33 gives a spawn rate of 1.05, so a separate time of 5 shrinks to about
        // 4.76 seconds.
        float gap = 5f / 1.05f;
        Assert.InRange(r.Times[0], 7f, 7f + 1.5f * Dt); // the first delay is not divided
        for (int i = 1; i < 4; i++) Assert.InRange(r.Times[i] - r.Times[i - 1], gap, gap + 1.5f * Dt);
    }

    [Theory]
    [InlineData(1, 40, 1)]
    [InlineData(3, 34, 4)]
    [InlineData(3, 33, 3)]
    [InlineData(0, 1, 0)]
    public void A_spawner_releases_exactly_its_count_for_the_wave(int count, int wave, int expected)
    {
        using var r = new Rig(WaveFixture.Spawner(EnemyType.BossOrc, count, 0.5f));
        for (int i = 0; i < wave; i++) EnemyManager.WaveNum++;
        r.S.StartWave();
        // Four releases about half a second apart end long before ten seconds, so one enemy too
        // many would have time to appear.
        r.Run(10f);
        Assert.Equal(expected, WaveTestEnemy.Spawned.Count);
    }

    [Fact]
    public void A_stopped_spawner_whose_timer_still_fires_spawns_nothing()
    {
        using var r = new Rig(WaveFixture.Spawner(EnemyType.Zombie, 5, 1f));
        r.S.StartWave();
        r.Run(2.5f);
        Assert.Equal(2, r.Times.Count);
        // Three of the five enemies are still due here, so only the stopped state can hold them
        // back when the timer runs again.
        r.S.Stop();
        Assert.True(r.S.IsStopped);
        r.Run(3f);
        // its timer set going again from outside
        r.Owner.GetComponent<TimeDelayPlayer>().Must().StartDelay(0f);
        r.Run(3f);
        Assert.Equal(2, r.Times.Count);
    }

    [Fact]
    public void Spawning_stands_still_while_the_game_is_paused()
    {
        using var r = new Rig(WaveFixture.Spawner(EnemyType.Zombie, 3, 2f));
        r.S.StartWave();
        r.Run(1f);
        GameDelta.ForcePause(true);
        r.Run(10f);
        Assert.Empty(r.Times);
        GameDelta.ForcePause(false);
        // One second of the two-second delay had passed before the pause. Another 1.1 brings the
        // total to 2.1, just past the first release, while the ten paused seconds count for
        // nothing.
        r.Run(1.1f);
        Assert.Single(r.Times);
    }

    [Fact]
    public void A_released_enemy_is_placed_off_screen_facing_in_and_alive()
    {
        using var r = new Rig(WaveFixture.Spawner(EnemyType.Wolf, 6, 0.1f));
        r.S.StartWave();
        r.Run(1f);
        Assert.Equal(6, WaveTestEnemy.Spawned.Count);
        foreach (var (e, _, _) in WaveTestEnemy.Spawned)
        {
            Assert.True(e.g_isAlive);
            Assert.True(e.GameObject.ActiveSelf);
            var p = e.Transform.Position;
            // no camera: the view's edges are at x = 0; the default placement is 15 ± 10 beyond them
            Assert.InRange(MathF.Abs(p.X), 5f, 25f);
            // An enemy to the right of the view has a positive x and must face left, so the two
            // signs are opposite.
            Assert.Equal(MathF.Sign(p.X), -e.DirX);
            Assert.Equal(12.5f, p.Y);
        }
        // Each release has to take a new spawn ID, even where the enemy itself comes from a pool.
        Assert.Equal(6, WaveTestEnemy.Spawned.Select(s => s.enemy.SpawnID).Distinct().Count());
    }

    [Fact]
    public void Without_a_factory_a_spawner_warns_once_and_goes_on()
    {
        using var w = new GameWorld();
        var owner = new GameObject("Owner");
        var s = WaveFixture.Spawner(EnemyType.Zombie, 3, 0.5f);
        s.InitTD(owner);
        s.StartWave();
        w.StepSeconds(3f);
        // The spawner counts a release even when no enemy comes of it. If it did not, the wave's
        // spawner could never reach its count.
        Assert.Equal(3, s.AmountSpawned);
        Assert.Equal(1, w.World.Log.WarningCount);
        Assert.Equal(0, w.World.Log.ErrorCount);
    }
}
