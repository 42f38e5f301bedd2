/*
 * Checks that the static state and hooks of the wave code last no longer than the world they were
 * set in. The first test changes many of them in one world, opens a second and expects the
 * starting values, then plays a short game in a third to show that messages still arrive. The
 * second test covers the hook that start-up installs for starting waves.
 */
using Emberwing.Engine;
using static Emberwing.Game.Tests.WaveFixture;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Stage;

public sealed class WaveStaticStateTests
{
    [Fact]
    public void A_new_world_starts_the_waves_state_over()
    {
        using (var f = new WaveFixture())
        {
            f.Start(Phase("P", 1, new[] { Wave("A", Spawner(EnemyType.Orc, 2, 0.5f)) }, new[] { Wave("Boss", Spawner(EnemyType.BossOrc, 1, 0.5f)) }));
            f.PlayUntil(() => f.Countdowns.Count == 1);
            // Wave 2 has been reached by now, so this leaves the number at 42, which could not be
            // mistaken for a fresh 0.
            for (int i = 0; i < 40; i++) EnemyManager.WaveNum++;
            Messenger.Broadcast(Messages.PLAYER_PRE_DEATH);
            EnemyWarpProperties.ViewEdges = () => (1f, 2f);
            Abstract_Enemy.PlayerStat = _ => 5;
            GameHooks.LockPlayerView = () => { };
            GameHooks.UnlockPlayerView = (_, _) => { };
            Assert.True(EnemyWaveManager.RewardsAvailable);
            Assert.NotNull(EnemyFactory.Instance);
        }
        // A bare world is used because a fixture would add its own manager and factory, and the
        // null checks below could not hold.
        using (var w = new GameWorld())
        {
            Assert.Equal(0, EnemyManager.WaveNum);
            Assert.Equal(1f, EnemyManager.WaveDifficultyMultiplier);
            Assert.Equal(1f, EnemyManager.EnemySpawnMultiplier);
            Assert.True(EnemyManager.IsPlayerAlive);
            Assert.Equal(0, EnemyManager.PhaseIndex);
            Assert.Null(EnemyManager.RunningPhase);
            Assert.False(EnemyWaveManager.RewardsAvailable);
            Assert.Equal(0, EnemyWave.TotalEnemies);
            Assert.Null(EnemyWave.Running);
            Assert.Null(EnemyFactory.Instance);
            Assert.Equal((0f, 0f), EnemyWarpProperties.ViewEdges());
            // the seams a test stood in go back to the game's own
            Assert.Equal(0, Abstract_Enemy.PlayerStat!(StatType.EnemyHealthLower));
            Assert.Equal(PlayerView.LockPlayerView, GameHooks.LockPlayerView);
            Assert.Equal(PlayerView.UnlockPlayerView, GameHooks.UnlockPlayerView);
        }
        // and the waves of the new world hear the bus again
        using (var f = new WaveFixture())
        {
            f.Start(Phase("P", 2, new[] { Wave("A", Spawner(EnemyType.Orc, 2, 0.5f)) }));
            f.PlayUntil(() => f.Infos.Contains("Finished"));
            Assert.Equal(new[] { 1, 2 }, f.WavesStarted);
        }
    }

    [Fact]
    public void Start_up_hooks_the_waves_into_the_controller()
    {
        using var w = new GameWorld();
        GameStartup.Configure(w.World);
        // Delegates are equal when method and target match, so this holds even for a separately
        // created delegate.
        Assert.Equal(EnemyManager.StartWavesOf, GameHooks.StartWaves);
        // an "_EnemyManager" object without a manager is skipped with a warning
        GameHooks.StartWaves?.Invoke(new GameObject(Game.ENEMY_MANAGER));
        Assert.Equal(1, w.World.Log.WarningCount);
    }
}
