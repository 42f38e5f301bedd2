/*
 * Hands out a GPU texture for an engine texture, keeping one entry per texture object. Get
 * compares version numbers and calls Upload when they differ, stamping the entry with the current
 * frame. EndFrame, meant to run once a frame, advances that frame count and periodically frees
 * entries whose stamp is too old. A returned handle is valid only until its entry is re-uploaded,
 * evicted or disposed, so ask again for each draw.
 */
using RL = Raylib_cs;

namespace Emberwing.Engine.RaylibHost;

/// <summary>GPU copies of engine textures, uploaded on first draw and again when a texture's version changes; dropped when unused for a while.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    sealed class Entry
    {
        public RL.Texture2D Gpu;
        public int Version;
        public int LastUsed;
    }

    public int EvictAfterFrames = 600;
    readonly Dictionary<Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Texture> _evict = new();
    int _frame;

    /// <summary>raylib's 1×1 white texture: drawing "no texture".</summary>
    public static RL.Texture2D White => new() { Id = RL.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };

    public int Count => _entries.Count;

    public RL.Texture2D Get(Texture? t)
    {
        // The length check matters because Upload passes a bare pointer, from which raylib reads
        // width × height × 4 bytes.
        if (t == null || t.Pixels.Length < t.Width * t.Height * 4) return White;
        if (!_entries.TryGetValue(t, out var e))
        {
            // One version behind, so the comparison below fails and the first upload happens.
            e = new Entry { Version = t.Version - 1 };
            _entries.Add(t, e);
        }
        e.LastUsed = _frame;
        if (e.Version != t.Version)
        {
            if (e.Gpu.Id != 0) RL.Raylib.UnloadTexture(e.Gpu);
            e.Gpu = Upload(t);
            // Recorded even when the upload failed: White is then drawn, with no retry until the
            // version changes or the entry is evicted.
            e.Version = t.Version;
        }
        return e.Gpu.Id != 0 ? e.Gpu : White;
    }

    static RL.Texture2D Upload(Texture t)
    {
        RL.Texture2D gpu;
        fixed (byte* p = t.Pixels)
        {
            // The image only borrows the pinned pixels, so it must not be unloaded.
            var img = new RL.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            gpu = RL.Raylib.LoadTextureFromImage(img);
        }
        if (gpu.Id == 0) return gpu;
        if (t.Smooth && t.Width >= 4 && t.Height >= 4)
        {
            RL.Raylib.GenTextureMipmaps(ref gpu);
            RL.Raylib.SetTextureFilter(gpu, RL.TextureFilter.Trilinear);
        }
        else RL.Raylib.SetTextureFilter(gpu, t.Smooth ? RL.TextureFilter.Bilinear : RL.TextureFilter.Point);
        RL.Raylib.SetTextureWrap(gpu, t.Wrap == TextureWrap.Repeat ? RL.TextureWrap.Repeat : RL.TextureWrap.Clamp);
        return gpu;
    }

    public void EndFrame()
    {
        _frame++;
        // Sweeps every 60th frame: with a limit of 600, a texture last used at frame 0 survives
        // frame 600 (600 is not over 600) and goes at 660.
        if (_frame % 60 != 0) return;
        foreach (var (t, e) in _entries)
            if (_frame - e.LastUsed > EvictAfterFrames) _evict.Add(t);
        // Removal waits until the enumeration above has finished.
        foreach (var t in _evict) { var e = _entries[t]; if (e.Gpu.Id != 0) RL.Raylib.UnloadTexture(e.Gpu); _entries.Remove(t); }
        _evict.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) if (e.Gpu.Id != 0) RL.Raylib.UnloadTexture(e.Gpu);
        _entries.Clear();
    }
}
