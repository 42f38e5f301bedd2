using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Emberwing.Engine;

/// <summary>
/// The key-value preference store: integers (default 0), strings (default empty) and floats, kept in
/// one SQLite file in the data folder. Every value lives in memory; writes are buffered there and
/// <see cref="Flush"/> commits all of them in one transaction (WAL, synchronous=FULL), so a crash or a
/// killed process at any moment leaves the file as it was before the flush or as it is after it.
/// A damaged file (not a database, malformed, or of a foreign shape) is moved aside with a timestamp and
/// the store starts empty. A file that is only unwritable (a full disk, a read-only folder or file, a file
/// of another user) is never moved: its values are read without writing, changes are kept in memory for
/// the next save that can reach the file, and <see cref="SaveProblem"/> says why progress cannot be saved.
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
    // the values came from the file without a way to write it: a later flush tries to open it for writing
    bool _retryWrite;

    /// <summary>When set, every write is committed at once (used after the last save at quitting,
    /// so values written while the game tears down are not lost).</summary>
    public bool AutoFlush;
    /// <summary>Entries of the file that could not be read as an int, float or string; they read as absent.</summary>
    public int MalformedCount { get; private set; }
    /// <summary>Where the last damaged file was moved, or null.</summary>
    public string? MovedAsidePath { get; private set; }
    /// <summary>True while values reach a file; false when the store fell back to memory.</summary>
    public bool IsPersistent => _conn != null;
    /// <summary>The file's values were loaded but the file cannot be written: changes stay in memory.</summary>
    public bool IsReadOnly => _retryWrite;
    /// <summary>Why progress cannot be saved ("the disk is full"), or null while it can.</summary>
    public string? SaveProblem { get; private set; }
    /// <summary>Raised when <see cref="SaveProblem"/> changes (null once saving works again).</summary>
    public event Action<string?>? SaveProblemChanged;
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

    // an unchanged number is told before it is boxed: a save that rewrites every value costs nothing for those that stay
    public void SetInt(string key, int value) { if (!Holds(key, value)) Set(key, value); }
    public void SetFloat(string key, float value) { if (!Holds(key, value)) Set(key, value); }
    public void SetString(string key, string? value) => Set(key, value ?? "");

    bool Holds<T>(string? key, T value) where T : struct, IEquatable<T>
    {
        lock (_gate) return key != null && _values.TryGetValue(key, out var old) && old is T held && held.Equals(value);
    }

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
            if (_conn == null && _retryWrite && TryConnect(out _, load: false))
            {
                // the cause went away (space freed, the file made writable): what was kept reaches the file now
                _retryWrite = false;
                _log.Info($"The preference store {FilePath} can be written again.");
            }
            if (_conn == null)
            {
                if (DataDir == null)
                {
                    // memory only: nothing to commit to
                    _pending.Clear();
                    _clearPending = false;
                    return true;
                }
                // the file cannot be written in this run: the changes stay for the next save
                return false;
            }
            try
            {
                Commit();
                SetSaveProblem(null);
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
                var why = Reason(e.SqliteErrorCode);
                // one entry for each new cause, not one for every save that meets the same one
                if (why != SaveProblem)
                    _log.Error($"The preference store {FilePath} could not be written: {why} ({Describe(e)}); the changes are kept in memory for the next save.");
                SetSaveProblem(why);
                return false;
            }
        }
    }

    void Commit()
    {
        if (_conn == null || _upsert == null || _delete == null) throw new InvalidOperationException("the store has no open file");
        using var tx = _conn.BeginTransaction();
        if (_clearPending)
        {
            using var clear = _conn.CreateCommand();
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
        if (DataDir == null) return;
        try { Directory.CreateDirectory(DataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The data folder {DataDir} cannot be created ({e.Message}); progress is kept in memory only.");
            SetSaveProblem($"the data folder {DataDir} cannot be created");
            return;
        }
        RemoveStaleSharedMemory();
        if (TryConnect(out var why)) return;
        if (!why.Damaged)
        {
            // trouble around the file, not in it: read what it holds without writing
            if (TryReadOnly(out var readFailure))
            {
                _retryWrite = true;
                SetSaveProblem(why.Reason);
                _log.Error($"The preference store {FilePath} cannot be written: {why.Reason} ({why.Detail}). Its progress is loaded and " +
                           "the game goes on; changes are kept in memory, and progress cannot be saved until the file can be written again.");
                return;
            }
            if (!readFailure.Damaged && !File.Exists(FilePath))
            {
                // a first run in a folder that cannot take the file: nothing to read, nothing lost
                SetSaveProblem(why.Reason);
                _log.Error($"The preference store cannot be created at {FilePath}: {why.Reason} ({why.Detail}). " +
                           "The game plays from defaults and progress cannot be saved in this run.");
                return;
            }
            if (!readFailure.Damaged)
            {
                SetSaveProblem($"{FileName} cannot be opened ({why.Reason})");
                _log.Error($"The preference store {FilePath} cannot be opened: {why.Reason} ({why.Detail}; reading it: {readFailure.Detail}). " +
                           "Nothing was moved; the game plays from defaults and progress cannot be saved in this run.");
                return;
            }
            why = readFailure;
        }
        var moved = MoveAside();
        _log.Error($"The preference store {FilePath} is damaged ({why.Detail}). " +
                   (moved != null ? $"It was moved to {moved}" : "It could not be moved aside") + " and the game starts from defaults.");
        if (moved == null)
        {
            SetSaveProblem($"{FileName} is damaged and cannot be replaced");
            return;
        }
        if (TryConnect(out var again)) return;
        _log.Error($"The preference store cannot be created at {FilePath}: {again.Reason} ({again.Detail}); progress is kept in memory only.");
        SetSaveProblem(again.Reason);
    }

    /// <summary>Why a file could not be used: <see cref="Reason"/> in a player's words, <see cref="Detail"/> as SQLite or the system put it.</summary>
    readonly record struct Failure(string Reason, string Detail, bool Damaged) { public override string ToString() => Detail; }

    /// <summary>Opens the file for writing, checks it, loads it (unless <paramref name="load"/> is false) and proves a commit reaches the disk.</summary>
    bool TryConnect(out Failure failure, bool load = true)
    {
        failure = default;
        bool walExisted = File.Exists(FilePath + "-wal"), shmExisted = File.Exists(FilePath + "-shm");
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
            if (load) Load();
            // a file opened for writing may still refuse writes (read-only, another user's, a full disk):
            // one small commit now says so at the start instead of at the first save
            var version = Convert.ToInt64(Scalar("PRAGMA user_version"), CultureInfo.InvariantCulture);
            Exec($"PRAGMA user_version={(version == 0 ? SchemaVersion : version)}");
            _upsert = _conn.CreateCommand();
            _upsert.CommandText = "INSERT INTO prefs(key, value) VALUES($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
            _upsert.Parameters.Add(new SqliteParameter("$k", ""));
            _upsert.Parameters.Add(new SqliteParameter("$v", 0));
            _delete = _conn.CreateCommand();
            _delete.CommandText = "DELETE FROM prefs WHERE key = $k";
            _delete.Parameters.Add(new SqliteParameter("$k", ""));
            return true;
        }
        catch (DamagedStoreException e) { failure = new(e.Message, e.Message, true); }
        catch (SqliteException e) { failure = new(Reason(e.SqliteErrorCode), Describe(e), IsDamage(e)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            failure = new(Reason(0), e.Message, false);
        }
        CloseFile();
        RemoveSideFiles(walExisted, shmExisted);
        return false;
    }

    /// <summary>
    /// Loads the values of a file that cannot be written, and lets go of it. The plain read-only open
    /// reads the write-ahead log too but needs the shared-memory index; where that cannot be made (a
    /// full disk, a read-only folder) the file is read as it stands on disk.
    /// </summary>
    bool TryReadOnly(out Failure failure)
    {
        failure = default;
        bool walExisted = File.Exists(FilePath + "-wal"), shmExisted = File.Exists(FilePath + "-shm");
        if (!File.Exists(FilePath))
        {
            failure = new(Reason(14), "there is no file", false);
            return false;
        }
        foreach (var immutable in new[] { false, true })
        {
            try
            {
                var source = immutable ? new Uri(FilePath).AbsoluteUri + "?immutable=1" : FilePath;
                var cs = new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = 5 }.ToString();
                _conn = new SqliteConnection(cs);
                _conn.Open();
                var check = Scalar("PRAGMA quick_check") as string;
                if (check != "ok") throw new DamagedStoreException("integrity check: " + (check ?? "no answer"));
                CheckShape();
                if (Convert.ToInt64(Scalar("SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'"), CultureInfo.InvariantCulture) > 0) Load();
                else _values.Clear();
                if (immutable && walExisted && new FileInfo(FilePath + "-wal").Length > 0)
                    _log.Warning($"The preference store's journal {FilePath}-wal cannot be read without writing; the changes of the last run before a crash may be missing.");
                CloseFile();
                RemoveSideFiles(walExisted, shmExisted);
                return true;
            }
            catch (DamagedStoreException e) { failure = new(e.Message, e.Message, true); }
            catch (SqliteException e) { failure = new(Reason(e.SqliteErrorCode), Describe(e), IsDamage(e)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or UriFormatException)
            {
                failure = new(Reason(0), e.Message, false);
            }
            CloseFile();
            RemoveSideFiles(walExisted, shmExisted);
            if (failure.Damaged) return false;
        }
        return false;
    }

    /// <summary>
    /// Removes the journal and index files an open that failed (or only read) left behind. An index made
    /// by a read-only open takes the file's read-only mode and would block the saves of a later run once
    /// the file is writable; the index is rebuilt from the journal at every first open, and the game's
    /// lock on its data folder keeps any other run from using it meanwhile.
    /// </summary>
    void RemoveSideFiles(bool walExisted, bool shmExisted)
    {
        try
        {
            if (!shmExisted && File.Exists(FilePath + "-shm")) File.Delete(FilePath + "-shm");
            // a journal made by this failed attempt holds nothing committed
            if (!walExisted && File.Exists(FilePath + "-wal")) File.Delete(FilePath + "-wal");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _ = e; }
    }

    /// <summary>An index file this run cannot write (left by a read-only open of an older version, or by
    /// another user) would make every save fail; it holds nothing that the journal does not.</summary>
    void RemoveStaleSharedMemory()
    {
        var shm = FilePath + "-shm";
        if (!File.Exists(shm) || FileAccessCheck.CanWrite(shm) || !FileAccessCheck.CanWrite(DataDir)) return;
        try
        {
            File.Delete(shm);
            _log.Info($"Removed the preference store's index {shm}, which this run could not write.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _ = e; }
    }

    /// <summary>Why the file cannot be written, in words a player can act on.</summary>
    string Reason(int sqliteCode)
    {
        if (FileAccessCheck.IsDiskFull(DataDir) || sqliteCode == 13) return "the disk is full";
        if (File.Exists(FilePath) && !FileAccessCheck.CanRead(FilePath)) return $"the file {FilePath} may not be read by this user";
        if (!FileAccessCheck.CanWrite(DataDir)) return $"the data folder {DataDir} is read-only";
        if (File.Exists(FilePath) && !FileAccessCheck.CanWrite(FilePath)) return $"the file {FilePath} is read-only or belongs to another user";
        return sqliteCode switch
        {
            3 or 8 or 23 => $"the file {FilePath} may not be written",
            10 => "the disk reports an error",
            14 => $"the file {FilePath} cannot be opened",
            5 or 6 => $"the file {FilePath} is in use by another program",
            _ => $"the file {FilePath} cannot be written",
        };
    }

    void SetSaveProblem(string? why)
    {
        if (why == SaveProblem) return;
        SaveProblem = why;
        try { SaveProblemChanged?.Invoke(why); }
        catch (Exception e) { _log.Exception(e, "PreferenceStore.SaveProblemChanged"); }
    }

    void CheckShape()
    {
        using var cmd = Connection.CreateCommand();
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
        using var cmd = Connection.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM prefs";
        SqliteDataReader r;
        try { r = cmd.ExecuteReader(); }
        catch (SqliteException e) when (e.SqliteErrorCode == 1) { throw new DamagedStoreException("the values table has the wrong shape: " + e.Message); }
        using (r)
        {
            if (r.FieldCount != 2) throw new DamagedStoreException("the values table has the wrong shape");
            var bad = new List<string>();
            while (r.Read())
            {
                var key = r.IsDBNull(0) ? null : r.GetValue(0) as string;
                var value = ReadValue(r);
                if (key == null || value == null)
                {
                    MalformedCount++;
                    if (bad.Count < 5) bad.Add($"{(key == null ? "a key that is not text" : key)} ({WhatIsWrong(r)})");
                    continue;
                }
                _values[key] = value;
            }
            // a value lost to a wrong width is progress lost: it goes to Log.txt as well as to the console
            if (MalformedCount > 0)
                _log.Error($"The preference store {FilePath} holds {MalformedCount} entries that are not an int, float or string; they read as absent: " +
                           string.Join(", ", bad) + (MalformedCount > bad.Count ? ", ..." : "") + ".");
        }
    }

    static string WhatIsWrong(SqliteDataReader r)
    {
        if (r.IsDBNull(1)) return "no value";
        return r.GetValue(1) switch
        {
            long l => $"the integer {l.ToString(CultureInfo.InvariantCulture)} does not fit in 32 bits",
            double d => $"the number {d.ToString("R", CultureInfo.InvariantCulture)} does not fit in a float",
            byte[] b => $"{b.Length} bytes of binary data",
            var v => $"a value of type {v.GetType().Name}",
        };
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

    SqliteConnection Connection => _conn ?? throw new InvalidOperationException("the store has no open file");

    void Exec(string sql)
    {
        using var c = Connection.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    object? Scalar(string sql)
    {
        using var c = Connection.CreateCommand();
        c.CommandText = sql;
        return c.ExecuteScalar();
    }

    // Damage to the file: CORRUPT, FORMAT, NOTADB (a foreign shape is found by the checks). PERM,
    // READONLY, IOERR (a full disk among others), FULL, CANTOPEN, AUTH, BUSY and the rest are trouble
    // around a file that may be perfectly good, so it is never moved aside for them.
    static bool IsDamage(SqliteException e) => e.SqliteErrorCode is 11 or 24 or 26;

    static string Describe(SqliteException e) => e.Message;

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
