/*
 * Damages a save on purpose and checks that UserData still answers within its ranges. AllKeys
 * lists the keys, Corrupt overwrites a random share of them with entries of Garbage, and
 * AssertValid reads the selected slot back. The test first stores ordinary data in three slots,
 * then repeats four rounds of damage, start, check, play on and quit, so later rounds also meet
 * what the game wrote after earlier damage. The damage is done only while the game is closed, and
 * the seed makes a failing run repeatable.
 */
using Emberwing.Engine;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;
using Emberwing.Game.Menus;
using Emberwing.Game.Player;

/// <summary>Every stored key filled with out-of-range and malformed content: the game opens and reads valid values.</summary>
public class UserDataFuzzTests
{
    /// <summary>
    /// These describe the tables handed to SaveGame, and they also build the keys and set the
    /// expected bounds, so both uses have to stay equal.
    /// </summary>
    const int Dragons = 3;
    static readonly int[] Items = { 4, 7, 12 };
    const string Attribute = "FireRateLvlAtt";

    /// <summary>
    /// Enum members are walked at run time, so a new stat or value is fuzzed without a change here.
    /// A new key outside the enums has to be added by hand.
    /// </summary>
    static IEnumerable<string> AllKeys()
    {
        yield return UserData.KEY_PLAYER_SELECTED;
        yield return UserData.KEY_FIRST_PT;
        yield return UserData.KEY_STATS_LAST_MENU;
        yield return UserData.KEY_RATE_GAME_REWARD;
        for (int p = 0; p < UserData.NUM_PLAYERS; p++)
        {
            foreach (var d in Enum.GetValues<DataInt>()) yield return UserData.DataIntKey(d, p);
            foreach (var d in Enum.GetValues<DataString>()) yield return UserData.DataStringKey(d, p);
            foreach (var s in Enum.GetValues<GameStatType>())
            {
                yield return UserData.TotalStatKey(p, s);
                for (int dr = 0; dr < Dragons; dr++) yield return UserData.DragonStatKey(s, dr, p);
            }
            for (int dr = 0; dr < Dragons; dr++) yield return UserData.DragonUnlockedKey(dr, p);
            foreach (var i in Items) yield return UserData.ItemKey(i, p);
            yield return UserData.AttributeKey(Attribute, p);
            yield return UserData.SkillResetKey(p);
        }
    }

    // what a damaged, edited or foreign file can hold under a key
    static readonly object?[] Garbage =
    {
        int.MinValue, int.MaxValue, -1, 3, 11, 101, 1_000_000,
        "", "abc", "12", new string('x', 20_000), "enc1:", "enc1:!!notbase64", "enc1:" + Convert.ToBase64String(new byte[40]),
        -0.5f, 1e30f, 2.5f,
        1L << 40, -(1L << 35), 1e300, new byte[] { 0, 1, 2 }, null,
    };

    /// <summary>
    /// The share is the chance of a key being hit: NextDouble stays below 1, so 1.0 hits them all,
    /// and 0.05 about one in twenty. Keys passed over keep their earlier content, which mixes good
    /// and bad values in one slot.
    /// </summary>
    static void Corrupt(SaveGame g, Random rng, double share)
    {
        foreach (var key in AllKeys())
        {
            if (rng.NextDouble() > share) continue;
            var v = Garbage[rng.Next(Garbage.Length)];
            // store the value as the file would hold it, bypassing every check of the game
            g.Sql("INSERT INTO prefs(key, value) VALUES ($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value",
                ("$k", key), ("$v", v is float f ? (double)f : v));
        }
    }

