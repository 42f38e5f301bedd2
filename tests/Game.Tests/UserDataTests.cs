/*
 * Tests how the static UserData keeps three player slots, with the selected one held in memory and
 * the others read from a PreferenceStore on disk. A typical test builds a SaveGame with a number
 * of dragons and some item ids, changes values through UserData, then restarts, quits or crashes
 * the game and reads them again. Setters that take a flag write to the store at once when it is
 * true; otherwise the value waits in memory for a save, a slot switch or a quit. Fill and
 * AssertFilled form a pair joined by a seed, and Peek shows what the store holds as opposed to
 * memory.
 */
#pragma warning disable CA1416 // the key file mode is a Unix matter; the game ships for Linux desktops

using Emberwing.Engine;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Data;
using Emberwing.Game.Flow;
using Emberwing.Game.Menus;
using Emberwing.Game.Player;

public class UserDataTests
{
    /// <summary>
    /// Taken from the enums, so a member added later is covered by the loops below.
    /// </summary>
    static readonly DataInt[] Ints = Enum.GetValues<DataInt>();
    static readonly GameStatType[] Stats = Enum.GetValues<GameStatType>();

    [Fact]
    public void AFreshInstallStartsInSlotZeroWithDefaultsAndDragonZero()
    {
        // The first argument is the number of dragons and the rest are item ids. Ids 5 and 0 are
        // not among them, and such ids read as unlocked.
        using var g = new SaveGame(dragons: 3, 4, 7);
        Assert.Equal(0, UserData.PlayerSelected);
        foreach (var d in Ints)
            Assert.Equal(0, UserData.GetPlayerDataInt(0, d));
        foreach (var s in Enum.GetValues<DataString>())
            Assert.Equal("", UserData.GetPlayerDataString(0, s));
        Assert.False(UserData.IsPlayerCreated);
        Assert.True(UserData.CheckDragonUnlocked(0));
        Assert.False(UserData.CheckDragonUnlocked(1));
        Assert.Equal(0, UserData.StartingDragon);
        Assert.Equal(3, UserData.DragonCount);
        Assert.Equal(ItemUnlockedStatus.Locked, UserData.CheckItemUnlocked(4));
        Assert.Equal(ItemUnlockedStatus.Unlocked, UserData.CheckItemUnlocked(5)); // not an item
        Assert.Equal(ItemUnlockedStatus.Unlocked, UserData.CheckItemUnlocked(0));
        Assert.True(UserData.NeedsSkillReset);
        // The last argument of GetGameStat picks a dragon, and -1 there means all of them. As a
        // result of GetBestDragonByStat, -1 means that none has a value.
        Assert.Equal(-1, UserData.GetBestDragonByStat(GameStatType.Waves));
        Assert.Equal(0, UserData.GetGameStat(GSTSort.Average, GameStatType.Kills, -1));
        Assert.Equal(0, UserData.Cash);
        Assert.False(UserData.IsQuitting);
        // the persistent object exists once
        var go = g.World.Find(UserData.OBJECT_NAME);
        Assert.NotNull(go);
        Assert.True(go.IsPersistent);
        Assert.Same(UserData.Instance, go.GetComponent<UserData>());
        Assert.Single(g.World.FindObjectsOfType<UserData>());
        // dragon 0 was written at once
        Assert.Equal(1, g.Store.GetInt("DUL_00"));
        Assert.Equal(0, g.World.Log.ErrorCount);
    }

