/*
 * Checks how gameplay events on a player become statistics, when a finished game hands them over,
 * and what of them reaches the save store. A test opens a SaveGame, usually lets Begin start a
 * player, calls the event handlers directly and then reads GetStat, the totals in UserData or the
 * stored keys through Peek. UserData and the OnPlayerStats event are static, so the SaveGame has
 * to exist before Begin and listeners have to be taken off again. HandOvers wraps the ways a game
 * can end and counts how often the event fires.
 */
using Emberwing.Engine;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

public class PlayerGameStatsTests
{
    /// <summary>A player with statistics in a game that has begun; the tutorial done unless told.</summary>
    static PlayerGameStats Begin(SaveGame g, bool tutorialDone = true, int wave = 3)
    {
        // Here 6 stands for a finished tutorial and 5 for one still running; with 5 no ending
        // hands anything over.
        UserData.SetPlayerDataInt(DataInt.Tutorial, tutorialDone ? 6 : 5, false);
        var player = new GameObject("Player");
        var s = player.AddComponent<PlayerGameStats>();
        // The wave comes in through a delegate, so no enemy waves have to run; the closure returns
        // the same number for the whole game.
        s.CurrentWave = () => wave;
        s.OnPlayerStart();
        g.World.Step(1f / 60f);
        return s;
    }

    /// <summary>
    /// Counts the OnPlayerStats events raised while the body runs. The event is static, so the
    /// handler comes off in the finally even if the body throws; left on, it would outlive this
    /// call.
    /// </summary>
    static int HandOvers(Action body)
    {
        int n = 0;
        Action<PlayerGameStats> count = _ => n++;
        PlayerGameStats.OnPlayerStats += count;
        try { body(); }
        finally { PlayerGameStats.OnPlayerStats -= count; }
        return n;
    }

    /// <summary>
    /// Five kills, then damage 12 ends the streak at 5; three more kills end at damage 3. The best
    /// streak stays 5 rather than the later 3, while kills add up to 8 and damage to 15.
    /// </summary>
    [Fact]
    public void TheBestKillStreakWithoutDamageIsHandedOver()
    {
        using var g = new SaveGame();
        var s = Begin(g);
        for (int i = 0; i < 5; i++) s.OnEnemyKilled();
        s.OnDamaged(12);
        for (int i = 0; i < 3; i++) s.OnEnemyKilled();
        s.OnDamaged(3);
        s.OnSaveScore();
        Assert.Equal(5, s.GetStat(GameStatType.NoDmgKillStreak));
        Assert.Equal(8, s.GetStat(GameStatType.Kills));
        Assert.Equal(15, s.GetStat(GameStatType.DamageTaken));
    }

    /// <summary>
    /// The exact halves separate rounding to even from rounding away from zero: 150 s is 2.5
    /// minutes and gives 2, not 3. 89 s is 1.48 and 29 s is 0.48 minutes, so both round down.
    /// </summary>
    [Theory]
    [InlineData(89f, 1)]
    [InlineData(90f, 2)]    // 1.5 rounds to 2
    [InlineData(150f, 2)]   // 2.5 rounds to 2
    [InlineData(210f, 4)]   // 3.5 rounds to 4
    [InlineData(0f, 0)]
    [InlineData(29f, 0)]
    public void GameTimeIsInMinutesRoundedHalfToEven(float seconds, int minutes)
        => Assert.Equal(minutes, PlayerGameStats.Minutes(seconds));

    [Fact]
    public void GameTimeCountsGameplayOnlyNotPauses()
    {
        using var g = new SaveGame();
        var s = Begin(g);
        // 6000 frames of 1/60 s make 100 s of play; the same number of frames while paused must
        // add nothing, or the clock would read about 200.
        for (int i = 0; i < 60 * 100; i++) g.World.Step(1f / 60f);
        s.OnPaused(true);
        for (int i = 0; i < 60 * 100; i++) g.World.Step(1f / 60f);
        s.OnPaused(false);
        s.OnSaveScore();
        // The range absorbs the float error of summing thousands of frames and the one extra frame
        // stepped in Begin.
        Assert.InRange(s.GameTimeSeconds, 99.9f, 100.1f);
        Assert.Equal(2, s.GetStat(GameStatType.GameTime)); // 1.67 minutes
    }

    /// <summary>
    /// The last case shows that Retribution counts as a yes or no, not as an amount: a value of 3
    /// in wave 0 gives 1 wave, not 3.
    /// </summary>
    [Theory]
    [InlineData(7, 1, 8)]
    [InlineData(7, 0, 7)]
    [InlineData(0, 3, 1)]
    public void WavesAddOneWithRetribution(int wave, int retribution, int expected)
    {
        using var g = new SaveGame();
        UserData.Attributes = new FakeAttributes { Retribution = retribution };
        var s = Begin(g, wave: wave);
        s.OnSaveScore();
        Assert.Equal(expected, s.GetStat(GameStatType.Waves));
    }

