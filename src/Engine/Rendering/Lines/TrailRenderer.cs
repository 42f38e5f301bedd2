using System.Numerics;

namespace Emberwing.Engine;

/// <summary>
/// A ribbon left behind a moving object: a point is dropped whenever the object has moved
/// <see cref="MinVertexDistance"/>, and each point fades out <see cref="Time"/> seconds after it was
/// dropped. The head always sits on the object. A time of 0 or less keeps no points (clears the
/// trail); <see cref="float.PositiveInfinity"/> keeps them all; <see cref="Frozen"/> stops the ageing
/// (a paused game). Width and colour run from the head (0) to the tail (1).
/// </summary>
public sealed class TrailRenderer : Renderer
{
    /// <summary>Seconds a point lives.</summary>
    public float Time = 5f;
    public float MinVertexDistance = 0.1f;
    public float StartWidth = 1f;
    public float EndWidth;
    /// <summary>Multiplies the width from head (0) to tail (1); none: a straight taper from start to end width.</summary>
    public Curve? WidthCurve;
    public float WidthMultiplier = 1f;
    public Color StartColor = Color.White;
    public Color EndColor = new(1f, 1f, 1f, 0f);
    /// <summary>Colours from head to tail; when set it replaces the start and end colours.</summary>
    public Gradient? ColorGradient;
    /// <summary>New points are dropped while true.</summary>
    public bool Emitting = true;
    /// <summary>Points stop ageing while true.</summary>
    public bool Frozen;
    public LineTextureMode TextureMode = LineTextureMode.Stretch;
    /// <summary>At most this many points; the oldest go first.</summary>
    public int MaxPoints = 256;

    [NonSerialized] Vector3[] _points = new Vector3[8];
    [NonSerialized] float[] _born = new float[8];
    [NonSerialized] int _start, _count;
    [NonSerialized] float _clock;

    internal override Material DefaultMaterial => Materials.DefaultLine;

    /// <summary>Dropped points, oldest first (the head is not among them).</summary>
    public int PositionCount => _count;

    public Vector3 GetPosition(int i) => _points[(_start + i) % _points.Length];

    /// <summary>Seconds since point <paramref name="i"/> (oldest first) was dropped.</summary>
    public float GetAge(int i) => _clock - _born[(_start + i) % _points.Length];

    /// <summary>Removes every point; the trail starts again from where the object is.</summary>
    public void Clear() { _start = 0; _count = 0; }

    /// <summary>Drops a point now, wherever the object is.</summary>
    public void AddPosition(Vector3 p) => Push(p);

    public override bool IsVisible => IsActiveAndEnabled && _count > 0 && Time > 0f;

    public override Bounds Bounds
    {
        get
        {
            var head = Transform.Position;
            var b = PointBounds(head);
            for (int i = 0; i < _count; i++) b.Encapsulate(GetPosition(i));
            float w = MathF.Max(StartWidth, EndWidth) * WidthMultiplier * 0.5f;
            return new Bounds { Center = b.Center, Extents = b.Extents + new Vector3(w) };
        }
    }

    public override void OnEnable() => Clear();
    public override void OnDisable() => Clear();

    /// <summary>One frame (the render scene calls it once every object has moved).</summary>
    internal void Step(float dt)
    {
        if (!Frozen) _clock += dt;
        if (Time <= 0f) { Clear(); return; }
        if (!Frozen && !float.IsPositiveInfinity(Time))
            while (_count > 0 && _clock - _born[_start] >= Time) { _start = (_start + 1) % _points.Length; _count--; }
        if (!Emitting) return;
        var head = Transform.Position;
        if (_count == 0 || Vector3.DistanceSquared(head, GetPosition(_count - 1)) >= MinVertexDistance * MinVertexDistance)
            Push(head);
    }

    void Push(Vector3 p)
    {
        int cap = Math.Max(2, MaxPoints);
        if (_count == _points.Length && _count < cap)
        {
            int n = Math.Min(cap, _points.Length * 2);
            var np = new Vector3[n]; var nb = new float[n];
            for (int i = 0; i < _count; i++) { np[i] = GetPosition(i); nb[i] = _born[(_start + i) % _points.Length]; }
            _points = np; _born = nb; _start = 0;
        }
        if (_count == _points.Length) { _start = (_start + 1) % _points.Length; _count--; }
        int at = (_start + _count) % _points.Length;
        _points[at] = p;
        _born[at] = _clock;
        _count++;
    }

    /// <summary>Width at <paramref name="t"/> from the head (0) to the tail (1).</summary>
    public float WidthAt(float t)
    {
        float w = WidthCurve != null ? WidthCurve.Evaluate(t) * StartWidth : StartWidth + (EndWidth - StartWidth) * t;
        return w * WidthMultiplier;
    }

    /// <summary>Colour at <paramref name="t"/> from the head (0) to the tail (1).</summary>
    public Color ColorAt(float t) => ColorGradient != null ? ColorGradient.Evaluate(t) : Color.Lerp(StartColor, EndColor, t);
}