    /// <summary>
    /// The numbers are joined without separators: DS_121 is stat 1, dragon 2, slot 1, and DS_1992
    /// is stat 19, dragon 9, slot 2. The total's key differs, with the slot in front of the stat's
    /// name. Saved games depend on these exact strings, so a changed key would lose the values
    /// stored under the old one.
    /// </summary>
    public static IEnumerable<object[]> KeyCases() => new[]
    {
        new object[] { UserData.TotalStatKey(1, GameStatType.Kills), "GTS_1Kills" },
        new object[] { UserData.DragonStatKey(GameStatType.Kills, 2, 1), "DS_121" },
        new object[] { UserData.DragonStatKey(GameStatType.EmptyChestBought, 9, 2), "DS_1992" },
        new object[] { UserData.DragonUnlockedKey(2, 1), "DUL_21" },
        new object[] { UserData.ItemKey(15, 0), "IS_150" },
        new object[] { UserData.AttributeKey("RunSpeedBtnLvlAtt", 2), "RunSpeedBtnLvlAtt2" },
        new object[] { UserData.SkillResetKey(2), "V_RESET_2" },
        new object[] { UserData.DataIntKey(DataInt.SFX, 1), "SFX1" },
        new object[] { UserData.DataIntKey(DataInt.RewardEarned, 0), "RewardEarned0" },
        new object[] { UserData.DataStringKey(DataString.LastLeaderboardPass, 2), "LastLeaderboardPass2" },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void KeysJoinTheirPartsWithTheSlotLast(string key, string expected) => Assert.Equal(expected, key);

    /// <summary>Fills the selected slot with a recognisable value everywhere.</summary>
    static void Fill(int seed)
    {
        // The unlock is needed for the later checks, because a starting dragon that is locked
        // reads as 0.
        UserData.UnlockDragon(2);
        UserData.SetPlayerDataInt(DataInt.BestDragon, 2, false);
        UserData.StartingDragon = 2;
        UserData.SetPlayerDataInt(DataInt.Level, 7 + seed, false);
        // Kept below the level, since points read from a save are limited to it. The other values
        // also stay inside their ranges, so a reload has nothing to clamp and a difference means a
        // lost value.
        UserData.SetPlayerDataInt(DataInt.SkillPoints, 3 + seed, false);
        UserData.SetPlayerDataInt(DataInt.Exp, 500 + seed, false);
        UserData.SetPlayerDataInt(DataInt.ControlShootRelative, 1, false);
        UserData.SetPlayerDataInt(DataInt.Music, 40 + seed, false);
        UserData.SetPlayerDataInt(DataInt.SFX, 60 + seed, false);
        UserData.SetPlayerDataInt(DataInt.Tutorial, 6, false);
        UserData.SetPlayerDataInt(DataInt.RewardType, 5, false);
        UserData.SetPlayerDataInt(DataInt.Reward, 3 + seed, false);
        UserData.SetPlayerDataInt(DataInt.RewardEarned, 1, false);
        UserData.SetPlayerDataString(DataString.PlayerName, "Ana " + seed, false);
        UserData.SaveLeaderboardInfo("board " + seed, "pass " + seed);
        // Adding the stat's number gives each stat a different total, so two stats with swapped
        // keys would be noticed.
        foreach (var s in Stats) UserData.SetGameStat(GSTSort.Total, s, 100 * seed + (int)s, -1);
        // Only waves and games played get a value per dragon. AssertFilled relies on that when it
        // expects no best dragon for kills.
        UserData.SaveDragonStat(GameStatType.Waves, 2, 12 + seed);
        UserData.SaveDragonStat(GameStatType.GamesPlayed, 2, 4);
        UserData.SaveItemUnlocked(4, ItemUnlockedStatus.New);
        UserData.SaveItemUnlocked(7, ItemUnlockedStatus.Unlocked);
        UserData.SaveAttributeLevel("FireRateLvlAtt", 3);
        UserData.NeedsSkillsResetComplete();
    }

    /// <summary>
    /// Checks the slot through the selection, so the caller must have selected it already; the seed
    /// must be the one passed to Fill.
    /// </summary>
    static void AssertFilled(int player, int seed)
    {
        Assert.Equal(player, UserData.PlayerSelected);
        Assert.Equal(2, UserData.GetPlayerDataInt(player, DataInt.BestDragon));
        Assert.Equal(2, UserData.StartingDragon);
        Assert.Equal(7 + seed, UserData.GetPlayerDataInt(player, DataInt.Level));
        Assert.Equal(3 + seed, UserData.GetPlayerDataInt(player, DataInt.SkillPoints));
        Assert.Equal(500 + seed, UserData.GetPlayerDataInt(player, DataInt.Exp));
        Assert.Equal(1, UserData.GetPlayerDataInt(player, DataInt.ControlShootRelative));
        Assert.Equal(40 + seed, UserData.GetPlayerDataInt(player, DataInt.Music));
        Assert.Equal(60 + seed, UserData.GetPlayerDataInt(player, DataInt.SFX));
        Assert.Equal(6, UserData.GetPlayerDataInt(player, DataInt.Tutorial));
        Assert.Equal(5, UserData.GetPlayerDataInt(player, DataInt.RewardType));
        Assert.Equal(3 + seed, UserData.GetPlayerDataInt(player, DataInt.Reward));
        Assert.Equal(1, UserData.GetPlayerDataInt(player, DataInt.RewardEarned));
        Assert.Equal("Ana " + seed, UserData.GetPlayerDataString(player, DataString.PlayerName));
        Assert.Equal("board " + seed, UserData.LastLeaderboard);
        Assert.Equal("pass " + seed, UserData.LeaderboardPassword);
        foreach (var s in Stats) Assert.Equal(100 * seed + (int)s, UserData.GetGameStat(GSTSort.Total, s, -1));
        Assert.Equal(12 + seed, UserData.GetDragonStat(GameStatType.Waves, 2));
        // The overall best comes from the values per dragon, and only dragon 2 has one.
        Assert.Equal(12 + seed, UserData.GetGameStat(GSTSort.Best, GameStatType.Waves, -1));
        Assert.Equal(2, UserData.GetBestDragonByStat(GameStatType.Waves));
        Assert.Equal(-1, UserData.GetBestDragonByStat(GameStatType.Kills));
        Assert.True(UserData.CheckDragonUnlocked(2));
        Assert.False(UserData.CheckDragonUnlocked(1));
        Assert.Equal(ItemUnlockedStatus.New, UserData.CheckItemUnlocked(4));
        Assert.Equal(ItemUnlockedStatus.Unlocked, UserData.CheckItemUnlocked(7));
        Assert.Equal(3, UserData.LoadAttributeLevel("FireRateLvlAtt"));
        Assert.False(UserData.NeedsSkillReset);
    }

    [Fact]
    public void EveryStoredValueRoundTripsThroughAClosedAndReopenedStore()
    {
        using var g = new SaveGame(dragons: 3, 4, 7);
        Fill(1);
        // These values belong to no slot, so their keys are used as they stand, without a slot
        // number.
        UserData.SetGlobalInt(UserData.KEY_FIRST_PT, 1);
        UserData.SetGlobalInt(UserData.KEY_RATE_GAME_REWARD, 4);
        UserData.StatsLastMenu = 1;
        Assert.True(UserData.SaveData());
        g.Restart();
        AssertFilled(0, 1);
        Assert.Equal(1, UserData.GetGlobalInt(UserData.KEY_FIRST_PT));
        Assert.Equal(4, UserData.GetGlobalInt(UserData.KEY_RATE_GAME_REWARD));
        Assert.Equal(1, UserData.StatsLastMenu);
        Assert.Equal(0, g.World.Log.ErrorCount);
        // A warning would mean, among other things, that the sealed password could not be opened
        // again.
        Assert.Equal(0, g.World.Log.WarningCount);
    }

    [Fact]
    public void A_save_with_nothing_changed_since_the_last_allocates_nothing()
    {
        using var g = new SaveGame(dragons: 3, 4, 7);
        Fill(1);
        // The first save writes the filled slot and the second warms up the path with nothing to
        // write, so one-time allocations fall outside the measurement.
        Assert.True(UserData.SaveData());
        Assert.True(UserData.SaveData());
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(UserData.SaveData()); // the game saves at every wave's end
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The reload shows that the saves which skipped their writes left nothing behind in memory
        // only.
        g.Restart();
        AssertFilled(0, 1);
    }

    [Fact]
    public void A_value_change_reaches_every_listener_without_allocating()
    {
        using var g = new SaveGame(dragons: 3, 4, 7);
        int first = 0, second = 0;
        // One listener keeps the last value and the other adds up all of them. Exp runs from 1 to
        // 11, so they end at 11 and 1 + 2 + ... + 11 = 66; a notice missed or sent twice would
        // change the sum.
        Action<int> a = v => first = v, b = v => second += v;
        UserData.AddDataIntListener(DataInt.Exp, a);
        UserData.AddDataIntListener(DataInt.Exp, b);
        // Runs once before the measurement, so first-use allocations are not counted.
        UserData.AddPlayerDataInt(DataInt.Exp, 1, false);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) UserData.AddPlayerDataInt(DataInt.Exp, 1, false); // a kill's experience
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((11, 66), (first, second));
        UserData.RemoveDataIntListener(DataInt.Exp, a);
        UserData.RemoveDataIntListener(DataInt.Exp, b);
    }

    [Fact]
    public void ValuesKeptInMemoryOnlyAreLostWithoutASaveButValuesWrittenAtOnceSurviveAFlush()
    {
        using var g = new SaveGame();
        UserData.SetPlayerDataInt(DataInt.Exp, 300, false);        // memory only
        UserData.SetPlayerDataInt(DataInt.Tutorial, 6, true);      // at once
        UserData.StartingDragon = 1;                               // memory only
        // Save only flushes what was already written to the store. It does not copy the memory
        // values there, which is the work of SaveData.
        UserData.Save();                                           // flush only
        g.CrashAndStart();
        // The crash skips the save that a normal quit makes, so 300 never reached the store.
        Assert.Equal(0, UserData.GetPlayerDataInt(0, DataInt.Exp));
        Assert.Equal(6, UserData.GetPlayerDataInt(0, DataInt.Tutorial));
    }

