/*
 * Checks how kills turn into experience, levels and skill points. The first two theories test the
 * pure calculations LevelUp and Gain; the other tests run a PlayerExp component on a player and
 * read the results from the static UserData. There the order matters: create a SaveGame, set
 * UserData.MaxLevel, add the component, step one frame so that it starts, then report kills
 * through OnEnemyKilled.
 */
using Emberwing.Engine;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;
using Emberwing.Game.Menus;
using Emberwing.Game.Player;

public class PlayerExpTests
{
    /// <summary>
    /// Going from level n to n + 1 costs (n + 1) × step. From level 0 with 3500 and step 1000, 1000
    /// and 2000 are paid and 500 is left, with 3000 needed next. Reaching the maximum by a gain
    /// drops the rest, whereas a player already there keeps the 9000.
    /// </summary>
    [Theory]
    // level, experience, step, maximum -> level, experience left, levels gained, needed next
    [InlineData(0, 1050, 1000, 10, 1, 50, 1, 2000)]        // 950 stored + 100
    [InlineData(0, 1000, 1000, 10, 1, 0, 1, 2000)]         // exactly enough
    [InlineData(0, 999, 1000, 10, 0, 999, 0, 1000)]        // not enough
    [InlineData(0, 3500, 1000, 10, 2, 500, 2, 3000)]       // two levels at once
    [InlineData(3, 4000 + 5000 + 6000, 1000, 10, 6, 0, 3, 7000)]
    [InlineData(0, 1_000_000, 1000, 3, 3, 0, 3, 4000)]     // one large gain stops at the maximum
    [InlineData(2, int.MaxValue, 1000, 5, 5, 0, 3, 6000)]
    [InlineData(5, 9000, 1000, 5, 5, 9000, 0, 6000)]       // at the maximum already
    [InlineData(0, 10, 0, 10, 4, 0, 4, 5)]                 // a zero step counts as 1: 1+2+3+4
    [InlineData(1, 299, 100, 10, 2, 99, 1, 300)]
    public void TheLevelUpTable(int level, int exp, int step, int max, int newLevel, int left, int gained, int next)
        => Assert.Equal((newLevel, left, gained, next), PlayerExp.LevelUp(level, exp, step, max));

    /// <summary>
    /// The result is exp × (100 + mult) / 100, cut to a whole number: 7 × 150 / 100 = 10.5 gives
    /// 10, and 10 × 50 / 100 gives 5.
    /// </summary>
    [Theory]
    [InlineData(7, 50, 10)]    // 10.5 truncated
    [InlineData(100, 0, 100)]
    [InlineData(3, 33, 3)]     // 3.99 truncated
    [InlineData(10, -50, 5)]
    [InlineData(7, 10, 7)]     // 7.7
    [InlineData(10, 30, 13)]   // exactly 13, not 12.999
    public void AKillGivesItsExperienceTimesTheMultiplierTruncated(int exp, int mult, int expected)
        => Assert.Equal(expected, PlayerExp.Gain(exp, mult));

    /// <summary>
    /// The single step starts the component. Set MaxLevel before calling this, because a player who
    /// is already at the maximum does not count.
    /// </summary>
    static PlayerExp Spawn(World w)
    {
        var player = new GameObject("Player");
        var e = player.AddComponent<PlayerExp>();
        w.Step(1f / 60f);
        return e;
    }

    [Fact]
    public void AKillThatFinishesTheLevelGrantsOneLevelAndOnePoint()
    {
        using var g = new SaveGame();
        UserData.MaxLevel = 25;
        UserData.SetPlayerDataInt(DataInt.Exp, 950, false);
        int levelUps = 0;
        Action<int> onLevelUp = n => { Assert.Equal(1, n); levelUps++; };
        // OnLevelUp is static and outlives this test, so the finally block has to remove the
        // handler or it would go on hearing level-ups from other tests.
        PlayerExp.OnLevelUp += onLevelUp;
        try
        {
            var updates = new List<(int, int)>();
            // An impossible pair, so the check below fails if OnExpInit is not raised. The
            // handlers are attached before the first step because that is when it fires.
            var init = (-1, -1);
            var player = new GameObject("Player");
            var e = player.AddComponent<PlayerExp>();
            e.OnExpInit += (x, n) => init = (x, n);
            e.OnExpUpdated += (x, n) => updates.Add((x, n));
            g.World.Step(1f / 60f);
            Assert.Equal((950, 1000), init);
            Assert.True(e.IsCounting);

            // 950 + 100 = 1050; level 1 costs 1000, which leaves 50, and the next level needs
            // 2000.
            e.OnEnemyKilled(100);
            Assert.Equal(1, UserData.GetPlayerDataInt(0, DataInt.Level));
            Assert.Equal(50, UserData.GetPlayerDataInt(0, DataInt.Exp));
            Assert.Equal(1, UserData.GetPlayerDataInt(0, DataInt.SkillPoints));
            Assert.Equal(2000, e.Next);
            Assert.Equal(1, levelUps);
            Assert.Equal((50, 2000), updates[^1]);

            // 50 + 30 = 80 is below 2000, so no second level-up may be reported.
            e.OnEnemyKilled(30);
            Assert.Equal(80, UserData.GetPlayerDataInt(0, DataInt.Exp));
            Assert.Equal(1, levelUps);
            // in memory only until the next save
            Assert.False(g.Store.HasKey("Level0"));
        }
        finally { PlayerExp.OnLevelUp -= onLevelUp; }
    }