    /// <summary>
    /// Cash sums the amounts (25 + 5 = 30) while the other counters go up by one per call. An empty
    /// chest has its own counter and leaves ChestsBought at 1. The values are read without
    /// OnSaveScore, so they have to be counted as the events arrive.
    /// </summary>
    [Fact]
    public void EveryEventCountsItsStatistic()
    {
        using var g = new SaveGame();
        var s = Begin(g);
        s.OnCashPickedUp(25); s.OnCashPickedUp(5);
        s.OnItemPickedUp();
        s.OnAccuracyShot(); s.OnAccuracyShot(); s.OnAccuracyHit();
        s.OnPowerShot();
        s.OnChestBought(); s.OnChestEmpty();
        s.OnBossKilled(); s.OnGoldenEnemyKilled();
        s.OnFamiliarChanged();
        s.OnPoisoned(); s.OnPoisoned(); s.OnFrozen(); s.OnCursed();
        var expected = new Dictionary<GameStatType, int>
        {
            [GameStatType.Cash] = 30, [GameStatType.Items] = 1, [GameStatType.BulletFired] = 2, [GameStatType.BulletHit] = 1,
            [GameStatType.PowerShots] = 1, [GameStatType.ChestsBought] = 1, [GameStatType.EmptyChestBought] = 1,
            [GameStatType.BossesKilled] = 1, [GameStatType.GoldenEnemiesKilled] = 1, [GameStatType.DragonsFound] = 1,
            [GameStatType.Poisoned] = 2, [GameStatType.Frozen] = 1, [GameStatType.Cursed] = 1,
        };
        foreach (var (stat, v) in expected) Assert.Equal(v, s.GetStat(stat));
    }

    /// <summary>
    /// A second death call, the quit and the destruction each come after the statistics have gone
    /// out. None may send them again, and the repeated OnSaveStats may not raise Deaths to 2.
    /// </summary>
    [Fact]
    public void DeathHandsOverOnceEvenWhenTheGameIsThenQuit()
    {
        using var g = new SaveGame();
        var s = Begin(g);
        int n = HandOvers(() =>
        {
            s.OnSaveStats();
            s.OnSaveStats();
            g.World.Quit();
            g.World.Destroy(s.GameObject);
        });
        Assert.Equal(1, n);
        Assert.Equal(1, s.GetStat(GameStatType.Deaths));
        Assert.Equal(1, s.GetStat(GameStatType.GamesPlayed));
    }

    [Fact]
    public void QuittingHandsOverOnceWithNoDeath()
    {
        using var g = new SaveGame();
        var s = Begin(g);
        s.OnEnemyKilled();
        int n = HandOvers(() =>
        {
            g.World.Quit();
            g.World.Dispose(); // the player is torn down while quitting: no second hand-over
        });
        // OnSaveStats was not called, so the quit alone causes the hand-over and Deaths stays 0.
        Assert.Equal(1, n);
        Assert.Equal(0, s.GetStat(GameStatType.Deaths));
        // and it reached the disk with the quit save
        Assert.Equal(1, g.Peek(p => p.GetInt("GTS_0Kills")));
        Assert.Equal(1, g.Peek(p => p.GetInt("DS_100")));
    }

    [Fact]
    public void LeavingThroughTheMenuHandsOverBeforeTheSceneChangeSave()
    {
        using var g = new SaveGame();
        var s = Begin(g);
        s.OnEnemyKilled(); s.OnEnemyKilled();
        int n = HandOvers(() =>
        {
            // OnLoadLevel both triggers the hand-over and saves. The order matters: if the save
            // came first, the two kills would be missing from the stored values read below.
            UserData.Instance?.OnLoadLevel();
            // the game scene goes away afterwards
            g.World.Destroy(s.GameObject);
            g.World.Step(1f / 60f);
        });
        Assert.Equal(1, n);
        Assert.True(s.StatsSent);
        Assert.Equal(2, g.Peek(p => p.GetInt("GTS_0Kills")));
        Assert.Equal(1, g.Peek(p => p.GetInt("GTS_0GamesPlayed")));
    }

    /// <summary>
    /// With no death, quit or menu exit before it, the destruction of the player is the last chance
    /// to hand the statistics over; the step gives the teardown a frame to run in.
    /// </summary>
    [Fact]
    public void APlayerDestroyedWithItsSceneHandsOverWhenNothingElseDid()
    {
        using var g = new SaveGame();
        var s = Begin(g);
        int n = HandOvers(() =>
        {
            g.World.Destroy(s.GameObject);
            g.World.Step(1f / 60f);
        });
        Assert.Equal(1, n);
    }

    [Fact]
    public void AGameDuringTheTutorialHandsNothingOver()
    {
        using var g = new SaveGame();
        var s = Begin(g, tutorialDone: false);
        s.OnEnemyKilled();
        // Goes through death, menu exit, quit and teardown in one game, since each of them hands
        // over once the tutorial is done.
        int n = HandOvers(() =>
        {
            s.OnSaveStats();
            UserData.Instance?.OnLoadLevel();
            g.World.Quit();
            g.World.Dispose();
        });
        Assert.Equal(0, n);
        Assert.Equal(0, g.Peek(p => p.GetInt("GTS_0Kills")));
    }

