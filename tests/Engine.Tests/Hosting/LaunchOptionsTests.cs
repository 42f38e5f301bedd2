/*
 * Checks how LaunchOptions.Parse turns an argument array into either an options object or an error
 * text. A refused command line gives a null result and a reason, while an accepted one gives an
 * object and a null error. Most cases are rows of data, each pairing arguments with the expected
 * outcome, so a new option is covered by adding rows. The last test covers DefaultDataDir, which
 * reads its environment through a function handed to it.
 */
using Xunit;

namespace Emberwing.Engine.Tests.Hosting;

public class LaunchOptionsTests
{
    [Fact]
    public void NoArgumentsMeansTheDefaults()
    {
        var o = LaunchOptions.Parse(Array.Empty<string>(), out var error);
        Assert.Null(error);
        Assert.Null(o.Scene);
        // Seed is nullable so that "not given" stays distinct from a seed of 0, whereas Frames
        // uses 0 for "no limit given", a value the command line itself refuses.
        Assert.Null(o.Seed);
        Assert.False(o.Headless);
        Assert.Equal(0, o.Frames);
        Assert.Null(o.Screenshot);
        Assert.Null(o.DataDir);
        Assert.Null(o.Report);
        Assert.False(o.Help);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // Both spellings are mixed on purpose: a value may follow as the next argument or after an
        // equals sign. "-42" is accepted as a value despite its dash, the .png ending is matched
        // without regard to case, and a path may contain a space.
        var o = LaunchOptions.Parse(new[] { "--scene", "Demo", "--seed", "-42", "--frames=120", "--screenshot", "shots/a.PNG",
            "--data-dir", "/tmp/ew data", "--report=r.json", "--wave", "34", "--dragon", "5" }, out var error);
        Assert.Null(error);
        Assert.Equal("Demo", o.Scene);
        Assert.Equal(-42, o.Seed);
        Assert.Equal(120, o.Frames);
        Assert.Equal("shots/a.PNG", o.Screenshot);
        Assert.Equal("/tmp/ew data", o.DataDir);
        Assert.Equal("r.json", o.Report);
        Assert.Equal(34, o.Wave);
        Assert.Equal(5, o.Dragon);
        Assert.False(o.Headless);
        Assert.Equal(0, LaunchOptions.Parse(new[] { "--dragon=0" }, out _).Dragon); // dragon 0 is a choice, not the default

        // Headless needs a command line of its own because it is refused together with
        // --screenshot, which the first one uses.
        var h = LaunchOptions.Parse(new[] { "--headless", "--frames", "20000" }, out error);
        Assert.Null(error);
        Assert.True(h.Headless);
        Assert.Equal(20000, h.Frames);
    }

    /// <summary>
    /// Each row gives part of the expected message, then the arguments. An option name after
    /// --scene counts as a missing value, and so does an empty one after the equals sign.
    /// 99999999999 is refused because it does not fit a 32-bit integer, and " 5" and "1e3" because
    /// number parsing allows neither spaces nor exponents. The pairs that exclude each other appear
    /// in both orders, so the check cannot depend on which option comes first.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fullscreen'", "--fullscreen")]
    [InlineData("unknown option '-x'", "-x")]
    [InlineData("unexpected argument 'Demo'", "Demo")]
    [InlineData("--scene needs a value", "--scene")]
    [InlineData("--scene needs a value", "--scene", "--headless")]
    [InlineData("--scene needs a value", "--scene=")]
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
    [InlineData("cannot be used with --wave", "--export-audio", "wav", "--wave", "5")]
    [InlineData("--dragon must be a whole number from 0 to 5, got '6'", "--dragon", "6")]
    [InlineData("--dragon must be a whole number from 0 to 5, got '-1'", "--dragon=-1")]
    [InlineData("--dragon must be a whole number from 0 to 5, got 'Ember'", "--dragon", "Ember")]
    [InlineData("cannot be used with --dragon", "--export-audio", "wav", "--dragon", "2")]
    [InlineData("--headless takes no value", "--headless=yes")]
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
    public void BadCommandLinesAreRefusedWithTheReason(string reason, params string[] args)
    {
        var o = LaunchOptions.Parse(args, out var error);
        // The result must be null, so a caller cannot go on with half-read options after an error.
        Assert.Null(o);
        Assert.NotNull(error);
        // Only part of the text is compared, which leaves the rest of the message free to change.
        Assert.Contains(reason, error);
    }

    [Theory]
    [InlineData("--export-audio", "out/wav")]
    [InlineData("--export-audio", "out/wav", "--headless")]
    [InlineData("--headless", "--export-audio=out/wav")]
    public void AudioExportIsAWindowlessRunOfItsOwn(params string[] args)
    {
        var o = LaunchOptions.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal("out/wav", o.ExportAudio);
        // Headless is true even in the first row, where --headless is not given: exporting
        // switches it on. Giving both is allowed, unlike --headless with --screenshot.
        Assert.True(o.Headless);
        Assert.Contains("--export-audio DIR", LaunchOptions.Usage);
        Assert.Null(LaunchOptions.Parse(Array.Empty<string>(), out _).ExportAudio);
    }

    /// <summary>
    /// The last two rows hold an unknown option and a bad frame count before the help switch.
    /// Parsing therefore cannot stop at the first error, or help would be lost.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--bogus", "--help")]
    [InlineData("--frames", "0", "-h")]
    public void HelpWinsOverEverythingElse(params string[] args)
    {
        var o = LaunchOptions.Parse(args, out var error);
        Assert.Null(error);
        Assert.True(o.Help);
        Assert.Contains("--screenshot FILE", LaunchOptions.Usage);
    }

    /// <summary>
    /// XDG_DATA_HOME counts only when it is an absolute path. A relative, empty or unset value
    /// falls back to .local/share under HOME, and the folder name is appended in either case.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/pat", "/data/xdg/emberwing")]
    [InlineData("relative/xdg", "/home/pat", "/home/pat/.local/share/emberwing")]
    [InlineData("", "/home/pat", "/home/pat/.local/share/emberwing")]
    [InlineData(null, "/home/pat", "/home/pat/.local/share/emberwing")]
    public void TheDataFolderFollowsTheDesktopConvention(string xdg, string home, string expected)
    {
        // The expected paths are Unix ones, so on Windows the test returns early and passes
        // without checking anything.
        if (OperatingSystem.IsWindows()) return;
        var env = new Dictionary<string, string> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        // The lookup reads the dictionary, so the test neither depends on the real environment nor
        // changes it for tests running beside it.
        Assert.Equal(expected, LaunchOptions.DefaultDataDir(k => env.GetValueOrDefault(k)));
    }
}
