using System.Numerics;
using Emberwing.Engine.Animation;
using Emberwing.Engine.Tweens;

namespace Emberwing.Engine.UI;

/// <summary>
/// Something drawn on the interface: a box of <see cref="_width"/> × <see cref="_height"/> interface
/// units around its object's position (placed by <see cref="_pivot"/>), a tint colour with alpha, and a
/// depth that orders it within its panel. With <see cref="_raycastTarget"/> it catches the pointer.
/// </summary>
public abstract class UiWidget : Behaviour, IAlphaTarget, IColorTarget, IAnimatable
{
    public float _width = 100f, _height = 100f;
    /// <summary>The point of the box at the object's position: (0, 0) bottom-left, (0.5, 0.5) centre.</summary>
    public Vector2 _pivot = new(0.5f, 0.5f);
    public Color _color = Color.White;
    public int _depth;
    public bool _raycastTarget;

    // layout results, valid after the interface system's pass this frame
    [NonSerialized] internal UiRoot? _root;
    [NonSerialized] internal Vector2 _uiPosition, _uiScale = Vector2.One;
    [NonSerialized] internal UiRect _screenRect;
    [NonSerialized] internal UiRect _hitClip;
    [NonSerialized] internal bool _hitClipped;
    [NonSerialized] internal float _panelAlpha = 1f;
    [NonSerialized] internal int _layoutFrame = -1;
    [NonSerialized] internal int _drawIndex = -1;

    public virtual float Width { get => _width; set => _width = MathF.Max(0f, value); }
    public virtual float Height { get => _height; set => _height = MathF.Max(0f, value); }
    public Vector2 Size { get => new(Width, Height); set { Width = value.X; Height = value.Y; } }
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }
    public int Depth { get => _depth; set => _depth = value; }
    public bool RaycastTarget { get => _raycastTarget; set => _raycastTarget = value; }
    public virtual Color Color { get => _color; set => _color = value; }
    public float Alpha { get => _color.A; set { var c = Color; c.A = Math.Clamp(value, 0f, 1f); Color = c; } }

    /// <summary>The root this widget was laid out under in the last pass, or null.</summary>
    public UiRoot? Root => _root;
    /// <summary>Where the widget was drawn in the last pass: screen pixels, top-left origin.</summary>
    public UiRect ScreenRect => _screenRect;
    /// <summary>Tint × the panels' opacity, as drawn.</summary>
    public Color DrawColor { get { var c = Color; c.A *= _panelAlpha; return c; } }

    /// <summary>The box in the object's own units, relative to its position (y up).</summary>
    public UiBounds LocalBounds
    {
        get
        {
            var size = new Vector2(Width, Height);
            var min = -_pivot * size;
            return new UiBounds(min, min + size);
        }
    }

    /// <summary>The box in its root's units, computed from the transforms now (no layout pass needed).</summary>
    public UiBounds GetUiBounds()
    {
        UiSpace.Resolve(Transform, out var pos, out var scale);
        return BoundsAt(pos, scale);
    }

    internal UiBounds BoundsAt(Vector2 pos, Vector2 scale)
    {
        var lb = LocalBounds;
        var a = pos + lb.Min * scale;
        var b = pos + lb.Max * scale;
        return new UiBounds(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>A screen point (pixels, top-left origin) in the widget's local units relative to its position, y up.</summary>
    public Vector2 ScreenToLocal(Vector2 px)
    {
        if (_root == null) return Vector2.Zero;
        var ui = _root.FromScreen(px);
        return new Vector2(_uiScale.X != 0 ? (ui.X - _uiPosition.X) / _uiScale.X : 0f, _uiScale.Y != 0 ? (ui.Y - _uiPosition.Y) / _uiScale.Y : 0f);
    }

    /// <summary>Adds the widget's quads; the screen rectangle and draw colour are set by then.</summary>
    protected internal abstract void Fill(UiDrawContext ctx);

    /// <summary>Called by the layout pass before the screen rectangle is computed (labels measure their text here).</summary>
    protected internal virtual void PrepareLayout() { }

    /// <summary>True when the box is mirrored by a negative scale on that axis.</summary>
    protected bool FlippedX => _uiScale.X < 0f;
    protected bool FlippedY => _uiScale.Y < 0f;

    public virtual bool TryGetFloat(string property, out float value)
    {
        var c = Color;
        switch (property)
        {
            case "color.r": value = c.R; return true;
            case "color.g": value = c.G; return true;
            case "color.b": value = c.B; return true;
            case "color.a": case "alpha": value = c.A; return true;
            case "width": value = Width; return true;
            case "height": value = Height; return true;
            default: value = 0f; return false;
        }
    }

    public virtual bool TrySetFloat(string property, float value)
    {
        var c = Color;
        switch (property)
        {
            case "color.r": c.R = value; break;
            case "color.g": c.G = value; break;
            case "color.b": c.B = value; break;
            case "color.a": case "alpha": c.A = Math.Clamp(value, 0f, 1f); break;
            case "width": Width = value; return true;
            case "height": Height = value; return true;
            default: return false;
        }
        Color = c;
        return true;
    }
}
