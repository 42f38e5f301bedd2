using System.Numerics;

namespace Emberwing.Engine.UI;

/// <summary>
/// A texture of generated sprites (content, e.g. "UI/Atlas"): rounded panels, borders, rings, glows
/// and icons, built from their definitions on first use and packed in rows. White shapes with alpha,
/// tinted by the widgets that draw them. A built-in "white" sprite serves plain rectangles.
/// The backend uploads <see cref="Pixels"/> (RGBA, top row first) once per <see cref="Version"/>.
/// The build can start early on a worker thread (<see cref="BuildInBackground"/>); first use then waits for it.
/// </summary>
public sealed class SpriteAtlas : Asset
{
    public const string WhiteSprite = "white";

    public List<SpriteDefinition> _sprites = new();
    /// <summary>Empty pixels around each sprite, so filtering never bleeds one into the next.</summary>
    public int _padding = 2;
    public int _maxWidth = 1024;

    [NonSerialized] byte[]? _pixels;
    [NonSerialized] int _width, _height;
    [NonSerialized] Dictionary<string, AtlasSprite>? _map;
    // a build started by BuildInBackground and not yet taken
    [NonSerialized] Task<Built>? _building;

    /// <summary>What a build makes: the texture and where each sprite sits in it.</summary>
    sealed record Built(byte[] Pixels, int Width, int Height, Dictionary<string, AtlasSprite> Map);
    [NonSerialized] public int Version;

    public byte[] Pixels { get { EnsureBuilt(); return _pixels; } }
    public int Width { get { EnsureBuilt(); return _width; } }
    public int Height { get { EnsureBuilt(); return _height; } }
    public IEnumerable<string> SpriteNames { get { EnsureBuilt(); return _map.Keys; } }

    public bool TryGetSprite(string? name, out AtlasSprite sprite)
    {
        EnsureBuilt();
        if (name != null && _map.TryGetValue(name, out sprite)) return true;
        sprite = default;
        return false;
    }

    public override void OnLoaded()
    {
        var seen = new HashSet<string> { WhiteSprite };
        foreach (var s in _sprites)
            if (string.IsNullOrEmpty(s._name) || !seen.Add(s._name))
                throw ContentException.AtEntry(s, $"sprite name '{s._name}' is empty or used twice");
        _pixels = null;
    }

    /// <summary>Builds the texture again after definitions changed in code.</summary>
    public void Rebuild()
    {
        // a build in the background started from the old definitions
        _building = null;
        _pixels = null;
        EnsureBuilt();
    }

    /// <summary>
    /// Starts building the texture on a worker thread, so that the first frame that draws a sprite
    /// finds it ready; nothing happens when it is built or being built. The definitions must not
    /// change until it is used (or <see cref="Rebuild"/> is called).
    /// </summary>
    public void BuildInBackground()
    {
        if (_pixels != null || _building != null) return;
        var defs = Definitions();
        int pad = Math.Max(0, _padding), maxW = Math.Max(64, _maxWidth);
        _building = Task.Run(() => Build(defs, pad, maxW));
    }

    List<SpriteDefinition> Definitions()
    {
        var defs = new List<SpriteDefinition> { new() { _name = WhiteSprite, _shape = SpriteShape.Solid, _width = 4, _height = 4 } };
        defs.AddRange(_sprites);
        return defs;
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(_pixels), nameof(_map))]
    void EnsureBuilt()
    {
        if (_pixels != null && _map != null) return;
        var building = _building;
        _building = null;
        Built? built = null;
        if (building != null)
        {
            try { built = building.GetAwaiter().GetResult(); }
            catch (Exception e) when (e is not OutOfMemoryException) { /* built again below, where the failure reaches the caller */ }
        }
        built ??= Build(Definitions(), Math.Max(0, _padding), Math.Max(64, _maxWidth));
        (_pixels, _width, _height, _map) = (built.Pixels, built.Width, built.Height, built.Map);
        Version++;
    }

    /// <summary>Packs and draws the sprites; touches nothing but its arguments, so it runs on any thread.</summary>
    static Built Build(List<SpriteDefinition> defs, int pad, int maxW)
    {
        // rows, tallest first
        var order = defs.Select((d, i) => (d, i)).OrderByDescending(x => Math.Max(1, x.d._height)).ThenBy(x => x.i).ToList();
        var place = new (int x, int y)[defs.Count];
        int penX = pad, penY = pad, rowH = 0, usedW = 0;
        foreach (var (d, i) in order)
        {
            int w = Math.Clamp(d._width, 1, maxW - 2 * pad), h = Math.Max(1, d._height);
            if (penX + w + pad > maxW) { penX = pad; penY += rowH + pad; rowH = 0; }
            place[i] = (penX, penY);
            penX += w + pad;
            rowH = Math.Max(rowH, h);
            usedW = Math.Max(usedW, penX);
        }
        int width = NextPow2(usedW);
        int height = NextPow2(penY + rowH + pad);
        var pixels = new byte[width * height * 4];
        var map = new Dictionary<string, AtlasSprite>(StringComparer.Ordinal);
        for (int i = 0; i < defs.Count; i++)
        {
            var d = defs[i];
            int w = Math.Clamp(d._width, 1, maxW - 2 * pad), h = Math.Max(1, d._height);
            SpriteGenerator.Draw(d, w, h, pixels, width, place[i].x, place[i].y);
            Extrude(pixels, width, height, place[i].x, place[i].y, w, h, pad / 2);
            var px = new UiRect(place[i].x, place[i].y, w, h);
            var uv = new UiRect(px.X / width, px.Y / height, px.Width / width, px.Height / height);
            map[d._name] = new AtlasSprite(d._name, px, uv, BorderOf(d, w, h));
        }
        return new Built(pixels, width, height, map);
    }

    /// <summary>
    /// Repeats a sprite's outermost pixels into the padding around it (half the padding, the rest
    /// belongs to the neighbour). Bilinear filtering at a sprite's edge reads one texel beyond it;
    /// without this a stretched solid sprite fades towards its edges over half a source pixel of
    /// screen (a 4-pixel white sprite stretched over the screen would fade across 160 pixels).
    /// </summary>
    static void Extrude(byte[] px, int width, int height, int x0, int y0, int w, int h, int n)
    {
        if (n <= 0) return;
        for (int y = y0 - n; y < y0 + h + n; y++)
        {
            if (y < 0 || y >= height) continue;
            int sy = Math.Clamp(y, y0, y0 + h - 1);
            for (int x = x0 - n; x < x0 + w + n; x++)
            {
                if (x < 0 || x >= width || (y == sy && x >= x0 && x < x0 + w)) continue;
                int sx = Math.Clamp(x, x0, x0 + w - 1);
                int d = (y * width + x) * 4, s = (sy * width + sx) * 4;
                px[d] = px[s];
                px[d + 1] = px[s + 1];
                px[d + 2] = px[s + 2];
                px[d + 3] = px[s + 3];
            }
        }
    }

    static Vector4 BorderOf(SpriteDefinition d, int w, int h)
    {
        if (d._border != Vector4.Zero) return d._border;
        if (d._shape is SpriteShape.RoundedRect or SpriteShape.RoundedBorder)
        {
            float b = MathF.Min(MathF.Ceiling(MathF.Max(d._radius, d._shape == SpriteShape.RoundedBorder ? d._thickness : 0f)) + 1f, MathF.Min(w, h) / 2f - 1f);
            return new Vector4(b);
        }
        return Vector4.Zero;
    }

    static int NextPow2(int v) { int p = 1; while (p < v) p <<= 1; return p; }
}
