/*
 * These tests fix what LaunchOptions.Parse promises: a good command line gives an options object
 * and a null error, a bad one gives null and a message with the reason. Accepted lines go through
 * Ok, which checks the first half of that promise; the refusal tests call Parse themselves and
 * look for a fragment of the message. The results are read from two groups, Host for how the
 * program runs and Game for how it is played. The help and error texts are also checked against
 * OptionNames, so a name added there must appear in both.
 */
using Emberwing.Game;
using Xunit;

namespace Emberwing.App.Tests.CommandLine;

public class LaunchOptionsTests
{
    /// <summary>
    /// Parses a line that must be accepted. The error is checked first, so an unexpected refusal
    /// fails with the parser's own message and not with a bare type mismatch.
    /// </summary>
    static LaunchOptions Ok(params string[] args)
    {
        var o = LaunchOptions.Parse(args, out var error);
        Assert.Null(error);
        return Assert.IsType<LaunchOptions>(o);
    }

    [Fact]
    public void NoArgumentsMeansTheDefaults()
    {
        var o = Ok();
        var h = o.Host;
        Assert.Null(h.Scene);
        // Null stands for "not given" where a default number could be mistaken for a choice;
        // dragon 0, for one, is a valid value.
        Assert.Null(h.Seed);
        Assert.False(h.Headless);
        // Zero can mean "not given" here and for the wave, because the parser refuses 0 for both
        // when it is typed.
        Assert.Equal(0, h.Frames);
        Assert.Null(h.Screenshot);
        Assert.Null(h.DataDir);
        Assert.Null(h.Report);
        Assert.Null(h.ExportAudio);
        Assert.Null(h.WindowSize);
        Assert.False(h.KeepData);
        Assert.False(o.Help);
        Assert.False(o.Version);
        var g = o.Game;
        Assert.False(g.Bot);
        Assert.Equal(0, g.Wave);
        Assert.Null(g.Dragon);
        Assert.Equal(1, g.Games);
        Assert.Equal(ControlLayout.Desktop, g.Layout);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // Mixes the "--name value" and "--name=value" forms on purpose. It also shows that -42 is
        // taken as a value despite its dash, that a path may hold a space, and that the case of
        // ".PNG" and "Touch" does not matter.
        var o = Ok("--scene", "Demo", "--seed", "-42", "--frames=120", "--screenshot", "shots/a.PNG", "--window-size", "1920x1080",
            "--data-dir", "/tmp/ew data", "--report=r.json", "--wave", "34", "--dragon", "5", "--games=3", "--layout", "Touch");
        var h = o.Host;
        Assert.Equal("Demo", h.Scene);
        Assert.Equal(-42, h.Seed);
        Assert.Equal(120, h.Frames);
        Assert.Equal("shots/a.PNG", h.Screenshot);
        Assert.Equal((1920, 1080), h.WindowSize);
        Assert.Equal("/tmp/ew data", h.DataDir);
        Assert.Equal("r.json", h.Report);
        Assert.False(h.Headless);
        Assert.Equal(34, o.Game.Wave);
        Assert.Equal(5, o.Game.Dragon);
        Assert.Equal(3, o.Game.Games);
        Assert.Equal(ControlLayout.Touch, o.Game.Layout);

        // Needs a second command line, because --headless is refused together with --screenshot,
        // and --keep-data together with --data-dir.
        var b = Ok("--headless", "--frames", "20000", "--bot", "--keep-data", "--dragon=0");
        Assert.True(b.Host.Headless);
        Assert.Equal(20000, b.Host.Frames);
        Assert.True(b.Game.Bot);
        Assert.True(b.Host.KeepData);
        // Zero is the lowest dragon allowed and must come through as 0, not as null.
        Assert.Equal(0, b.Game.Dragon);
    }

