namespace Emberwing.Engine.UI;

/// <summary>
/// A TTF font for labels (content, e.g. "UI/Fonts/Main"). The window backend loads the file with
/// the code points below and sets <see cref="Measurer"/>; until then labels measure with the
/// fixed-advance stand-in.
/// </summary>
public sealed class UiFont : Asset
{
    /// <summary>The font file; the first one that exists is used.</summary>
    public string[] _files = Array.Empty<string>();
    /// <summary>Pixel size the glyph texture is rendered at; labels scale from it.</summary>
    public int _baseSize = 64;
    /// <summary>Characters beyond printable ASCII and Latin-1 that the game's texts use.</summary>
    public string _extraCharacters = "";

    [NonSerialized] public ITextMeasurer? Measurer;

    public ITextMeasurer MeasurerOrDefault => Measurer ?? FixedAdvanceMeasurer.Instance;

    /// <summary>Printable ASCII, Latin-1 letters and signs, and the extra characters, each once, in order.</summary>
    public int[] CodePoints()
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        for (int c = 160; c < 256; c++) set.Add(c);
        foreach (var r in (_extraCharacters ?? "").EnumerateRunes()) if (r.Value >= 32) set.Add(r.Value);
        return set.ToArray();
    }

    /// <summary>The first font file that exists, or null.</summary>
    public string? ResolveFile()
    {
        foreach (var f in _files) if (!string.IsNullOrEmpty(f) && File.Exists(f)) return f;
        return null;
    }
}
