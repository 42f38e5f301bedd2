using System.Globalization;

namespace Emberwing.Engine;

/// <summary>
/// The executable's command line, parsed strictly: an unknown option, a missing or malformed
/// value, a repeated option or a stray argument is an error. Values follow their option as the
/// next argument or after '=' (<c>--frames 120</c>, <c>--frames=120</c>).
/// </summary>
public sealed class LaunchOptions
{
    public string Scene;
    public int? Seed;
    public bool Headless;
    /// <summary>Frames to run before quitting; 0 runs until the game quits.</summary>
    public int Frames;
    public string Screenshot;
    public string DataDir;
    public string Report;
    /// <summary>Folder to write every sound and song to as WAV files; the program then exits without running a scene.</summary>
    public string ExportAudio;
    public bool Help;
    /// <summary>The game plays itself (the game decides how; the host only passes the switch on).</summary>
    public bool Bot;
    /// <summary>The wave a game starts at, for trying out later waves (the game decides what it means); 0 leaves it to the game.</summary>
    public int Wave;
    /// <summary>The dragon every game of the run mounts, 0 to 5 (the game decides what it means); none leaves it to the player's choice.</summary>
    public int? Dragon;
    public const int MaxDragon = 5;

    public const string Usage =
        "Usage: Emberwing [options]\n" +
        "\n" +
        "Options:\n" +
        "  --scene NAME        start in this scene (default: Menu when there is one, else Demo)\n" +
        "  --seed N            seed of the random source (default: from the clock)\n" +
        "  --headless          no window and no audio: a fixed step, as fast as possible\n" +
        "  --bot               the game plays itself: in the Game scene a bot runs from the\n" +
        "                      nearest enemy, aims at it and holds shoot; with --report the\n" +
        "                      run's wave, kills, hits, time alive and progress are added\n" +
        "  --wave N            games start at wave N (its phase, its escalation), to try\n" +
        "                      out later waves and bosses\n" +
        "  --dragon N          every game of the run mounts dragon N (0 to 5), whatever\n" +
        "                      the player chose\n" +
        "  --frames N          quit cleanly after N frames\n" +
        "  --screenshot FILE   save the last frame as a PNG (needs the window)\n" +
        "  --data-dir DIR      folder of stored progress and Log.txt\n" +
        "                      (default: $XDG_DATA_HOME/emberwing or ~/.local/share/emberwing)\n" +
        "  --report FILE       write figures of the run as one JSON object at exit\n" +
        "  --export-audio DIR  write every sound and song to DIR as WAV files, list their\n" +
        "                      figures, and exit (no window, no sound card, no scene run)\n" +
        "  --help              show this help\n" +
        "\n" +
        "F11 or Alt+Enter switches between a window and full screen.\n";

    static readonly string[] ValueOptions = { "--scene", "--seed", "--wave", "--dragon", "--frames", "--screenshot", "--data-dir", "--report", "--export-audio" };
    static readonly string[] SwitchOptions = { "--headless", "--bot", "--help", "-h" };

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says what is wrong and the result is null.</summary>
    public static LaunchOptions Parse(string[] args, out string error)
    {
        error = null;
        var o = new LaunchOptions();
        // help wins over everything else on the line, mistakes included
        if (args.Any(a => a is "--help" or "-h")) { o.Help = true; return o; }
        var seen = new HashSet<string>();
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i], name = arg, value = null;
            if (!arg.StartsWith('-'))
            {
                error = $"unexpected argument '{arg}' (options start with --)";
                return null;
            }
            int eq = arg.IndexOf('=');
            if (eq > 0) { name = arg[..eq]; value = arg[(eq + 1)..]; }
            bool takesValue = ValueOptions.Contains(name);
            if (!takesValue && !SwitchOptions.Contains(name))
            {
                error = $"unknown option '{name}'";
                return null;
            }
            if (!seen.Add(name))
            {
                error = $"{name} is given more than once";
                return null;
            }
            if (!takesValue)
            {
                if (value != null) { error = $"{name} takes no value"; return null; }
                if (name == "--bot") o.Bot = true;
                else o.Headless = true; // the only other switch left once help is handled
                continue;
            }
            if (value == null)
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--"))
                {
                    error = $"{name} needs a value";
                    return null;
                }
                value = args[++i];
            }
            if (value.Length == 0) { error = $"{name} needs a value"; return null; }
            error = Apply(o, name, value);
            if (error != null) return null;
        }
        if (o.ExportAudio != null)
        {
            // the export runs no scene, so the options of a run would silently do nothing
            var clash = new[] { ("--scene", o.Scene != null), ("--seed", o.Seed != null), ("--frames", o.Frames > 0), ("--screenshot", o.Screenshot != null),
                ("--data-dir", o.DataDir != null), ("--report", o.Report != null), ("--bot", o.Bot), ("--wave", o.Wave > 0), ("--dragon", o.Dragon != null) }.FirstOrDefault(c => c.Item2).Item1;
            if (clash != null)
            {
                error = $"--export-audio writes the sounds and exits; it cannot be used with {clash}";
                return null;
            }
            o.Headless = true;
        }
        if (o.Headless && o.Screenshot != null)
        {
            error = "--screenshot needs the window; it cannot be used with --headless";
            return null;
        }
        return o;
    }

    static string Apply(LaunchOptions o, string name, string value)
    {
        switch (name)
        {
            case "--scene":
                if (!ContentLibrary.IsSafeName(value)) return $"--scene: '{value}' is not a scene name";
                o.Scene = value;
                return null;
            case "--seed":
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    return $"--seed must be a whole number from {int.MinValue} to {int.MaxValue}, got '{value}'";
                o.Seed = seed;
                return null;
            case "--frames":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    return $"--frames must be a whole number of at least 1, got '{value}'";
                o.Frames = frames;
                return null;
            case "--wave":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var wave) || wave < 1 || wave > 10000)
                    return $"--wave must be a whole number from 1 to 10000, got '{value}'";
                o.Wave = wave;
                return null;
            case "--dragon":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var dragon) || dragon > MaxDragon)
                    return $"--dragon must be a whole number from 0 to {MaxDragon}, got '{value}'";
                o.Dragon = dragon;
                return null;
            case "--screenshot":
                if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"--screenshot: '{value}' must name a .png file";
                o.Screenshot = value;
                return null;
            case "--data-dir": o.DataDir = value; return null;
            case "--report": o.Report = value; return null;
            case "--export-audio": o.ExportAudio = value; return null;
        }
        return $"unknown option '{name}'";
    }

    /// <summary>
    /// The user's data folder for the game: $XDG_DATA_HOME/emberwing when that is an absolute path,
    /// else ~/.local/share/emberwing (on Windows, the local application data folder).
    /// </summary>
    public static string DefaultDataDir(Func<string, string> environment = null, string home = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "emberwing");
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "emberwing");
        home ??= environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "emberwing");
    }
}
