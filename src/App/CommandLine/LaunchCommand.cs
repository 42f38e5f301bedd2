/*
 * Declares the program's options once and turns their text into typed values. Field initialisers
 * build the options through small factories, then the constructor gathers them into Root and sets
 * the help and version actions. LaunchOptions parses against a shared instance and uses the same
 * option fields as keys to read results back. The value parsers fetch their word through Value; on
 * bad input they add an error and return null, which is also what an absent option gives, so the
 * errors must be checked before values are read.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Reflection;
using Emberwing.Engine;
using Emberwing.Game;

namespace Emberwing.App;

using Emberwing.Game.Flow;

/// <summary>
/// The executable's options as System.CommandLine symbols. Each value is read by its own parser so
/// that a malformed value is refused with a message that says what the option takes.
/// </summary>
sealed class LaunchCommand
{
    public readonly Command Root;
    public readonly HelpOption Help = new();
    public readonly VersionOption Version = new();

    /// <summary>
    /// The check covers the form of the name; whether such a scene exists is decided later by
    /// Launcher, which has the content at hand.
    /// </summary>
    public readonly Option<string?> Scene = Text("--scene", "NAME",
        "start in this scene (default: Game with --bot, else Menu when there is one, else Demo)",
        v => ContentLibrary.IsSafeName(v) ? null : $"--scene: '{v}' is not a scene name");
    /// <summary>
    /// AllowLeadingSign lets a negative seed through; the other numbers here take digits alone.
    /// </summary>
    public readonly Option<int?> Seed = Number("--seed", "N", "seed of the random source (default: from the clock)",
        int.MinValue, int.MaxValue, NumberStyles.AllowLeadingSign);
    public readonly Option<bool> Headless = Switch("--headless", "no window and no audio: a fixed step, as fast as possible");
    /// <summary>
    /// 0 is refused here because LaunchOptions stores 0 for an absent option, and Launcher reads
    /// that as no frame limit.
    /// </summary>
    public readonly Option<int?> Frames = Number("--frames", "N", "quit cleanly after N frames", 1, int.MaxValue);
    /// <summary>
    /// Tests the ending and nothing else; Launcher makes the target folder before the run starts.
    /// </summary>
    public readonly Option<string?> Screenshot = Text("--screenshot", "FILE", "save the last frame as a PNG (needs the window)",
        v => v.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? null : $"--screenshot: '{v}' must name a .png file");
    /// <summary>
    /// Stays null when absent, so Launcher leaves the size that WindowOptions sets itself.
    /// </summary>
    public readonly Option<(int Width, int Height)?> WindowSize = new("--window-size")
    {
        HelpName = "WxH",
        Description = $"open the window at this size in pixels, e.g. 1920x1080 (default: 1280x720)",
        CustomParser = r => ParseSize(r),
    };
    public readonly Option<string?> DataDir = Text("--data-dir", "DIR",
        $"folder of stored progress and Log.txt (default: $XDG_DATA_HOME/{GameInfo.DataFolderName} or ~/.local/share/{GameInfo.DataFolderName}; " +
        "with --bot, a fresh temporary folder)");
    /// <summary>
    /// Refused by LaunchOptions.Clash without --bot or together with --data-dir, since there is
    /// then no temporary folder to keep.
    /// </summary>
    public readonly Option<bool> KeepData = Switch("--keep-data", "keep the bot's temporary data folder at exit (it is removed otherwise)");
    public readonly Option<string?> Report = Text("--report", "FILE", "write figures of the run as one JSON object at exit");
    public readonly Option<string?> ExportAudio = Text("--export-audio", "DIR",
        "write every sound and song to DIR as WAV files, list their figures, and exit (no window, no sound card, no scene run)");

    // the game's own options
    public readonly Option<bool> Bot = Switch("--bot",
        "the game plays itself: in the Game scene a bot runs from the nearest enemy, aims at it and holds shoot; " +
        "with --report the run's wave, kills, hits, time alive and progress are added");
    public readonly Option<int?> Wave = Number("--wave", "N", "games start at wave N (its phase, its escalation), to try out later waves and bosses",
        1, GameOptions.MaxWave);
    /// <summary>
    /// 0 is a real dragon, so absence has to stay null, unlike --wave, where LaunchOptions turns it
    /// into 0.
    /// </summary>
    public readonly Option<int?> Dragon = Number("--dragon", "N", $"fly dragon N (0 to {GameOptions.MaxDragon}) as the player's familiar in this run",
        0, GameOptions.MaxDragon);
    public readonly Option<int?> Games = Number("--games", "N", "games to play in this run (default: 1)", 1, GameOptions.MaxGames);
    /// <summary>
    /// ParseLayout follows the enum by itself, but the names in HelpName and Description are typed
    /// by hand and must be updated with it.
    /// </summary>
    public readonly Option<ControlLayout?> Layout = new("--layout")
    {
        HelpName = "desktop|touch",
        Description = "the control layout: keys and mouse, or on-screen buttons (default: desktop)",
        CustomParser = r => ParseLayout(r),
    };

    /// <summary>Printed after the options in --help.</summary>
    public const string Notes = "F11 or Alt+Enter switches between a window and full screen.\n" +
        "Exit codes: 0 a clean run, 1 the game could not run, 2 a bad command line.\n";

    public LaunchCommand()
    {
        // A plain Command brings no help or version option of its own, so both are listed. An
        // option missing from this list is not parsed, and it is also absent from the help, the
        // suggestions and the check for repeats, which walk Root.Options.
        Root = new Command(GameInfo.Name, $"{GameInfo.Name}: a side-view arcade shooter. Without options it opens its window at the menu.")
        {
            Scene, Seed, Headless, Frames, Screenshot, WindowSize, DataDir, KeepData, Report, ExportAudio,
            Bot, Wave, Dragon, Games, Layout, Help, Version,
        };
        Help.Description = "show this help";
        Version.Description = "show the program's version";
        if (Help.Action is HelpAction help)
        {
            help.MaxWidth = 100; // the same text in a terminal, a pipe and a test
            // The stock action is held in help before being replaced, so the wrapper calls that
            // one and not itself.
            Help.Action = new HelpWithNotes(help);
        }
        Version.Action = new PrintVersion();
    }

    /// <summary>The switches, which take no value.</summary>
    public IEnumerable<Option<bool>> Switches => new[] { Headless, KeepData, Bot };

    /// <summary>Every option's name and alias, for suggestions.</summary>
    public IEnumerable<string> Names => Root.Options.SelectMany(o => o.Aliases.Prepend(o.Name));

    /// <summary>The program's name and version, e.g. "Emberwing 0.1.0 (abc1234)".</summary>
    public static string VersionLine()
    {
        var asm = typeof(LaunchCommand).Assembly;
        // Falls back from the informational version to the assembly version, then to "0".
        var v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? asm.GetName().Version?.ToString() ?? "0";
        // the build appends the source revision after '+': shown short, in brackets
        int plus = v.IndexOf('+');
        // "0.1.0+0123456789abcdef" has its plus at 5 and 16 characters after it, so 12 are kept:
        // "0.1.0 (0123456789ab)". Min keeps the slice in range for a shorter revision. Without a
        // plus, IndexOf gives -1 and the text stays whole.
        if (plus > 0) v = $"{v[..plus]} ({v[(plus + 1)..][..Math.Min(12, v.Length - plus - 1)]})";
        return $"{GameInfo.Name} {v}";
    }

    /// <summary>
    /// Arity zero makes presence alone mean true, and the word after the switch is not consumed as
    /// its value.
    /// </summary>
    static Option<bool> Switch(string name, string description) => new(name) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>An option with a text value; <paramref name="check"/> returns the error for a value it refuses.</summary>
    static Option<string?> Text(string name, string helpName, string description, Func<string, string?>? check = null) => new(name)
    {
        HelpName = helpName,
        Description = description,
        CustomParser = r =>
        {
            var v = Value(r);
            // Value has already added the error, so a second one is not piled on.
            if (v == null) return null;
            if (check?.Invoke(v) is { } error) { r.AddError(error); return null; }
            return v;
        },
    };

    /// <summary>An option with a whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    static Option<int?> Number(string name, string helpName, string description, int min, int max, NumberStyles styles = NumberStyles.None) => new(name)
    {
        HelpName = helpName,
        Description = description,
        CustomParser = r =>
        {
            var v = Value(r);
            if (v == null) return null;
            // Overflow makes TryParse fail, so it gets the same message as a word or a number out
            // of range.
            if (int.TryParse(v, styles, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max) return n;
            // An upper bound of int.MaxValue is left out of the message: --frames 0 gives "at
            // least 1". --seed is open at both ends and shows its full range.
            r.AddError(max == int.MaxValue && min > int.MinValue ? $"{name} must be a whole number of at least {min}, got '{v}'"
                : $"{name} must be a whole number from {min} to {max}, got '{v}'");
            return null;
        },
    };

    /// <summary>The option's value, or null with the error given when there is none: an empty value, or the next option taken for one.</summary>
    static string? Value(ArgumentResult r)
    {
        var v = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
        // Two dashes mark a forgotten value, as in --scene --bot; a single dash passes, so -5 can
        // reach --seed.
        if (v.Length > 0 && !v.StartsWith("--", StringComparison.Ordinal)) return v;
        r.AddError($"{OptionName(r)} needs a value");
        return null;
    }

    /// <summary>
    /// The argument's parent is the option it belongs to; the fallback text keeps the message
    /// readable if it is not.
    /// </summary>
    static string OptionName(ArgumentResult r) => (r.Parent as OptionResult)?.Option.Name ?? "the option";

    static (int Width, int Height)? ParseSize(ArgumentResult r)
    {
        const int min = 64, max = 16384;
        var v = Value(r);
        if (v == null) return null;
        var parts = v.Split('x', 'X');
        // "1920x" fails on its empty second part and "1x2x3" on its three parts. Both bounds are
        // inclusive.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= min and <= max && h is >= min and <= max)
            return (w, h);
        r.AddError($"--window-size must be WIDTHxHEIGHT in pixels, each from {min} to {max} (e.g. 1280x720), got '{v}'");
        return null;
    }

    static ControlLayout? ParseLayout(ArgumentResult r)
    {
        var v = Value(r);
        if (v == null) return null;
        // Comparing names refuses a number such as 0, which Enum.TryParse would accept.
        foreach (var l in Enum.GetValues<ControlLayout>())
            if (string.Equals(v, l.ToString(), StringComparison.OrdinalIgnoreCase)) return l;
        var names = Enum.GetNames<ControlLayout>().Select(n => n.ToLowerInvariant()).ToList();
        // "desktp" is one edit from "desktop", within the two allowed for six letters, so the
        // message ends with "(did you mean desktop?)".
        r.AddError($"--layout must be {string.Join(" or ", names)}, got '{v}'{Suggestions.DidYouMean(v, names)}");
        return null;
    }

    /// <summary>The generated help, then a few lines on keys and exit codes.</summary>
    sealed class HelpWithNotes(HelpAction inner) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            inner.Invoke(parseResult);
            // Notes must go to the configured output, as LaunchOptions.Usage collects the help in
            // a StringWriter.
            var output = parseResult.InvocationConfiguration.Output;
            output.Write(Notes);
            return 0;
        }
    }

    sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(VersionLine());
            return 0;
        }
    }
}
