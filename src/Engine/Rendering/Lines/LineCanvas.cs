namespace Emberwing.Engine;

/// <summary>
/// The world's set of <see cref="DrawnLine"/>s: flat ones drawn over every camera's picture (under
/// the screen overlays), 3D ones drawn among the objects. Set up once at start with
/// <see cref="SetUp"/>; lines made while a world is current join its canvas.
/// </summary>
public sealed class LineCanvas
{
    readonly List<DrawnLine> _lines = new();

    /// <summary>False hides every flat line (3D lines stay).</summary>
    public bool Visible = true;
    public bool IsSetUp { get; private set; }

    public IReadOnlyList<DrawnLine> Lines => _lines;

    public static LineCanvas Of(World world) => RenderScene.Of(world).Canvas;

    /// <summary>Prepares the canvas of <paramref name="world"/> (the current one by default); calling it again does nothing.</summary>
    public static LineCanvas SetUp(World? world = null)
    {
        var c = Of(world ?? World.Current ?? throw new InvalidOperationException("no world"));
        c.IsSetUp = true;
        return c;
    }

    internal void Add(DrawnLine l) => _lines.Add(l);

    internal void Remove(DrawnLine l)
    {
        int i = _lines.IndexOf(l);
        if (i < 0) return;
        _lines[i] = _lines[^1];
        _lines.RemoveAt(_lines.Count - 1);
    }

    /// <summary>Destroys every line (a fresh scene).</summary>
    public void Clear()
    {
        foreach (var l in _lines.ToArray()) l.Destroy();
    }
}
