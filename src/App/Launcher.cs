using System.Text.Json;
using Emberwing.Engine;
using Emberwing.Engine.Audio;
using Emberwing.Engine.RaylibHost;
using Emberwing.Game;
using Emberwing.Showcase;

namespace Emberwing.App;

using Emberwing.Game.Flow;
using Emberwing.Game.Menus;
using Emberwing.Game.Sound;

/// <summary>
/// The executable: reads the command line, prepares the data folder and the world, loads the first
/// scene, runs it in the window or headless, and writes the report.
/// Exit codes: 0 a clean run, 1 the game could not run, 2 a bad command line.
/// </summary>
public static class Launcher
{
    public const int ExitOk = 0, ExitFailed = 1, ExitUsage = 2;

    /// <param name="content">The content folder; the one next to the program when not given (tests pass their own).</param>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, ContentLibrary? content = null)
    {
        var parsed = LaunchOptions.Parse(args, out var error);
        if (parsed == null)
        {
            stderr.WriteLine($"{GameInfo.Name}: {error}");
            stderr.WriteLine($"Run '{GameInfo.Name} --help' to see the options.");
            return ExitUsage;
        }
        if (parsed.Help)
        {
            stdout.Write(LaunchOptions.Usage);
            return ExitOk;
        }
        if (parsed.Version)
        {
            stdout.WriteLine(LaunchOptions.VersionLine);
            return ExitOk;
        }
        var o = parsed.Host;
        var game = parsed.Game;

        content ??= ContentLibrary.Default();
        if (o.ExportAudio != null) return ExportAudio(o.ExportAudio, content, stdout, stderr);
        var scene = o.Scene ?? DefaultScene(content, game);
        if (!content.HasScene(scene))
        {
            var scenes = content.AllFiles().Where(f => f.kind == "scenes").Select(f => f.name).ToList();
            stderr.WriteLine($"{GameInfo.Name}: there is no scene named '{scene}'{Suggestions.DidYouMean(scene, scenes)} (looked for {content.ScenePath(scene)})");
            if (scenes.Count > 0) stderr.WriteLine($"The scenes are: {string.Join(", ", scenes)}");
            return o.Scene != null ? ExitUsage : ExitFailed;
        }
        // files asked for at exit: a folder that cannot be made is refused now, not after the run
        if (!CanWriteInto(o.Screenshot, "--screenshot", stderr) || !CanWriteInto(o.Report, "--report", stderr)) return ExitUsage;

        if (!o.Headless && Display.Problem() is { } noDisplay)
        {
            stderr.WriteLine($"{GameInfo.Name} cannot open its window: {noDisplay}.");
            stderr.WriteLine("Run with --headless to play without a window.");
            return ExitFailed;
        }

        using var data = DataFolder.Prepare(o, game, stdout, stderr);
        if (data == null) return ExitFailed;
        // one running game per data folder, held until the process ends: a second one would save over
        // the first one's progress, so it stops before it touches the store or the log
        using var folderLock = DataFolderLock.TryAcquire(data.Path);
        if (folderLock == null)
        {
            stderr.WriteLine($"Emberwing is already running with the data folder {data.Path}");
            return ExitFailed;
        }
        if (!folderLock.IsHeld) stderr.WriteLine($"Emberwing: the data folder {data.Path} cannot hold a lock ({folderLock.Unheld}); progress cannot be saved there.");
        return Play(o, game, scene, content, data.Path, stderr);
    }

    /// <summary>The Game scene for the bot, else the menu when the content has one, else the demo.</summary>
    static string DefaultScene(ContentLibrary content, GameOptions game)
    {
        if (game.Bot && content.HasScene("Game")) return "Game";
        return content.HasScene("Menu") ? "Menu" : "Demo";
    }

