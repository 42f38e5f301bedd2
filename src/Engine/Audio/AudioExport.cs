namespace Emberwing.Engine.Audio;

/// <summary>
/// Writes the game's sounds and songs to WAV files for listening and inspection: every patch under
/// resources/Sounds and every song under resources/Music, or the ones named. The window-less
/// program's WAV export calls this.
/// </summary>
public static class AudioExport
{
    public readonly record struct Exported(string Name, string Path, AudioStatistics Stats);

    public const string SoundsFolder = "Sounds";
    public const string MusicFolder = "Music";

    /// <summary>Every patch and song of the content; returns what was written, with its figures.</summary>
    public static List<Exported> WriteAll(ContentLibrary content, string directory)
    {
        var names = content.AllFiles()
            .Where(f => f.kind == "resources" && (f.name.StartsWith(SoundsFolder + "/") || f.name.StartsWith(MusicFolder + "/")))
            .Select(f => f.name)
            .Where(n => content.LoadResource(n, null) is AudioClip)
            .ToList();
        return Write(content, names, directory);
    }

    /// <summary>The named clips (resource names like "Sounds/CoinPickup"), each to directory/name.wav.</summary>
    public static List<Exported> Write(ContentLibrary content, IEnumerable<string> names, string directory)
    {
        var list = new List<Exported>();
        var clips = names.Select(n => (n, clip: content.LoadResource<AudioClip>(n))).ToList();
        foreach (var (_, c) in clips) c.Prepare(); // songs render side by side
        foreach (var (name, clip) in clips)
        {
            var path = Path.Combine(directory, name.Replace('\\', '/') + ".wav");
            WavWriter.Write(path, clip);
            list.Add(new Exported(name, path, AudioStatistics.Of(clip)));
        }
        return list;
    }

    /// <summary>One line per file, for the console.</summary>
    public static string Report(IEnumerable<Exported> files) => string.Join(Environment.NewLine, files.Select(f => $"{f.Name,-28} {f.Stats}"));
}