    [Fact]
    public void SwitchingSlotsSavesTheOldSlotCompletelyBeforeLoadingTheNew()
    {
        using var g = new SaveGame(dragons: 3, 4, 7);
        Fill(1);
        string? seenWhileLoading = null;
        int loaded = 0;
        UserData.OnDataLoaded += () => loaded++;
        // This listener is called while slot 1 loads, and ??= keeps the first name found. Reading
        // "Ana 1" at that moment proves that slot 0 was stored before slot 1 replaced it in
        // memory.
        UserData.AddDataStringListener(DataString.PlayerName, _ =>
            seenWhileLoading ??= g.Peek(s => s.GetString("PlayerName0")));

        UserData.PlayerSelected = 1;
        Assert.Equal("Ana 1", seenWhileLoading);
        Assert.Equal(1, loaded);
        Assert.Equal(1, UserData.PlayerSelected);
        // the selection itself is stored by the next save
        Assert.Equal(0, g.Peek(s => s.GetInt("PlayerSelected")));
        UserData.SaveData();
        Assert.Equal(1, g.Peek(s => s.GetInt("PlayerSelected")));
        // slot 1 is empty, with its own dragon 0
        Assert.False(UserData.IsPlayerCreated);
        Assert.Equal(0, UserData.GetGameStat(GSTSort.Total, GameStatType.Kills, -1));
        Assert.False(UserData.CheckDragonUnlocked(2));
        Assert.Equal(ItemUnlockedStatus.Locked, UserData.CheckItemUnlocked(4));
        Assert.Equal("", UserData.LeaderboardPassword);
        Assert.True(UserData.NeedsSkillReset);
        // another slot reads from the store
        Assert.Equal("Ana 1", UserData.GetPlayerDataString(0, DataString.PlayerName));
        // From Fill(1): level 7 + 1 and waves 12 + 1.
        Assert.Equal(8, UserData.GetPlayerDataInt(0, DataInt.Level));
        Assert.Equal(13, UserData.LoadDragonStat(GameStatType.Waves, 2, 0));

        // Slot 1 gets values of its own, so a mix-up of the two slots would show in either
        // AssertFilled below.
        Fill(2);
        UserData.PlayerSelected = 1; // the same slot: nothing
        // Selecting the current slot again must not reload it, which would replace unsaved values
        // with stored ones.
        Assert.Equal(1, loaded);
        UserData.PlayerSelected = 3; // no such slot: ignored
        UserData.PlayerSelected = -1;
        Assert.Equal(1, UserData.PlayerSelected);

        UserData.PlayerSelected = 0;
        AssertFilled(0, 1);
        // The store was last seen with selection 1, so coming back in slot 0 shows that the newer
        // selection was saved on the way.
        g.Restart();
        AssertFilled(0, 1);
        UserData.PlayerSelected = 1;
        AssertFilled(1, 2);
        UserData.PlayerSelected = 2;
        Assert.Equal("", UserData.GetPlayerDataString(2, DataString.PlayerName));
        Assert.Equal(0, g.World.Log.ErrorCount);
    }

    [Fact]
    public void ErasingASlotClearsItAndLeavesTheOthersAlone()
    {
        using var g = new SaveGame(dragons: 3, 4, 7);
        Fill(1);
        // Slot 0 is saved by this switch and serves as the untouched neighbour for the last check.
        UserData.PlayerSelected = 1;
        Fill(2);
        // The level starts at -1, a value never stored here, so a 0 can only come from the
        // listener being told of the erased level.
        int erased = 0, loaded = 0, levelHeard = -1;
        UserData.OnDataErased += () => erased++;
        UserData.OnDataLoaded += () => loaded++;
        UserData.AddDataIntListener(DataInt.Level, v => levelHeard = v);
        var attributes = new FakeAttributes();
        UserData.Attributes = attributes;

        UserData.ResetData();
        Assert.Equal((1, 1, 0), (erased, loaded, levelHeard));
        Assert.True(attributes.Resets >= 1);
        Assert.Equal(1, UserData.PlayerSelected);
        Assert.True(UserData.CheckDragonUnlocked(0));
        Assert.False(UserData.CheckDragonUnlocked(2));
        Assert.Equal(0, UserData.StartingDragon);
        foreach (var s in Stats)
        {
            Assert.Equal(0, UserData.GetGameStat(GSTSort.Total, s, -1));
            Assert.Equal(0, UserData.GetGameStat(GSTSort.Best, s, -1));
            Assert.Equal(0, UserData.GetDragonStat(s, 2));
        }
        Assert.Equal(ItemUnlockedStatus.Locked, UserData.CheckItemUnlocked(4));
        Assert.Equal(ItemUnlockedStatus.Locked, UserData.CheckItemUnlocked(7));
        Assert.Equal(0, UserData.GetPlayerDataInt(1, DataInt.SkillPoints));
        Assert.False(UserData.IsPlayerCreated);
        Assert.Equal("", UserData.LeaderboardPassword);
        // the skill-tree version of the slot stays
        Assert.False(UserData.NeedsSkillReset);

        g.Restart();
        // Erasing clears a slot's content but not the selection, and the cleared state must last
        // through a restart.
        Assert.Equal(1, UserData.PlayerSelected);
        Assert.False(UserData.IsPlayerCreated);
        Assert.Equal(0, UserData.GetGameStat(GSTSort.Total, GameStatType.Kills, -1));
        Assert.Equal(0, g.Store.GetInt("DS_022")); // waves of dragon 2
        // IS_41 is item 4 in slot 1.
        Assert.Equal(0, g.Store.GetInt("IS_41"));
        UserData.PlayerSelected = 0;
        AssertFilled(0, 1);
    }

