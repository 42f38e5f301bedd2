using System.Numerics;

namespace Emberwing.Engine.UI;

/// <summary>
/// Keeps its object at a side of the screen (or of a container widget) as the window changes size:
/// the object's position is that side's point, plus a fraction of the container's size, plus an
/// offset in interface units. With stretch, the widget on the object also takes the container's
/// width or height (less the padding on each side). Applied before every layout pass.
/// </summary>
public sealed class UiAnchor : Behaviour, IUiLayoutStep
{
    public UiSide _side = UiSide.Center;
    /// <summary>Empty anchors to the screen.</summary>
    public UiWidget? _container;
    public Vector2 _relativeOffset;
    public Vector2 _pixelOffset;
    public UiStretch _stretch = UiStretch.None;
    /// <summary>Stretch: space left free on each side, in interface units.</summary>
    public Vector2 _padding;
    /// <summary>Places the object once, then leaves it (for layouts that are moved by code afterwards).</summary>
    public bool _runOnce;

    [NonSerialized] bool _done;

    public UiSide Side { get => _side; set { _side = value; _done = false; } }
    public UiWidget? Container { get => _container; set { _container = value; _done = false; } }
    public Vector2 PixelOffset { get => _pixelOffset; set { _pixelOffset = value; _done = false; } }

    /// <summary>Lets a run-once anchor place its object again.</summary>
    public void ResetAnchor() => _done = false;

    /// <summary>Places the object now, from the current transforms.</summary>
    public void UpdateAnchor()
    {
        var root = UiSpace.Resolve(Transform, out _, out _);
        if (root != null) Place(root);
    }

    void IUiLayoutStep.ApplyLayout(UiRoot root)
    {
        if (_runOnce && _done) return;
        Place(root);
    }

    void Place(UiRoot root)
    {
        var box = _container != null && !_container.IsDestroyed ? _container.GetUiBounds() : root.Bounds;
        if (_stretch != UiStretch.None && GetComponent<UiWidget>() is { } w && w != _container)
        {
            UiSpace.Resolve(Transform, out _, out var scale);
            var size = box.Size - _padding * 2f;
            if (_stretch is UiStretch.Horizontal or UiStretch.Both) w.Width = MathF.Max(0f, size.X / MathF.Max(1e-4f, MathF.Abs(scale.X)));
            if (_stretch is UiStretch.Vertical or UiStretch.Both) w.Height = MathF.Max(0f, size.Y / MathF.Max(1e-4f, MathF.Abs(scale.Y)));
        }
        var target = box.PointAt(UiSides.Fraction(_side)) + box.Size * _relativeOffset + _pixelOffset;
        Transform.LocalPosition = UiSpace.LocalPositionFor(Transform, target);
        _done = true;
    }
}
