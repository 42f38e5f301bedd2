using System.Numerics;

namespace Emberwing.Engine.UI;

/// <summary>
/// A progress bar the player drags: pressing on the bar jumps to that point, dragging follows the
/// pointer, and grabbing the thumb drags it from where it was grabbed. Drag start and end are raised
/// when the pointer goes down on the slider and when it lets go.
/// </summary>
public class UiSlider : UiProgressBar, IUiPointerHandler, IUiDragHandler
{
    public event Action? OnDragStart;
    public event Action? OnDragEnd;

    [NonSerialized] bool _dragging;
    [NonSerialized] float _grabOffset;

    public bool IsDragging => _dragging;

    public void OnUiPress(bool pressed, UiPointer pointer)
    {
        if (pressed) Begin(pointer, onThumb: false);
        else End();
    }

    public void OnUiDragStart(UiPointer pointer)
    {
        // a drag that began on the thumb (a child) arrives here without a press
        if (!_dragging) Begin(pointer, onThumb: pointer.Pressed != GameObject);
    }

    public void OnUiDrag(UiPointer pointer)
    {
        if (_dragging) Set(FromPointer(pointer.Position) + _grabOffset, notify: true);
    }

    public void OnUiDragEnd(UiPointer pointer) => End();

    void Begin(UiPointer pointer, bool onThumb)
    {
        _dragging = true;
        float at = FromPointer(pointer.PressPosition);
        _grabOffset = onThumb || GrabbedThumb(pointer.PressPosition) ? _value - at : 0f;
        OnDragStart?.Invoke();
        Set(at + _grabOffset, notify: true);
    }

    void End()
    {
        if (!_dragging) return;
        _dragging = false;
        OnDragEnd?.Invoke();
    }

    public override void OnDisable()
    {
        End();
    }

    /// <summary>True when the press was on the part that shows the value (a scroll bar's thumb).</summary>
    protected virtual bool GrabbedThumb(Vector2 screen) => false;

    /// <summary>The value a screen point stands for.</summary>
    protected virtual float FromPointer(Vector2 screen)
    {
        var t = Track;
        if (t == null) return _value;
        var r = t.ScreenRect;
        float f = IsHorizontal ? (r.Width > 0 ? (screen.X - r.Left) / r.Width : 0f) : (r.Height > 0 ? (r.Bottom - screen.Y) / r.Height : 0f);
        return Along(Math.Clamp(f, 0f, 1f));
    }
}
