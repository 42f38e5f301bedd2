/*
 * Tests PreferenceStore, which keeps typed values by key in an SQLite file, and the static
 * PlayerPrefs facade in front of it. TempDataDir supplies a private folder, log and store path.
 * Changes wait in memory until Flush, Dispose or AutoFlush commits them, so many tests write
 * through one store and open another on the same folder to see what reached the file. The damage
 * tests spoil the file or its rows from outside before opening it, then check the values, the
 * moved file and Log.txt.
 */
using System.Text;
using Microsoft.Data.Sqlite;

namespace Emberwing.Engine.Tests;

/// <summary>A throw-away data folder with a log that writes Log.txt into it.</summary>
public sealed class TempDataDir : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the folder exists by the time the log
    /// is pointed at it.
    /// </summary>
    public readonly string Dir = Directory.CreateTempSubdirectory("ew-data").FullName;
    public readonly EngineLog Log;
    public TempDataDir() { Log = new EngineLog { DataDir = Dir, Echo = false }; }
    public string StorePath => Path.Combine(Dir, PreferenceStore.FileName);
    /// <summary>
    /// Each call opens another store on the same file, which the caller must dispose; several may
    /// be open at once.
    /// </summary>
    public PreferenceStore Open() => PreferenceStore.Open(Dir, Log);
    public string LogText => File.Exists(Log.FilePath) ? File.ReadAllText(Log.FilePath) : "";

    /// <summary>Runs SQL straight on the store file, the way an outside tool (or damage) would.</summary>
    public void Sql(string sql, params (string name, object value)[] args)
    {
        // Pooling is off so that disposing really closes the file; a pooled handle could get in
        // the way when the store is later moved or deleted.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = StorePath, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        // A parameter needs DBNull to write an SQL NULL; the "null" case of MalformedValues
        // depends on this.
        foreach (var (n, v) in args) cmd.Parameters.AddWithValue(n, v ?? DBNull.Value);
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        // Pooled connections keep the file open, which can block the deletion, so they are closed
        // first. A folder that still cannot be removed is left behind rather than failing the
        // test.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}

public class PreferenceStoreTests
{
    [Fact]
    public void ValuesRoundTripThroughAClosedAndReopenedStore()
    {
        using var d = new TempDataDir();
        using (var s = d.Open())
        {
            s.SetInt("lives", -7);
            s.SetInt("max", int.MaxValue);
            s.SetFloat("volume", 0.35f);
            // The smallest positive float, which would turn into 0 if the store lost any range on
            // the way.
            s.SetFloat("tiny", float.Epsilon);
            s.SetString("name", "Zoë \"the\" dragon\n€");
            s.SetString("empty", "");
            // A zero character inside the text would cut the value to "a" if it were handled as a
            // C string.
            s.SetString("nul", "a\0b");
            Assert.True(s.Flush());
        }
        using var r = d.Open();
        Assert.True(r.IsPersistent);
        Assert.Equal(-7, r.GetInt("lives"));
        Assert.Equal(int.MaxValue, r.GetInt("max"));
        Assert.Equal(0.35f, r.GetFloat("volume"));
        Assert.Equal(float.Epsilon, r.GetFloat("tiny"));
        Assert.Equal("Zoë \"the\" dragon\n€", r.GetString("name"));
        Assert.True(r.HasKey("empty"));
        // The default "x" tells a stored empty string apart from a missing key.
        Assert.Equal("", r.GetString("empty", "x"));
        Assert.Equal("a\0b", r.GetString("nul"));
        Assert.Equal(0, r.MalformedCount);
        Assert.Equal(0, d.Log.ErrorCount);
    }

    [Fact]
    public void AbsentKeysAndKeysOfAnotherTypeReadAsTheDefault()
    {
        using var d = new TempDataDir();
        using var s = d.Open();
        // Text that looks like a number and a number of the other type: reads below must not
        // convert either, so the text "12" gives 0 as an int and the int 12 gives 0 as a float.
        s.SetString("text", "12");
        s.SetInt("number", 12);
        Assert.Equal((0, 0f, ""), (s.GetInt("missing"), s.GetFloat("missing"), s.GetString("missing")));
        Assert.Equal(5, s.GetInt("missing", 5));
        Assert.Equal(0, s.GetInt("text"));
        Assert.Equal(0f, s.GetFloat("number"));
        Assert.Equal("", s.GetString("number"));
        Assert.False(s.HasKey("missing"));
        // A null key counts as absent and does not throw.
        Assert.False(s.HasKey(null));
        Assert.Equal(0, s.GetInt(null));
    }

    [Fact]
    public void WritesStayInMemoryUntilFlushedAndDisposeFlushes()
    {
        using var d = new TempDataDir();
        using var a = d.Open();
        a.SetInt("coins", 10);
        Assert.Equal(10, a.GetInt("coins"));
        Assert.Equal(1, a.PendingCount);
        // A second store sees only what is committed, so the pending value is missing here and
        // present after the flush.
        using (var b = d.Open()) Assert.False(b.HasKey("coins"));
        Assert.True(a.Flush());
        Assert.Equal(0, a.PendingCount);
        using (var b = d.Open()) Assert.Equal(10, b.GetInt("coins"));
        // an unchanged value is not written again
        a.SetInt("coins", 10);
        Assert.Equal(0, a.PendingCount);
        a.SetInt("coins", 11);
        // Disposes with one change pending, which must reach the file. The using declaration
        // disposes the store again at the end, so a second Dispose has to be harmless.
        a.Dispose();
        using var c = d.Open();
        Assert.Equal(11, c.GetInt("coins"));
    }

    [Fact]
    public void RewritingUnchangedNumbersAllocatesNothingAndLeavesNothingToFlush()
    {
        using var d = new TempDataDir();
        using var s = d.Open();
        s.SetInt("coins", 120);
        s.SetFloat("volume", 0.35f);
        // Flushed first, so that the rewrites below meet values already committed and have nothing
        // pending.
        Assert.True(s.Flush());
        s.SetInt("coins", 120); // warm
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) { s.SetInt("coins", 120); s.SetFloat("volume", 0.35f); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before); // a save that rewrites every value
        Assert.Equal(0, s.PendingCount);
        s.SetInt("coins", 121);
        s.SetFloat("volume", 0.5f);
        // Counterpart to the zero above: real changes must still be noticed, one pending entry for
        // each key.
        Assert.Equal(2, s.PendingCount);
        Assert.Equal((121, 0.5f), (s.GetInt("coins"), s.GetFloat("volume")));
    }

    [Fact]
    public void DeleteKeyAndDeleteAllReachTheFile()
    {
        using var d = new TempDataDir();
        using (var s = d.Open())
        {
            for (int i = 0; i < 5; i++) s.SetInt("k" + i, i);
            // Puts k2 into the file, so that the deletion has to remove a stored row and not
            // merely cancel a pending write.
            s.Flush();
            s.DeleteKey("k2");
            s.DeleteKey("never there");
            Assert.False(s.HasKey("k2"));
            s.Flush();
        }
        using (var s = d.Open())
        {
            // The comparison is ordered, so Keys() must return the names in this order.
            Assert.Equal(new[] { "k0", "k1", "k3", "k4" }, s.Keys());
            s.DeleteAll();
            s.SetInt("after", 1); // written after the clear, in the same commit
            Assert.Equal(new[] { "after" }, s.Keys());
        }
        // Shows that the clear was applied before the later write: the old keys are gone and
        // "after" survived.
        using var r = d.Open();
        Assert.Equal(new[] { "after" }, r.Keys());
    }

    [Fact]
    public void AutoFlushCommitsEveryWriteAtOnce()
    {
        using var d = new TempDataDir();
        using var a = d.Open();
        a.AutoFlush = true;
        a.SetInt("late", 3);
        a.SetString("late2", "x");
        a.DeleteKey("late2");
        Assert.Equal(0, a.PendingCount);
        // The first store is still open and was never flushed by hand, so only AutoFlush can have
        // put these values in the file.
        using var b = d.Open();
        Assert.Equal(3, b.GetInt("late"));
        Assert.False(b.HasKey("late2"));
    }

    [Fact]
    public void AStoreInMemoryKeepsValuesWithoutAFile()
    {
        var s = PreferenceStore.InMemory();
        s.SetInt("a", 1);
        // With no file to write, Flush still reports success.
        Assert.True(s.Flush());
        Assert.Equal(1, s.GetInt("a"));
        Assert.False(s.IsPersistent);
        Assert.Null(s.FilePath);
    }

    /// <summary>
    /// Pairs a label for failure messages with an action that puts something unusable at the store
    /// path. The cases run from bytes that are no database, through broken stores, to a valid
    /// database with the wrong columns and a folder in the file's place.
    /// </summary>
    public static IEnumerable<object[]> DamagedFiles() => new[]
    {
        new object[] { "random bytes", (Action<string>)(p => File.WriteAllBytes(p, Enumerable.Range(0, 5000).Select(i => (byte)(i * 37 % 251)).ToArray())) },
        new object[] { "a text file", (Action<string>)(p => File.WriteAllText(p, "lives=3\nname=bob\n")) },
        new object[] { "a store header over garbage", (Action<string>)(p => File.WriteAllBytes(p, Encoding.ASCII.GetBytes("SQLite format 3\0").Concat(new byte[4080].Select((_, i) => (byte)(i % 7 + 1))).ToArray())) },
        new object[] { "a truncated store", (Action<string>)(p => TruncateStore(p)) },
        new object[] { "a store with its pages overwritten", (Action<string>)(p => ScribbleOverStore(p)) },
        new object[] { "a database of another program", (Action<string>)(p => ForeignTable(p)) },
        new object[] { "a folder", (Action<string>)(p => { Directory.CreateDirectory(p); File.WriteAllText(Path.Combine(p, "x"), "x"); }) },
    };

    static void WriteRealStore(string path, int rows)
    {
        // Open takes the folder and picks the file name itself, so the path passed in must be the
        // store's own path.
        var s = PreferenceStore.Open(Path.GetDirectoryName(path).Must());
        // With 400 rows of some 200 characters the data comes to about 80 KB, enough for cutting
        // or overwriting to hit stored rows.
        for (int i = 0; i < rows; i++) s.SetString("key" + i, new string('v', 200) + i);
        s.Dispose();
    }

    static void TruncateStore(string p)
    {
        WriteRealStore(p, 400);
        var bytes = File.ReadAllBytes(p);
        // Keeps the first third, so the file still starts with a genuine SQLite header but lacks
        // later pages.
        File.WriteAllBytes(p, bytes[..(bytes.Length / 3)]);
    }

    static void ScribbleOverStore(string p)
    {
        WriteRealStore(p, 400);
        var bytes = File.ReadAllBytes(p);
        // Spares the first 4096 bytes, header included, so the damage lies deeper in the file. XOR
        // with a nonzero value changes each byte it touches.
        for (int i = 4096; i < bytes.Length; i += 3) bytes[i] ^= 0x5A;
        File.WriteAllBytes(p, bytes);
    }

    static void ForeignTable(string p)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = p, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        // This is a sound SQLite file that even has a prefs table; only the columns, id and
        // payload instead of key and value, show that it is not a store.
        cmd.CommandText = "CREATE TABLE prefs (id INTEGER PRIMARY KEY, payload BLOB); INSERT INTO prefs(payload) VALUES (x'00ff');";
        cmd.ExecuteNonQuery();
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedStoreIsMovedAsideReportedAndReplacedByDefaults(string what, Action<string> damage)
    {
        using var d = new TempDataDir();
        damage(d.StorePath);
        bool wasFolder = Directory.Exists(d.StorePath);
        // Copied before opening, because opening moves the file away; a folder has no bytes to
        // compare.
        byte[]? original = wasFolder ? null : File.ReadAllBytes(d.StorePath);

        using (var s = d.Open())
        {
            Assert.True(s.IsPersistent, what);
            Assert.Empty(s.Keys());
            Assert.Equal(0, s.GetInt("key1"));
            var moved = s.MovedAsidePath;
            Assert.NotNull(moved);
            Assert.StartsWith(d.StorePath + ".damaged-", moved);
            // The stamp is eight digits, a dash and six digits. The pattern has no end anchor, so
            // something may follow to keep names apart.
            Assert.Matches(@"\.damaged-\d{8}-\d{6}", moved);
            if (wasFolder) Assert.True(Directory.Exists(moved));
            else Assert.Equal(original, File.ReadAllBytes(moved));
            // the error log says what happened and where the old file went
            Assert.Equal(1, d.Log.ErrorCount);
            Assert.Contains("is damaged", d.LogText);
            Assert.Contains(moved, d.LogText);
            s.SetInt("fresh", 1);
        }
        using var again = d.Open();
        Assert.Equal(1, again.GetInt("fresh"));
        Assert.Null(again.MovedAsidePath);
        // Opening the replacement store adds no second error.
        Assert.Equal(1, d.Log.ErrorCount);
    }

    [Fact]
    public void TwoDamagedFilesInTheSameSecondGetDistinctNames()
    {
        using var d = new TempDataDir();
        File.WriteAllText(d.StorePath, "junk one");
        string? first;
        using (var s = d.Open()) first = s.MovedAsidePath;
        Assert.NotNull(first);
        // Open handles are released first, then the store and its write-ahead log go, so the
        // second junk file starts without leftovers. Deleting a file that is not there does
        // nothing.
        SqliteConnection.ClearAllPools();
        File.Delete(d.StorePath);
        File.Delete(d.StorePath + "-wal");
        File.WriteAllText(d.StorePath, "junk two");
        string? second;
        using (var s = d.Open()) second = s.MovedAsidePath;
        Assert.NotNull(first); Assert.NotNull(second);
        // The stamp only resolves to a second, so two quick moves can share it; the names must
        // differ all the same, or one damaged file would replace the other.
        Assert.NotEqual(first, second);
        Assert.Equal("junk one", File.ReadAllText(first));
        Assert.Equal("junk two", File.ReadAllText(second));
    }

    /// <summary>
    /// Values SQLite can hold but the store has no type for. 1L &lt;&lt; 40 is 1,099,511,627,776,
    /// beyond the int limit of 2,147,483,647, and 1e300 is beyond the largest float, about 3.4e38.
    /// </summary>
    public static IEnumerable<object?[]> MalformedValues() => new[]
    {
        new object?[] { "null", null },
        new object[] { "blob", new byte[] { 1, 2, 3 } },
        new object[] { "64-bit integer", 1L << 40 },
        new object[] { "negative 64-bit integer", -(1L << 40) },
        new object[] { "double beyond float", 1e300 },
    };

    [Theory]
    [MemberData(nameof(MalformedValues))]
    public void MalformedValuesReadAsAbsentAndTheRestSurvives(string what, object value)
    {
        using var d = new TempDataDir();
        // Disposing commits both values, so the SQL below finds a row to change.
        using (var s = d.Open()) { s.SetInt("good", 4); s.SetInt("bad", 9); }
        d.Sql("UPDATE prefs SET value = $v WHERE key = 'bad'", ("$v", value));
        d.Sql("INSERT INTO prefs(key, value) VALUES (x'0102', 1)"); // a key that is not text
        using var r = d.Open();
        Assert.Equal(4, r.GetInt("good"));
        Assert.Equal(0, r.GetInt("bad"));
        Assert.Equal(0f, r.GetFloat("bad"));
        Assert.Equal("", r.GetString("bad"));
        Assert.False(r.HasKey("bad"), what);
        // Counts the altered row and the row with the blob key. Bad rows are skipped one at a
        // time, so the file itself is not moved aside.
        Assert.Equal(2, r.MalformedCount);
        Assert.Null(r.MovedAsidePath);
        // reported in Log.txt, with the key and what is wrong with it
        Assert.Equal(1, d.Log.ErrorCount);
        Assert.Contains("bad (", d.LogText);
        Assert.Contains("a key that is not text", d.LogText);
        // Applies to the two 64-bit cases only; the negative one is logged with its sign, as
        // -1099511627776.
        if (value is long l) Assert.Contains($"the integer {l} does not fit in 32 bits", d.LogText);
        // and writing it again repairs it
        r.SetInt("bad", 2);
        r.Dispose();
        using var again = d.Open();
        Assert.Equal(2, again.GetInt("bad"));
    }

    [Fact]
    public void TheFileUsesAWriteAheadLogWithFullSync()
    {
        using var d = new TempDataDir();
        using var s = d.Open();
        s.SetInt("a", 1);
        s.Flush();
        // Checked while the store is open, since SQLite normally removes this file when the last
        // connection closes.
        Assert.True(File.Exists(d.StorePath + "-wal"));
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = d.StorePath, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode";
        // Write-ahead mode is recorded in the database file, so an independent connection reports
        // it too.
        Assert.Equal("wal", cmd.ExecuteScalar());
    }

    [Fact]
    public void FacadeActsOnTheCurrentStore()
    {
        // The facade's store is static and shared with other tests, so it is remembered here and
        // put back in the finally block even when an assertion fails.
        var before = PlayerPrefs.HasStore ? PlayerPrefs.Store : null;
        try
        {
            var s = PreferenceStore.InMemory();
            PlayerPrefs.Store = s;
            PlayerPrefs.SetInt("i", 2);
            PlayerPrefs.SetFloat("f", 1.5f);
            PlayerPrefs.SetString("s", "x");
            // Read from the store directly, which proves that the facade's writes landed in it.
            Assert.Equal((2, 1.5f, "x"), (s.GetInt("i"), s.GetFloat("f"), s.GetString("s")));
            Assert.True(PlayerPrefs.HasKey("i"));
            PlayerPrefs.DeleteKey("i");
            Assert.False(s.HasKey("i"));
            Assert.True(PlayerPrefs.Save());
            PlayerPrefs.DeleteAll();
            Assert.Equal(0, s.Count);
        }
        finally { PlayerPrefs.Store = before; }
    }
}
