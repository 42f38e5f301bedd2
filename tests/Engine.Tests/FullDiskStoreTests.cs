/*
 * Runs the preference store against a file system that is really full. The constructor mounts a
 * small tmpfs over a new folder, and Dispose unmounts and removes it. Each test asks Skipped
 * first, then uses FillDisk to take up the remaining room and deletes the filler file to give it
 * back, and watches what the store reports and keeps in between.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Emberwing.Engine.Tests;

/// <summary>
/// The store on a disk that fills up, for real: a 64 KiB file system mounted for the test (skipped where
/// the machine does not allow it). A full disk is trouble around a good file, never damage.
/// </summary>
public sealed class FullDiskStoreTests : IDisposable
{
    readonly ITestOutputHelper _out;
    readonly string _dir = Path.Combine(Path.GetTempPath(), "ew-full-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Null when the mount worked; otherwise the reason. It also tells Dispose whether there is
    /// anything to unmount.
    /// </summary>
    readonly string? _skip;
    readonly EngineLog _log;

    public FullDiskStoreTests(ITestOutputHelper output)
    {
        _out = output;
        Directory.CreateDirectory(_dir);
        _log = new EngineLog { DataDir = null, Echo = false };
        _log.MessageLogged += (t, m, _) => _out.WriteLine($"{t}: {m}");
        var (code, text) = Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", _dir);
        if (code != 0) _skip = "cannot mount a small file system here: " + text.Trim();
    }

    public void Dispose()
    {
        // Pooled SQLite connections can keep the database file open, and a file system with open
        // files can't be unmounted, so the pools are emptied first.
        SqliteConnection.ClearAllPools();
        if (_skip == null) Run("umount", _dir);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Returns the exit code with the text of both output streams. A program that can't be started
    /// gives -1 and the reason, so a machine without mount ends in a skip, not in a failed test.
    /// </summary>
    static (int, string) Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            var text = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, text);
        }
        catch (System.ComponentModel.Win32Exception e) { return (-1, e.Message); }
    }

    string Filler => Path.Combine(_dir, "filler");

    /// <summary>
    /// Writes blocks of 4096 bytes until the disk refuses one; the exception is the only way out of
    /// the loop. The file stays behind and holds the room until a test deletes it.
    /// </summary>
    void FillDisk()
    {
        using var f = File.Create(Filler);
        var block = new byte[4096];
        try { while (true) { f.Write(block); f.Flush(true); } }
        catch (IOException) { /* full */ }
    }

    /// <summary>
    /// A test that returns early counts as passed, so the reason is written to its output.
    /// </summary>
    bool Skipped()
    {
        if (_skip == null) return false;
        _out.WriteLine("skipped: " + _skip);
        return true;
    }

    [Fact]
    public void ADiskThatFillsDuringPlayKeepsTheChangesAndSavesThemOnceThereIsRoom()
    {
        if (Skipped()) return;
        var problems = new List<string?>();
        using (var s = PreferenceStore.Open(_dir, _log))
        {
            s.SaveProblemChanged += problems.Add;
            s.SetString("progress", "level 3");
            Assert.True(s.Flush());
            FillDisk();
            for (int i = 0; i < 5; i++) s.SetString("big" + i, new string('x', 300) + i);
            Assert.False(s.Flush());
            // The second failure is alike, so it must add neither a log entry nor another call of
            // SaveProblemChanged.
            Assert.False(s.Flush());
            Assert.Equal("the disk is full", s.SaveProblem);
            Assert.Equal(1, _log.ErrorCount); // one entry, not one for every save that fails alike
            Assert.Equal(5, s.PendingCount); // kept for the next save
            File.Delete(Filler);
            Assert.True(s.Flush());
            Assert.Null(s.SaveProblem);
        }
        // One event when the trouble begins and one with null when it is over, from three saves in
        // between.
        Assert.Equal(new string?[] { "the disk is full", null }, problems);
        Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
        // Opened anew, so the values come from the file and not from the memory of the first
        // store.
        using var again = PreferenceStore.Open(_dir, _log);
        Assert.Equal("level 3", again.GetString("progress"));
        Assert.StartsWith(new string('x', 300), again.GetString("big4"));
    }

    [Fact]
    public void AStoreOpenedOnAFullDiskIsReadAndWrittenOnceThereIsRoom()
    {
        if (Skipped()) return;
        // No Flush here: leaving the using block is enough to get the 7 into the file.
        using (var s = PreferenceStore.Open(_dir, _log)) s.SetInt("level", 7);
        // Taken while there is still room, to show byte by byte that opening and a failed save
        // leave the file untouched.
        var before = File.ReadAllBytes(Path.Combine(_dir, PreferenceStore.FileName));
        FillDisk();
        using (var s = PreferenceStore.Open(_dir, _log))
        {
            Assert.True(s.IsReadOnly);
            Assert.Null(s.MovedAsidePath);
            Assert.Equal(7, s.GetInt("level"));
            Assert.Equal("the disk is full", s.SaveProblem);
            // The store is read-only at this point and still accepts the change; it waits in
            // memory until a save succeeds.
            s.SetInt("level", 8);
            Assert.False(s.Flush());
            Assert.Equal(before, File.ReadAllBytes(Path.Combine(_dir, PreferenceStore.FileName)));
            // room again in the same run: the change kept in memory reaches the file at the next save
            File.Delete(Filler);
            Assert.True(s.Flush());
            Assert.False(s.IsReadOnly);
            Assert.Null(s.SaveProblem);
        }
        using var again = PreferenceStore.Open(_dir, _log);
        Assert.Equal(8, again.GetInt("level"));
        Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
    }
}
