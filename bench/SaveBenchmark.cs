/*
 * Times saving and reopening the player's progress against a real store in a temporary directory.
 * Run writes a tiny content folder, starts a world, fills the slots and times the saves, then
 * closes everything and times repeated openings of the same files. UserData takes no store
 * argument: it works on the static PlayerPrefs.Store, so a store must be set there before UserData
 * is used and disposed before the next is opened. Start and Stop keep that order, and the clean-up
 * at the end of Run clears the static and deletes the directory.
 */
using System.Diagnostics;
using Emberwing.Engine;
using Emberwing.Game;
using Microsoft.Data.Sqlite;

namespace Emberwing.Bench;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;
using Emberwing.Game.Menus;
using Emberwing.Game.Player;

/// <summary>A full dragon table for the save benchmark's content.</summary>
public class BenchDragonTable : Asset, IDragonCatalogue
{
    public int DragonCount => UserData.MAX_DRAGONS;
}

/// <summary>An item list of the size the game's drops have.</summary>
public class BenchItemTable : Asset, IItemCatalogue
{
    /// <summary>
    /// The same ids, 1 to 60, that Fill unlocks; change both together.
    /// </summary>
    public IEnumerable<int> ItemIds => Enumerable.Range(1, 60);
}

/// <summary>
/// Saving and opening the stored progress on a real file: three full slots (ten dragons, sixty items,
/// a sealed password). <c>save_ms</c> is one <c>SaveData</c> of each of the three slots after a change,
/// flushed to disk; <c>open_ms</c> opens the store and loads the selected slot, as at start-up.
/// </summary>
public static class SaveBenchmark
{
    /// <summary>
    /// The first argument is the number of measured save rounds and the second the number of
    /// measured openings. Text that is not a number throws before the temporary directory is made.
    /// </summary>
    public static Dictionary<string, object> Run(string[] args)
    {
        int saves = args.Length > 0 ? int.Parse(args[0]) : 300, opens = args.Length > 1 ? int.Parse(args[1]) : 60;
        var root = Directory.CreateTempSubdirectory("ew-bench-save").FullName;
        var dataDir = Path.Combine(root, "data");
        var content = Path.Combine(root, "content");
        Directory.CreateDirectory(Path.Combine(content, "resources"));
        // The type has to match the class name above, so renaming a bench table means changing
        // this text too. Both files are written before Start creates the content library over the
        // folder.
        File.WriteAllText(Path.Combine(content, "resources", "FamiliarHolder.yaml"), "type: BenchDragonTable\n");
        File.WriteAllText(Path.Combine(content, "resources", "DropHolder.yaml"), "type: BenchItemTable\n");
        int errors = 0;
        try
        {
            var world = Start(dataDir, content);
            for (int p = 0; p < UserData.NUM_PLAYERS; p++) Fill(p);
            var saveTimes = new List<double>(saves);
            var slotTimes = new List<double>(saves * 3);
            var sw = new Stopwatch();
            // Rounds -20 to -1 are a warm-up: they do the same work, but their times are not kept.
            for (int i = -20; i < saves; i++)
            {
                double total = 0;
                for (int p = 0; p < UserData.NUM_PLAYERS; p++)
                {
                    UserData.PlayerSelected = p;
                    UserData.AddPlayerDataInt(DataInt.Exp, 1, false);
                    UserData.AddGameStat(GSTSort.Total, GameStatType.Kills, 3);
                    // The round number in the name makes the stored text differ each time, so
                    // there is a real change to save.
                    UserData.SetPlayerDataString(DataString.PlayerName, $"Player {p} #{i}", false);
                    // Only SaveData is timed; selecting the slot and changing its data stay
                    // outside.
                    sw.Restart();
                    UserData.SaveData();
                    double ms = sw.Elapsed.TotalMilliseconds;
                    total += ms;
                    if (i >= 0) slotTimes.Add(ms);
                }
                if (i >= 0) saveTimes.Add(total);
            }
            // Read before Stop, which disposes the store.
            int keys = PlayerPrefs.Store.Count;
            errors += world.Log.ErrorCount;
            Stop(world);

            var openTimes = new List<double>(opens);
            var storeOpenTimes = new List<double>(opens);
            // Five unrecorded openings come first; errors logged during them still count.
            for (int i = -5; i < opens; i++)
            {
                // A new world for each opening, made before the clock starts. Start is not used
                // here because the timing has to split the opening of the store from the loading
                // of the slot.
                var w = new World(seed: 1, content: new ContentLibrary(content));
                w.Log.DataDir = dataDir;
                w.Log.Echo = false;
                sw.Restart();
                var store = PreferenceStore.Open(dataDir, w.Log);
                double storeMs = sw.Elapsed.TotalMilliseconds;
                PlayerPrefs.Store = store;
                _ = UserData.PlayerSelected; // first use: the slot is loaded
                // The stopwatch was not restarted, so this includes storeMs: 2 ms to open and 3 ms
                // to load give 5 here and 2 there.
                double ms = sw.Elapsed.TotalMilliseconds;
                if (i >= 0) { openTimes.Add(ms); storeOpenTimes.Add(storeMs); }
                errors += w.Log.ErrorCount;
                Stop(w);
            }
            // The wildcard also counts companion files whose names begin with the store's, such as
            // a SQLite journal.
            long bytes = Directory.GetFiles(dataDir, PreferenceStore.FileName + "*").Sum(f => new FileInfo(f).Length);
            return new()
            {
                ["slots"] = UserData.NUM_PLAYERS,
                ["keys"] = keys,
                ["saves"] = saves,
                ["save_ms_p50"] = Stats.Round(Stats.Median(saveTimes)),
                ["save_ms_p99"] = Stats.Round(Stats.Percentile(saveTimes, 0.99)),
                ["save_slot_ms_p50"] = Stats.Round(Stats.Median(slotTimes)),
                ["open_ms_p50"] = Stats.Round(Stats.Median(openTimes)),
                ["open_ms_p99"] = Stats.Round(Stats.Percentile(openTimes, 0.99)),
                ["store_open_ms_p50"] = Stats.Round(Stats.Median(storeOpenTimes)),
                ["file_bytes"] = bytes,
                ["errors"] = errors,
            };
        }
        finally
        {
            PlayerPrefs.Store = null;
            // Pooled connections can hold the database file open after they are closed, which
            // would make the deletion fail on Windows.
            SqliteConnection.ClearAllPools();
            // A directory that cannot be removed is left behind, so that the measured figures are
            // still returned.
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    static World Start(string dataDir, string content)
    {
        var w = new World(seed: 1, content: new ContentLibrary(content));
        w.Log.DataDir = dataDir;
        w.Log.Echo = false;
        PlayerPrefs.Store = PreferenceStore.Open(dataDir, w.Log);
        return w;
    }

    /// <summary>
    /// The store is disposed last, so it is still there while the world shuts down.
    /// </summary>
    static void Stop(World w)
    {
        w.Quit();
        w.Dispose();
        PlayerPrefs.Store.Dispose();
    }

    /// <summary>
    /// Fills slot p and saves it. The slot is selected first because the setters take no slot and
    /// act on the selected one.
    /// </summary>
    static void Fill(int p)
    {
        UserData.PlayerSelected = p;
        UserData.MaxLevel = 100;
        UserData.SetPlayerDataString(DataString.PlayerName, "Player " + p, false);
        UserData.SaveLeaderboardInfo("Friends of " + p, "password " + p);
        foreach (var d in Enum.GetValues<DataInt>()) UserData.SetPlayerDataInt(d, 1, false);
        for (int d = 0; d < UserData.MAX_DRAGONS; d++)
        {
            UserData.UnlockDragon(d);
            // Gives each dragon and stat its own number: dragon 3 with a stat of value 2 stores
            // 62.
            foreach (var s in Enum.GetValues<GameStatType>()) UserData.SaveDragonStat(s, d, d * 20 + (int)s);
        }
        foreach (var s in Enum.GetValues<GameStatType>()) UserData.SetGameStat(GSTSort.Total, s, 1000 + (int)s, -1);
        for (int i = 1; i <= 60; i++) UserData.SaveItemUnlocked(i, ItemUnlockedStatus.Unlocked);
        // Levels cycle through 0 to 5, so number 7 gets level 1.
        for (int a = 0; a < 30; a++) UserData.SaveAttributeLevel($"Upgrade{a}LvlAtt", a % 6);
        UserData.SaveData();
    }
}
