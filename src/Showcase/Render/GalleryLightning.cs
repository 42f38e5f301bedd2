/*
 * Update runs a timer that calls Strike once per interval, then sets each line's alpha from the
 * time since the strike. Strike rebuilds the segment list between the two objects and copies it
 * onto a pool in which line i shows segment i. The pool grows on demand and spare lines are
 * switched off. Start has to run first, since it makes the random generator.
 */
using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Showcase;

/// <summary>
/// Strikes a branching bolt between two objects every <see cref="_interval"/> seconds: the line
/// is split four times at displaced midpoints, with side branches, drawn with the canvas's 3D
/// lines, then faded out.
/// </summary>
public sealed class GalleryLightning : Behaviour
{
    public Transform? _start;
    public Transform? _end;
    public Texture? _texture;
    public Material? _material;
    public Color _color = new(0.75f, 0.85f, 1f);
    public float _interval = 1.3f;
    public float _show = 0.5f;
    /// <summary>Width in pixels.</summary>
    public float _width = 7f;
    public float _offset = 1.2f;
    public int _seed = 3;

    readonly List<DrawnLine> _pool = new();
    readonly List<(Vector3 a, Vector3 b, float alpha)> _segments = new();
    readonly List<(Vector3 a, Vector3 b, float alpha)> _scratch = new();
    Rng _rng = null!; // made in Start
    float _t;

    public override void Start()
    {
        _rng = new Rng(_seed);
        // Starting with a full timer makes the first Update strike at once.
        _t = _interval;
    }

    public override void OnDisable()
    {
        foreach (var l in _pool) l.Active = false;
    }

    public override void OnDestroy()
    {
        foreach (var l in _pool) l.Destroy();
        _pool.Clear();
    }

    public override void Update()
    {
        _t += Time.deltaTime;
        if (_t >= _interval) { _t = 0f; Strike(); }
        // Brightness rises over 0.08 seconds, then falls over _show, and squaring it steepens the
        // fade. With _show 0.5, at 0.33 seconds p is 0.5, squared to 0.25.
        float p = _t < 0.08f ? _t / 0.08f : 1f - Math.Clamp((_t - 0.08f) / MathF.Max(0.01f, _show), 0f, 1f);
        p = p * p;
        for (int i = 0; i < _segments.Count && i < _pool.Count; i++)
        {
            var l = _pool[i];
            l.Active = p > 0.01f;
            l.SetColor(_color.WithAlpha(Math.Clamp(_segments[i].alpha * p, 0f, 1f)));
        }
    }

    void Strike()
    {
        if (_start == null || _end == null) return;
        _segments.Clear();
        _segments.Add((_start.Position, _end.Position, 1f));
        float offset = _offset;
        // Each pass halves the offset: 1.2, 0.6, 0.3, 0.15. The main line ends as 16 segments, and
        // with a branch at every split the total would reach 81.
        for (int g = 0; g < 4; g++)
        {
            // The previous pass is copied out because _segments is refilled while its old contents
            // are being read.
            _scratch.Clear();
            _scratch.AddRange(_segments);
            _segments.Clear();
            foreach (var (s, e, a) in _scratch)
            {
                // The floor on the length avoids dividing by zero when both ends share x and y.
                // The midpoint shifts at right angles to the segment in the xy plane only.
                float dx = e.X - s.X, dy = e.Y - s.Y, len = MathF.Max(1e-4f, MathF.Sqrt(dx * dx + dy * dy));
                float r = _rng.Range(-offset, offset);
                var m = new Vector3((s.X + e.X) * 0.5f - dy / len * r, (s.Y + e.Y) * 0.5f + dx / len * r, (s.Z + e.Z) * 0.5f);
                _segments.Add((s, m, a));
                _segments.Add((m, e, a));
                if (_rng.Value > 0.6f)
                {
                    // A side branch continues the first half from the midpoint, turned by up to
                    // 0.6 radians, at 0.7 of its length. Alpha drops to 0.6, and to 0.36 for a
                    // branch off a branch.
                    var v = Vector3.Transform(m - s, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _rng.Range(-0.6f, 0.6f)));
                    _segments.Add((m, m + v * 0.7f, a * 0.6f));
                }
            }
            offset *= 0.5f;
        }
        while (_pool.Count < _segments.Count)
        {
            var l = new DrawnLine(World, "L_", null, _texture, _width, LineTopology.Segments) { Layer = GameObject.Layer };
            l.Points.Add(Vector3.Zero); l.Points.Add(Vector3.Zero);
            l.Material = _material ?? (_lineMaterial ??= new Material { Shader = Shader.ParticlesAlpha, AssetName = "Gallery/LightningLine" });
            l.Draw3D();
            _pool.Add(l);
        }
        for (int i = 0; i < _pool.Count; i++)
        {
            var l = _pool[i];
            if (i >= _segments.Count) { l.Active = false; continue; }
            var (a, b, alpha) = _segments[i];
            l.Points[0] = a; l.Points[1] = b;
            // Dimmer branches are also thinner: alpha 0.6 at width 7 gives 5.6.
            l.SetWidth(_width * (0.5f + 0.5f * alpha));
            l.Active = true;
        }
    }

    static Material? _lineMaterial;
}
