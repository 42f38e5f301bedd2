namespace Emberwing.Engine.RaylibHost;

/// <summary>
/// Finds fonts on the system by file name (without the extension, e.g. "DejaVuSans-Bold") and
/// loads them once per pixel size with the code points the game's texts use: printable ASCII,
/// Latin-1 and a few signs. While a window is open it serves the engine's font look-ups
/// (<see cref="FontFace.Loader"/>), so text meshes are laid out with the real metrics.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>Folders searched, in order, for "NAME.ttf" (and their subfolders).</summary>
    public static readonly string[] SearchFolders =
    {
        "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/truetype", "/usr/share/fonts", "/usr/local/share/fonts",
        Path.Combine(AppContext.BaseDirectory, "fonts"),
    };

    /// <summary>Used when a font name cannot be found.</summary>
    public const string DefaultFont = "DejaVuSans";

    readonly Dictionary<(string, int), FontAtlas> _loaded = new();
    readonly HashSet<(string, int)> _missing = new();

    /// <summary>Printable ASCII, Latin-1 and the extra signs, each once.</summary>
    public static int[] DefaultCodePoints(string extra = "")
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        for (int c = 160; c < 256; c++) set.Add(c);
        foreach (var r in ("×–—…•·←→↑↓★♥✓" + (extra ?? "")).EnumerateRunes()) set.Add(r.Value);
        return set.ToArray();
    }

    /// <summary>The path of the font file with this name, or null.</summary>
    public static string? Find(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (Path.IsPathRooted(name) && File.Exists(name)) return name;
        foreach (var dir in SearchFolders)
        {
            if (!Directory.Exists(dir)) continue;
            foreach (var ext in new[] { ".ttf", ".otf" })
            {
                var direct = Path.Combine(dir, name + ext);
                if (File.Exists(direct)) return direct;
            }
            try
            {
                var hit = Directory.EnumerateFiles(dir, name + ".*", SearchOption.AllDirectories)
                    .FirstOrDefault(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));
                if (hit != null) return hit;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    /// <summary>The font at this size, loaded on first use (the default font when the name is unknown); null when no font can be loaded.</summary>
    public FontAtlas? Get(string? name, int size, string extraCharacters = "")
    {
        size = Math.Clamp(size, 8, 256);
        var key = (name ?? DefaultFont, size);
        if (_loaded.TryGetValue(key, out var a)) return a;
        if (_missing.Contains(key)) return null;
        var file = Find(key.Item1) ?? Find(DefaultFont);
        a = FontAtlas.Load(key.Item1, file, size, DefaultCodePoints(extraCharacters));
        if (a == null) { _missing.Add(key); return null; }
        _loaded[key] = a;
        return a;
    }

    /// <summary>Makes this library answer the engine's font look-ups.</summary>
    public void ServeEngine() => FontFace.Loader = (name, size) => Get(name, size)?.Face;

    public void Dispose()
    {
        if (FontFace.Loader != null) FontFace.Loader = null;
        foreach (var a in _loaded.Values) a.Dispose();
        _loaded.Clear();
    }
}
