using System.Globalization;
using System.Text;

namespace Emberwing.Engine;

/// <summary>
/// The world's log. Errors and exceptions are appended to "Log.txt" in the data folder, each as a
/// blank line, "date time - type", the message and the stack trace.
/// </summary>
public sealed class EngineLog
{
    public const string FileName = "Log.txt";

    /// <summary>Folder of Log.txt; null keeps the log in memory only.</summary>
    public string? DataDir;
    /// <summary>Also echo entries to the console's error stream.</summary>
    public bool Echo = true;
    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }
    /// <summary>Raised for every entry: type, message, stack trace.</summary>
    public event Action<LogType, string, string?>? MessageLogged;

    public string? FilePath => DataDir == null ? null : Path.Combine(DataDir, FileName);

    public void Info(string message) => Write(LogType.Log, message, null);
    public void Warning(string message) => Write(LogType.Warning, message, null);
    public void Error(string message) => Write(LogType.Error, message, Environment.StackTrace);
    public void Exception(Exception e, string? context = null)
        => Write(LogType.Exception, (context == null ? "" : context + ": ") + e.GetType().FullName + ": " + e.Message, e.StackTrace ?? "");

    public void Write(LogType type, string message, string? stackTrace)
    {
        if (type is LogType.Error or LogType.Exception or LogType.Assert) ErrorCount++;
        else if (type == LogType.Warning) WarningCount++;
        try { MessageLogged?.Invoke(type, message, stackTrace); } catch { /* a listener must not break logging */ }
        if (Echo && type != LogType.Log) Console.Error.WriteLine($"[{type}] {message}");
        if (type is LogType.Error or LogType.Exception or LogType.Assert) Append(type, message, stackTrace);
    }

    void Append(LogType type, string message, string? stackTrace)
    {
        var dir = DataDir;
        if (dir == null) return;
        var path = Path.Combine(dir, FileName);
        var sb = new StringBuilder();
        sb.Append('\n');
        sb.Append(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)).Append(" - ").Append(type).Append('\n');
        sb.Append(message).Append('\n');
        if (!string.IsNullOrEmpty(stackTrace)) sb.Append(stackTrace.TrimEnd()).Append('\n');
        try
        {
            Directory.CreateDirectory(dir);
            File.AppendAllText(path, sb.ToString());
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