    [Fact]
    public void TheMultiplierOfTheStatBonusesApplies()
    {
        using var g = new SaveGame();
        UserData.MaxLevel = 5;
        // A bonus of 50 percent turns 7 into 10.5, stored as 10.
        UserData.Attributes = new FakeAttributes { XPMultiplier = 50 };
        var e = Spawn(g.World);
        e.OnEnemyKilled(7);
        Assert.Equal(10, UserData.GetPlayerDataInt(0, DataInt.Exp));
    }

    [Fact]
    public void EnoughForTwoLevelsRaisesTwoLevelsAndGrantsTwoPoints()
    {
        using var g = new SaveGame();
        UserData.MaxLevel = 25;
        var e = Spawn(g.World);
        e.OnEnemyKilled(3500);
        Assert.Equal((2, 500, 2), (UserData.GetPlayerDataInt(0, DataInt.Level), UserData.GetPlayerDataInt(0, DataInt.Exp), UserData.GetPlayerDataInt(0, DataInt.SkillPoints)));
        Assert.Equal(3000, e.Next);
    }

    [Fact]
    public void OneLargeGainStopsAtTheMaximumLevelAndCountingEnds()
    {
        using var g = new SaveGame();
        UserData.MaxLevel = 3;
        var e = Spawn(g.World);
        // Three levels cost 1000 + 2000 + 3000 = 6000. The remainder is dropped on reaching the
        // maximum, so the stored experience is 0.
        e.OnEnemyKilled(50_000_000);
        Assert.Equal(3, UserData.GetPlayerDataInt(0, DataInt.Level));
        Assert.Equal(0, UserData.GetPlayerDataInt(0, DataInt.Exp));
        // no points that could not be spent
        Assert.Equal(3, UserData.GetPlayerDataInt(0, DataInt.SkillPoints));
        Assert.True(UserData.IsMaxLevel);
        Assert.False(e.IsCounting);
        e.OnEnemyKilled(500);
        Assert.Equal(0, UserData.GetPlayerDataInt(0, DataInt.Exp));
        // a change from elsewhere is not taken as experience either
        UserData.SetPlayerDataInt(DataInt.Exp, 99_999, false);
        // Had the value written above been treated as a gain, it would have been enough for
        // further levels.
        Assert.Equal(3, UserData.GetPlayerDataInt(0, DataInt.Level));
    }

    [Fact]
    public void APlayerAtTheMaximumCountsNothing()
    {
        using var g = new SaveGame();
        // the maximum is 0 until the store sets it
        var e = Spawn(g.World);
        Assert.False(e.IsCounting);
        e.OnEnemyKilled(5000);
        Assert.Equal(0, UserData.GetPlayerDataInt(0, DataInt.Exp));
    }

    [Fact]
    public void NothingIsCountedAfterDeathOrQuitting()
    {
        using var g = new SaveGame();
        UserData.MaxLevel = 10;
        var e = Spawn(g.World);
        e.OnEnemyKilled(10);
        e.OnPlayerDeath();
        // Ignored because the player is dead: the total stays at the 10 from the first kill.
        e.OnEnemyKilled(10);
        Assert.Equal(10, UserData.GetPlayerDataInt(0, DataInt.Exp));
        // A second player is needed, since the first has already stopped counting through its
        // death.
        var f = Spawn(g.World);
        g.World.Quit();
        Assert.False(f.IsCounting);
    }

    [Fact]
    public void ALevelUpPlaysItsEffectOnThePlayer()
    {
        using var g = new SaveGame();
        UserData.MaxLevel = 10;
        var vfx = GameObject.CreateTemplate("Level up");
        var player = new GameObject("Player");
        // Away from the origin, so an effect left at the default position would fail the check.
        player.Transform.Position = new System.Numerics.Vector3(3, 1, 0);
        var e = player.AddComponent<PlayerExp>();
        e._levelUpVFX = vfx;
        g.World.Step(1f / 60f);
        // Exactly the cost of the first level, which triggers the effect. Its copy is then looked
        // up by the template's name among the player's children.
        e.OnEnemyKilled(1000);
        var copy = player.Transform.Find("Level up");
        Assert.NotNull(copy);
        Assert.Equal(new System.Numerics.Vector3(3, 1, 0), copy.Position);
    }

    [Fact]
    public void LevelAndExperienceSurviveARestart()
    {
        using var g = new SaveGame();
        UserData.MaxLevel = 10;
        var e = Spawn(g.World);
        // 1200 pays 1000 for level 1 and leaves 200, with one skill point.
        e.OnEnemyKilled(1200);
        g.World.Quit(); // quitting saves
        // The world and then the store are closed before Start runs again, so that the check
        // follows a full restart.
        g.World.Dispose();
        g.Store.Dispose();
        g.Start();
        Assert.Equal((1, 200, 1), (UserData.GetPlayerDataInt(0, DataInt.Level), UserData.GetPlayerDataInt(0, DataInt.Exp), UserData.GetPlayerDataInt(0, DataInt.SkillPoints)));
    }
}
