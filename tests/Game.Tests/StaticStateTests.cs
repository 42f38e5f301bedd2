/*
 * Checks that game state reached through static members belongs to one world and starts from its
 * defaults in the next. The first class changes many of these statics in one world, disposes it
 * and reads them again in a second. The other class plays whole games, first one after another and
 * then on two threads, and compares Seen snapshots taken by Look. Look reads the statics as the
 * calling thread sees them, so it has to run on the thread that plays the game and before that
 * game is disposed.
 */
using Emberwing.Engine;
using Xunit;
using Zorv.Pool;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Data;
using Emberwing.Game.Effects;
using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Sound;
using Emberwing.Game.Stage;

public sealed class StaticStateTests
{
    [Fact]
    public void A_new_world_starts_the_game_state_over()
    {
        // The steps in this block move statics off their starting values, and its end disposes the
        // world before the next one is built.
        using (var w = new GameWorld())
        {
            w.StartInMenu();
            w.Step(10);
            Messenger<Levels>.Broadcast(Messages.LEVEL_FADE_START, Levels.Game);
            w.Step(5);
            GameDelta.ForcePause(true);
            GameDelta.OnPaused += _ => { };
            // Taking an id here gives meaning to the 0 expected from the next world, whose ids
            // must start over.
            Game.GetSpawnID();
            new GameObject("Enemy").AddComponent<TestEnemy>();
            new GameObject("UI").AddComponent<UIGameObjectManager>();
            ComponentPool.Get(GameObject.CreateTemplate("T").AddComponent<Marker>(), null);
            GameHooks.SaveData = () => { };
            BulletFactory.Init();
            DropFactory.Init();
            // These two checks prove that the level load and the enemy took effect; without them
            // the later assertions could pass on state that was never changed.
            Assert.True(LoadScreen.IsLoadingLevel);
            Assert.NotEmpty(Game.ActiveEnemies);
        }
        using (var w = new GameWorld())
        {
            Assert.All(MessengerInternal._eventTable, Assert.Null);
            Assert.False(GameDelta.g_isPaused);
            // The second world is neither started nor stepped, so what is read here is the state
            // right after construction.
            Assert.Equal(0f, GameDelta.g_playerDTime);
            Assert.False(LoadScreen.IsLoadingLevel);
            Assert.Equal(LoadStatus.FadeIn, LoadScreen.Status);
            Assert.Equal(Levels.Menu, LoadScreen.LevelToLoad);
            Assert.Equal(0, Game.GetSpawnID());
            Assert.Empty(Game.ActiveEnemies);
            Assert.False(Game.PlayerSpawned);
            Assert.False(Game.IsApplicationPaused);
            Assert.False(GameSpawner.IsGameLoaded);
            Assert.Null(UIGameObjectManager.Instance);
            Assert.Empty(ComponentPool<Marker>.Containers);
            Assert.NotNull(GameHooks.SaveData);
            Assert.Null(BulletFactory.Resource);
            Assert.Null(DropFactory.Holder);
        }
    }
}

/// <summary>Whole games in worlds one after another and side by side: none sees another's state.</summary>
public sealed class WorldIsolationTests
{
    /// <summary>What one world's game looks like from the static front doors.</summary>
    sealed record Seen(bool Paused, int Wave, int Cash, bool PlayerOfItsWorld, bool CameraOfItsWorld, bool PopTextsOfItsWorld,
        bool SoundOfItsWorld, bool FactoryOfItsWorld, int DeathListeners, int Pools, int Errors);