    [Fact]
    public void ADamagedStoreIsMovedAsideAndTheGameStartsFromDefaults()
    {
        using var g = new SaveGame();
        Fill(1);
        UserData.SaveData();
        // The game is closed first, so the bytes read here are the ones it left and nothing writes
        // over the damage.
        g.Quit();
        var path = Path.Combine(g.Dir, PreferenceStore.FileName);
        var bytes = File.ReadAllBytes(path);
        // Overwriting every second byte spoils the header as well as the content, so the file
        // cannot be opened as a database.
        for (int i = 0; i < bytes.Length; i += 2) bytes[i] = 0x42;
        File.WriteAllBytes(path, bytes);

        g.Start();
        Assert.False(UserData.IsPlayerCreated);
        Assert.Equal(0, UserData.GetPlayerDataInt(0, DataInt.Level));
        Assert.True(UserData.CheckDragonUnlocked(0));
        // The files ending in -wal and -shm are SQLite's companions of the database. They may have
        // been moved along with it and do not count as a second copy.
        var moved = Directory.GetFiles(g.Dir, PreferenceStore.FileName + ".damaged-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray();
        Assert.Single(moved);
        // The file is kept byte for byte, so that a player's save could still be examined.
        Assert.Equal(bytes, File.ReadAllBytes(moved[0]));
        // The log has to name the new place, or nobody would know where the old save went.
        Assert.Contains(moved[0], g.LogText);
        Assert.Contains("starts from defaults", g.LogText);
        // and the new file takes the next save
        UserData.SetPlayerDataString(DataString.PlayerName, "Again", false);
        UserData.SaveData();
        g.Restart();
        Assert.Equal("Again", UserData.GetPlayerDataString(0, DataString.PlayerName));
    }

    [Fact]
    public void TheLeaderboardPasswordIsSealedAtRestAndNeverLogged()
    {
        using var g = new SaveGame();
        UserData.SaveLeaderboardInfo("Friends", "s3cret-pw");
        UserData.SaveData();
        // Only the password is sealed; the board's name below it is stored as plain text.
        var raw = g.Peek(s => s.GetString("LastLeaderboardPass0"));
        Assert.StartsWith(ProtectedKeyStore.Prefix, raw);
        Assert.DoesNotContain("s3cret", raw);
        Assert.Equal("Friends", g.Peek(s => s.GetString("LastLeaderboard0")));
        // saving again does not rewrite an unchanged password
        UserData.SaveData();
        Assert.Equal(raw, g.Peek(s => s.GetString("LastLeaderboardPass0")));
        var keyFile = Path.Combine(g.Dir, ProtectedKeyStore.FileName);
        // Only the owner may read or write the key, since whoever has both key file and store can
        // open the password.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
        // Searches the other files in the save directory, not just the database. Latin1 turns each
        // byte into one character, so plain text is found inside binary content as well.
        foreach (var f in Directory.GetFiles(g.Dir).Where(f => f != keyFile))
            Assert.DoesNotContain("s3cret", File.ReadAllText(f, System.Text.Encoding.Latin1));

        g.Restart();
        Assert.Equal("s3cret-pw", UserData.LeaderboardPassword);
        // This getter reads from the store and must open the sealed text too.
        Assert.Equal("s3cret-pw", UserData.GetDataStringPrefs(0, DataString.LastLeaderboardPass));
    }

    [Fact]
    public void APasswordStoredInTheClearIsAcceptedAndSealed()
    {
        using var g = new SaveGame();
        // Written straight to the store, past the sealing that UserData applies. The key ends in 1
        // and slot 1 is selected, so the restart loads this password.
        g.Store.SetString("LastLeaderboardPass1", "old-plain");
        g.Store.SetInt("PlayerSelected", 1);
        g.Store.Flush();
        g.Restart();
        Assert.Equal("old-plain", UserData.LeaderboardPassword);
        // No save is asked for in between: reading a password without the sealed prefix is enough
        // to have it replaced by its sealed form.
        var raw = g.Peek(s => s.GetString("LastLeaderboardPass1"));
        Assert.StartsWith(ProtectedKeyStore.Prefix, raw);
        g.Restart();
        Assert.Equal("old-plain", UserData.LeaderboardPassword);
    }

    [Fact]
    public void ALostKeyFileMakesThePasswordReadEmptyWithAWarning()
    {
        using var g = new SaveGame();
        UserData.SaveLeaderboardInfo("Friends", "s3cret-pw");
        UserData.PlayerSelected = 1;
        UserData.SaveLeaderboardInfo("Others", "other-pw");
        UserData.SaveData();
        g.Quit();
        // Both sealed passwords are still in the store, but the key that opens them is gone.
        File.Delete(Path.Combine(g.Dir, ProtectedKeyStore.FileName));
        g.Start();
        Assert.Equal("", UserData.LeaderboardPassword);
        Assert.Equal("Others", UserData.LastLeaderboard);
        // Slot 0 is not selected, so this password is read from the store and must fail in the
        // same gentle way. Two unreadable passwords have then been asked for, with two warnings
        // and no error.
        Assert.Equal("", UserData.GetPlayerDataString(0, DataString.LastLeaderboardPass));
        Assert.Equal(2, g.World.Log.WarningCount);
        Assert.Equal(0, g.World.Log.ErrorCount);
        // a new password can be kept again
        UserData.SaveLeaderboardInfo("Others", "new-pw");
        UserData.SaveData();
        g.Restart();
        Assert.Equal("new-pw", UserData.LeaderboardPassword);
    }

    [Fact]
    public void SavesWithoutTheKeyKeepTheSealedPasswordUntilANewOneIsEntered()
    {
        using var g = new SaveGame();
        UserData.SaveLeaderboardInfo("Friends", "s3cret-pw");
        UserData.SaveData();
        g.Quit();
        var keyFile = Path.Combine(g.Dir, ProtectedKeyStore.FileName);
        // A copy of the key, to be put back later.
        var key = File.ReadAllBytes(keyFile);
        var passKey = UserData.DataStringKey(DataString.LastLeaderboardPass, 0);
        File.Delete(keyFile);
        g.Start();
        // The sealed text as it stood before the saves below. In memory the password now reads as
        // empty, and a save that wrote this empty value would destroy a text that the returned key
        // could still open.
        var stored = g.Store.GetString(passKey);
        Assert.Equal("", UserData.LeaderboardPassword);
        // every way the slot is saved leaves the sealed text alone
        UserData.SaveData();
        // Leaving and returning saves slot 0 through the switch, and the restart saves it once
        // more on quitting.
        UserData.PlayerSelected = 1;
        UserData.PlayerSelected = 0;
        UserData.LevelPreload();
        g.Restart();
        Assert.Equal(stored, g.Store.GetString(passKey));
        // with its key back, the password opens again
        g.Quit();
        // Also replaces a key file that the runs without one may have made.
        File.WriteAllBytes(keyFile, key);
        g.Start();
        Assert.Equal("s3cret-pw", UserData.LeaderboardPassword);
        // and without it, a password the player enters replaces it
        g.Quit();
        File.Delete(keyFile);
        g.Start();
        // A password typed by the player is a real change, unlike the empty reading, so this time
        // the save does overwrite the sealed text.
        UserData.SaveLeaderboardInfo("Friends", "fresh-pw");
        UserData.SaveData();
        g.Restart();
        Assert.Equal("fresh-pw", UserData.LeaderboardPassword);
    }

    [Fact]
    public void StoredIndexesOutsideTheirRangeAreClamped()
    {
        using var g = new SaveGame(dragons: 3);
        // Each value goes to the nearest valid end: slot 7 becomes 2, dragon 9 of three becomes 2,
        // and -4 becomes 0. The two DUL keys unlock dragons 0 and 2 in slot 2; without the second,
        // StartingDragon would fall back to 0 and hide the clamp.
        g.Store.SetInt("PlayerSelected", 7);
        g.Store.SetInt("StartingDragon2", 9);
        g.Store.SetInt("BestDragon2", -4);
        g.Store.SetInt("DUL_02", 1);
        g.Store.SetInt("DUL_22", 1);
        g.Store.Flush();
        g.Restart();
        Assert.Equal(2, UserData.PlayerSelected);
        Assert.Equal(2, UserData.GetPlayerDataInt(2, DataInt.StartingDragon));
        Assert.Equal(2, UserData.StartingDragon); // clamped into the table, and unlocked
        Assert.Equal(0, UserData.GetPlayerDataInt(2, DataInt.BestDragon));
        g.Store.SetInt("PlayerSelected", -3);
        g.Store.Flush();
        // A crash is used because a normal quit would save the selection held in memory over the
        // -3.
        g.CrashAndStart();
        Assert.Equal(0, UserData.PlayerSelected);
    }

    [Fact]
    public void ALockedStartingDragonFallsBackToDragonZero()
    {
        using var g = new SaveGame(dragons: 3);
        // The choice is kept although the dragon is locked, and the lock is tested when the value
        // is read. That is why 1 appears after the unlock without being set again.
        UserData.StartingDragon = 1;
        Assert.Equal(0, UserData.StartingDragon);
        Assert.Equal(0, UserData.GetFamiliarIndex(1));
        UserData.UnlockDragon(1);
        Assert.Equal(1, UserData.StartingDragon);
        Assert.Equal(1, UserData.GetFamiliarIndex(1));
        UserData.UnlockDragon(5); // outside the table
        Assert.False(UserData.CheckDragonUnlocked(5));
        Assert.Equal(0, UserData.GetDragonStat(GameStatType.Kills, 5));
        // Dropped without a trace: DS_150 would be kills, stat 1, of dragon 5 in slot 0.
        UserData.SaveDragonStat(GameStatType.Kills, 5, 3);
        Assert.False(g.Store.HasKey("DS_150"));
    }

    /// <summary>
    /// A dragon index must fit into one digit, as the keys have no separators: stat 1 of dragon 10
    /// and stat 11 of dragon 0 would both give DS_1100 in slot 0. A longer table is therefore cut
    /// to ten with an error, while an empty one still leaves dragon 0.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 0)]
    [InlineData(12, 10, 1)]
    [InlineData(0, 1, 0)]
    public void TheDragonTableIsBoundByTheKeyScheme(int dragons, int expected, int errors)
    {
        using var g = new SaveGame(dragons: dragons);
        Assert.Equal(expected, UserData.DragonCount);
        Assert.Equal(errors, g.World.Log.ErrorCount);
    }

    [Theory]
    [InlineData(2, 2, 0)]
    [InlineData(12, 10, 1)]
    public void TheDragonCountIsTheLengthOfTheTablesListAndNoDragonIsBuilt(int listed, int expected, int errors)
    {
        // The table is replaced in the resources and takes effect with the restart.
        using var g = new SaveGame();
        // dragons that do not exist: building the table would fail
        var entries = string.Join(", ", Enumerable.Range(0, listed).Select(i => $"{{template: Dragons/Absent{i}, component: PlayerFamiliar}}"));
        g.WriteResource(FamiliarHolder.RESOURCE_NAME, $"type: FamiliarHolder\n_familiars: [{entries}]\n");
        g.Restart();
        Assert.Equal(expected, UserData.DragonCount);
        UserData.UnlockDragon(1);
        Assert.True(UserData.CheckDragonUnlocked(1));
        Assert.Equal(errors, g.World.Log.ErrorCount);
        // Counting must only read the list. An attempt to build one of these dragons would have
        // left its template here.
        Assert.Empty(g.World.Content!.FailedTemplates);
    }

    [Fact]
    public void ItemStatusesReadOnFirstNeedFollowTheSlotSelectedBeforeThen()
    {
        // The statuses are loaded when an item is first asked for. This checks that they then come
        // from the slot selected at that time and not from the one selected at the start.
        using var g = new SaveGame(3, 4, 7);
        UserData.SaveItemUnlocked(4, ItemUnlockedStatus.New);
        UserData.PlayerSelected = 1;
        UserData.SaveItemUnlocked(4, ItemUnlockedStatus.FirstUnlock);
        UserData.SaveItemUnlocked(7, ItemUnlockedStatus.Unlocked);
        UserData.PlayerSelected = 0;
        UserData.SaveData();

        // no item asked for until slot 1 is selected
        g.Restart();
        UserData.PlayerSelected = 1;
        Assert.Equal(ItemUnlockedStatus.FirstUnlock, UserData.CheckItemUnlocked(4));
        Assert.Equal(ItemUnlockedStatus.Unlocked, UserData.CheckItemUnlocked(7));
        UserData.PlayerSelected = 0;
        Assert.Equal(ItemUnlockedStatus.New, UserData.CheckItemUnlocked(4));
        Assert.Equal(ItemUnlockedStatus.Locked, UserData.CheckItemUnlocked(7));

        // erasing a slot before any item was asked for still locks its items in the store
        g.Restart();
        UserData.PlayerSelected = 1;
        UserData.ResetData();
        // The reset cannot rely on statuses already in memory, because none were asked for since
        // the restart. It still has to write 0, which is Locked, for the items of slot 1 only.
        Assert.Equal(0, g.Peek(s => s.GetInt(UserData.ItemKey(4, 1))));
        Assert.Equal(0, g.Peek(s => s.GetInt(UserData.ItemKey(7, 1))));
        Assert.Equal(ItemUnlockedStatus.Locked, UserData.CheckItemUnlocked(7));
        Assert.Equal((int)ItemUnlockedStatus.New, g.Peek(s => s.GetInt(UserData.ItemKey(4, 0))));
        Assert.Equal(0, g.World.Log.ErrorCount);
    }

    [Fact]
    public void TheGamesOwnTablesGiveTheSameDragonsAndItemsAsWhenBuilt()
    {
        // Uses the game's real content instead of the small tables of SaveGame, and compares what
        // UserData reads from the lists with the holders once loaded.
        var dir = Directory.CreateTempSubdirectory("ew-save").FullName;
        using var g = new GameWorld();
        using var store = PreferenceStore.Open(dir, g.World.Log);
        // The store is static, so the finally block clears it before the using disposes it.
        PlayerPrefs.Store = store;
        try
        {
            g.World.MakeCurrent();
            // Asked for before FamiliarHolder.Load, so the count cannot come from an already
            // loaded table.
            int count = UserData.DragonCount;
            var dragons = FamiliarHolder.Load();
            var drops = g.Content.LoadResource<Drops.Drop_Holder>(DropFactory.RESOURCE_NAME);
            Assert.NotNull(dragons);
            Assert.Equal(dragons.DragonCount, count);
            var ids = drops.ItemIds.ToHashSet();
            Assert.NotEmpty(ids);
            foreach (var id in ids) Assert.Equal(ItemUnlockedStatus.Locked, UserData.CheckItemUnlocked(id));
            // One above the highest id is certainly not an item, and unknown ids read as unlocked.
            Assert.Equal(ItemUnlockedStatus.Unlocked, UserData.CheckItemUnlocked(ids.Max() + 1));
            Assert.Equal(0, g.World.Log.ErrorCount);
        }
        finally { PlayerPrefs.Store = null; }
    }

    [Fact]
    public void WithoutADragonTableOnlyDragonZeroExists()
    {
        var dir = Directory.CreateTempSubdirectory("ew-save").FullName;
        // A bare World has no game content, so neither table is found. One dragon has to remain,
        // since dragon 0 is the fallback for every locked choice.
        using var w = new World(1);
        using var store = PreferenceStore.Open(dir, w.Log);
        PlayerPrefs.Store = store;
        try
        {
            Assert.Equal(1, UserData.DragonCount);
            Assert.True(UserData.CheckDragonUnlocked(0));
            Assert.Equal(ItemUnlockedStatus.Unlocked, UserData.CheckItemUnlocked(3));
        }
        finally { PlayerPrefs.Store = null; }
    }

    [Fact]
    public void FinishedGamesKeepBestsPerDragonAndOverall()
    {
        using var g = new SaveGame(dragons: 3);
        UserData.UnlockDragon(1);
        int highs = 0, updates = 0;
        UserData.OnNewHighStat += (s, v) => { Assert.Equal(GameStatType.Waves, s); highs = v; };
        UserData.OnStatsUpdate += () => updates++;

        // Dragon 1 sets the first bests: 5 waves and 40 kills. The best dragon is the one with the
        // most waves, so it becomes 1.
        UserData.StartingDragon = 1;
        UserData.SaveDragonScore(Game(waves: 5, kills: 40, games: 1));
        Assert.Equal((5, 1), (highs, updates));
        Assert.Equal(1, UserData.GetPlayerDataInt(0, DataInt.BestDragon));
        Assert.Equal(1, g.Store.GetInt("BestDragon0")); // written at once
        // DS_010 is waves, stat 0, of dragon 1 in slot 0.
        Assert.Equal(5, g.Store.GetInt("DS_010"));
        Assert.Equal(1, UserData.GetBestDragonByStat(GameStatType.Waves));

        // Dragon 0 only equals the 5 waves, so there is no new high and dragon 1 stays best,
        // though dragon 0 now leads in kills with 60 against 40.
        UserData.StartingDragon = 0;
        highs = 0;
        UserData.SaveDragonScore(Game(waves: 5, kills: 60, games: 1)); // equals the best waves: no new high
        Assert.Equal(0, highs);
        Assert.Equal(1, UserData.GetPlayerDataInt(0, DataInt.BestDragon));
        Assert.Equal(0, UserData.GetBestDragonByStat(GameStatType.Kills));
        Assert.Equal(60, UserData.GetGameStat(GSTSort.Best, GameStatType.Kills, -1));
        // The total adds the kills of the games, 40 + 60, and the next sort adds each dragon's
        // best, which gives the same 100 at this point.
        Assert.Equal(100, UserData.GetGameStat(GSTSort.Total, GameStatType.Kills, -1));
        Assert.Equal(100, UserData.GetGameStat(GSTSort.CumulBestDragons, GameStatType.Kills, -1));
        Assert.Equal(40, UserData.GetGameStat(GSTSort.Best, GameStatType.Kills, 1)); // one dragon, whatever the sort

        // Six waves beat five, so dragon 0 becomes the best. Its single kill leaves the best of 60
        // alone but raises the total to 101.
        UserData.SaveDragonScore(Game(waves: 6, kills: 1, games: 2));
        Assert.Equal(6, highs);
        Assert.Equal(0, UserData.GetPlayerDataInt(0, DataInt.BestDragon));

        // bests come back from the per-dragon values after a restart; totals after a save
        UserData.SaveData();
        g.Restart();
        Assert.Equal(6, UserData.GetGameStat(GSTSort.Best, GameStatType.Waves, -1));
        Assert.Equal(0, UserData.GetBestDragonByStat(GameStatType.Waves));
        Assert.Equal(60, UserData.GetGameStat(GSTSort.Best, GameStatType.Kills, -1));
        Assert.Equal(101, UserData.GetGameStat(GSTSort.Total, GameStatType.Kills, -1));
        // One update for each of the three games; the restart adds none.
        Assert.Equal(3, updates);
    }

    [Fact]
    public void LifetimeTotalsOfGamesAndDeathsCountGamesAndDeaths()
    {
        // Adding up the records would give 6 games and 3 deaths. The totals must grow only by what
        // is new in each running count: games by 1, 1 and 1, deaths by 1, 0 and 1.
        using var g = new SaveGame(dragons: 2);
        // three games with dragon 0, two of them ending in death: their records carry running counts
        UserData.SaveDragonScore(Game(waves: 1, kills: 1, games: 1, deaths: 1));
        UserData.SaveDragonScore(Game(waves: 1, kills: 1, games: 2, deaths: 0));
        UserData.SaveDragonScore(Game(waves: 1, kills: 1, games: 3, deaths: 2));
        Assert.Equal(3, UserData.GetGameStat(GSTSort.Total, GameStatType.GamesPlayed, -1));
        Assert.Equal(2, UserData.GetGameStat(GSTSort.Total, GameStatType.Deaths, -1));
        // per-dragon bests stay the running counts
        Assert.Equal(3, UserData.GetDragonStat(GameStatType.GamesPlayed, 0));
        Assert.Equal(2, UserData.GetDragonStat(GameStatType.Deaths, 0));
        // Three kills in three games.
        Assert.Equal(1, UserData.GetGameStat(GSTSort.Average, GameStatType.Kills, -1));
    }

    [Fact]
    public void AGameWithALockedDragonIsNotCounted()
    {
        using var g = new SaveGame(dragons: 3);
        // StartingDragon now reads as 0, yet the game must not be credited to dragon 0 either. The
        // update is still raised, so screens that listen are not left waiting.
        UserData.StartingDragon = 2; // locked
        int updates = 0;
        UserData.OnStatsUpdate += () => updates++;
        UserData.SaveDragonScore(Game(waves: 9, kills: 9, games: 1));
        Assert.Equal(1, updates);
        Assert.Equal(0, UserData.GetGameStat(GSTSort.Total, GameStatType.Kills, -1));
        Assert.Equal(0, UserData.GetGameStat(GSTSort.Best, GameStatType.Waves, -1));
    }

    /// <summary>
    /// Builds the record of a finished game. Waves and kills are that game's own, while games and
    /// deaths are the running counts of the dragon, so a later game needs higher ones.
    /// </summary>
    static GameStats Game(int waves, int kills, int games, int deaths = 0)
    {
        var s = new GameStats();
        s.SetStat(GameStatType.Waves, waves);
        s.SetStat(GameStatType.Kills, kills);
        s.SetStat(GameStatType.GamesPlayed, games);
        s.SetStat(GameStatType.Deaths, deaths);
        return s;
    }

    [Theory]
    [InlineData(new[] { 5, 0 }, 2)]     // 2.5 rounds to the even 2
    [InlineData(new[] { 7, 0 }, 4)]     // 3.5 rounds to the even 4
    [InlineData(new[] { 3, 0 }, 2)]     // 1.5 rounds to 2
    [InlineData(new[] { 3, 2 }, 2)]     // 2.5
    public void AveragesOverDragonsRoundHalvesToEven(int[] bests, int expected)
    {
        using var g = new SaveGame(dragons: 2);
        // A dragon with no value still counts in the divisor: 5 and 0 over two dragons are 2.5,
        // not 5.
        for (int d = 0; d < bests.Length; d++) UserData.SaveDragonStat(GameStatType.Kills, d, bests[d]);
        Assert.Equal(expected, UserData.GetGameStat(GSTSort.AverageDragons, GameStatType.Kills, -1));
    }

    [Theory]
    [InlineData(10, 4, 2)]   // 2.5 -> 2
    [InlineData(14, 4, 4)]   // 3.5 -> 4
    [InlineData(7, 0, 0)]    // no game played
    [InlineData(9, 3, 3)]
    public void TheAverageDividesTheTotalByTheGamesOfAllDragons(int total, int games, int expected)
    {
        using var g = new SaveGame(dragons: 2);
        UserData.SetGameStat(GSTSort.Total, GameStatType.Kills, total, -1);
        // The games are split over both dragons, 3 as 1 and 2, so dividing by the count of just
        // one dragon would give a wrong average.
        UserData.SaveDragonStat(GameStatType.GamesPlayed, 0, games / 2);
        UserData.SaveDragonStat(GameStatType.GamesPlayed, 1, games - games / 2);
        Assert.Equal(expected, UserData.GetGameStat(GSTSort.Average, GameStatType.Kills, -1));
        // A sort outside the enum gives 0 instead of failing.
        Assert.Equal(0, UserData.GetGameStat((GSTSort)9, GameStatType.Kills, -1));
    }

    [Fact]
    public void QuittingSavesAfterTheQuitListenersAndKeepsWhatTheTeardownWrites()
    {
        using var g = new SaveGame();
        var order = new List<string>();
        // The value is set in memory only, so finding it in the store below proves that the save
        // comes after the listeners.
        UserData.OnAppQuit += () =>
        {
            order.Add("quit event");
            Assert.True(UserData.IsQuitting);
            UserData.SetPlayerDataInt(DataInt.Exp, 77, false); // a last value pushed in memory
        };
        // a screen that stores its page when it is torn down, after the last save
        var screen = new GameObject("Stats screen");
        screen.AddComponent<StoresOnDestroy>();
        // A persistent object survives scene changes and is destroyed only with the world, which
        // puts its write after the quit save.
        g.World.DontDestroyOnLoad(screen);
        g.World.Quit();
        Assert.Equal(new[] { "quit event" }, order);
        Assert.Equal(77, g.Peek(s => s.GetInt("Exp0")));
        // Destroys the screen, whose OnDestroy sets StatsLastMenu. No save follows, so while
        // quitting the value has to reach the store by itself.
        g.World.Dispose();
        // no explicit flush and the store left open, as if the process ended here
        Assert.Equal(1, g.Peek(s => s.GetInt(UserData.KEY_STATS_LAST_MENU)));
        g.Store.Dispose();
        g.Start();
        Assert.Equal(1, UserData.StatsLastMenu);
        Assert.Equal(77, UserData.GetPlayerDataInt(0, DataInt.Exp));
    }

    sealed class StoresOnDestroy : Behaviour
    {
        public override void OnDestroy() => UserData.StatsLastMenu = 1;
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("focus")]
    [InlineData("preload")]
    public void PauseFocusLossAndSceneChangesSave(string how)
    {
        using var g = new SaveGame();
        bool preloadFirst = false;
        // Looks for the key while the event runs: if it is missing, the event came before the
        // save. Pause and loss of focus do not raise the event, so the flag stays false for them.
        UserData.OnLevelPreload += () => preloadFirst = g.Peek(s => !s.HasKey("Music0"));
        UserData.SetPlayerDataInt(DataInt.Music, 33, false);
        switch (how)
        {
            case "pause": g.World.NotifyPause(true); break;
            case "focus": g.World.NotifyFocus(false); break;
            default: UserData.Instance?.OnLoadLevel(); break;
        }
        Assert.Equal(33, g.Peek(s => s.GetInt("Music0")));
        Assert.Equal(how == "preload", preloadFirst);
    }

    [Fact]
    public void ResumingDoesNotSave()
    {
        using var g = new SaveGame();
        UserData.SetPlayerDataInt(DataInt.Music, 33, false);
        // Both notices have an opposite that saves, so this checks that their argument is
        // respected.
        g.World.NotifyPause(false);
        g.World.NotifyFocus(true);
        Assert.False(g.Peek(s => s.HasKey("Music0")));
    }

    [Fact]
    public void CashStaysBetweenZeroAndTheCap()
    {
        using var g = new SaveGame();
        int told = 0;
        UserData.OnCashUpdated += () => told++;
        UserData.Cash = -5;
        Assert.Equal(0, UserData.Cash);
        UserData.Cash = 1_000_000;
        Assert.Equal(1_000_000, UserData.Cash); // no cap without stat bonuses
        // The cap comes from the stat bonuses and applies once they are loaded. Loading also sets
        // the cash back to 0, and 300 is then cut to 250.
        UserData.Attributes = new FakeAttributes { MaxGoldCap = 250 };
        UserData.LoadTotalAttributes();
        Assert.Equal(0, UserData.Cash);
        UserData.Cash = 300;
        Assert.Equal(250, UserData.Cash);
        Assert.Equal(3, told);
        Assert.Equal(1, ((FakeAttributes)UserData.Attributes).Rebuilds);
        // Cash belongs to the running game and does not go into the store here.
        Assert.False(g.Store.HasKey("Cash0"));
    }

    [Fact]
    public void LoweringTheMaximumLevelClampsTheLevelAndRefundsEveryPoint()
    {
        using var g = new SaveGame();
        int resets = 0;
        UserData.OnResetSkillAttributes += () => resets++;
        UserData.SetPlayerDataInt(DataInt.Level, 12, false);
        UserData.SetPlayerDataInt(DataInt.SkillPoints, 2, false);
        UserData.SetPlayerDataInt(DataInt.Exp, 400, false);
        // With the limit above the level of 12, the check must change nothing.
        UserData.MaxLevel = 20;
        UserData.CheckMaxLevel();
        Assert.Equal((12, 400, 0), (UserData.GetPlayerDataInt(0, DataInt.Level), UserData.GetPlayerDataInt(0, DataInt.Exp), resets));
        Assert.False(UserData.IsMaxLevel);
        UserData.MaxLevel = 10;
        Assert.True(UserData.IsMaxLevel);
        // Level 12 drops to 10, the experience is cleared and the points become 10, one per level,
        // whatever had been spent. The listener is told so that the bought skills can be taken
        // back; otherwise the player would keep both.
        UserData.CheckMaxLevel();
        Assert.Equal(10, UserData.GetPlayerDataInt(0, DataInt.Level));
        Assert.Equal(0, UserData.GetPlayerDataInt(0, DataInt.Exp));
        Assert.Equal(10, UserData.GetPlayerDataInt(0, DataInt.SkillPoints));
        Assert.Equal(1, resets);
        // All points have just been returned, so the slot also counts as refunded and gets no
        // second refund.
        Assert.False(UserData.NeedsSkillReset);
        // No save was asked for, so the refund was stored by the check itself.
        Assert.Equal(10, g.Peek(s => s.GetInt("SkillPoints0")));
        Assert.Equal(UserData.V_RESET, g.Peek(s => s.GetInt("V_RESET_0")));
        Assert.Equal(10, UserData.GetPlayerSkillPointsQty(0));
    }

    [Fact]
    public void TheSkillTreeRefundIsGivenOncePerSlot()
    {
        using var g = new SaveGame();
        Assert.True(UserData.NeedsSkillReset);
        UserData.NeedsSkillsResetComplete();
        Assert.False(UserData.NeedsSkillReset);
        UserData.PlayerSelected = 2;
        Assert.True(UserData.NeedsSkillReset);
        g.CrashAndStart(); // the refund flushed at once
        // The switch to slot 2 was held in memory only and is lost in the crash, while the refund
        // of slot 0 remains.
        Assert.Equal(0, UserData.PlayerSelected);
        Assert.False(UserData.NeedsSkillReset);
    }

    [Fact]
    public void ItemStatusesAreWrittenWhenTheyChange()
    {
        using var g = new SaveGame(3, 4, 7);
        UserData.SaveItemUnlocked(4, ItemUnlockedStatus.New);
        Assert.Equal(1, g.Store.GetInt("IS_40"));
        // An id outside the table already reads as unlocked, so this is no change and writes
        // nothing. New does differ, and is kept even for such an id.
        UserData.SaveItemUnlocked(9, ItemUnlockedStatus.Unlocked); // unknown items read as unlocked already
        Assert.False(g.Store.HasKey("IS_90"));
        UserData.SaveItemUnlocked(9, ItemUnlockedStatus.New);
        Assert.Equal(ItemUnlockedStatus.New, UserData.CheckItemUnlocked(9));
        // Ids of zero and below stand for no item: the save is ignored and they go on reading as
        // unlocked.
        UserData.SaveItemUnlocked(0, ItemUnlockedStatus.New);
        UserData.SaveItemUnlocked(-2, ItemUnlockedStatus.New);
        Assert.False(g.Store.HasKey("IS_00"));
        Assert.Equal(ItemUnlockedStatus.Unlocked, UserData.CheckItemUnlocked(-2));
    }

    [Fact]
    public void ListenersHearEveryChangeAndAFailingOneStopsNothing()
    {
        using var g = new SaveGame();
        var heard = new List<int>();
        // Registered first, so the second listener is heard only if the failure does not break off
        // the round.
        UserData.AddDataIntListener(DataInt.SFX, _ => throw new InvalidOperationException("broken widget"));
        UserData.AddDataIntListener(DataInt.SFX, heard.Add);
        UserData.SetPlayerDataInt(DataInt.SFX, 20, false);
        UserData.SetPlayerDataInt(DataInt.SFX, 20, false); // unchanged, still heard
        UserData.AddPlayerDataInt(DataInt.SFX, 5, true);
        Assert.Equal(new[] { 20, 20, 25 }, heard);
        Assert.Equal(25, g.Store.GetInt("SFX0"));
        // Three changes, each with one logged failure.
        Assert.Equal(3, g.World.Log.ErrorCount);
        Action<int> remove = heard.Add;
        UserData.AddDataIntListener(DataInt.Music, remove);
        UserData.RemoveDataIntListener(DataInt.Music, remove);
        UserData.SetPlayerDataInt(DataInt.Music, 1, false);
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void ANewWorldStartsFromTheStoreAndForgetsTheOldListeners()
    {
        using var g = new SaveGame();
        int calls = 0;
        UserData.OnDataLoaded += () => calls++;
        UserData.SetPlayerDataInt(DataInt.Level, 4, false);
        UserData.SaveData();
        g.Restart();
        Assert.Equal(4, UserData.GetPlayerDataInt(0, DataInt.Level));
        UserData.LoadData();
        // Loading raises OnDataLoaded, but the listener was added in the previous world and must
        // not be called from the new one.
        Assert.Equal(0, calls);
        Assert.Single(g.World.FindObjectsOfType<UserData>());
    }
}

/// <summary>
/// Shows, without the SaveGame helper, that a message on the bus alone makes UserData save. The
/// test attaches a store to PlayerPrefs by hand, sets a value in memory and broadcasts; a second
/// world then opens the same directory to read it back.
/// </summary>
public class UserDataBusTests
{
    [Fact]
    public void TheLevelPreloadMessageSavesTheSelectedSlot()
    {
        var dir = Directory.CreateTempSubdirectory("ew-save").FullName;
        using (var w = new World(1))
        using (var store = PreferenceStore.Open(dir, w.Log))
        {
            // Cleared by the finally block before the store and world are disposed, so a save
            // during their teardown could not supply the value in place of the message.
            PlayerPrefs.Store = store;
            try
            {
                UserData.SetPlayerDataInt(DataInt.Exp, 321, setInPrefs: false); // memory only until a save
                Messenger<Levels>.Broadcast(Messages.LEVEL_PRELOAD, Levels.Game);
            }
            finally { PlayerPrefs.Store = null; }
        }
        // The new world and newly opened store share only the directory with the first pair, so
        // 321 must have come from disk.
        using (var w = new World(1))
        using (var store = PreferenceStore.Open(dir, w.Log))
        {
            PlayerPrefs.Store = store;
            try { Assert.Equal(321, UserData.GetPlayerDataInt(UserData.PlayerSelected, DataInt.Exp)); }
            finally { PlayerPrefs.Store = null; }
        }
    }
}