    /// <summary>
    /// The slot must be the selected one, because the getters that take no slot answer for the
    /// selection.
    /// </summary>
    static void AssertValid(int slot)
    {
        Assert.InRange(UserData.PlayerSelected, 0, 2);
        Assert.InRange(UserData.GetPlayerDataInt(slot, DataInt.BestDragon), 0, Dragons - 1);
        Assert.InRange(UserData.GetPlayerDataInt(slot, DataInt.StartingDragon), 0, Dragons - 1);
        int level = UserData.GetPlayerDataInt(slot, DataInt.Level);
        Assert.InRange(level, 0, UserData.LEVEL_LIMIT);
        // The upper bound is the level just read, not a constant: two stored values that are each
        // in range can still contradict each other.
        Assert.InRange(UserData.GetPlayerDataInt(slot, DataInt.SkillPoints), 0, level);
        Assert.InRange(UserData.GetPlayerDataInt(slot, DataInt.Exp), 0, int.MaxValue);
        Assert.InRange(UserData.GetPlayerDataInt(slot, DataInt.ControlShootRelative), 0, 1);
        Assert.InRange(UserData.GetPlayerDataInt(slot, DataInt.Music), 0, 100);
        Assert.InRange(UserData.GetPlayerDataInt(slot, DataInt.SFX), 0, 100);
        Assert.InRange(UserData.GetPlayerDataInt(slot, DataInt.Tutorial), 0, 6);
        Assert.InRange(UserData.GetPlayerDataInt(slot, DataInt.RewardType), 0, UserData.MAX_REWARD_TYPE);
        Assert.InRange(UserData.GetPlayerDataInt(slot, DataInt.Reward), 0, int.MaxValue);
        Assert.InRange(UserData.GetPlayerDataInt(slot, DataInt.RewardEarned), 0, 1);
        foreach (var d in Enum.GetValues<DataString>())
        {
            var s = UserData.GetPlayerDataString(slot, d);
            Assert.NotNull(s);
            Assert.InRange(s.Length, 0, UserData.MAX_TEXT_LENGTH);
        }
        // Sealed text that cannot be opened must not come out as if it were the password.
        Assert.False(ProtectedKeyStore.IsProtected(UserData.LeaderboardPassword));
        Assert.True(UserData.CheckDragonUnlocked(0));
        // Holds for whatever index was stored, since a locked choice reads as dragon 0.
        Assert.True(UserData.CheckDragonUnlocked(UserData.StartingDragon));
        foreach (var s in Enum.GetValues<GameStatType>())
        {
            foreach (var sort in Enum.GetValues<GSTSort>()) Assert.True(UserData.GetGameStat(sort, s, -1) >= 0);
            for (int d = 0; d < Dragons; d++) Assert.True(UserData.LoadDragonStat(s, d, slot) >= 0);
            // Here -1 is a valid answer and means that no dragon has a value for the stat.
            Assert.InRange(UserData.GetBestDragonByStat(s), -1, Dragons - 1);
        }
        foreach (var i in Items) Assert.True(Enum.IsDefined(UserData.CheckItemUnlocked(i)));
        Assert.InRange(UserData.LoadAttributeLevel(Attribute), 0, UserData.MAX_ATTRIBUTE_LEVEL);
        Assert.InRange(UserData.GetGlobalInt(UserData.KEY_FIRST_PT), 0, 1);
        Assert.InRange(UserData.StatsLastMenu, 0, 1);
    }

    [Theory]
    [InlineData(1, 1.0)]
    [InlineData(2, 1.0)]
    [InlineData(3, 0.5)]
    [InlineData(4, 0.5)]
    [InlineData(5, 0.2)]
    [InlineData(6, 0.2)]
    [InlineData(7, 0.05)]
    [InlineData(8, 0.05)]
    public void EveryStoredValueFuzzedOpensWithoutACrashAndReadsValid(int seed, double share)
    {
        var rng = new Random(seed);
        using var g = new SaveGame(Dragons, Items);
        // Selecting the next slot saves the one before it; SaveData then stores the last.
        for (int p = 0; p < 3; p++)
        {
            UserData.PlayerSelected = p;
            UserData.SetPlayerDataString(DataString.PlayerName, "P" + p, false);
            UserData.SaveLeaderboardInfo("b", "pw" + p);
            UserData.SetPlayerDataInt(DataInt.Level, 5, false);
            UserData.UnlockDragon(1);
            UserData.SaveDragonStat(GameStatType.Waves, 1, 4);
        }
        UserData.SaveData();
        g.Quit();
        for (int round = 0; round < 4; round++)
        {
            Corrupt(g, rng, share);
            g.Start();
            int start = UserData.PlayerSelected;
            for (int k = 0; k < 3; k++)
            {
                // Begins with the slot the game chose by itself and wraps round: a start of 2
                // gives 2, 0, 1. The first pass therefore checks the slot as the start loaded it,
                // without a switch.
                UserData.PlayerSelected = (start + k) % 3;
                AssertValid(UserData.PlayerSelected);
                for (int other = 0; other < 3; other++)
                    foreach (var d in Enum.GetValues<DataString>()) Assert.NotNull(UserData.GetPlayerDataString(other, d));
            }
            // the game goes on: a finished game, a save, an erase of one slot
            UserData.SaveDragonScore(new GameStats());
            Assert.True(UserData.SaveData());
            // The erase falls in the third round, so the fourth damages and opens a save with an
            // erased slot.
            if (round == 2) UserData.ResetData();
            // the only error is the store's one report of the values it could not read
            Assert.Equal(g.Store.MalformedCount > 0 ? 1 : 0, g.World.Log.ErrorCount);
            g.Quit();
        }
        // what the game wrote back reads valid without any repair
        g.Start();
        // Nothing is damaged between the last quit and this start.
        for (int p = 0; p < 3; p++)
        {
            UserData.PlayerSelected = p;
            AssertValid(p);
        }
    }
}
