using System.CommandLine;
using System.CommandLine.Parsing;
using Emberwing.Engine;
using Emberwing.Game;

namespace Emberwing.App;

using Emberwing.Game.Flow;

/// <summary>
/// The executable's command line, parsed strictly: an unknown option, a missing or malformed
/// value, a repeated option or a stray argument is an error, and a mistyped option is answered
/// with the names it was probably meant as. Values follow their option as the next argument or
/// after '=' (<c>--frames 120</c>, <c>--frames=120</c>).
/// </summary>
public sealed class LaunchOptions
{
    /// <summary>How the host runs: scene, clock, window, data folder, report.</summary>
    public HostOptions Host = new();
    /// <summary>What the game is asked to do in this run.</summary>
    public GameOptions Game = new();
    /// <summary>Show the help and exit.</summary>
    public bool Help;
    /// <summary>Show the version and exit.</summary>
    public bool Version;

    static readonly LaunchCommand Command = new();

    /// <summary>The help text, as --help prints it.</summary>
    public static string Usage
    {
        get
        {
            var w = new StringWriter();
            Command.Root.Parse(new[] { "--help" }).Invoke(new InvocationConfiguration { Output = w });
            return w.ToString();
        }
    }

    /// <summary>The program's name and version, as --version prints it.</summary>
    public static string VersionLine => LaunchCommand.VersionLine();

    /// <summary>Every option's name, for messages.</summary>
    public static IEnumerable<string> OptionNames => Command.Root.Options.Select(o => o.Name);

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says what is wrong and the result is null.</summary>
    public static LaunchOptions? Parse(string[] args, out string? error)
    {
        var c = Command;
        var r = c.Root.Parse(args);
        // help wins over everything else on the line, mistakes included
        if (r.GetResult(c.Help) != null) { error = null; return new LaunchOptions { Help = true }; }
        error = FirstError(c, r, args);
        if (error != null) return null;
        if (r.GetResult(c.Version) != null) return new LaunchOptions { Version = true };

        var o = new LaunchOptions();
        var h = o.Host;
        h.Scene = r.GetValue(c.Scene);
        h.Seed = r.GetValue(c.Seed);
        h.Headless = r.GetValue(c.Headless);
        h.Frames = r.GetValue(c.Frames) ?? 0;
        h.Screenshot = r.GetValue(c.Screenshot);
        h.WindowSize = r.GetValue(c.WindowSize);
        h.DataDir = r.GetValue(c.DataDir);
        h.KeepData = r.GetValue(c.KeepData);
        h.Report = r.GetValue(c.Report);
        h.ExportAudio = r.GetValue(c.ExportAudio);
        var g = o.Game;
        g.Bot = r.GetValue(c.Bot);
        g.Wave = r.GetValue(c.Wave) ?? 0;
        g.Dragon = r.GetValue(c.Dragon);
        g.Games = r.GetValue(c.Games) ?? 1;
        g.Layout = r.GetValue(c.Layout) ?? ControlLayout.Desktop;

        error = Clash(c, r, o);
        if (error != null) return null;
        if (h.ExportAudio != null) h.Headless = true;
        return o;
    }

    /// <summary>The first thing wrong with the line as written: a value given to a switch, a stray or unknown word, a repeat, a bad value.</summary>
    static string? FirstError(LaunchCommand c, ParseResult r, string[] args)
    {
        foreach (var arg in args)
        {
            int eq = arg.IndexOf('=');
            if (eq > 0 && arg.StartsWith("--", StringComparison.Ordinal) && c.Switches.Any(s => s.Name == arg[..eq]))
                return $"{arg[..eq]} takes no value";
        }
        foreach (var t in r.UnmatchedTokens)
        {
            if (!t.StartsWith('-')) return $"unexpected argument '{t}' (options start with --)";
            int eq = t.IndexOf('=');
            var name = eq > 0 ? t[..eq] : t;
            var near = Suggestions.Closest(name.TrimStart('-'), c.Root.Options.Select(o => o.Name.TrimStart('-'))).Select(n => "--" + n);
            var mean = near.Any() ? $"; did you mean {string.Join(" or ", near)}?" : "";
            return $"unknown option '{name}'{mean}\nThe options are: {string.Join(", ", c.Root.Options.Select(o => o.Name))}";
        }
        foreach (var option in c.Root.Options)
            if (r.GetResult(option) is { IdentifierTokenCount: > 1 })
                return $"{option.Name} is given more than once";
        foreach (var e in r.Errors)
        {
            var option = (e.SymbolResult as OptionResult ?? e.SymbolResult?.Parent as OptionResult)?.Option;
            if (option == c.Version) return "--version shows the version and exits; it cannot be used with other options";
            if (option is { } && r.GetResult(option) is { Tokens.Count: 0 }) return $"{option.Name} needs a value";
            if (e.SymbolResult is CommandResult) continue; // the unmatched words, answered above
            return e.Message;
        }
        return r.Errors.Count > 0 ? r.Errors[0].Message : null;
    }

    /// <summary>Options that cannot be used together, since one of them would silently do nothing.</summary>
    static string? Clash(LaunchCommand c, ParseResult r, LaunchOptions o)
    {
        if (o.Host.ExportAudio != null)
        {
            // the export runs no scene, so the options of a run would silently do nothing
            var run = new Option[] { c.Scene, c.Seed, c.Frames, c.Screenshot, c.WindowSize, c.DataDir, c.KeepData, c.Report, c.Bot, c.Wave, c.Dragon, c.Games, c.Layout };
            if (run.FirstOrDefault(x => r.GetResult(x) is { Implicit: false }) is { } clash)
                return $"--export-audio writes the sounds and exits; it cannot be used with {clash.Name}";
        }
        if (o.Host.Headless && o.Host.Screenshot != null)
            return "--screenshot needs the window; it cannot be used with --headless";
        if (o.Host.KeepData && (!o.Game.Bot || o.Host.DataDir != null))
            return "--keep-data keeps the temporary data folder of a --bot run without --data-dir; it does nothing here";
        return null;
    }
}
