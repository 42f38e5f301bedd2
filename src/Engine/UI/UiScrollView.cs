using System.Numerics;

namespace Emberwing.Engine.UI;

public enum UiScrollMovement { Horizontal, Vertical, Unrestricted }

public enum UiScrollBarVisibility { Always, WhenCanScroll }

/// <summary>
/// Scrolls its <see cref="_content"/> child inside the clip box of the panel on the same object
/// (give the panel soft clipping). Dragging anywhere on the content moves it; released, it coasts
/// and springs back inside the view; the wheel scrolls; scroll bars follow and can be dragged.
/// Runs on unscaled time, like menus.
/// </summary>
public sealed class UiScrollView : Behaviour, IUiPointerHandler, IUiDragHandler
{
    public UiScrollMovement _movement = UiScrollMovement.Vertical;
    /// <summary>The moving child holding the items; empty takes the first child.</summary>
    public Transform? _content;
    public bool _momentum = true;
    /// <summary>Fraction of the coasting speed left after one second.</summary>
    public float _decelerationRate = 0.05f;
    /// <summary>Seconds the spring back into the view takes, roughly.</summary>
    public float _elasticity = 0.12f;
    /// <summary>Interface units per wheel notch.</summary>
    public float _scrollWheelStep = 60f;
    public bool _restrictWithinPanel = true;
    public UiScrollBar? _horizontalScrollBar;
    public UiScrollBar? _verticalScrollBar;
    public UiScrollBarVisibility _showScrollBars = UiScrollBarVisibility.WhenCanScroll;

    public event Action? OnDragStarted;
    public event Action? OnDragFinished;

    [NonSerialized] Vector2 _velocity;
    [NonSerialized] bool _dragging, _barsBound, _updatingBars;
    [NonSerialized] readonly List<UiWidget> _widgets = new();

    public bool IsDragging => _dragging;
    public Vector2 Velocity => _velocity;
    public Transform? Content => _content ??= Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
    UiPanel? Panel => GetComponent<UiPanel>();

    bool CanH => _movement != UiScrollMovement.Vertical;
    bool CanV => _movement != UiScrollMovement.Horizontal;

    public override void OnEnable()
    {
        BindBars();
        UpdateScrollBars();
    }

    public override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    public override void OnDestroy()
    {
        if (_horizontalScrollBar != null) _horizontalScrollBar.OnValueChanged -= OnHorizontalBar;
        if (_verticalScrollBar != null) _verticalScrollBar.OnValueChanged -= OnVerticalBar;
    }

    void BindBars()
    {
        if (_barsBound) return;
        _barsBound = true;
        if (_horizontalScrollBar != null) _horizontalScrollBar.OnValueChanged += OnHorizontalBar;
        if (_verticalScrollBar != null) _verticalScrollBar.OnValueChanged += OnVerticalBar;
    }

    // ---- geometry, in this object's local units ----

    /// <summary>The visible box: the panel's clip box (or the widget here without a panel).</summary>
    public UiBounds ViewBounds => Panel is { } p ? p.LocalClipBounds : GetComponent<UiWidget>()?.LocalBounds ?? default;

    /// <summary>The box of every widget under the content, where it stands now.</summary>
    public UiBounds ContentBounds
    {
        get
        {
            var c = Content;
            if (c == null) return default;
            UiSpace.Resolve(Transform, out var origin, out var scale);
            bool any = false;
            UiBounds all = default;
            _widgets.Clear();
            c.GameObject.GetComponentsInChildren(_widgets);
            foreach (var w in _widgets)
            {
                var b = w.GetUiBounds();
                var local = new UiBounds((b.Min - origin) / Safe(scale), (b.Max - origin) / Safe(scale));
                all = any ? all.Union(local) : local;
                any = true;
            }
            return any ? all : new UiBounds(ViewBounds.Center, ViewBounds.Center);
        }
    }

