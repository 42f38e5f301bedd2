using Emberwing.Engine;
using Emberwing.Game;

namespace Emberwing.App;

using Emberwing.Game.Flow;

/// <summary>
/// The folder a run keeps its progress and Log.txt in: the one named on the command line, the
/// player's own, or for the bot a fresh temporary one so that a bot never plays in a player's
/// progress. A temporary folder is removed at the end of the run unless the run keeps it.
/// </summary>
public sealed class DataFolder : IDisposable
{
    public string Path { get; }
    /// <summary>Made for this run alone.</summary>
    public bool IsTemporary { get; }
    readonly bool _keep;

    DataFolder(string path, bool temporary, bool keep) { Path = path; IsTemporary = temporary; _keep = keep; }

    /// <summary>The run's data folder, made if missing; null with the reason on <paramref name="stderr"/> when it cannot be made.</summary>
    public static DataFolder? Prepare(HostOptions host, GameOptions game, TextWriter stdout, TextWriter stderr)
    {
        if (host.DataDir == null && game.Bot)
        {
            string temp;
            try { temp = Directory.CreateTempSubdirectory(GameInfo.DataFolderName + "-bot-").FullName; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"{GameInfo.Name}: cannot create a temporary data folder for the bot: {e.Message}");
                return null;
            }
            stdout.WriteLine(host.KeepData
                ? $"{GameInfo.Name}: the bot plays in a fresh data folder, {temp} (kept at exit)"
                : $"{GameInfo.Name}: the bot plays in a fresh data folder, {temp} (removed at exit; --keep-data keeps it)");
            return new DataFolder(temp, true, host.KeepData);
        }
        var dir = System.IO.Path.GetFullPath(host.DataDir ?? UserDataFolder.Default(GameInfo.DataFolderName));
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"{GameInfo.Name}: cannot create the data folder {dir}: {e.Message}");
            return null;
        }
        return new DataFolder(dir, false, true);
    }

    /// <summary>Removes a temporary folder that is not kept; the store must be closed by now.</summary>
    public void Dispose()
    {
        if (!IsTemporary || _keep) return;
        try { Directory.Delete(Path, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the system cleans its temporary folder */ }
    }
}
