using System.Numerics;

namespace Emberwing.Engine.UI;

/// <summary>
/// A slider whose foreground is a thumb of <see cref="_barSize"/> of the track's length, placed at
/// the value (0 at the top or left). Scroll views drive it and follow it.
/// </summary>
public sealed class UiScrollBar : UiSlider
{
    public float _barSize = 0.25f;

    public float BarSize
    {
        get => _barSize;
        set { _barSize = Math.Clamp(float.IsFinite(value) ? value : 1f, 0.02f, 1f); Apply(); }
    }

    public override void Apply()
    {
        if (_foreground == null || Track is not { } track) return;
        var b = track.LocalBounds;
        float size = Math.Clamp(_barSize, 0.02f, 1f);
        float along = Along(_value);
        var p = _foreground.Transform.LocalPosition;
        if (IsHorizontal)
        {
            _foreground.Width = b.Width * size;
            p.X = b.Min.X + b.Width * (along * (1f - size) + size * 0.5f) + (_foreground.Pivot.X - 0.5f) * _foreground.Width;
        }
        else
        {
            _foreground.Height = b.Height * size;
            p.Y = b.Min.Y + b.Height * (along * (1f - size) + size * 0.5f) + (_foreground.Pivot.Y - 0.5f) * _foreground.Height;
        }
        _foreground.Transform.LocalPosition = p;
    }

    protected override bool GrabbedThumb(Vector2 screen) => _foreground != null && _foreground.ScreenRect.Contains(screen);

    protected override float FromPointer(Vector2 screen)
    {
        var t = Track;
        if (t == null) return _value;
        var r = t.ScreenRect;
        float size = Math.Clamp(_barSize, 0.02f, 1f);
        float f = IsHorizontal ? (r.Width > 0 ? (screen.X - r.Left) / r.Width : 0f) : (r.Height > 0 ? (r.Bottom - screen.Y) / r.Height : 0f);
        // the thumb's centre under the pointer
        float v = size < 1f ? (f - size * 0.5f) / (1f - size) : 0f;
        return Along(Math.Clamp(v, 0f, 1f));
    }
}
