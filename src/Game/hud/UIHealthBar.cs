using System.Numerics;
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>
/// A health bar: the health slider in a colour that turns from the template's towards
/// <see cref="_colorEnd"/> as health falls, over a damage slider that keeps the lost part visible
/// for a moment after a hit and then shrinks to the new value. The player's bar and the bars over
/// wounded enemies are this widget.
/// </summary>
public class UIHealthBar : Behaviour
{
    public const float SHOW_DAMAGE_TIME = 0.55f, HIDE_DAMAGE_TIME = 0.25f;

    /// <summary>The health slider's colour at zero health.</summary>
    public Color _colorEnd = new(1f, 0f, 0f, 1f);
    public UiProgressBar? _sliderHealth;
    /// <summary>Behind the health slider: the trailing damage.</summary>
    public UiProgressBar? _sliderDamage;
    /// <summary>Keeps the widget over a world object (enemy bars); empty takes the one on this object.</summary>
    public UiFollowTarget? _objFollow;

    [NonSerialized] Color _initColor = Color.White;
    [NonSerialized] TimeDelayPlayer? _td;
    [NonSerialized] float _hitHealthPercent = 1f;
    [NonSerialized] int _status;
    [NonSerialized] bool _shrinking, _made;

    public Color SliderColor => _sliderHealth?.FrontColor ?? _initColor;
    public float HealthValue => _sliderHealth?.Value ?? 0f;
    public float DamageValue => _sliderDamage?.Value ?? 0f;
    /// <summary>0 while the lost part is held, 1 while it shrinks.</summary>
    public int Status => _status;

    public override void Awake() => Make();

    void Make()
    {
        if (_made) return;
        _made = true;
        _td = TimerManager.AddTimerCallBack<TimeDelayPlayer>(OnDelay, GameObject);
        if (_sliderHealth != null) _initColor = _sliderHealth.FrontColor;
        _objFollow ??= GetComponent<UiFollowTarget>();
    }

    /// <summary>Follows <paramref name="target"/> at <paramref name="offset"/> (world units), then resets.</summary>
    public void EnableSliders(Transform target, Vector3 offset)
    {
        Make();
        if (_objFollow != null) { _objFollow.Target = target; _objFollow._worldOffset = offset; }
        EnableSliders();
    }

    /// <summary>Both sliders full, the timer stopped.</summary>
    public void EnableSliders()
    {
        Make();
        _td?.StopDelay();
        _shrinking = false;
        _status = 0;
        _hitHealthPercent = 1f;
        _sliderHealth?.SetValueSilently(1f);
        _sliderDamage?.SetValueSilently(1f);
        if (_sliderHealth != null) _sliderHealth.FrontColor = _initColor;
    }

    /// <summary>Shows <paramref name="percent"/> of full health.</summary>
    public void UpdateSlider(float percent)
    {
        Make();
        if (!float.IsFinite(percent)) percent = 0f;
        percent = Math.Clamp(percent, 0f, 1f);
        if (_sliderHealth == null) return;
        if (percent < _sliderHealth.Value)
        {
            // a hit: hold the lost part, (re)starting the hold
            _shrinking = false;
            _status = 0;
            _td?.StartDelay(SHOW_DAMAGE_TIME);
        }
        else _sliderDamage?.SetValueSilently(percent);
        _sliderHealth.SetValueSilently(percent);
        _sliderHealth.FrontColor = Colorx.Slerp(_colorEnd, _initColor, percent);
    }

    void OnDelay()
    {
        if (_status == 0)
        {
            _status = 1;
            _hitHealthPercent = _sliderDamage?.Value ?? 1f;
            _shrinking = true;
            _td?.StartDelay(HIDE_DAMAGE_TIME);
            return;
        }
        _shrinking = false;
        if (_sliderDamage != null && _sliderHealth != null) _sliderDamage.SetValueSilently(_sliderHealth.Value);
    }

    public override void Update()
    {
        if (!_shrinking || _td == null || _sliderDamage == null || _sliderHealth == null) return;
        float f = Math.Clamp(_td.g_percentComplete, 0f, 1f);
        _sliderDamage.SetValueSilently(_hitHealthPercent + (_sliderHealth.Value - _hitHealthPercent) * f);
    }
}