    /// <summary>
    /// Games 2 and 4 end in death, so a game reports GamesPlayed 1, 2, 3, 4 and Deaths 0, 1, 0, 2.
    /// These are running counts, so the totals must not sum them: that would give 10 games and 3
    /// deaths instead of 4 and 2. Kills are per game and do sum, to 4, an average of 1.
    /// </summary>
    [Fact]
    public void GamesAndDeathsCarryTheDragonsRunningCountAndTheTotalsCountGames()
    {
        using var g = new SaveGame();
        for (int game = 1; game <= 4; game++)
        {
            var s = Begin(g);
            s.OnEnemyKilled();
            if (game % 2 == 0) s.OnSaveStats(); else s.OnSaveScore();
            Assert.Equal(game, s.GetStat(GameStatType.GamesPlayed));
            Assert.Equal(game % 2 == 0 ? game / 2 : 0, s.GetStat(GameStatType.Deaths));
            g.World.Destroy(s.GameObject);
            g.World.Step(1f / 60f);
        }
        Assert.Equal(4, UserData.GetGameStat(GSTSort.Total, GameStatType.GamesPlayed, -1));
        Assert.Equal(2, UserData.GetGameStat(GSTSort.Total, GameStatType.Deaths, -1));
        Assert.Equal(4, UserData.GetDragonStat(GameStatType.GamesPlayed, 0));
        Assert.Equal(2, UserData.GetDragonStat(GameStatType.Deaths, 0));
        Assert.Equal(4, UserData.GetGameStat(GSTSort.Total, GameStatType.Kills, -1));
        Assert.Equal(1, UserData.GetGameStat(GSTSort.Average, GameStatType.Kills, -1));
    }

    [Fact]
    public void StatisticsShownByTheSaveDataSurviveARestart()
    {
        using var g = new SaveGame();
        UserData.MaxLevel = 10;
        var player = new GameObject("Player");
        var exp = player.AddComponent<PlayerExp>();
        UserData.SetPlayerDataInt(DataInt.Tutorial, 6, false);
        var s = player.AddComponent<PlayerGameStats>();
        s.CurrentWave = () => 4;
        s.OnPlayerStart();
        g.World.Step(1f / 60f);
        for (int i = 0; i < 12; i++) { s.OnEnemyKilled(); exp.OnEnemyKilled(100); }
        s.OnSaveStats();
        // The restart comes before the checks so that the values have to come from the store and
        // not from memory.
        g.Restart();
        Assert.Equal(4, UserData.GetGameStat(GSTSort.Best, GameStatType.Waves, -1));
        Assert.Equal(12, UserData.GetGameStat(GSTSort.Total, GameStatType.Kills, -1));
        Assert.Equal(1, UserData.GetGameStat(GSTSort.Total, GameStatType.Deaths, -1));
        // 12 kills of 100 points give 1200; the first level costs 1000, which leaves level 1 with
        // 200 points.
        Assert.Equal((1, 200), (UserData.GetPlayerDataInt(0, DataInt.Level), UserData.GetPlayerDataInt(0, DataInt.Exp)));
    }

    [Fact]
    public void ErasingTheSlotResetsTheCounters()
    {
        using var g = new SaveGame();
        var s = Begin(g);
        s.OnEnemyKilled();
        UserData.ResetData();
        // The player is still in its game here, so the erase has to reach its live counters as
        // well as the stored ones.
        Assert.Equal(0, s.GetStat(GameStatType.Kills));
    }

    [Fact]
    public void GameStatsRecordsKeepNameVersionAndAValidDragon()
    {
        using var g = new SaveGame(dragons: 3);
        var r = new GameStats();
        Assert.False(r.IsSet);
        r.SetName("Ana");
        r.SetVersion(4);
        r.SetDragon(2);
        // The counter is filled to the top so that adding 5 shows it saturating; plain int
        // addition would wrap to a negative number.
        r.AddStat(GameStatType.Kills, int.MaxValue);
        r.AddStat(GameStatType.Kills, 5);
        Assert.Equal(("Ana", true, 4, 2, int.MaxValue), (r.Name, r.IsSet, r.Version, r.DragonNum, r.GetStat(GameStatType.Kills)));
        // With three dragons the valid numbers are 0 to 2. Both 3, one past the end, and -1 fall
        // back to 0 instead of keeping the earlier 2.
        r.SetDragon(3);
        Assert.Equal(0, r.DragonNum);
        r.SetDragon(-1);
        Assert.Equal(0, r.DragonNum);
        // 20 is one past the last statistic (NUM_STATS is 20); reading it gives 0 and does not
        // throw.
        Assert.Equal(0, r.GetStat((GameStatType)20));
        // Reset clears the name, the dragon and the numbers but keeps the version at 4.
        r.Reset();
        Assert.Equal(("", false, 4, 0), (r.Name, r.IsSet, r.Version, r.DragonNum));
        Assert.All(r.Stats, v => Assert.Equal(0, v));
        Assert.Equal(20, GameStats.NUM_STATS);
    }
}