    static Vector2 Safe(Vector2 s) => new(s.X == 0 ? 1 : s.X, s.Y == 0 ? 1 : s.Y);

    /// <summary>How far the content must move to sit properly inside the view (zero when it does).</summary>
    public Vector2 ConstrainOffset()
    {
        var v = ViewBounds;
        var c = ContentBounds;
        return new Vector2(CanH ? Axis(v.Min.X, v.Max.X, c.Min.X, c.Max.X, topFirst: false) : 0f, CanV ? Axis(v.Min.Y, v.Max.Y, c.Min.Y, c.Max.Y, topFirst: true) : 0f);
    }

    static float Axis(float vMin, float vMax, float cMin, float cMax, bool topFirst)
    {
        // smaller content sticks to the top (vertical) or the left (horizontal)
        if (cMax - cMin <= vMax - vMin) return topFirst ? vMax - cMax : vMin - cMin;
        if (cMax < vMax) return vMax - cMax;
        if (cMin > vMin) return vMin - cMin;
        return 0f;
    }

    /// <summary>True when the content is larger than the view along a movable axis.</summary>
    public bool CanScroll
    {
        get
        {
            var v = ViewBounds.Size;
            var c = ContentBounds.Size;
            return (CanH && c.X > v.X + 0.5f) || (CanV && c.Y > v.Y + 0.5f);
        }
    }

    public void MoveContent(Vector2 delta)
    {
        var c = Content;
        if (c == null || delta == Vector2.Zero) return;
        if (!CanH) delta.X = 0f;
        if (!CanV) delta.Y = 0f;
        c.LocalPosition += new Vector3(delta, 0f);
        UpdateScrollBars();
    }

    /// <summary>Back to the top-left, without coasting.</summary>
    public void ResetPosition()
    {
        _velocity = Vector2.Zero;
        var v = ViewBounds;
        var c = ContentBounds;
        MoveContent(new Vector2(v.Min.X - c.Min.X, v.Max.Y - c.Max.Y));
    }

    /// <summary>Puts the content inside the view at once.</summary>
    public void RestrictNow()
    {
        _velocity = Vector2.Zero;
        MoveContent(ConstrainOffset());
    }

    // ---- pointer ----

    public void OnUiPress(bool pressed, UiPointer pointer)
    {
        if (pressed) _velocity = Vector2.Zero;
    }

    public void OnUiDragStart(UiPointer pointer)
    {
        _dragging = true;
        _velocity = Vector2.Zero;
        OnDragStarted?.Invoke();
    }

    public void OnUiDrag(UiPointer pointer)
    {
        var root = UiSpace.Resolve(Transform, out _, out var scale);
        if (root == null) return;
        var d = new Vector2(pointer.Delta.X, -pointer.Delta.Y) / root.PixelScale / Safe(scale);
        if (!CanH) d.X = 0f;
        if (!CanV) d.Y = 0f;
        if (_restrictWithinPanel)
        {
            // past the edge the content follows at half the pace, so the end is felt
            var off = ConstrainOffset();
            if (off.X != 0f && MathF.Sign(off.X) != MathF.Sign(d.X)) d.X *= 0.5f;
            if (off.Y != 0f && MathF.Sign(off.Y) != MathF.Sign(d.Y)) d.Y *= 0.5f;
        }
        MoveContent(d);
        float dt = WorldOrThrow.Clock.UnscaledDeltaTime;
        if (dt > 0f) _velocity = Vector2.Lerp(_velocity, d / dt, 0.5f);
    }

    public void OnUiDragEnd(UiPointer pointer)
    {
        _dragging = false;
        if (!_momentum) _velocity = Vector2.Zero;
        OnDragFinished?.Invoke();
    }

    public void OnUiScroll(float delta, UiPointer pointer)
    {
        if (!CanScroll) return;
        _velocity = Vector2.Zero;
        // wheel up shows what is above: the content moves down
        MoveContent(CanV ? new Vector2(0f, -delta * _scrollWheelStep) : new Vector2(delta * _scrollWheelStep, 0f));
    }

