using System.Diagnostics;
using System.Text.Json;
using Emberwing.Engine;
using Microsoft.Data.Sqlite;
using Xunit;
using Xunit.Abstractions;

namespace Emberwing.Window.Tests;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>
/// The real executable on a real store in trouble: a full disk, a read-only folder or file, a file of
/// another user, and a second copy of the game on the same folder. Unwritable is not damaged: the
/// store stays where it is, its progress is played with, the game says why it cannot save, and once the
/// cause is gone the next run saves as usual.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class StoreTroubleTests : IDisposable
{
    const int Nobody = 65534;
    readonly ITestOutputHelper _out;
    // plain folders under /tmp (a temporary subfolder would be private to root, and the game runs as another user too)
    readonly string _root = Path.Combine(Path.GetTempPath(), "ew-trouble-" + Guid.NewGuid().ToString("N"));
    readonly string _data, _reports;
    readonly List<string> _mounts = new();
    int _runs;

    public StoreTroubleTests(ITestOutputHelper output)
    {
        _out = output;
        _data = Path.Combine(_root, "data");
        _reports = Path.Combine(_root, "reports");
        Directory.CreateDirectory(_data);
        Directory.CreateDirectory(_reports);
        File.SetUnixFileMode(_reports, (UnixFileMode)Convert.ToInt32("1777", 8));
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        foreach (var m in _mounts) Run("umount", m);
        try { Directory.Delete(_root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    string StorePath => Path.Combine(_data, PreferenceStore.FileName);

    static (int code, string output) Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            var (text, err) = ReadBoth(p);
            return (p.ExitCode, text + err);
        }
        catch (System.ComponentModel.Win32Exception e) { return (-1, e.Message); }
    }

    /// <summary>Both output streams of <paramref name="p"/> to its end, read side by side so neither fills up.</summary>
    static (string stdout, string stderr) ReadBoth(Process p)
    {
        var stdout = new System.Text.StringBuilder();
        var reader = new Thread(() => stdout.Append(p.StandardOutput.ReadToEnd()));
        reader.Start();
        var stderr = p.StandardError.ReadToEnd();
        reader.Join();
        p.WaitForExit();
        return (stdout.ToString(), stderr);
    }

    static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "/usr/bin/dotnet";
    static string Game => Path.Combine(AppContext.BaseDirectory, "Emberwing.dll");

    /// <summary>Why this machine cannot run a game as another user, or null when it can.</summary>
    static string? CannotDropPrivileges()
    {
        if (OperatingSystem.IsWindows()) return "no setpriv on Windows";
        if (Environment.UserName != "root") return "the tests do not run as root";
        var (code, output) = Run("setpriv", "--reuid=65534", "--regid=65534", "--clear-groups", "true");
        return code == 0 ? null : "setpriv cannot drop privileges: " + output.Trim();
    }

    Process StartGame(bool asNobody, int frames, out string report)
    {
        report = Path.Combine(_reports, $"run{++_runs}.json");
        var args = new List<string> { Game, "--scene", "Game", "--bot", "--headless", "--seed", "1", "--wave", "30",
            "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", _data, "--report", report };
        var psi = new ProcessStartInfo(asNobody ? "setpriv" : Dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (asNobody)
            foreach (var a in new[] { $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", Dotnet }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = _reports;
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        return Process.Start(psi)!;
    }

    // room for the bot to fall at wave 30 however strong its dragon's power shot is (it falls in well under two minutes)
    (int code, string output, JsonElement report) PlayGame(bool asNobody, int frames = 15000)
    {
        using var p = StartGame(asNobody, frames, out var reportPath);
        var (stdout, stderr) = ReadBoth(p);
        var output = stdout + stderr;
        _out.WriteLine($"run {_runs} ({(asNobody ? "as nobody" : "as root")}): exit {p.ExitCode}\n{output}");
        var report = File.Exists(reportPath) ? JsonDocument.Parse(File.ReadAllText(reportPath)).RootElement.Clone() : default;
        if (report.ValueKind == JsonValueKind.Object) _out.WriteLine(File.ReadAllText(reportPath));
        return (p.ExitCode, output, report);
    }

    /// <summary>A slot with progress: level 7, the tutorial done, three games played.</summary>
    void WriteProgress()
    {
        using var s = PreferenceStore.Open(_data, new EngineLog { Echo = false });
        s.SetInt("Level0", 7);
        s.SetInt("SkillPoints0", 7);
        s.SetInt("Tutorial0", 6);
        s.SetString("PlayerName0", "Wren");
        s.SetInt(GamesPlayedKey, 3);
    }

    static string GamesPlayedKey => Emberwing.Game.Data.UserData.TotalStatKey(0, Emberwing.Game.Player.GameStatType.GamesPlayed);

    /// <summary>Reads one value of the closed store without making any file beside it.</summary>
    long ReadStored(string key)
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = new Uri(StorePath).AbsoluteUri + "?immutable=1", Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
        using var c = new SqliteConnection(cs);
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return Convert.ToInt64(cmd.ExecuteScalar() ?? 0L);
    }

    void ChownData(int uid)
    {
        var (code, output) = Run("chown", "-R", $"{uid}:{uid}", _data);
        Assert.True(code == 0, output);
    }

    public sealed record Trouble(string Name, bool AsNobody, string Reason)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Trouble> Troubles() => new()
    {
        new Trouble("a full disk", false, "the disk is full"),
        new Trouble("a read-only folder", true, "is read-only"),
        new Trouble("a read-only file", true, "is read-only or belongs to another user"),
        new Trouble("a file of another user", true, "is read-only or belongs to another user"),
    };

    void Cause(Trouble t, bool on)
    {
        switch (t.Name)
        {
            case "a full disk":
                var filler = Path.Combine(_data, "filler");
                if (!on) { File.Delete(filler); break; }
                using (var f = File.Create(filler))
                {
                    var block = new byte[4096];
                    try { while (true) { f.Write(block); f.Flush(true); } }
                    catch (IOException) { /* the disk is full */ }
                }
                break;
            case "a read-only folder":
                File.SetUnixFileMode(_data, on ? (UnixFileMode)Convert.ToInt32("555", 8) : (UnixFileMode)Convert.ToInt32("755", 8));
                break;
            case "a read-only file":
                File.SetUnixFileMode(StorePath, on ? (UnixFileMode)Convert.ToInt32("444", 8) : (UnixFileMode)Convert.ToInt32("644", 8));
                break;
            case "a file of another user":
                var (code, output) = Run("chown", on ? "0:0" : $"{Nobody}:{Nobody}", StorePath);
                Assert.True(code == 0, output);
                break;
        }
    }

    /// <summary>Why the case cannot be made on this machine, or null.</summary>
    string? Prepare(Trouble t)
    {
        if (t.AsNobody) return CannotDropPrivileges();
        if (Environment.UserName != "root") return "mounting a small file system needs root";
        var (code, output) = Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", _data);
        if (code != 0) return "cannot mount a small file system: " + output.Trim();
        _mounts.Add(_data);
        return null;
    }

    [Theory]
    [MemberData(nameof(Troubles))]
    public void AStoreThatCannotBeWrittenIsPlayedNotMovedAndSavesOnceTheCauseIsGone(Trouble t)
    {
        if (Prepare(t) is { } skip) { _out.WriteLine($"skipped ({t.Name}): {skip}"); return; }
        WriteProgress();
        if (t.AsNobody) ChownData(Nobody);
        var before = File.ReadAllBytes(StorePath);

        Cause(t, on: true);
        var (code, output, r) = PlayGame(t.AsNobody);
        Assert.Equal(0, code);
        // the progress was loaded and played with
        Assert.True(r.GetProperty("level").GetInt32() >= 7, "the slot's level did not load");
        Assert.True(r.GetProperty("died").GetBoolean());
        Assert.False(r.GetProperty("stats_saved").GetBoolean());
        // the game says why, on screen (the same text goes to the report) and in the log
        var shown = r.GetProperty("save_problem").GetString();
        Assert.StartsWith("Progress cannot be saved: ", shown);
        Assert.Contains(t.Reason, shown);
        Assert.Contains("cannot be written", output);
        Assert.DoesNotContain("damaged", output);
        // never moved aside, never changed, and nothing left beside it
        Assert.Equal(before, File.ReadAllBytes(StorePath));
        Assert.DoesNotContain(Directory.GetFileSystemEntries(_data), e => Path.GetFileName(e).StartsWith(PreferenceStore.FileName) && Path.GetFileName(e) != PreferenceStore.FileName);

        Cause(t, on: false);
        (code, output, r) = PlayGame(t.AsNobody);
        Assert.Equal(0, code);
        Assert.True(r.GetProperty("stats_saved").GetBoolean(), "the run after the cause was removed did not save");
        Assert.True(!r.TryGetProperty("save_problem", out var p) || p.ValueKind == JsonValueKind.Null);
        Assert.DoesNotContain("cannot be written", output);
        Assert.Equal(4, ReadStored(GamesPlayedKey));
        Assert.True(ReadStored("Level0") >= 7);
        Assert.Empty(Directory.GetFileSystemEntries(_data, "Prefs.db.damaged*"));
    }

    [Fact]
    public void AStoreThatCannotEvenBeReadIsLeftAloneAndPlayedFromDefaults()
    {
        if (CannotDropPrivileges() is { } skip) { _out.WriteLine("skipped: " + skip); return; }
        WriteProgress();
        ChownData(Nobody);
        Assert.Equal(0, Run("chown", "0:0", StorePath).Item1);
        File.SetUnixFileMode(StorePath, UnixFileMode.None);
        var before = File.ReadAllBytes(StorePath);
        var (code, output, r) = PlayGame(asNobody: true);
        Assert.Equal(0, code);
        Assert.Equal($"Progress cannot be saved: Prefs.db cannot be opened (the file {StorePath} may not be read by this user)",
            r.GetProperty("save_problem").GetString());
        Assert.Contains("Nothing was moved", output);
        Assert.False(r.GetProperty("stats_saved").GetBoolean());
        // the defaults of this run never went over the file
        Assert.Equal(before, File.ReadAllBytes(StorePath));
        Assert.DoesNotContain(Directory.GetFileSystemEntries(_data), e => Path.GetFileName(e).StartsWith(PreferenceStore.FileName) && Path.GetFileName(e) != PreferenceStore.FileName);

        File.SetUnixFileMode(StorePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        ChownData(Nobody);
        (code, _, r) = PlayGame(asNobody: true);
        Assert.Equal(0, code);
        Assert.True(r.GetProperty("level").GetInt32() >= 7);
        Assert.True(r.GetProperty("stats_saved").GetBoolean());
        Assert.Equal(4, ReadStored(GamesPlayedKey));
    }

    [Fact]
    public void AReadOnlyIndexLeftBesideTheStoreDoesNotBlockSaving()
    {
        if (CannotDropPrivileges() is { } skip) { _out.WriteLine("skipped: " + skip); return; }
        WriteProgress();
        // what a read-only open of another program (or an older version of the game) leaves behind
        var shm = StorePath + "-shm";
        File.WriteAllBytes(shm, new byte[32768]);
        File.SetUnixFileMode(shm, (UnixFileMode)Convert.ToInt32("444", 8));
        ChownData(Nobody);
        var (code, output, r) = PlayGame(asNobody: true);
        Assert.Equal(0, code);
        Assert.True(r.GetProperty("stats_saved").GetBoolean(), "the read-only index blocked the save");
        Assert.DoesNotContain("cannot be written", output);
        Assert.Equal(4, ReadStored(GamesPlayedKey));
    }

    [Fact]
    public void ASecondGameOnTheSameFolderStopsAndTheFirstKeepsItsProgress()
    {
        WriteProgress();
        using var first = StartGame(asNobody: false, frames: 20_000, out var firstReport);
        (string, string) firstOutput = default;
        var firstReader = new Thread(() => firstOutput = ReadBoth(first));
        firstReader.Start();
        // the first one is playing once its store is open
        var lockFile = Path.Combine(_data, DataFolderLock.FileName);
        for (int i = 0; i < 200 && !(File.Exists(lockFile) && File.Exists(StorePath + "-wal")); i++) Thread.Sleep(25);
        var (code, output, _) = PlayGame(asNobody: false, frames: 600);
        Assert.Equal(1, code);
        Assert.Contains($"Emberwing is already running with the data folder {_data}", output);
        Assert.False(first.HasExited, "the first game ended before the second started; the test proves nothing");

        firstReader.Join();
        _out.WriteLine($"first: exit {first.ExitCode}\n{firstOutput.Item1}{firstOutput.Item2}");
        Assert.Equal(0, first.ExitCode);
        var r = JsonDocument.Parse(File.ReadAllText(firstReport)).RootElement;
        Assert.True(r.GetProperty("stats_saved").GetBoolean());
        Assert.Equal(0, r.GetProperty("errors").GetInt32());
        Assert.Equal(4, ReadStored(GamesPlayedKey));
        Assert.True(ReadStored("Level0") >= 7);

        // and once the first has ended, a new one starts as usual
        (code, _, r) = PlayGame(asNobody: false);
        Assert.Equal(0, code);
        Assert.True(r.GetProperty("stats_saved").GetBoolean());
        Assert.Equal(5, ReadStored(GamesPlayedKey));
    }
}
