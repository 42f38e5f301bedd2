namespace Emberwing.Engine;

/// <summary>
/// One running game per data folder: an exclusive lock on the file "Emberwing.lock" in the folder, taken
/// through the system's advisory file locking (flock on Linux and macOS, a sharing lock on Windows), held
/// while this object lives and let go by the system when the process ends in any way, a kill included.
/// A folder in which the lock file can neither be made nor opened (a read-only folder) cannot be written
/// by any run either, so the game goes on there without a lock.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "Emberwing.lock";

    /// <summary>Folder the lock is for.</summary>
    public readonly string DataDir;
    /// <summary>The lock file; null when the folder could not hold one.</summary>
    public readonly string? FilePath;
    FileStream? _file;

    DataFolderLock(string dataDir, FileStream? file, string? path)
    {
        DataDir = dataDir;
        _file = file;
        FilePath = path;
    }

    /// <summary>True while this object holds the folder's lock.</summary>
    public bool IsHeld => _file != null;
    /// <summary>Why no lock is held although no other run has it (a read-only folder), or null.</summary>
    public string? Unheld { get; private init; }

    /// <summary>
    /// Takes the lock of <paramref name="dataDir"/>: null when another running game holds it; else a lock
    /// to keep for the life of the run (not held, with the reason in <see cref="Unheld"/>, where the
    /// folder cannot hold a lock file at all).
    /// </summary>
    public static DataFolderLock? TryAcquire(string dataDir)
    {
        var dir = Path.GetFullPath(dataDir);
        var path = Path.Combine(dir, FileName);
        try
        {
            // the size and contents do not matter; only the lock on the open file does
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(dir, file, path);
        }
        catch (IOException e) when (IsSharingViolation(e)) { return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a folder this run cannot write may still hold the file of an earlier run: a lock on it
            // opened for reading keeps two runs apart all the same
            try
            {
                var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
                return new DataFolderLock(dir, file, path);
            }
            catch (IOException e2) when (IsSharingViolation(e2)) { return null; }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                return new DataFolderLock(dir, null, null) { Unheld = e.Message };
            }
        }
    }

    // what the runtime reports when another process holds the lock: the errno of a refused flock
    // (EWOULDBLOCK: 11 on Linux, 35 on macOS), or ERROR_SHARING_VIOLATION / ERROR_LOCK_VIOLATION on Windows
    static bool IsSharingViolation(IOException e)
    {
        if (e is FileNotFoundException or DirectoryNotFoundException) return false;
        if (OperatingSystem.IsWindows()) return (e.HResult & 0xFFFF) is 32 or 33;
        return e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);
    }

    /// <summary>Lets the lock go (the system does as much when the process ends).</summary>
    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
