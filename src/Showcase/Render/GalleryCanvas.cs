/*
 * Start creates four corner lines and a two-part gauge with placeholder points, and Update
 * overwrites those points every frame from the current screen size, so the layout follows a
 * resize. The component owns its lines and destroys them when it is destroyed.
 */
using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Showcase;

/// <summary>Draws a frame of corner brackets and a sweeping gauge with flat canvas lines over the scene.</summary>
public sealed class GalleryCanvas : Behaviour
{
    public Color _color = new(1f, 1f, 1f, 0.85f);
    public Color _gauge = new(1f, 0.62f, 0.25f, 0.95f);
    public float _inset = 22f;
    public float _arm = 70f;
    public float _width = 3f;

    readonly List<DrawnLine> _lines = new();
    DrawnLine? _bar, _barBack;
    float _t;

    public override void Start()
    {
        LineCanvas.SetUp(World);
        for (int i = 0; i < 4; i++)
        {
            var l = new DrawnLine(World, "Corner", null, null, _width, LineTopology.Strip) { Color = _color, Order = 1 };
            // Three points must exist up front because Set assigns them by index instead of
            // adding.
            l.Points.AddRange(new[] { Vector3.Zero, Vector3.Zero, Vector3.Zero });
            l.Draw();
            _lines.Add(l);
        }
        _barBack = new DrawnLine(World, "GaugeBack", new[] { Vector3.Zero, Vector3.Zero }, null, 10f, LineTopology.Strip) { Color = new Color(0f, 0f, 0f, 0.35f), Order = 1 };
        _barBack.Draw();
        _bar = new DrawnLine(World, "Gauge", new[] { Vector3.Zero, Vector3.Zero }, null, 6f, LineTopology.Strip) { Color = _gauge, Order = 2 };
        _bar.Draw();
    }

    public override void OnDestroy()
    {
        foreach (var l in _lines) l.Destroy();
        _bar?.Destroy();
        _barBack?.Destroy();
    }

    public override void Update()
    {
        _t += Time.deltaTime;
        var s = WorldOrThrow.Input.ScreenSize;
        float i = _inset, a = _arm;
        // The middle point of each bracket is its corner and the outer two are the arm ends. With
        // inset 22 and arm 70, bracket 2 runs (22, 92), (22, 22), (92, 22).
        Set(0, new(i, s.Y - i - a), new(i, s.Y - i), new(i + a, s.Y - i));
        Set(1, new(s.X - i - a, s.Y - i), new(s.X - i, s.Y - i), new(s.X - i, s.Y - i - a));
        Set(2, new(i, i + a), new(i, i), new(i + a, i));
        Set(3, new(s.X - i - a, i), new(s.X - i, i), new(s.X - i, i + a));
        float x0 = s.X * 0.5f - 160f, x1 = s.X * 0.5f + 160f, y = i + 8f;
        if (_bar == null || _barBack == null) return; // made in Start
        _barBack.Points[0] = new Vector3(x0, y, 0); _barBack.Points[1] = new Vector3(x1, y, 0);
        // The fill swings between 0.05 and 0.95, so the bar is never empty or full: of its 316
        // units (320 less 2 at each end) it covers 15.8 to 300.2.
        float f = 0.5f + 0.45f * MathF.Sin(_t * 1.3f);
        _bar.Points[0] = new Vector3(x0 + 2f, y, 0); _bar.Points[1] = new Vector3(x0 + 2f + (x1 - x0 - 4f) * f, y, 0);
    }

    void Set(int k, Vector2 a, Vector2 b, Vector2 c)
    {
        var p = _lines[k].Points;
        p[0] = new Vector3(a, 0); p[1] = new Vector3(b, 0); p[2] = new Vector3(c, 0);
    }
}
