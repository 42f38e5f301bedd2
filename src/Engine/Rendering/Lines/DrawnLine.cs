using System.Numerics;

namespace Emberwing.Engine;

/// <summary>
/// A line made in code and drawn by the world's <see cref="LineCanvas"/>: either flat over the
/// scene in screen pixels (<see cref="Draw"/>, points from the bottom-left corner) or among the
/// objects in world space (<see cref="Draw3D"/>, seen by the cameras whose mask has its
/// <see cref="Layer"/>). Widths are pixels. A continuous line runs through all points; a discrete
/// one draws separate segments between points 0-1, 2-3, … Colours and widths are per segment;
/// smooth width and colour blend them along the line. Hide it with <see cref="Active"/>; changes
/// show in the next frame.
/// </summary>
public sealed class DrawnLine
{
    public string Name;
    public readonly List<Vector3> Points;
    public LineTopology Kind;
    /// <summary>Pixels, for segments without a width of their own.</summary>
    public float Width = 1f;
    public readonly List<float> Widths = new();
    public Color Color = Color.White;
    public readonly List<Color> Colors = new();
    public bool SmoothWidth;
    public bool SmoothColor;
    /// <summary>Multiplies the colour; none is plain white.</summary>
    public Texture? Texture;
    /// <summary>Blending and drawing order; none is the default alpha-blended line material.</summary>
    public Material? Material;
    public LineTextureMode TextureMode = LineTextureMode.Stretch;
    public Vector2 TextureScale = Vector2.One;
    public Vector2 TextureOffset;
    public int Layer;
    /// <summary>Shown while true (and once drawn).</summary>
    public bool Active = true;
    /// <summary>Lines on the flat canvas draw in increasing order.</summary>
    public int Order;

    /// <summary>True once <see cref="Draw3D"/> put the line in the world; false when drawn flat or not yet.</summary>
    public bool Is3D { get; private set; }
    public bool IsDrawn { get; private set; }
    public bool IsDestroyed => _canvas == null;

    LineCanvas? _canvas;

    /// <summary>A line in the current world's canvas (a detached one, never drawn, without a world).</summary>
    public DrawnLine(string name, IEnumerable<Vector3>? points = null, Texture? texture = null, float width = 1f, LineTopology kind = LineTopology.Strip)
        : this(World.Current, name, points, texture, width, kind) { }

    public DrawnLine(World? world, string name, IEnumerable<Vector3>? points, Texture? texture, float width, LineTopology kind)
    {
        Name = name;
        Points = points != null ? new List<Vector3>(points) : new List<Vector3>();
        Texture = texture;
        Width = width;
        Kind = kind;
        _canvas = world == null ? null : LineCanvas.Of(world);
        _canvas?.Add(this);
    }

    public int SegmentCount => Kind == LineTopology.Strip ? Math.Max(0, Points.Count - 1) : Points.Count / 2;

    /// <summary>Shows the line flat over the scene; points are screen pixels.</summary>
    public void Draw() { Is3D = false; IsDrawn = true; }

    /// <summary>Shows the line in the world; points are world positions.</summary>
    public void Draw3D() { Is3D = true; IsDrawn = true; }

    public void SetColor(Color c) { Color = c; Colors.Clear(); }

    public void SetColor(Color c, int segment)
    {
        while (Colors.Count < SegmentCount) Colors.Add(Color);
        if ((uint)segment < (uint)Colors.Count) Colors[segment] = c;
    }

    public void SetColors(IReadOnlyList<Color> colors) { Colors.Clear(); for (int i = 0; i < colors.Count; i++) Colors.Add(colors[i]); }

    public void SetWidth(float pixels) { Width = pixels; Widths.Clear(); }

    public void SetWidths(IReadOnlyList<float> pixels) { Widths.Clear(); for (int i = 0; i < pixels.Count; i++) Widths.Add(pixels[i]); }

    /// <summary>Width of segment <paramref name="i"/> in pixels.</summary>
    public float SegmentWidth(int i) => i < Widths.Count ? Widths[i] : Width;

    public Color SegmentColor(int i) => i < Colors.Count ? Colors[i] : Color;

    /// <summary>Removes the line from its canvas for good.</summary>
    public void Destroy()
    {
        _canvas?.Remove(this);
        _canvas = null;
        Active = false;
    }

    internal bool ShouldDraw => Active && IsDrawn && _canvas != null && SegmentCount > 0;

    public override string ToString() => $"DrawnLine {Name} ({Points.Count} points{(Is3D ? ", 3D" : "")})";
}
