using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Flow;

/// <summary>
/// A volume slider of the options: the draggable slider, the fill shown under it and a sprite shown
/// at zero (a muted symbol). With the keyboard focus, left and right move it by a tenth.
/// </summary>
public sealed class OptionSlider : Behaviour, IMenuAdjustable
{
    public const float STEP = 0.1f;

    public UiSlider? _scrollBar;
    public UiProgressBar? _progressBar;
    public UiWidget? valueAtZeroSprite;
    public UiLabel? _valueLabel;
    public bool _spriteAtZero = true;

    [NonSerialized] bool _isInit;
    [NonSerialized] Action<float>? _listeners;

    [NonSerialized] bool _settingValue;

    public float SliderValue => _scrollBar?.Value ?? _progressBar?.Value ?? 0f;

    public override void Awake() => Init();

    void Init()
    {
        if (_isInit) return;
        _isInit = true;
        if (_scrollBar != null) _scrollBar.OnValueChanged += OnChanged;
    }

    void OnChanged(float v)
    {
        if (!_settingValue) MenuSounds.Select();
        if (_progressBar != null && !ReferenceEquals(_progressBar, _scrollBar)) _progressBar.Value = v;
        ShowZero(v);
        _listeners?.Invoke(v);
    }

    void ShowZero(float v)
    {
        if (valueAtZeroSprite != null && _spriteAtZero) valueAtZeroSprite.GameObject.SetActive(v <= 0f);
        if (_valueLabel != null) _valueLabel.Text = ((int)MathF.Floor(v * 100f + 0.0001f)).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void SetSliderValue(float value)
    {
        Init();
        value = Math.Clamp(value, 0f, 1f);
        _settingValue = true;
        try { if (_scrollBar != null) _scrollBar.Value = value; }
        finally { _settingValue = false; }
        if (_progressBar != null) _progressBar.Value = value;
        ShowZero(value);
    }

    /// <summary>Moves the slider as a drag would: the fill, the zero sprite and the listeners follow.</summary>
    public void SetSliderValueNotify(float value)
    {
        Init();
        value = Math.Clamp(value, 0f, 1f);
        if (_scrollBar != null) _scrollBar.Value = value;
        else { MenuSounds.Select(); if (_progressBar != null) _progressBar.Value = value; ShowZero(value); _listeners?.Invoke(value); }
    }

    public void AddSliderListener(Action<float> listener) => _listeners += listener;
    public void RemoveSliderListener(Action<float> listener) => _listeners -= listener;

    public bool Adjust(int direction)
    {
        if (_scrollBar == null) return false;
        // the next tenth in that direction: from 0.75 left is 0.7, right 0.8 (rounding 0.65 would give 0.6)
        float steps = SliderValue / STEP;
        float v = (direction > 0 ? MathF.Floor(steps + 1.001f) : MathF.Ceiling(steps - 1.001f)) * STEP;
        _scrollBar.Value = Math.Clamp(v, 0f, 1f);
        return true;
    }
}
