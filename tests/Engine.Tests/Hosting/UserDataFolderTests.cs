/*
 * Checks that UserDataFolder.Default puts the given folder name under an absolute XDG_DATA_HOME,
 * or else under .local/share in HOME.
 */
using Xunit;

namespace Emberwing.Engine.Tests.Hosting;

public class UserDataFolderTests
{
    [Theory]
    [InlineData("/data/xdg", "/home/pat", "/data/xdg/somegame")]
    [InlineData("relative/xdg", "/home/pat", "/home/pat/.local/share/somegame")]
    [InlineData("", "/home/pat", "/home/pat/.local/share/somegame")]
    [InlineData(null, "/home/pat", "/home/pat/.local/share/somegame")]
    public void TheDataFolderFollowsTheDesktopConvention(string? xdg, string home, string expected)
    {
        // The expected paths are Unix ones, so nothing is checked on Windows.
        if (OperatingSystem.IsWindows()) return;
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, UserDataFolder.Default("somegame", k => env.GetValueOrDefault(k)));
    }
}
