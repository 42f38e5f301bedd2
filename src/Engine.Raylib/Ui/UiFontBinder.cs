using Emberwing.Engine.UI;

namespace Emberwing.Engine.RaylibHost.Ui;

/// <summary>
/// Gives the interface's fonts their raylib measurers: the default font of each world and every
/// font a label names. One loaded font serves every UiFont asset with the same file, size and
/// characters (each world loads its own copy of the content). On closing, the fonts are handed
/// back to the fixed-advance stand-in, so a world that outlives the window still lays out.
/// </summary>
internal sealed class UiFontBinder : IDisposable
{
    /// <summary>Where the default font comes from when the content names no file that exists.</summary>
    public static readonly string[] FallbackFiles =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    };

    readonly Dictionary<(string file, int size, string extra), RaylibTextMeasurer> _loaded = new();
    readonly HashSet<UiFont> _bound = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<UiFont> _failed = new(ReferenceEqualityComparer.Instance);

    public int LoadedCount => _loaded.Count;

    /// <summary>
    /// Binds the world's default font and the fonts of the labels drawn last frame. True when a
    /// measurer changed, so the caller lays out again before drawing.
    /// </summary>
    public bool Bind(UiSystem ui)
    {
        bool changed = false;
        var main = ui.DefaultFont;
        if (!IsBound(main) && !_failed.Contains(main))
        {
            changed |= Bind(main, ui.World.Log, fallback: true);
            ui.DefaultFont = main;
        }
        var runs = ui.DrawList.TextRuns;
        for (int i = 0; i < runs.Count; i++)
        {
            var f = runs[i].Label?.Font;
            if (f != null && !IsBound(f) && !_failed.Contains(f)) changed |= Bind(f, ui.World.Log, fallback: false);
        }
        return changed;
    }

    bool IsBound(UiFont f) => f.Measurer is RaylibTextMeasurer m && !m.IsDisposed && _bound.Contains(f);

    bool Bind(UiFont font, EngineLog log, bool fallback)
    {
        var file = font.ResolveFile();
        if (file == null && fallback) file = FallbackFiles.FirstOrDefault(File.Exists);
        int size = Math.Clamp(font._baseSize, 8, 256);
        var key = (file ?? "", size, font._extraCharacters ?? "");
        if (file == null || !_loaded.TryGetValue(key, out var m))
        {
            m = file == null ? null : RaylibTextMeasurer.Load(file, size, font.CodePoints());
            if (m == null)
            {
                _failed.Add(font);
                var tried = string.Join(", ", font._files.Concat(fallback ? FallbackFiles : Array.Empty<string>()));
                log.Warning($"font '{font.AssetName}': no usable font file ({(tried.Length > 0 ? tried : "none named")}); labels are drawn as boxes");
                return false;
            }
            _loaded.Add(key, m);
            if (m.Missing.Count > 0)
                log.Warning($"font '{font.AssetName}' ({Path.GetFileName(file)}) has no glyph for {string.Join(" ", m.Missing.Select(c => $"U+{c:X4}"))}; they show as '?'");
        }
        font.Measurer = m;
        _bound.Add(font);
        return true;
    }

    public void Dispose()
    {
        foreach (var f in _bound)
            if (f.Measurer is RaylibTextMeasurer) f.Measurer = null;
        _bound.Clear();
        _failed.Clear();
        foreach (var m in _loaded.Values) m.Dispose();
        _loaded.Clear();
    }
}
