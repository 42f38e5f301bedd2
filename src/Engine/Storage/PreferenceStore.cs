using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Emberwing.Engine;

/// <summary>
/// The key-value preference store: integers (default 0), strings (default empty) and floats, kept in
/// one SQLite file in the data folder. Every value lives in memory; writes are buffered there and
/// <see cref="Flush"/> commits all of them in one transaction (WAL, synchronous=FULL), so a crash or a
/// killed process at any moment leaves the file as it was before the flush or as it is after it.
/// A damaged or unreadable file is moved aside with a timestamp and the store starts empty.
/// Main thread only; the lock only keeps a stray caller from tearing the buffers.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "Prefs.db";
    const int SchemaVersion = 1;

    /// <summary>Folder of the file; null for a store kept in memory only.</summary>
    public readonly string? DataDir;
    /// <summary>The file; null for a store kept in memory only.</summary>
    public readonly string? FilePath;
    readonly EngineLog _log;
    readonly object _gate = new();
    readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    // key -> new value, or Removed; applied in one transaction by Flush
    readonly Dictionary<string, object> _pending = new(StringComparer.Ordinal);
    static readonly object Removed = new();
    bool _clearPending;
    SqliteConnection? _conn;
    SqliteCommand? _upsert, _delete;
    ProtectedKeyStore? _secrets;
    bool _disposed;

    /// <summary>When set, every write is committed at once (used after the last save at quitting,
    /// so values written while the game tears down are not lost).</summary>
    public bool AutoFlush;
    /// <summary>Entries of the file that could not be read as an int, float or string; they read as absent.</summary>
    public int MalformedCount { get; private set; }
    /// <summary>Where the last damaged file was moved, or null.</summary>
    public string? MovedAsidePath { get; private set; }
    /// <summary>True while values reach a file; false when the store fell back to memory.</summary>
    public bool IsPersistent => _conn != null;
    /// <summary>Number of buffered changes that the next flush commits.</summary>
    public int PendingCount { get { lock (_gate) return _pending.Count + (_clearPending ? 1 : 0); } }
    public int Count { get { lock (_gate) return _values.Count; } }

    PreferenceStore(string? dataDir, EngineLog? log)
    {
        DataDir = dataDir == null ? null : Path.GetFullPath(dataDir);
        FilePath = DataDir == null ? null : Path.Combine(DataDir, FileName);
        _log = log ?? new EngineLog { Echo = false };
    }

    /// <summary>Opens (or creates) the store of <paramref name="dataDir"/>; never throws for a bad file.</summary>
    public static PreferenceStore Open(string dataDir, EngineLog? log = null)
    {
        if (string.IsNullOrEmpty(dataDir)) throw new ArgumentException("a data folder is needed", nameof(dataDir));
        var s = new PreferenceStore(dataDir, log);
        s.OpenFile();
        return s;
    }

    /// <summary>A store that keeps its values in memory only (tests, runs without a data folder).</summary>
    public static PreferenceStore InMemory(EngineLog? log = null) => new(null, log);

    /// <summary>The key file beside the store, for values that must not be readable in the file
    /// (an ephemeral key for a store in memory).</summary>
    public ProtectedKeyStore Secrets
    {
        get
        {
            lock (_gate)
                return _secrets ??= DataDir == null ? ProtectedKeyStore.Ephemeral(_log) : ProtectedKeyStore.Open(DataDir, _log);
        }
    }

    // ---- values ----

    public int GetInt(string? key, int defaultValue = 0)
    {
        lock (_gate) return key != null && _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public float GetFloat(string? key, float defaultValue = 0f)
    {
        lock (_gate) return key != null && _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    }

    public string GetString(string? key, string defaultValue = "")
    {
        lock (_gate) return key != null && _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public bool HasKey(string? key) { lock (_gate) return key != null && _values.ContainsKey(key); }

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string? value) => Set(key, value ?? "");

    void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // an unchanged value costs the next flush nothing
            if (_values.TryGetValue(key, out var old) && old.GetType() == value.GetType() && Equals(old, value)) return;
            _values[key] = value;
            _pending[key] = value;
        }
        if (AutoFlush) Flush();
    }

    public void DeleteKey(string? key)
    {
        if (key == null) return;
        lock (_gate)
        {
            if (!_values.Remove(key)) return;
            _pending[key] = Removed;
        }
        if (AutoFlush) Flush();
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            _pending.Clear();
            _clearPending = true;
        }
        if (AutoFlush) Flush();
    }

    public IReadOnlyList<string> Keys() { lock (_gate) return _values.Keys.Order(StringComparer.Ordinal).ToList(); }

    // ---- flush ----

    /// <summary>Commits every buffered change in one transaction. False (with an error in the log) when
    /// the file could not be written; the changes stay buffered for the next try.</summary>
    public bool Flush()
    {
        lock (_gate)
        {
            if (_disposed) return false;
            if (_pending.Count == 0 && !_clearPending) return true;
            if (_conn == null)
            {
                // memory only: nothing to commit to
                _pending.Clear();
                _clearPending = false;
                return DataDir == null;
            }
            try
            {
                Commit();
                return true;
            }
            catch (SqliteException e) when (e.SqliteErrorCode is 11 or 26)
            {
                // the file went bad under us (corrupt, or no longer a database): keep it for inspection and write everything we hold to a new one
                var why = Describe(e);
                CloseFile();
                var moved = MoveAside();
                _log.Error($"The preference store {FilePath} could not be written ({why}). " +
                           (moved != null ? $"The damaged file was moved to {moved}; " : "") + "its values are written to a new file.");
                if (!TryConnect(out var again))
                {
                    _log.Error($"The preference store cannot be recreated at {FilePath} ({again}); progress is kept in memory only.");
                    return false;
                }
                _pending.Clear();
                _clearPending = true;
                foreach (var kv in _values) _pending[kv.Key] = kv.Value;
                try { Commit(); return true; }
                catch (SqliteException e2) { _log.Error($"The preference store {FilePath} could not be written ({Describe(e2)})."); return false; }
            }
            catch (SqliteException e)
            {
                _log.Error($"The preference store {FilePath} could not be written ({Describe(e)}); the changes are kept for the next save.");
                return false;
            }
        }
    }

    void Commit()
    {
        var conn = Conn;
        if (_upsert == null || _delete == null) throw new InvalidOperationException("the preference store's file is not open");
        using var tx = conn.BeginTransaction();
        if (_clearPending)
        {
            using var clear = conn.CreateCommand();
            clear.Transaction = tx;
            clear.CommandText = "DELETE FROM prefs";
            clear.ExecuteNonQuery();
        }
        _upsert.Transaction = tx;
        _delete.Transaction = tx;
        foreach (var (key, value) in _pending)
        {
            if (ReferenceEquals(value, Removed))
            {
                _delete.Parameters[0].Value = key;
                _delete.ExecuteNonQuery();
            }
            else
            {
                _upsert.Parameters[0].Value = key;
                _upsert.Parameters[1].Value = value is float f ? (double)f : value;
                _upsert.ExecuteNonQuery();
            }
        }
        tx.Commit();
        _upsert.Transaction = null;
        _delete.Transaction = null;
        _pending.Clear();
        _clearPending = false;
    }

    // ---- the file ----

    void OpenFile()
    {
        try { Directory.CreateDirectory(DataDir ?? throw new InvalidOperationException("an in-memory store has no file")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The data folder {DataDir} cannot be created ({e.Message}); progress is kept in memory only.");
            return;
        }
        if (TryConnect(out var why)) return;
        if (why.Damaged)
        {
            var moved = MoveAside();
            _log.Error($"The preference store {FilePath} is damaged or unreadable ({why}). " +
                       (moved != null ? $"It was moved to {moved}" : "It could not be moved aside") + " and the game starts from defaults.");
            if (moved == null) return;
            if (TryConnect(out var again)) return;
            _log.Error($"The preference store cannot be created at {FilePath} ({again}); progress is kept in memory only.");
        }
        else _log.Error($"The preference store {FilePath} cannot be opened ({why}); progress is kept in memory only.");
    }

    readonly record struct Failure(string Reason, bool Damaged) { public override string ToString() => Reason; }

    bool TryConnect(out Failure failure)
    {
        failure = default;
        try
        {
            if (Directory.Exists(FilePath)) throw new DamagedStoreException("the store's path is a folder");
            var cs = new SqliteConnectionStringBuilder
            {
                DataSource = FilePath,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
                DefaultTimeout = 5,
            }.ToString();
            _conn = new SqliteConnection(cs);
            _conn.Open();
            // read-only checks first, so a file that is not ours is moved aside unchanged
            var check = Scalar("PRAGMA quick_check") as string;
            if (check != "ok") throw new DamagedStoreException("integrity check: " + (check ?? "no answer"));
            CheckShape();
            Exec("PRAGMA journal_mode=WAL");
            Exec("PRAGMA synchronous=FULL");
            Exec("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, value) WITHOUT ROWID");
            if (Convert.ToInt64(Scalar("PRAGMA user_version"), CultureInfo.InvariantCulture) == 0) Exec($"PRAGMA user_version={SchemaVersion}");
            Load();
            _upsert = _conn.CreateCommand();
            _upsert.CommandText = "INSERT INTO prefs(key, value) VALUES($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
            _upsert.Parameters.Add(new SqliteParameter("$k", ""));
            _upsert.Parameters.Add(new SqliteParameter("$v", 0));
            _delete = _conn.CreateCommand();
            _delete.CommandText = "DELETE FROM prefs WHERE key = $k";
            _delete.Parameters.Add(new SqliteParameter("$k", ""));
            return true;
        }
        catch (DamagedStoreException e) { failure = new(e.Message, true); }
        catch (SqliteException e) { failure = new(Describe(e), IsDamage(e)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            failure = new(e.Message, true);
        }
        CloseFile();
        return false;
    }

    void CheckShape()
    {
        using var cmd = Conn.CreateCommand();
        cmd.CommandText = "PRAGMA table_info(prefs)";
        var names = new List<string>();
        using (var r = cmd.ExecuteReader())
            while (r.Read()) names.Add(r.GetValue(1) as string ?? "");
        if (names.Count > 0 && !names.SequenceEqual(new[] { "key", "value" }))
            throw new DamagedStoreException("its values table has the columns " + string.Join(", ", names));
    }

    void Load()
    {
        _values.Clear();
        MalformedCount = 0;
        using var cmd = Conn.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM prefs";
        SqliteDataReader r;
        try { r = cmd.ExecuteReader(); }
        catch (SqliteException e) when (e.SqliteErrorCode == 1) { throw new DamagedStoreException("the values table has the wrong shape: " + e.Message); }
        using (r)
        {
            if (r.FieldCount != 2) throw new DamagedStoreException("the values table has the wrong shape");
            while (r.Read())
            {
                var key = r.IsDBNull(0) ? null : r.GetValue(0) as string;
                var value = ReadValue(r);
                if (key == null || value == null) { MalformedCount++; continue; }
                _values[key] = value;
            }
        }
        if (MalformedCount > 0)
            _log.Warning($"The preference store {FilePath} holds {MalformedCount} entries that are not an int, float or string; they read as absent.");
    }

    static object? ReadValue(SqliteDataReader r)
    {
        if (r.IsDBNull(1)) return null;
        switch (r.GetValue(1))
        {
            case long l: return l is >= int.MinValue and <= int.MaxValue ? (int)l : null;
            case double d:
                var f = (float)d;
                return float.IsFinite(f) || !double.IsFinite(d) ? f : null;
            case string s: return s;
            default: return null;
        }
    }

    /// <summary>Moves the file (and its journal) to a name with the time in it; null when it could not be moved.</summary>
    string? MoveAside()
    {
        SqliteConnection.ClearAllPools();
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.damaged-{stamp}";
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++) target = $"{FilePath}.damaged-{stamp}-{n}";
        try
        {
            if (Directory.Exists(FilePath)) Directory.Move(FilePath, target);
            else if (File.Exists(FilePath)) File.Move(FilePath, target);
            else return null;
            foreach (var side in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(FilePath + side)) File.Move(FilePath + side, target + side);
            MovedAsidePath = target;
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The damaged preference store {FilePath} cannot be moved aside: {e.Message}");
            return null;
        }
    }

    void CloseFile()
    {
        _upsert?.Dispose(); _upsert = null;
        _delete?.Dispose(); _delete = null;
        if (_conn != null)
        {
            try { _conn.Dispose(); } catch (SqliteException) { /* closing a broken file */ }
            _conn = null;
        }
        SqliteConnection.ClearAllPools();
    }

    /// <summary>The open connection, for the steps that run only while the store has its file.</summary>
    SqliteConnection Conn => _conn ?? throw new InvalidOperationException("the preference store's file is not open");

    void Exec(string sql)
    {
        using var c = Conn.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    object? Scalar(string sql)
    {
        using var c = Conn.CreateCommand();
        c.CommandText = sql;
        return c.ExecuteScalar();
    }

    // at open: SQLITE_ERROR (a database that is not ours), PERM, READONLY, IOERR, CORRUPT, CANTOPEN,
    // AUTH, FORMAT, NOTADB. BUSY, LOCKED, FULL and NOMEM say nothing about the file and leave it alone.
    static bool IsDamage(SqliteException e) => e.SqliteErrorCode is 1 or 3 or 8 or 10 or 11 or 14 or 23 or 24 or 26;

    static string Describe(SqliteException e) => $"SQLite error {e.SqliteErrorCode}: {e.Message}";

    sealed class DamagedStoreException(string message) : Exception(message);

    /// <summary>Commits what is buffered, then closes the file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            Flush();
            _disposed = true;
            CloseFile();
        }
    }
}
