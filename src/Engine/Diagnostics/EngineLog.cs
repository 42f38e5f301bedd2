using System.Globalization;
using System.Text;

namespace Emberwing.Engine;

/// <summary>
/// The world's log. Errors and exceptions are appended to "Log.txt" in the data folder, each as a
/// blank line, "date time - type", the message and the stack trace.
/// An entry that comes again within <see cref="RepeatWindow"/> of its first appearance is counted, not
/// written: when the window is over one line says how many more times it came (an error in every frame
/// would otherwise write about 90 MB an hour). The file is capped at <see cref="MaxFileBytes"/>: when an
/// entry would pass the cap, Log.txt becomes Log.txt.1 (replacing the older one) and a new file starts.
/// </summary>
public sealed class EngineLog
{
    public const string FileName = "Log.txt";
    /// <summary>Suffix of the one predecessor kept when the log is rotated.</summary>
    public const string RotatedSuffix = ".1";
    // distinct entries counted at once; an error storm of more kinds than this writes the oldest count early
    const int MaxTracked = 64;

    /// <summary>Folder of Log.txt; null keeps the log in memory only.</summary>
    public string? DataDir;
    /// <summary>Also echo entries to the console's error stream.</summary>
    public bool Echo = true;
    /// <summary>Repeats of one entry within this time of its first appearance fold into one line with their count.</summary>
    public TimeSpan RepeatWindow = TimeSpan.FromSeconds(10);
    /// <summary>Largest size of Log.txt before it is rotated.</summary>
    public long MaxFileBytes = 1 << 20;
    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }
    /// <summary>Raised for every entry (repeats too): type, message, stack trace.</summary>
    public event Action<LogType, string, string?>? MessageLogged;

    readonly object _gate = new();
    readonly Dictionary<(LogType, string), Repeat> _repeats = new();
    readonly List<(LogType, string)> _expired = new();

    sealed class Repeat
    {
        public DateTime First;
        public int Count;
    }

    public string? FilePath => DataDir == null ? null : Path.Combine(DataDir, FileName);

    public void Info(string message) => Write(LogType.Log, message, null);
    public void Warning(string message) => Write(LogType.Warning, message, null);
    // the stack is only taken when the entry is written, not for every repeat
    public void Error(string message) => Write(LogType.Error, message, null, captureStack: true);
    public void Exception(Exception e, string? context = null)
        => Write(LogType.Exception, (context == null ? "" : context + ": ") + e.GetType().FullName + ": " + e.Message, e.StackTrace ?? "");

    public void Write(LogType type, string message, string? stackTrace) => Write(type, message, stackTrace, captureStack: false);

    void Write(LogType type, string message, string? stackTrace, bool captureStack)
    {
        message ??= "";
        if (IsError(type)) ErrorCount++;
        else if (type == LogType.Warning) WarningCount++;
        try { MessageLogged?.Invoke(type, message, captureStack ? null : stackTrace); } catch { /* a listener must not break logging */ }
        if (type == LogType.Log) return;
        lock (_gate)
        {
            var now = DateTime.Now;
            WriteExpired(now);
            var key = (type, message);
            if (_repeats.TryGetValue(key, out var r))
            {
                r.Count++;
                return;
            }
            if (_repeats.Count >= MaxTracked) WriteOldest();
            _repeats[key] = new Repeat { First = now };
            Emit(type, message, captureStack ? Environment.StackTrace : stackTrace, now);
        }
    }

    /// <summary>Writes the counts of repeats still inside their window (at the end of a run).</summary>
    public void Flush()
    {
        lock (_gate)
        {
            foreach (var (key, r) in _repeats)
                if (r.Count > 0) EmitRepeats(key, r, DateTime.Now);
            _repeats.Clear();
        }
    }

    static bool IsError(LogType type) => type is LogType.Error or LogType.Exception or LogType.Assert;

    void WriteExpired(DateTime now)
    {
        if (_repeats.Count == 0) return;
        _expired.Clear();
        foreach (var (key, r) in _repeats)
            if (now - r.First >= RepeatWindow) _expired.Add(key);
        foreach (var key in _expired)
        {
            var r = _repeats[key];
            _repeats.Remove(key);
            if (r.Count > 0) EmitRepeats(key, r, now);
        }
    }

    void WriteOldest()
    {
        (LogType, string) oldest = default;
        Repeat? first = null;
        foreach (var (key, r) in _repeats)
            if (first == null || r.First < first.First) (oldest, first) = (key, r);
        if (first == null) return;
        _repeats.Remove(oldest);
        if (first.Count > 0) EmitRepeats(oldest, first, DateTime.Now);
    }

    void EmitRepeats((LogType type, string message) key, Repeat r, DateTime now)
    {
        var seconds = Math.Max(0, (now - r.First).TotalSeconds);
        var times = r.Count == 1 ? "1 more time" : r.Count.ToString("N0", CultureInfo.InvariantCulture) + " more times";
        Emit(key.type, $"Repeated {times} in the {seconds.ToString("0.#", CultureInfo.InvariantCulture)} s after " +
                       $"{r.First.ToString("HH:mm:ss", CultureInfo.InvariantCulture)}: {key.message}", null, now);
    }

    void Emit(LogType type, string message, string? stackTrace, DateTime now)
    {
        if (Echo) Console.Error.WriteLine($"[{type}] {message}");
        if (IsError(type)) Append(type, message, stackTrace, now);
    }

    void Append(LogType type, string message, string? stackTrace, DateTime now)
    {
        var path = FilePath;
        if (path == null || DataDir == null) return;
        // one entry may not take more than a quarter of the file
        int most = (int)Math.Clamp(MaxFileBytes / 4, 256, int.MaxValue);
        var sb = new StringBuilder();
        sb.Append('\n');
        sb.Append(now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)).Append(" - ").Append(type).Append('\n');
        sb.Append(message.Length > most / 2 ? message[..(most / 2)] + " [cut]" : message).Append('\n');
        if (!string.IsNullOrEmpty(stackTrace))
        {
            var trace = stackTrace.TrimEnd();
            sb.Append(trace.Length > most / 2 ? trace[..(most / 2)] + "\n[cut]" : trace).Append('\n');
        }
        var text = sb.ToString();
        try
        {
            Directory.CreateDirectory(DataDir);
            var info = new FileInfo(path);
            if (info.Exists && info.Length > 0 && info.Length + Encoding.UTF8.GetByteCount(text) > MaxFileBytes)
                File.Move(path, path + RotatedSuffix, overwrite: true);
            File.AppendAllText(path, text);
        }
        catch (IOException e) { Console.Error.WriteLine($"cannot write {path}: {e.Message}"); }
        catch (UnauthorizedAccessException e) { Console.Error.WriteLine($"cannot write {path}: {e.Message}"); }
    }
}

/// <summary>Shorthand for the current world's log.</summary>
public static class Debug
{
    public static void Log(string m) => World.Current?.Log.Info(m);
    public static void LogWarning(string m) => World.Current?.Log.Warning(m);
    public static void LogError(string m) => World.Current?.Log.Error(m);
    public static void LogException(Exception e) => World.Current?.Log.Exception(e);
}
