using System.Numerics;

namespace Emberwing.Engine.UI;

/// <summary>
/// A pressable widget: raises press, release, click, hover, drag-out and drag-over events and
/// tints its target for hover, press and the disabled look. A disabled button still catches the
/// pointer (nothing beneath reacts) but reports nothing.
/// </summary>
public sealed class UiButton : Behaviour, IUiPointerHandler, IUiInteractable
{
    public bool _isEnabled = true;
    /// <summary>The widget tinted for the states; empty takes the widget on this object.</summary>
    public UiWidget? _tintTarget;
    /// <summary>Hover moves the normal colour this far towards white.</summary>
    public float _hoverLighten = 0.15f;
    /// <summary>Pressing darkens the normal colour by this fraction.</summary>
    public float _pressedDarken = 0.2f;
    public Color _disabledColor = new(0.55f, 0.55f, 0.55f, 0.85f);
    /// <summary>Seconds a colour change takes (unscaled time).</summary>
    public float _fadeTime = 0.12f;
    /// <summary>Scale of the tint target while pressed (1 for none).</summary>
    public float _pressScale = 1f;

    public event Action<bool>? OnPress;
    public event Action? OnClick;
    public event Action<bool>? OnHover;
    public event Action? OnDragOut;
    public event Action? OnDragOver;
    /// <summary>Pressed while switched off: nothing happens, but the game may tell the player no.</summary>
    public event Action? OnRefusedPress;

    [NonSerialized] Color _normal;
    [NonSerialized] bool _captured;
    [NonSerialized] bool _hovered, _pressed;
    [NonSerialized] Color _fadeFrom, _fadeTo;
    [NonSerialized] float _fadeLeft;
    [NonSerialized] Vector3 _baseScale;

    public bool IsPressed => _pressed;
    public bool IsHovered => _hovered;
    bool IUiInteractable.Interactable => _isEnabled;

    UiWidget? Target => _tintTarget ?? GetComponent<UiWidget>();

    /// <summary>The colour the target has when nothing happens to the button; set it to recolour the button.</summary>
    public Color DefaultColor
    {
        get { Capture(); return _normal; }
        set { _captured = true; _normal = value; ApplyState(instant: true); }
    }

    public bool IsEnabled
    {
        get => _isEnabled;
        set
        {
            if (_isEnabled == value) return;
            _isEnabled = value;
            if (!value) { _pressed = false; _hovered = false; RestoreScale(); }
            ApplyState(instant: false);
        }
    }

    public override void Awake() => Capture();

    public override void OnEnable()
    {
        Capture();
        ApplyState(instant: true);
    }

    public override void OnDisable()
    {
        _pressed = _hovered = false;
        RestoreScale();
        _fadeLeft = 0f;
        if (_captured && Target is { } t) t.Color = Look(false, false);
    }

    void Capture()
    {
        if (_captured) return;
        if (Target is not { } t) return;
        _captured = true;
        _normal = t.Color;
        _baseScale = t.Transform.LocalScale;
    }

    public void OnUiHover(bool over, UiPointer pointer)
    {
        _hovered = over;
        ApplyState(instant: false);
        OnHover?.Invoke(over);
    }

    public void OnUiPress(bool pressed, UiPointer pointer)
    {
        _pressed = pressed;
        ApplyState(instant: false);
        if (Target is { } t && _pressScale != 1f)
        {
            if (pressed) { _baseScale = t.Transform.LocalScale; t.Transform.LocalScale = _baseScale * _pressScale; }
            else RestoreScale();
        }
        OnPress?.Invoke(pressed);
    }

    public void OnUiClick(UiPointer pointer) => OnClick?.Invoke();

    internal void Refuse() => OnRefusedPress?.Invoke();

    public void OnUiDragOut(UiPointer pointer)
    {
        // the look follows the finger: off the button it no longer shows pressed
        if (_pressed) { ApplyLook(Look(false, _hovered && pointer.IsMouse)); }
        OnDragOut?.Invoke();
    }

    public void OnUiDragOver(UiPointer pointer)
    {
        if (_pressed) ApplyLook(Look(true, false));
        OnDragOver?.Invoke();
    }

    void RestoreScale()
    {
        if (_pressScale != 1f && Target is { } t && _baseScale != Vector3.Zero) t.Transform.LocalScale = _baseScale;
    }

    Color Look(bool pressed, bool hovered)
    {
        var n = _normal;
        if (!_isEnabled) return new Color(n.R * _disabledColor.R, n.G * _disabledColor.G, n.B * _disabledColor.B, n.A * _disabledColor.A);
        if (pressed) return new Color(n.R * (1f - _pressedDarken), n.G * (1f - _pressedDarken), n.B * (1f - _pressedDarken), n.A);
        if (hovered) return new Color(n.R + (1f - n.R) * _hoverLighten, n.G + (1f - n.G) * _hoverLighten, n.B + (1f - n.B) * _hoverLighten, n.A);
        return n;
    }

    void ApplyState(bool instant)
    {
        if (!_captured) Capture();
        if (!_captured) return;
        var to = Look(_pressed, _hovered);
        if (instant || _fadeTime <= 0f) { _fadeLeft = 0f; if (Target is { } t) t.Color = to; return; }
        ApplyLook(to);
    }

    void ApplyLook(Color to)
    {
        if (Target is not { } t) return;
        _fadeFrom = t.Color;
        _fadeTo = to;
        _fadeLeft = _fadeTime;
    }

    public override void Update()
    {
        if (_fadeLeft <= 0f) return;
        _fadeLeft -= WorldOrThrow.Clock.UnscaledDeltaTime;
        float k = _fadeTime > 0f ? 1f - Math.Clamp(_fadeLeft / _fadeTime, 0f, 1f) : 1f;
        if (Target is { } t) t.Color = Color.Lerp(_fadeFrom, _fadeTo, k);
    }
}