    /// <summary>Makes the folder of an output file; false with the reason on the console when it cannot be made.</summary>
    static bool CanWriteInto(string? file, string option, TextWriter stderr)
    {
        if (file == null) return true;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (Directory.Exists(Path.GetFullPath(file))) throw new IOException($"{file} is a folder");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"{GameInfo.Name}: {option} {file}: cannot create its folder: {e.Message}");
            return false;
        }
    }

    /// <summary>Headless runs of at most this many frames start without compiling ahead.</summary>
    const int ShortRunFrames = 600;

    /// <summary>Runs the scene in the window or headless until it quits or the frames are played; writes the report.</summary>
    static int Play(HostOptions o, GameOptions game, string scene, ContentLibrary content, string dataDir, TextWriter stderr)
    {
        int seed = o.Seed ?? (int)(DateTime.UtcNow.Ticks & int.MaxValue);
        // compiled while the scene loads rather than in the frame that first needs it; a short headless
        // run (a test, a check of a scene) is over before that pays, so it goes without
        var warmup = o.Headless && o.Frames is > 0 and <= ShortRunFrames ? null
            : JitWarmup.Start([.. JitWarmup.EngineAssemblies, typeof(GameStartup).Assembly, .. o.Headless ? Array.Empty<System.Reflection.Assembly>() : [typeof(WindowHost).Assembly]]);
        RunReport.Clear();
        var world = new World(seed, content);
        world.Log.DataDir = dataDir;
        // stored progress lives next to the error log; it outlives the world so that the last
        // writes of objects torn down at exit still reach the disk
        var store = PreferenceStore.Open(dataDir, world.Log);
        PlayerPrefs.Store = store;
        ShowcaseTypes.Register();
        GameStartup.Configure(world);
        GameStartup.Apply(world, game);

        var stats = new FrameStats(o.Frames > 0 ? Math.Min(60, o.Frames / 2) : 60);
        if (o.Report != null)
        {
            // where the slow frames go, for the report; the per-behaviour split is for looking into a hitch
            var profile = new FrameProfile { Detailed = Environment.GetEnvironmentVariable("EMBERWING_PROFILE") == "behaviours" }.WithEngineCounters(world);
            GameStartup.AddProfileCounters(profile);
            world.Profile = stats.Profile = profile;
        }
        int frames = 0, code = ExitOk, drawCalls = 0, triangles = 0;
        WindowHost? window = null;
        try
        {
            if (!o.Headless)
            {
                var look = new WindowOptions { Title = GameInfo.Name };
                if (o.WindowSize is { } size) (look.Width, look.Height) = size;
                window = new WindowHost(look);
                window.Open();
            }
            world.LoadSceneImmediate(scene);
            if (world.RefusedContent is { } refused) throw refused;
            // Ctrl+C in the terminal ends the run through the quit path, like closing the window
            var headless = window == null ? new HeadlessHost() : null;
            ConsoleCancelEventHandler onCancel = (_, e) =>
            {
                e.Cancel = true;
                if (window != null) window.RequestStop();
                else headless?.RequestStop();
            };
            Console.CancelKeyPress += onCancel;
            try
            {
                if (window != null)
                {
                    frames = window.Run(world, o.Frames, stats, o.Screenshot);
                    (drawCalls, triangles) = (window.DrawCalls, window.Triangles);
                    if (o.Screenshot != null && !File.Exists(o.Screenshot))
                    {
                        stderr.WriteLine($"{GameInfo.Name}: the screenshot {o.Screenshot} could not be saved");
                        code = ExitFailed;
                    }
                }
                else if (headless != null) frames = headless.Run(world, o.Frames, stats);
            }
            finally { Console.CancelKeyPress -= onCancel; }
            if (world.RefusedContent is { } late) throw late;
        }
        catch (ContentException e)
        {
            // a refusal is in the log already
            bool refused = e == world.RefusedContent;
            if (!refused) world.Log.Error($"cannot load scene '{scene}': {e.Message}");
            stderr.WriteLine($"{GameInfo.Name}: cannot {(refused ? "run" : "load")} scene '{scene}': {e.Message}");
            code = ExitFailed;
        }
        catch (Exception e)
        {
            world.Log.Exception(e, "run");
            stderr.WriteLine($"{GameInfo.Name} stopped: {e.Message}");
            code = ExitFailed;
        }
        finally
        {
            window?.Dispose();
        }

        GameStartup.RunEnded();
        world.Dispose();
        store.Dispose();
        PlayerPrefs.Store = null;
        if (o.Report != null && !WriteReport(o.Report, scene, seed, o.Headless, frames, stats, world, drawCalls, triangles, warmup, stderr))
            code = code == ExitOk ? ExitFailed : code;
        return code;
    }

    /// <summary>Writes every sound and song of the content to WAV files under <paramref name="dir"/> and lists their figures.</summary>
    /// <summary>Where the export puts the recorded fight, and how long it is.</summary>
    public const string FightMixFile = "Mix/Fight.wav";
    public const float FightMixSeconds = 30f;

    static int ExportAudio(string dir, ContentLibrary content, TextWriter stdout, TextWriter stderr)
    {
        string full;
        try
        {
            full = Path.GetFullPath(dir);
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"Emberwing: cannot create the folder {dir}: {e.Message}");
            return ExitFailed;
        }
        List<AudioExport.Exported> files;
        try { files = AudioExport.WriteAll(content, full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Emberwing: cannot write the sounds to {full}: {e.Message}");
            return ExitFailed;
        }
        catch (Exception e)
        {
            // a broken patch or song: say which and stop, rather than leave a partial set that looks complete
            stderr.WriteLine($"Emberwing: cannot export the sounds: {e.Message}");
            return ExitFailed;
        }
        if (files.Count == 0)
        {
            stderr.WriteLine($"Emberwing: the content has no sounds or songs to export (looked under resources/{AudioExport.SoundsFolder} and resources/{AudioExport.MusicFolder})");
            return ExitFailed;
        }
        stdout.WriteLine(AudioExport.Report(files));
        stdout.WriteLine($"{files.Count} files written to {full}");
        // the whole mix of a seeded late-wave fight, to hear (and measure) how it all sounds together
        if (!content.HasScene(nameof(Levels.Game))) return ExitOk;
        try
        {
            var path = Path.Combine(full, FightMixFile);
            using var fight = new FightMix(content, FightMixSeconds);
            var mix = fight.Record(FightMixSeconds);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            WavWriter.Write(path, mix, 2, AudioClip.DefaultSampleRate);
            stdout.WriteLine(AudioExport.Report(new[] { new AudioExport.Exported("Mix/Fight", path, AudioStatistics.Of(mix, 2, AudioClip.DefaultSampleRate)) }));
            stdout.WriteLine($"and {FightMixSeconds:0} s of a wave-{FightMix.WAVE} fight's whole mix to {path} (the master limiter turned it down in {fight.LimiterEngagedShare.ToString("P1", System.Globalization.CultureInfo.InvariantCulture)} of it)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Emberwing: cannot write the fight mix to {full}: {e.Message}");
            return ExitFailed;
        }
        return ExitOk;
    }

    static bool WriteReport(string path, string scene, int seed, bool headless, int frames, FrameStats stats, World world,
        int drawCalls, int triangles, JitWarmup? warmup, TextWriter stderr)
    {
        var figures = new List<KeyValuePair<string, object?>>
        {
            new("scene", scene),
            new("seed", seed),
            new("headless", headless),
            new("frames", frames),
            new("update_ms_p50", Round(stats.StepMsPercentile(0.5))),
            new("update_ms_p99", Round(stats.StepMsPercentile(0.99))),
            // steady frames: those in which no pool grew; the other figure counts every frame
            new("alloc_bytes_per_frame", Round(stats.SteadyAllocBytesPerFrame, 1)),
            new("alloc_bytes_per_frame_with_pool_growth", Round(stats.AllocBytesPerFrame, 1)),
            new("pool_growth_frames", stats.GrowthFrames),
            new("errors", world.Log.ErrorCount),
        };
        if (warmup != null)
        {
            // methods compiled ahead, and how long that took (-1: still going when the run ended)
            figures.Add(new("jit_warmup_methods", warmup.Methods));
            figures.Add(new("jit_warmup_ms", warmup.Elapsed is { } took ? Round(took.TotalMilliseconds, 0) : -1));
        }
        if (stats.Profile != null) figures.Add(new("slow_frames", stats.Profile.Report()));
        if (!headless)
        {
            figures.Add(new("frame_ms_p50", Round(stats.FrameMsPercentile(0.5))));
            figures.Add(new("frame_ms_p99", Round(stats.FrameMsPercentile(0.99))));
            figures.Add(new("fps_p50", Round(stats.FpsPercentile(0.5), 1)));
            figures.Add(new("fps_p5", Round(stats.FpsPercentile(0.05), 1)));
            figures.Add(new("draw_calls", drawCalls));
            figures.Add(new("triangles", triangles));
        }
        var own = new HashSet<string>(figures.Select(f => f.Key));
        // the game's figures follow; a name the host uses keeps the host's value
        foreach (var f in RunReport.Snapshot())
            if (!own.Contains(f.Key)) figures.Add(f);
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var stream = File.Create(full);
            using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            w.WriteStartObject();
            foreach (var (k, v) in figures)
            {
                w.WritePropertyName(k);
                JsonSerializer.Serialize(w, v, v?.GetType() ?? typeof(object));
            }
            w.WriteEndObject();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Emberwing: cannot write the report {path}: {e.Message}");
            return false;
        }
    }

    static double Round(double v, int digits = 4) => Math.Round(v, digits);
}
