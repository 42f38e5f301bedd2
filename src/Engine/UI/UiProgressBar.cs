using System.Numerics;

namespace Emberwing.Engine.UI;

/// <summary>
/// A bar showing a value 0..1: the foreground widget is filled (a Filled sprite) or resized along
/// the bar (give it its pivot at the start edge), over a background. Front and back colours are
/// the two widgets' tints. An optional thumb, a child of the bar, is moved to the value.
/// </summary>
public class UiProgressBar : Behaviour
{
    public float _value = 1f;
    public UiWidget? _foreground;
    public UiWidget? _background;
    public Transform? _thumb;
    public UiBarDirection _direction = UiBarDirection.LeftToRight;
    /// <summary>More than 1 snaps the value to that many evenly spaced steps (5 steps: 0, 0.25, ... 1).</summary>
    public int _numberOfSteps;

    public event Action<float>? OnValueChanged;

    [NonSerialized] Vector2 _fullSize;
    [NonSerialized] bool _sized;

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public Color FrontColor
    {
        get => _foreground?.Color ?? Color.White;
        set { if (_foreground != null) _foreground.Color = value; }
    }

    public Color BackColor
    {
        get => _background?.Color ?? Color.White;
        set { if (_background != null) _background.Color = value; }
    }

    public bool IsHorizontal => _direction is UiBarDirection.LeftToRight or UiBarDirection.RightToLeft;

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/> (for code that mirrors stored data).</summary>
    public void SetValueSilently(float v) => Set(v, notify: false);

    protected void Set(float v, bool notify)
    {
        if (!float.IsFinite(v)) v = 0f;
        v = Snap(Math.Clamp(v, 0f, 1f));
        bool changed = v != _value;
        _value = v;
        Apply();
        if (changed && notify) OnValueChanged?.Invoke(v);
    }

    float Snap(float v)
    {
        if (_numberOfSteps <= 1) return v;
        float steps = _numberOfSteps - 1;
        return MathF.Round(v * steps) / steps;
    }

    public override void Awake()
    {
        RememberSize();
        Apply();
    }

    public override void OnEnable() => Apply();

    void RememberSize()
    {
        if (_sized || _foreground == null || _foreground is UiSprite { Type: UiSpriteType.Filled }) return;
        _fullSize = new Vector2(_foreground._width, _foreground._height);
        _sized = true;
    }

    /// <summary>Shows the current value on the foreground and the thumb.</summary>
    public virtual void Apply()
    {
        if (_foreground is UiSprite { Type: UiSpriteType.Filled } fs)
        {
            fs.FillAmount = _value;
            fs.FillDirection = IsHorizontal ? UiFillDirection.Horizontal : UiFillDirection.Vertical;
            fs.InvertFill = _direction is UiBarDirection.RightToLeft or UiBarDirection.TopToBottom;
        }
        else if (_foreground != null)
        {
            RememberSize();
            if (IsHorizontal) _foreground.Width = _fullSize.X * _value;
            else _foreground.Height = _fullSize.Y * _value;
        }
        if (_thumb != null && Track is { } track)
        {
            var b = track.LocalBounds;
            var p = _thumb.LocalPosition;
            float along = Along(_value);
            if (IsHorizontal) p.X = b.Min.X + b.Width * along;
            else p.Y = b.Min.Y + b.Height * along;
            _thumb.LocalPosition = p;
        }
    }

    /// <summary>The widget whose box the value runs along: the bar's own widget, else the background.</summary>
    protected UiWidget? Track => GetComponent<UiWidget>() ?? _background;

    /// <summary>The fraction from the bottom-left along the bar for a value.</summary>
    protected float Along(float v) => _direction is UiBarDirection.RightToLeft or UiBarDirection.TopToBottom ? 1f - v : v;
}