    /// <summary>
    /// With no instance, the ?. yields null, which does not equal w, so false covers both a missing
    /// object and one from another world. An event without listeners has a null delegate and counts
    /// as 0.
    /// </summary>
    static Seen Look(World w) => new(
        GameDelta.g_isPaused,
        EnemyManager.WaveNum,
        UserData.Cash,
        PlayerBehaviour.Instance?.World == w,
        GameCamera.Instance?.World == w,
        PopTextMgr.Instance?.World == w,
        SoundManager.Instance?.World == w,
        EnemyFactory.Instance?.World == w,
        Messenger.eventTable[(int)Messages.PLAYER_DEATH]?.GetInvocationList().Length ?? 0,
        ComponentPool<Abstract_Enemy>.Containers.Count,
        w.Log.ErrorCount);

    [Fact]
    public void A_game_leaves_nothing_behind_for_the_next_world()
    {
        using (var g = new RunningGame(RunningGame.Skill(StatType.EnemyHealthLower, -20), wave: 7))
        {
            g.FirstEnemy();
            g.Player.AddCash(40);
            GameDelta.Pause(true);
            var seen = Look(g.World);
            // Confirms that the game left its mark before it is disposed. The wave is a lower
            // bound because play may have moved on from 7.
            Assert.True(seen.Paused && seen.Wave >= 7 && seen.Cash == 40 && seen.PlayerOfItsWorld && seen.FactoryOfItsWorld && seen.Pools > 0);
        }
        using var next = new GameWorld(seed: 2);
        var fresh = Look(next.World);
        // Record equality compares all the members at once. The five ownership flags are false
        // because no game runs in this world, so a true would mean an object is already registered
        // here.
        Assert.Equal(new Seen(false, 0, 0, false, false, false, false, false, 0, 0, 0), fresh);
        Assert.Empty(Game.ActiveEnemies);
        // The first game was given -20 for this stat and began at wave 7; neither may carry over.
        Assert.Equal(0, Abstract_Enemy.PlayerStat!(StatType.EnemyHealthLower));
        Assert.Equal(1, EnemyManager.FirstWave);
    }

    [Fact]
    public void Two_games_on_two_threads_share_no_state()
    {
        // A thread writes only its own index, and the arrays are read after Join, so no lock is
        // needed.
        var seen = new Seen[2];
        var failures = new Exception?[2];
        using var meet = new Barrier(2);
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            try
            {
                // the first plays from wave 7 with a bonus, pauses and has cash; the second plays plainly from wave 1
                using var g = i == 0 ? new RunningGame(RunningGame.Skill(StatType.EnemyHealthLower, -20), wave: 7, seed: 3) : new RunningGame(seed: 4);
                g.FirstEnemy();
                if (i == 0) { g.Player.AddCash(40); GameDelta.Pause(true); }
                // Holds both threads until both games exist, so that the stepping overlaps.
                meet.SignalAndWait();
                // both play on at once; the paused one stands still
                g.W.Step(300);
                // Neither thread looks, or goes on to dispose its game, until both have finished
                // their 300 steps.
                meet.SignalAndWait();
                seen[i] = Look(g.World);
            }
            catch (Exception e) { failures[i] = e; meet.RemoveParticipant(); }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        // Failures are checked first because a failed thread leaves its snapshot null.
        Assert.Null(failures[0]);
        Assert.Null(failures[1]);
        Assert.True(seen[0].Paused);
        Assert.False(seen[1].Paused);
        Assert.True(seen[0].Wave >= 7);
        // The plain game may have reached wave 2 during its steps, but a value near 7 would have
        // come from the other game.
        Assert.InRange(seen[1].Wave, 1, 2);
        Assert.Equal(40, seen[0].Cash);
        Assert.Equal(0, seen[1].Cash);
        foreach (var s in seen)
        {
            Assert.True(s.PlayerOfItsWorld && s.CameraOfItsWorld && s.PopTextsOfItsWorld && s.SoundOfItsWorld && s.FactoryOfItsWorld, s.ToString());
            Assert.Equal(0, s.Errors);
        }
        // each bus hears its own game only: the same listeners in both, not both sets in one
        Assert.Equal(seen[0].DeathListeners, seen[1].DeathListeners);
    }
}