    /// <summary>
    /// Each row holds a piece of the expected message, then the arguments. After --scene a word
    /// such as --headless is not swallowed as its value, so the missing value is reported; after
    /// --frames a -3 is taken as the value and fails the range check. Numbers are read strictly:
    /// "1e3", " 5" and "1.5" are refused, and so is a seed of 99999999999, which is beyond 32 bits.
    /// Clashes with --export-audio are found whichever option comes first, as the --frames row
    /// shows.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fullscreen'", "--fullscreen")]
    [InlineData("unknown option '-x'", "-x")]
    [InlineData("unknown option '--bogus'", "--bogus=3")]
    [InlineData("unexpected argument 'Demo'", "Demo")]
    [InlineData("unexpected argument 'true'", "--headless", "true")]
    [InlineData("--scene needs a value", "--scene")]
    [InlineData("--scene needs a value", "--scene", "--headless")]
    [InlineData("--scene needs a value", "--scene=")]
    [InlineData("--data-dir needs a value", "--data-dir", "")]
    [InlineData("'../x' is not a scene name", "--scene", "../x")]
    [InlineData("--seed must be a whole number", "--seed", "abc")]
    [InlineData("--seed must be a whole number", "--seed", "99999999999")]
    [InlineData("--seed must be a whole number", "--seed", "1.5")]
    [InlineData("--frames must be a whole number of at least 1, got '0'", "--frames", "0")]
    [InlineData("--frames must be a whole number of at least 1, got '-3'", "--frames", "-3")]
    [InlineData("--frames must be a whole number of at least 1, got '1e3'", "--frames", "1e3")]
    [InlineData("--frames must be a whole number of at least 1, got ' 5'", "--frames", " 5")]
    [InlineData("must name a .png file", "--screenshot", "shot.jpg")]
    [InlineData("--wave must be a whole number from 1 to 10000, got '0'", "--wave", "0")]
    [InlineData("--wave must be a whole number from 1 to 10000, got 'x'", "--wave=x")]
    [InlineData("--dragon must be a whole number from 0 to 5, got '6'", "--dragon", "6")]
    [InlineData("--dragon must be a whole number from 0 to 5, got '-1'", "--dragon", "-1")]
    [InlineData("--games must be a whole number from 1 to 10000, got '0'", "--games", "0")]
    [InlineData("--layout must be desktop or touch, got 'tuch' (did you mean touch?)", "--layout", "tuch")]
    [InlineData("--window-size must be WIDTHxHEIGHT", "--window-size", "1280")]
    [InlineData("--window-size must be WIDTHxHEIGHT", "--window-size", "1280x-720")]
    [InlineData("--window-size must be WIDTHxHEIGHT", "--window-size", "10x10")]
    [InlineData("--window-size must be WIDTHxHEIGHT", "--window-size", "1280x720x2")]
    [InlineData("cannot be used with --wave", "--export-audio", "wav", "--wave", "5")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--bot takes no value", "--bot=1")]
    [InlineData("--frames is given more than once", "--frames", "1", "--frames", "2")]
    [InlineData("--headless is given more than once", "--headless", "--headless")]
    [InlineData("cannot be used with --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("--export-audio needs a value", "--export-audio")]
    [InlineData("--export-audio needs a value", "--export-audio", "--headless")]
    [InlineData("--export-audio is given more than once", "--export-audio", "a", "--export-audio=b")]
    [InlineData("cannot be used with --scene", "--export-audio", "wav", "--scene", "Demo")]
    [InlineData("cannot be used with --frames", "--frames", "10", "--export-audio", "wav")]
    [InlineData("cannot be used with --screenshot", "--export-audio", "wav", "--screenshot", "a.png")]
    [InlineData("cannot be used with --report", "--export-audio=wav", "--report", "r.json")]
    [InlineData("cannot be used with --seed", "--export-audio", "wav", "--seed", "3")]
    [InlineData("cannot be used with --data-dir", "--export-audio", "wav", "--data-dir", "d")]
    [InlineData("cannot be used with --dragon", "--export-audio", "wav", "--dragon", "1")]
    [InlineData("cannot be used with --bot", "--export-audio", "wav", "--bot")]
    [InlineData("--keep-data keeps the temporary data folder", "--keep-data")]
    [InlineData("--keep-data keeps the temporary data folder", "--bot", "--keep-data", "--data-dir", "d")]
    [InlineData("--version shows the version and exits", "--version", "--frames", "3")]
    public void BadCommandLinesAreRefusedWithTheReason(string reason, params string[] args)
    {
        var o = LaunchOptions.Parse(args, out var error);
        // A refusal has two halves, no options and a reason. Only a fragment is compared, so the
        // message may say more around it.
        Assert.Null(o);
        Assert.NotNull(error);
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// The "--frame=3" row shows that the name is compared without its value, and "--window" that a
    /// name cut short still finds the longer one.
    /// </summary>
    [Theory]
    [InlineData("--sene", "did you mean --scene?")]
    [InlineData("--headles", "did you mean --headless?")]
    [InlineData("--window", "did you mean --window-size?")]
    [InlineData("--frame=3", "did you mean --frames?")]
    public void AMistypedOptionIsAnsweredWithTheNearestNamesAndTheWholeList(string typed, string suggestion)
    {
        Assert.Null(LaunchOptions.Parse(new[] { typed }, out var error));
        Assert.Contains(suggestion, error);
        // Walks the program's own list, so a new option is covered here without touching the test.
        foreach (var name in LaunchOptions.OptionNames) Assert.Contains(name, error);
    }

    /// <summary>
    /// Asking for an audio export turns Headless on by itself. Adding --headless is redundant but
    /// allowed, before or after it, unlike the options that the refusal rows list as clashing.
    /// </summary>
    [Theory]
    [InlineData("--export-audio", "out/wav")]
    [InlineData("--export-audio", "out/wav", "--headless")]
    [InlineData("--headless", "--export-audio=out/wav")]
    public void AudioExportIsAWindowlessRunOfItsOwn(params string[] args)
    {
        var o = Ok(args);
        Assert.Equal("out/wav", o.Host.ExportAudio);
        Assert.True(o.Host.Headless);
        Assert.Contains("--export-audio <DIR>", LaunchOptions.Usage);
    }

    /// <summary>
    /// A request for help outranks errors: "--bogus" or "--frames 0" alone would be refused, yet Ok
    /// requires a null error here. It wins wherever it stands, also after the mistake.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("-?")]
    [InlineData("--bogus", "--help")]
    [InlineData("--frames", "0", "-h")]
    [InlineData("--version", "--help")]
    public void HelpWinsOverEverythingElse(params string[] args)
    {
        Assert.True(Ok(args).Help);
    }

    [Fact]
    public void TheHelpListsEveryOptionWithItsValueAndTheVersionNamesTheProgram()
    {
        var usage = LaunchOptions.Usage;
        // Carriage returns are dropped so that the match on "\n" also holds for text with Windows
        // line endings.
        Assert.Contains("Usage:\n  Emberwing [options]", usage.Replace("\r", ""));
        foreach (var name in LaunchOptions.OptionNames) Assert.Contains(name, usage);
        foreach (var shown in new[] { "--screenshot <FILE>", "--window-size <WxH>", "--layout <desktop|touch>", "--dragon <N>", "--keep-data", "F11" })
            Assert.Contains(shown, usage);
        Assert.DoesNotContain("additional arguments", usage, StringComparison.OrdinalIgnoreCase);

        Assert.True(Ok("--version").Version);
        // The pattern is open at its end, so something may follow the three numbers.
        Assert.Matches(@"^Emberwing \d+\.\d+\.\d+", LaunchOptions.VersionLine);
    }
}
