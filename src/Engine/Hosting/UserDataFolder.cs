namespace Emberwing.Engine;

/// <summary>Where a program keeps its user's data by the desktop's convention.</summary>
public static class UserDataFolder
{
    /// <summary>
    /// $XDG_DATA_HOME/<paramref name="folderName"/> when that is an absolute path, else
    /// ~/.local/share/<paramref name="folderName"/> (on Windows, under the local application data folder).
    /// </summary>
    public static string Default(string folderName, Func<string, string?>? environment = null, string? home = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), folderName);
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, folderName);
        home ??= environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", folderName);
    }
}
