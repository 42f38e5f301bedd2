using System.Runtime.InteropServices;

namespace Emberwing.Engine;

/// <summary>
/// Whether this process may write a file or folder, and whether a disk is full: the questions behind a
/// save that fails, so the player is told the real cause instead of "damaged".
/// </summary>
public static partial class FileAccessCheck
{
    const int W_OK = 2, R_OK = 4;
    /// <summary>Free space below which a failed write is put down to a full disk.</summary>
    public const long NearlyFullBytes = 64 * 1024;

    [LibraryImport("libc", EntryPoint = "access", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Access(string path, int mode);

    /// <summary>True when this process may write <paramref name="path"/> (a file, or a folder's entries);
    /// also true where the system cannot be asked, so that the question never hides the real error.</summary>
    public static bool CanWrite(string? path)
    {
        if (string.IsNullOrEmpty(path) || OperatingSystem.IsWindows()) return true;
        try { return Access(path, W_OK) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return true; }
    }

    /// <summary>True when this process may read <paramref name="path"/> (true where the system cannot be asked).</summary>
    public static bool CanRead(string? path)
    {
        if (string.IsNullOrEmpty(path) || OperatingSystem.IsWindows()) return true;
        try { return Access(path, R_OK) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return true; }
    }

    /// <summary>True when the disk holding <paramref name="path"/> has almost no space left.</summary>
    public static bool IsDiskFull(string? path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        try { return new DriveInfo(Path.GetFullPath(path)).AvailableFreeSpace < NearlyFullBytes; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }
}
