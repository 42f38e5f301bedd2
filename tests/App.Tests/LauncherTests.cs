/*
 * The tests start the program in two ways and judge it by exit code, printed text and the JSON
 * report. Launch calls Launcher.Run inside the test process with string writers for output;
 * RunExecutable starts the built program as a separate process, for the test that needs its own
 * environment variables. Each test case works in a temporary folder that the constructor makes and
 * Dispose removes. The class belongs to a collection that is not run in parallel, because runs
 * inside one process share static state.
 */
using System.Diagnostics;
using System.Text.Json;
using Emberwing.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Emberwing.App.Tests;

/// <summary>The executable started the way a player or a script starts it, without a window.</summary>
[Collection(LauncherCollection.Name)]
public sealed class LauncherTests : IDisposable
{
    readonly ITestOutputHelper _out;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share this
    /// folder.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberwing-app-" + Guid.NewGuid().ToString("N"));

    public LauncherTests(ITestOutputHelper output) { _out = output; Directory.CreateDirectory(_dir); }

    /// <summary>
    /// A file still held open must not turn a passed test into a failure, so an IOException leaves
    /// the folder behind.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    (int code, string stdout, string stderr) Launch(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Launcher.Run(args, o, e);
        // Logged before any assertion, so a failed test still shows what the run printed.
        _out.WriteLine($"exit {code}\n{o}\n{e}");
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>Runs the built executable in a process of its own with the given environment.</summary>
    (int code, string stdout, string stderr) RunExecutable(IDictionary<string, string> environment, params string[] args)
    {
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Emberwing.exe" : "Emberwing"))
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // ArgumentList passes each argument whole, so paths with spaces need no quoting.
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read to its end.
        // Reading them one after the other could lock both processes, the child waiting on a full
        // pipe and the test on the other one.
        var err = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the game did not stop");
        _out.WriteLine($"exit {p.ExitCode}\n{stdout}\n{err.Result}");
        return (p.ExitCode, stdout, err.Result);
    }

    /// <summary>
    /// Throws when the report is missing or is not JSON, so a run that wrote none fails here.
    /// </summary>
    static JsonElement ReadReport(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement;

    /// <summary>
    /// Runs once without and once with --keep-data. It needs a separate process because
    /// XDG_DATA_HOME, HOME and TMPDIR are pointed at empty folders of the test, where anything the
    /// game leaves can be found afterwards. On Windows both cases return at once and check nothing.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBotWithoutADataFolderPlaysTheGameInATemporaryOneAndLeavesThePlayersAlone(bool keep)
    {
        if (OperatingSystem.IsWindows()) return;
        var xdg = Path.Combine(_dir, "xdg");
        var home = Path.Combine(_dir, "home");
        var tmp = Path.Combine(_dir, "tmp");
        foreach (var d in new[] { xdg, home, tmp }) Directory.CreateDirectory(d);
        var report = Path.Combine(_dir, "r.json");
        var args = new List<string> { "--bot", "--headless", "--seed", "1", "--frames", "600", "--report", report };
        if (keep) args.Add("--keep-data");
        var env = new Dictionary<string, string> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home, ["TMPDIR"] = tmp };

        var (code, stdout, _) = RunExecutable(env, args.ToArray());

        Assert.Equal(0, code);
        // one line says where the bot played
        var line = Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Looked up after the process has ended: a kept folder must be there and be named in the
        // printed line, and without --keep-data none may remain.
        var left = Directory.GetDirectories(tmp, "emberwing-bot-*");
        if (keep)
        {
            var made = Assert.Single(left);
            Assert.Contains(made, line);
            Assert.True(File.Exists(Path.Combine(made, PreferenceStore.FileName)), "the kept folder has no store");
        }
        else Assert.Empty(left);
        Assert.Contains("fresh data folder", line);
        // the player's own folder was never made, let alone written
        Assert.Empty(Directory.GetFileSystemEntries(xdg));
        Assert.Empty(Directory.GetFileSystemEntries(home));
        // without --scene the bot plays the game
        var r = ReadReport(report);
        Assert.Equal("Game", r.GetProperty("scene").GetString());
        Assert.Equal(600, r.GetProperty("frames").GetInt32());
        Assert.Equal(0, r.GetProperty("errors").GetInt32());
    }

    /// <summary>
    /// The refusal has to come before the run makes its data folder, and the absence of that folder
    /// is how the test tells.
    /// </summary>
    [Theory]
    [InlineData("--screenshot", "a.png")]
    [InlineData("--report", "r.json")]
    public void AnOutputFileWhoseFolderCannotBeMadeIsRefusedBeforeTheRun(string option, string name)
    {
        // A plain file stands where a parent folder is needed, so creating "taken/sub" fails
        // without any play with permissions.
        var taken = Path.Combine(_dir, "taken");
        File.WriteAllText(taken, "a file where a folder would go");
        var data = Path.Combine(_dir, "data");
        var (code, _, stderr) = Launch("--scene", "Demo", "--frames", "5", "--data-dir", data, option, Path.Combine(taken, "sub", name));
        Assert.Equal(Launcher.ExitUsage, code);
        Assert.Contains($"{option} ", stderr);
        Assert.Contains("cannot create its folder", stderr);
        Assert.False(Directory.Exists(data), "the run started anyway");
    }

    [Fact]
    public void AMistypedSceneIsAnsweredWithTheNearestNameAndTheWholeList()
    {
        var (code, _, stderr) = Launch("--headless", "--scene", "RenderGalery", "--data-dir", Path.Combine(_dir, "data"));
        Assert.Equal(Launcher.ExitUsage, code);
        Assert.Contains("no scene named 'RenderGalery' (did you mean RenderGallery?)", stderr);
        // The names are written out here, so renaming one of these scenes means changing this list
        // too.
        foreach (var scene in new[] { "Demo", "Game", "Menu", "PhysicsGallery", "RenderGallery", "SoundGallery", "UiGallery" })
            Assert.Contains(scene, stderr);
    }

    [Fact]
    public void TheVersionAndTheHelpArePrintedAndTheRunExitsCleanly()
    {
        var (code, stdout, _) = Launch("--version");
        Assert.Equal(0, code);
        Assert.StartsWith("Emberwing ", stdout);
        (code, stdout, _) = Launch("--help");
        Assert.Equal(0, code);
        Assert.Contains("--window-size <WxH>", stdout);
    }

    /// <summary>
    /// The exit code alone is not enough: the report must also count no errors over the 120 frames.
    /// </summary>
    [Theory]
    [InlineData("PhysicsGallery")]
    [InlineData("RenderGallery")]
    [InlineData("UiGallery")]
    [InlineData("SoundGallery")]
    [InlineData("Demo")]
    public void TheShowcaseScenesRunFromTheExecutable(string scene)
    {
        var report = Path.Combine(_dir, scene + ".json");
        var (code, _, _) = Launch("--headless", "--scene", scene, "--frames", "120", "--data-dir", Path.Combine(_dir, "data"), "--report", report);
        Assert.Equal(0, code);
        Assert.Equal(0, ReadReport(report).GetProperty("errors").GetInt32());
    }
}

/// <summary>Runs of the launcher share the program's static state (the report, the store), so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LauncherCollection { public const string Name = "Launcher"; }
