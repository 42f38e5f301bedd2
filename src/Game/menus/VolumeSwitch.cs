using Emberwing.Engine;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Flow;

/// <summary>
/// The on/off switch beside a volume slider (the toggle on its object): off puts the slider at 0,
/// on brings back the level it had before (or <see cref="_onValue"/> when it was at 0 already). The
/// switch follows the slider, so dragging it to 0 turns the switch off. The volume changes as a
/// slider move does: in memory at once, written by the options' confirm.
/// </summary>
public sealed class VolumeSwitch : Behaviour
{
    public OptionSlider? _slider;
    /// <summary>The level switching on gives when there is none to go back to.</summary>
    public float _onValue = 0.75f;

    [NonSerialized] ButtonCheck? _check;
    [NonSerialized] float _before;
    [NonSerialized] bool _syncing;
    [NonSerialized] Action<float>? _onSlider;

    public override void Awake()
    {
        _check = GetComponent<ButtonCheck>();
        if (_check != null) _check.OnActivate += OnSwitch;
        _onSlider = Follow;
        _slider?.AddSliderListener(_onSlider);
    }

    public override void OnDestroy()
    {
        if (_check != null) _check.OnActivate -= OnSwitch;
        if (_onSlider != null) _slider?.RemoveSliderListener(_onSlider);
    }

    // the options set their sliders when they open; the switch shows what they set
    public override void LateUpdate() { if (_slider != null) Follow(_slider.SliderValue); }

    void OnSwitch(bool on)
    {
        if (_syncing || _slider == null) return;
        float now = _slider.SliderValue;
        if (!on) { if (now > 0f) _before = now; _slider.SetSliderValueNotify(0f); }
        else if (now <= 0f) _slider.SetSliderValueNotify(_before > 0f ? _before : _onValue);
    }

    void Follow(float v)
    {
        if (_check == null || _check.IsOn == v > 0f) return;
        _syncing = true;
        try { _check.SetActive(v > 0f); } finally { _syncing = false; }
    }
}
