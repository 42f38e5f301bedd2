/*
 * Starts the game through its launcher with command-line arguments and judges it by exit code,
 * printed text, JSON report, log and saved files. Launch and LaunchWith call Launcher.Run inside
 * the test process, the latter with a content library of the test's choosing. RunExecutable starts
 * the built program as a separate process where the environment's display variables matter. Each
 * test works in a temporary folder that the constructor creates and Dispose removes.
 */
using System.Text.Json;
using Emberwing.App;
using Emberwing.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Emberwing.Window.Tests;

using Emberwing.Game.Data;
using Emberwing.Game.Debugging;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>The executable's entry point run in-process, the way a player or a script starts it.</summary>
[Collection(WindowCollection.Name)]
public sealed class LauncherTests : IDisposable
{
    readonly ITestOutputHelper _out;
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives every case, theory
    /// rows included, its own folder.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberwing-launch-" + Guid.NewGuid().ToString("N"));

    public LauncherTests(ITestOutputHelper output) { _out = output; Directory.CreateDirectory(_dir); }

    /// <summary>
    /// A file still held open makes the delete throw IOException; that leaves a folder behind but
    /// does not fail the test.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    (int code, string stdout, string stderr) Launch(params string[] args) => LaunchWith(null, args);

    (int code, string stdout, string stderr) LaunchWith(ContentLibrary? content, params string[] args)
    {
        // The launcher writes to these instead of the console, so a test can search the text. Both
        // are copied to the test output before any assertion, which shows why a run failed.
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Launcher.Run(args, o, e, content);
        _out.WriteLine($"exit {code}\n{o}\n{e}");
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// The document is left undisposed because the returned element reads from its memory. A
    /// missing report throws here and so fails the test.
    /// </summary>
    static JsonElement ReadReport(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement;

    [Fact]
    public void AWindowedRunSavesTheScreenshotAndReports()
    {
        if (WindowCollection.SkipReason is { } why) { _out.WriteLine("skipped: " + why); return; }
        var shot = Path.Combine(_dir, "out.png");
        var report = Path.Combine(_dir, "r.json");
        var (code, _, _) = Launch("--scene", "Demo", "--frames", "40", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"), "--report", report);
        Assert.Equal(0, code);
        // Length throws if the file is missing, and the lower bound rejects a picture that is
        // nearly empty, since a plain one-colour PNG packs very small.
        Assert.True(new FileInfo(shot).Length > 10_000);
        var r = ReadReport(report);
        Assert.Equal("Demo", r.GetProperty("scene").GetString());
        Assert.Equal(40, r.GetProperty("frames").GetInt32());
        Assert.Equal(0, r.GetProperty("errors").GetInt32());
        Assert.False(r.GetProperty("headless").GetBoolean());
        Assert.True(r.GetProperty("draw_calls").GetInt32() > 5);
        // Timings and allocations differ from machine to machine, so only their presence is
        // checked.
        foreach (var k in new[] { "update_ms_p50", "update_ms_p99", "alloc_bytes_per_frame" }) Assert.True(r.TryGetProperty(k, out _), k);
    }

    [Fact]
    public void TheWindowOpensAtTheSizeAsked()
    {
        if (WindowCollection.SkipReason is { } why) { _out.WriteLine("skipped: " + why); return; }
        var shot = Path.Combine(_dir, "small.png");
        var (code, _, _) = Launch("--scene", "Demo", "--frames", "10", "--window-size", "640x360", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"));
        Assert.Equal(0, code);
        // a PNG's width and height are the big-endian words at bytes 16 and 20
        var head = File.ReadAllBytes(shot)[16..24];
        Assert.Equal(640, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(0, 4)));
        Assert.Equal(360, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(4, 4)));
    }

    [Fact]
    public void AHeadlessRunReportsItsFiguresAndTheGamesOwn()
    {
        // The "sub" folder does not exist yet, so the launcher has to create the report's folder
        // itself.
        var report = Path.Combine(_dir, "sub", "h.json");
        var data = Path.Combine(_dir, "data");
        var (code, _, _) = Launch("--headless", "--frames", "600", "--seed", "5", "--report", report, "--data-dir", data);
        Assert.Equal(0, code);
        Assert.True(Directory.Exists(data));
        var r = ReadReport(report);
        Assert.Equal(600, r.GetProperty("frames").GetInt32());
        Assert.Equal(5, r.GetProperty("seed").GetInt32());
        Assert.Equal(0, r.GetProperty("errors").GetInt32());
        Assert.True(r.GetProperty("headless").GetBoolean());
        // Exactly zero, with no tolerance: a headless run whose report shows any allocation per
        // frame fails here.
        Assert.Equal(0, r.GetProperty("alloc_bytes_per_frame").GetDouble());
        // A 99th percentile can't lie below the median of the same samples, whatever the machine's
        // speed.
        Assert.True(r.GetProperty("update_ms_p99").GetDouble() >= r.GetProperty("update_ms_p50").GetDouble());
    }

    /// <summary>
    /// Each row gives the exit code, a piece of the expected message, then the arguments. A mistake
    /// on the command line ends with 2 and a request for help with 0, while a run that fails later
    /// ends with 1, as other tests here check.
    /// </summary>
    [Theory]
    [InlineData(2, "unknown option '--bogus'", "--bogus")]
    [InlineData(2, "--frames must be a whole number", "--headless", "--frames", "zero")]
    [InlineData(2, "no scene named 'Nowhere'", "--headless", "--scene", "Nowhere")]
    [InlineData(0, "Usage:\n  Emberwing [options]", "--help")]
    [InlineData(2, "did you mean --scene?", "--sene", "Game")]
    public void TheCommandLineIsCheckedBeforeAnythingRuns(int expected, string message, params string[] args)
    {
        var (code, stdout, stderr) = Launch(args);
        Assert.Equal(expected, code);
        // The two streams are joined, so a row need not say whether its message goes to standard
        // output or standard error.
        Assert.Contains(message, stdout + stderr);
    }

    /// <summary>A content folder of its own with the given scenes.</summary>
    ContentLibrary Content(params (string name, string yaml)[] scenes)
    {
        // One fixed folder inside the test's own. A second call in the same test would add to it,
        // and a scene of the same name would be overwritten.
        var root = Path.Combine(_dir, "content");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        foreach (var (name, yaml) in scenes) File.WriteAllText(Path.Combine(root, "scenes", name + ".yaml"), yaml);
        return new ContentLibrary(root);
    }

    /// <summary>
    /// Named in a scene's YAML by its type name, which works once the test registers this assembly
    /// with TypeRegistry.
    /// </summary>
    public sealed class ThrowsEveryHundredFrames : Behaviour
    {
        int _frames;
        public override void Update() { if (++_frames % 100 == 0) throw new InvalidOperationException("boom at frame " + _frames); }
    }

    [Fact]
    public void ErrorsDuringARunLandInLogTxtAndTheReport()
    {
        // Must come before the launch, or the scene's component type could not be found by name.
        TypeRegistry.Register(typeof(ThrowsEveryHundredFrames).Assembly);
        var content = Content(("Demo", "objects:\n  - name: Trouble\n    components:\n      - type: ThrowsEveryHundredFrames\n"));
        var data = Path.Combine(_dir, "data");
        var report = Path.Combine(_dir, "r.json");
        var (code, _, _) = LaunchWith(content, "--headless", "--frames", "350", "--data-dir", data, "--report", report);
        Assert.Equal(0, code); // the run goes on past a failing callback
        // 350 frames hold three multiples of 100, at frames 100, 200 and 300, so three errors are
        // reported.
        Assert.Equal(3, ReadReport(report).GetProperty("errors").GetInt32());
        var log = File.ReadAllText(Path.Combine(data, "Log.txt"));
        Assert.Contains("boom at frame 300", log);
        Assert.Contains(" - Exception", log);
    }

    [Fact]
    public void ABrokenSceneFailsWithTheFileAndLine()
    {
        // The unknown key stands on the third line of the text, which is the line number the
        // message and the log have to name.
        var content = Content(("Demo", "objects:\n  - name: A\n    colour: red\n"));
        var data = Path.Combine(_dir, "data");
        var report = Path.Combine(_dir, "r.json");
        var (code, _, stderr) = LaunchWith(content, "--headless", "--frames", "10", "--data-dir", data, "--report", report);
        Assert.Equal(1, code);
        Assert.Contains("Demo.yaml:3", stderr);
        Assert.Contains("unknown key 'colour'", stderr);
        Assert.Contains("Demo.yaml:3", File.ReadAllText(Path.Combine(data, "Log.txt")));
        // A report is written even though the scene could not be built, and the failure counts as
        // one error in it.
        Assert.Equal(1, ReadReport(report).GetProperty("errors").GetInt32());
    }

    [Theory]
    [InlineData(true, "Menu")]
    [InlineData(false, "Demo")]
    public void WithoutASceneOptionTheMenuStartsWhenThereIsOne(bool hasMenu, string expected)
    {
        // Demo is there in both cases, so the first row shows that Menu is preferred and the
        // second that Demo is the fallback.
        var scenes = new List<(string, string)> { ("Demo", "objects: []\n") };
        if (hasMenu) scenes.Add(("Menu", "objects: []\n"));
        var report = Path.Combine(_dir, "r.json");
        var (code, _, _) = LaunchWith(Content(scenes.ToArray()), "--headless", "--frames", "3", "--data-dir", _dir, "--report", report);
        Assert.Equal(0, code);
        Assert.Equal(expected, ReadReport(report).GetProperty("scene").GetString());
    }

    /// <summary>Runs the built executable in its own process with the given display variables.</summary>
    (int code, string stderr) RunExecutable(string? display, params string[] args)
    {
        // The program is expected beside the test assembly, in the build's output folder.
        var psi = new System.Diagnostics.ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Emberwing.exe" : "Emberwing"))
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Only the child's copy of the environment changes. With a Wayland display left in place,
        // the program might still find somewhere to open its window.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display == null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Both pipes have to be drained at the same time. Reading one to its end first could hang,
        // with the child blocked on writing to the other once that pipe is full.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the game did not stop");
        _out.WriteLine($"DISPLAY={display ?? "(unset)"}: exit {p.ExitCode}\n{err.Result}");
        return (p.ExitCode, err.Result);
    }

    [Theory]
    [InlineData(null, "there is no display")]
    [InlineData(":4321", "the X display ':4321' is not available")] // nothing listens there
    public void WithoutADisplayTheGameSaysSoAndFails(string? display, string message)
    {
        // DISPLAY is a matter of X11, so elsewhere the case passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var (code, stderr) = RunExecutable(display, "--frames", "5", "--data-dir", _dir);
        Assert.Equal(1, code); // not 139: the window library would have crashed the process
        Assert.Contains(message, stderr);
        // The message also has to point the player to the option that runs without a display.
        Assert.Contains("--headless", stderr);
    }

    [Fact]
    public void HeadlessNeedsNoDisplay()
    {
        var report = Path.Combine(_dir, "nodisplay.json");
        // The same missing display as above, but with --headless the run has to finish and count
        // all its frames.
        var (code, _) = RunExecutable(null, "--headless", "--frames", "100", "--report", report, "--data-dir", _dir);
        Assert.Equal(0, code);
        Assert.Equal(100, ReadReport(report).GetProperty("frames").GetInt32());
    }

    [Fact]
    public void ProgressOfABotGameSurvivesARestart()
    {
        var data = Path.Combine(_dir, "progress");
        var first = Path.Combine(_dir, "first.json");
        var second = Path.Combine(_dir, "second.json");
        // 12000 frames give the bot time to earn experience, which is asserted below; without any
        // progress the comparison after the restart would prove little.
        Assert.Equal(0, Launch("--scene", "Game", "--bot", "--headless", "--seed", "1", "--frames", "12000", "--data-dir", data, "--report", first).code);
        var a = ReadReport(first);
        Assert.True(a.GetProperty("exp_gained").GetInt32() > 0, "the first game gained no experience");
        Assert.Equal(0, a.GetProperty("errors").GetInt32());
        // a new run of the program on the same data folder starts from what the first one stored
        Assert.Equal(0, Launch("--scene", "Game", "--bot", "--headless", "--seed", "2", "--frames", "60", "--data-dir", data, "--report", second).code);
        var b = ReadReport(second);
        // The second game may gain levels too but runs only 60 frames, so "at least" is the rule.
        // Falling back to a lower level would mean the stored progress was not read.
        Assert.True(b.GetProperty("level").GetInt32() >= a.GetProperty("level").GetInt32(), "the level went back after a restart");
        Assert.True(a.GetProperty("level").GetInt32() >= 1, "the first game reached no level");
        Assert.True(a.GetProperty("stats_saved").GetBoolean(), "the first game's statistics were not handed over");
        // the lifetime kills stored for the slot hold at least the first game's kills
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // Opened after both launches have returned and the connection pools are cleared, so the
        // value comes from the stored data and not from a running game.
        using var store = PreferenceStore.Open(data);
        var kills = store.GetInt(Emberwing.Game.Data.UserData.TotalStatKey(0, Emberwing.Game.Player.GameStatType.Kills));
        // The lifetime total may also hold kills from the second game, so it can be larger than
        // the first game's count but not smaller.
        Assert.True(kills >= a.GetProperty("kills").GetInt32(), $"stored kills {kills} < the first game's {a.GetProperty("kills").GetInt32()}");
    }

    [Theory]
    [InlineData("Game")]
    [InlineData("EnemyParade")]
    public void AFightWhoseEnemyKindFailedToLoadDoesNotStart(string scene)
    {
        // the shipped content with one unclosed brace in one kind
        var root = Path.Combine(_dir, "content");
        // Works on a copy, because the content beside the test assembly is shared with the other
        // tests.
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "content"), root);
        var zombie = Path.Combine(root, "templates", "Enemies", "Zombie.yaml");
        // Replace changes nothing if the text isn't found, and the scene would then start and fail
        // the exit code check. The expected place 6:17 depends on the same line, so editing
        // Zombie.yaml above or at _maxHealth means updating both.
        File.WriteAllText(zombie, File.ReadAllText(zombie).Replace("_maxHealth: 20", "_maxHealth: {20"));
        var data = Path.Combine(_dir, "data");
        var (code, _, stderr) = LaunchWith(new ContentLibrary(root), "--scene", scene, "--bot", "--headless", "--frames", "600", "--data-dir", data);
        Assert.Equal(1, code);
        // refused where the kind is first needed: when the scene is built (a kind placed in it, as the
        // parade's fallen zombie) or when its fight starts; either way the file and place are named
        var place = "content/templates/Enemies/Zombie.yaml:6:17";
        // The path is escaped because its dot would match any character in a pattern. Either verb
        // is accepted, as the two scenes meet the broken kind at different moments.
        Assert.Matches($"cannot (load|run) scene '{scene}': .*{System.Text.RegularExpressions.Regex.Escape(place)}", stderr);
        Assert.Contains("not valid YAML: '{' is never closed", stderr);
        Assert.Contains(place, File.ReadAllText(Path.Combine(data, "Log.txt")));
    }

    /// <summary>
    /// Copies files first, then calls itself for each subfolder. File.Copy without its overwrite
    /// flag throws if the target exists, so the destination should be a fresh folder.
    /// </summary>
    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyFolder(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