    public override void Update()
    {
        float dt = WorldOrThrow.Clock.UnscaledDeltaTime;
        if (!_dragging && dt > 0f) Coast(dt);
        // content can change size without moving (rows added or removed), so the bars follow every frame
        UpdateScrollBars();
    }

    void Coast(float dt)
    {
        if (_velocity.LengthSquared() > 1f)
        {
            MoveContent(_velocity * dt);
            _velocity *= MathF.Pow(Math.Clamp(_decelerationRate, 0.0001f, 1f), dt);
        }
        else _velocity = Vector2.Zero;
        if (!_restrictWithinPanel) return;
        var off = ConstrainOffset();
        if (off == Vector2.Zero) return;
        if (off.X != 0f) _velocity.X = 0f;
        if (off.Y != 0f) _velocity.Y = 0f;
        float k = _elasticity > 0f ? 1f - MathF.Exp(-dt / (_elasticity * 0.35f)) : 1f;
        var step = off * k;
        // finish the spring instead of creeping forever
        if (MathF.Abs(off.X - step.X) < 0.1f) step.X = off.X;
        if (MathF.Abs(off.Y - step.Y) < 0.1f) step.Y = off.Y;
        MoveContent(step);
    }

    // ---- scroll bars ----

    /// <summary>The scrolled fraction 0..1 (0 at the top and left) along each axis.</summary>
    public Vector2 ScrollAmount
    {
        get
        {
            var v = ViewBounds;
            var c = ContentBounds;
            float rx = c.Width - v.Width, ry = c.Height - v.Height;
            return new Vector2(rx > 0f ? Math.Clamp((v.Min.X - c.Min.X) / rx, 0f, 1f) : 0f, ry > 0f ? Math.Clamp((c.Max.Y - v.Max.Y) / ry, 0f, 1f) : 0f);
        }
    }

    /// <summary>Scrolls to a fraction along each axis (0 top/left, 1 bottom/right).</summary>
    public void SetScrollAmount(Vector2 amount)
    {
        var v = ViewBounds;
        var c = ContentBounds;
        float rx = MathF.Max(0f, c.Width - v.Width), ry = MathF.Max(0f, c.Height - v.Height);
        var now = ScrollAmount;
        _velocity = Vector2.Zero;
        MoveContent(new Vector2(-(amount.X - now.X) * rx, (amount.Y - now.Y) * ry));
    }

    void OnHorizontalBar(float v) { if (!_updatingBars) SetScrollAmount(new Vector2(v, ScrollAmount.Y)); }
    void OnVerticalBar(float v) { if (!_updatingBars) SetScrollAmount(new Vector2(ScrollAmount.X, v)); }

    public void UpdateScrollBars()
    {
        if (_horizontalScrollBar == null && _verticalScrollBar == null) return;
        _updatingBars = true;
        try
        {
            var v = ViewBounds.Size;
            var c = ContentBounds.Size;
            var amount = ScrollAmount;
            Bar(_horizontalScrollBar, amount.X, c.X > 0f ? v.X / c.X : 1f, CanH && c.X > v.X + 0.5f);
            Bar(_verticalScrollBar, amount.Y, c.Y > 0f ? v.Y / c.Y : 1f, CanV && c.Y > v.Y + 0.5f);
        }
        finally { _updatingBars = false; }
    }

    void Bar(UiScrollBar? bar, float value, float size, bool can)
    {
        if (bar == null) return;
        if (bar.IsDragging) return;
        bar.BarSize = size;
        bar.SetValueSilently(value);
        if (_showScrollBars == UiScrollBarVisibility.WhenCanScroll && bar.GameObject.ActiveSelf != can) bar.GameObject.SetActive(can);
    }
}
