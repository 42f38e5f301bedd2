using Emberwing.Engine;
using Microsoft.Data.Sqlite;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;
using Emberwing.Game.Menus;
using Emberwing.Game.Player;

/// <summary>A dragon table of a given size, standing in for the real one in test content.</summary>
public class TestDragonTable : Asset, IDragonCatalogue
{
    public int _count = 3;
    public int DragonCount => _count;
}

/// <summary>A list of item drop ids, standing in for the drop holder in test content.</summary>
public class TestItemTable : Asset, IItemCatalogue
{
    public List<int> _ids = new();
    public IEnumerable<int> ItemIds => _ids;
}

/// <summary>Stat bonuses that only record what the save data asks of them.</summary>
public sealed class FakeAttributes : IPlayerAttributes
{
    public int Resets, Rebuilds;
    public int MaxGoldCap { get; set; } = 1000;
    public int XPMultiplier { get; set; }
    public int Retribution { get; set; }
    public void ResetToInitial() => Resets++;
    public void RebuildTotal() => Rebuilds++;
}

/// <summary>
/// One run of the game on a data folder that outlives it: a world with content holding a dragon table
/// and an item list, the error log in the folder and the preference store in it. <see cref="Restart"/>
/// quits the way the application does and starts again on the same folder.
/// </summary>
public sealed class SaveGame : IDisposable
{
    public readonly string Dir = Directory.CreateTempSubdirectory("ew-save").FullName;
    readonly string _content = Directory.CreateTempSubdirectory("ew-content").FullName;
    public World World { get; private set; }
    public PreferenceStore Store { get; private set; }

    public SaveGame(int dragons = 3, params int[] items)
    {
        var res = Path.Combine(_content, "resources");
        Directory.CreateDirectory(res);
        File.WriteAllText(Path.Combine(res, "FamiliarHolder.yaml"), $"type: TestDragonTable\n_count: {dragons}\n");
        File.WriteAllText(Path.Combine(res, "DropHolder.yaml"), $"type: TestItemTable\n_ids: [{string.Join(", ", items)}]\n");
        Start();
    }

    /// <summary>Puts another file in place of a resource of the content (read by the next start).</summary>
    public void WriteResource(string name, string yaml) => File.WriteAllText(Path.Combine(_content, "resources", name + ".yaml"), yaml);

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(World), nameof(Store))]
    public void Start()
    {
        World = new World(seed: 1, content: new ContentLibrary(_content));
        World.Log.DataDir = Dir;
        World.Log.Echo = false;
        Store = PreferenceStore.Open(Dir, World.Log);
        PlayerPrefs.Store = Store;
    }

    /// <summary>Quits as the application does: quit notifications, teardown, store closed.</summary>
    public void Quit()
    {
        World.Quit();
        World.Dispose();
        Store.Dispose();
    }

    public void Restart()
    {
        Quit();
        Start();
    }

    /// <summary>Starts again as after a crash: nothing is saved or flushed on the way out.</summary>
    public void CrashAndStart()
    {
        Start();
    }

    /// <summary>A second, independent look at what the file holds now.</summary>
    public T Peek<T>(Func<PreferenceStore, T> read)
    {
        using var s = PreferenceStore.Open(Dir, new EngineLog { Echo = false });
        return read(s);
    }

    public string LogText => File.Exists(World.Log.FilePath) ? File.ReadAllText(World.Log.FilePath) : "";

    public void Sql(string sql, params (string name, object? value)[] args)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(Dir, PreferenceStore.FileName), Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (n, v) in args) cmd.Parameters.AddWithValue(n, v ?? DBNull.Value);
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        try { World.Dispose(); } catch { /* already gone */ }
        Store.Dispose();
        PlayerPrefs.Store = null;
        SqliteConnection.ClearAllPools();
        foreach (var d in new[] { Dir, _content })
            try { Directory.Delete(d, true); } catch (IOException) { }
    }
}
