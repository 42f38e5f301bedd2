using System.Numerics;

namespace Emberwing.Engine;

/// <summary>
/// A line through points, facing the camera: a continuous strip or separate segments, with a width
/// per point (world units or pixels) and a colour per point, and its own texture scale and offset
/// on top of the material's. Points are in world space unless <see cref="UseWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Renderer
{
    public List<Vector3> Positions = new();
    public bool UseWorldSpace = true;
    /// <summary>Joins the last point back to the first (strips only).</summary>
    public bool Loop;
    public LineTopology Topology = LineTopology.Strip;
    public LineWidthUnit WidthUnit = LineWidthUnit.World;
    /// <summary>Width everywhere, times <see cref="Widths"/> or <see cref="WidthCurve"/> when given.</summary>
    public float Width = 0.1f;
    /// <summary>One width factor per point, or empty.</summary>
    public List<float> Widths = new();
    /// <summary>Width factor over the line's length (0 start, 1 end), or none.</summary>
    public Curve? WidthCurve;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;
    /// <summary>One colour per point, replacing the start and end colours when it has them all.</summary>
    public List<Color> Colors = new();
    public LineTextureMode TextureMode = LineTextureMode.Stretch;
    public Vector2 TextureScale = Vector2.One;
    public Vector2 TextureOffset;

    internal override Material DefaultMaterial => Materials.DefaultLine;

    public int PositionCount
    {
        get => Positions.Count;
        set
        {
            value = Math.Max(0, value);
            while (Positions.Count > value) Positions.RemoveAt(Positions.Count - 1);
            while (Positions.Count < value) Positions.Add(Positions.Count > 0 ? Positions[^1] : Vector3.Zero);
        }
    }

    public void SetPosition(int i, Vector3 p)
    {
        if (i >= Positions.Count) PositionCount = i + 1;
        Positions[i] = p;
    }

    public Vector3 GetPosition(int i) => Positions[i];

    public void SetPositions(IReadOnlyList<Vector3> points)
    {
        Positions.Clear();
        for (int i = 0; i < points.Count; i++) Positions.Add(points[i]);
    }

    /// <summary>Point <paramref name="i"/> in world space.</summary>
    public Vector3 WorldPosition(int i) => UseWorldSpace ? Positions[i] : Transform.TransformPoint(Positions[i]);

    public float WidthAt(int i, float t)
    {
        float w = Width;
        if (Widths.Count == Positions.Count && i < Widths.Count) w *= Widths[i];
        if (WidthCurve != null) w *= WidthCurve.Evaluate(t);
        return w;
    }

    public Color ColorAt(int i, float t) => Colors.Count == Positions.Count && i < Colors.Count ? Colors[i] : Color.Lerp(StartColor, EndColor, t);

    public override bool IsVisible => IsActiveAndEnabled && Positions.Count >= 2;

    public override Bounds Bounds
    {
        get
        {
            if (Positions.Count == 0) return PointBounds(Transform.Position);
            var b = PointBounds(WorldPosition(0));
            for (int i = 1; i < Positions.Count; i++) b.Encapsulate(WorldPosition(i));
            // pixel widths are unknown until a camera looks; a unit of padding keeps thin lines from being culled early
            float pad = WidthUnit == LineWidthUnit.World ? Width : 1f;
            return new Bounds { Center = b.Center, Extents = b.Extents + new Vector3(pad) };
        }
    }
}
