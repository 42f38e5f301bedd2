using Emberwing.Engine.UI;
using RL = Raylib_cs;

namespace Emberwing.Engine.RaylibHost.Ui;

/// <summary>
/// GPU copies of sprite atlases: uploaded on first use, uploaded again when the atlas's
/// <see cref="SpriteAtlas.Version"/> changes (in place when the size stays), dropped when an atlas
/// has not been drawn for a while (worlds come and go with their own copies of the content).
/// </summary>
internal sealed unsafe class UiAtlasTextures : IDisposable
{
    sealed class Entry
    {
        public RL.Texture2D Texture;
        public int Version;
        public int LastUsed;
        /// <summary>What the uploaded pixels hold, for drawing each quad the cheapest exact way.</summary>
        public UiTexelCoverage? Coverage;
    }

    const int EvictAfterFrames = 600;

    readonly Dictionary<SpriteAtlas, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<SpriteAtlas> _evict = new();
    int _frame;

    public int Count => _entries.Count;
    public int Uploads { get; private set; }

    /// <summary>The texture id for <paramref name="atlas"/>, up to date with its pixels.</summary>
    public uint TextureOf(SpriteAtlas atlas) => TextureOf(atlas, out _);

    /// <summary>The texture id for <paramref name="atlas"/>, and what its texels hold (null when unknown).</summary>
    public uint TextureOf(SpriteAtlas atlas, out UiTexelCoverage? coverage)
    {
        // reading the pixels builds the atlas (and bumps its version) when it is not built yet
        var pixels = atlas.Pixels;
        int w = atlas.Width, h = atlas.Height, version = atlas.Version;
        if (!_entries.TryGetValue(atlas, out var e))
        {
            e = new Entry { Version = version - 1 };
            _entries.Add(atlas, e);
        }
        e.LastUsed = _frame;
        coverage = e.Coverage;
        if (e.Version == version && e.Texture.Id != 0) return e.Texture.Id;
        e.Version = version;
        e.Coverage = coverage = null;
        if (pixels == null || w <= 0 || h <= 0 || pixels.Length < w * h * 4) return 0;
        fixed (byte* p = pixels)
        {
            if (e.Texture.Id != 0 && e.Texture.Width == w && e.Texture.Height == h)
                RL.Raylib.UpdateTexture(e.Texture, p);
            else
            {
                if (e.Texture.Id != 0) RL.Raylib.UnloadTexture(e.Texture);
                var img = new RL.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
                e.Texture = RL.Raylib.LoadTextureFromImage(img);
                RL.Raylib.SetTextureFilter(e.Texture, RL.TextureFilter.Bilinear);
                RL.Raylib.SetTextureWrap(e.Texture, RL.TextureWrap.Clamp);
            }
        }
        Uploads++;
        e.Coverage = coverage = new UiTexelCoverage(pixels, w, h);
        return e.Texture.Id;
    }

    /// <summary>Once a frame: drops the textures of atlases nobody draws any more.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        foreach (var (a, e) in _entries)
            if (_frame - e.LastUsed > EvictAfterFrames) _evict.Add(a);
        foreach (var a in _evict)
        {
            if (_entries[a].Texture.Id != 0) RL.Raylib.UnloadTexture(_entries[a].Texture);
            _entries.Remove(a);
        }
        _evict.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (e.Texture.Id != 0) RL.Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
    }
}
