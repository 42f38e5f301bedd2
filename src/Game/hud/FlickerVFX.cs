using Emberwing.Engine;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>
/// The blink of icons and coins: the renderers that were on when it was made go off, then on and off
/// again every <see cref="FLICKER_SPEED"/> seconds of gameplay time, until it is stopped or disabled.
/// </summary>
public class FlickerVFX : Behaviour
{
    public const float FLICKER_SPEED = 0.09f;

    [NonSerialized] TimeDelayPlayer? _tdFlicker;
    [NonSerialized] Renderer[] _renderers = Array.Empty<Renderer>();
    [NonSerialized] bool _isFlickering, _flickered;

    public bool IsFlickering => _isFlickering;
    /// <summary>Whether the renderers are off at the moment.</summary>
    public bool RenderersOff => _isFlickering && _flickered;

    public override void Awake()
    {
        var all = GetComponentsInChildren<Renderer>(true);
        _renderers = Array.FindAll(all, r => r.Enabled);
        _tdFlicker = TimerManager.AddTimerCallBack<TimeDelayPlayer>(Toggle, GameObject);
    }

    public void StartFlicker()
    {
        if (_isFlickering) return;
        _isFlickering = true;
        _flickered = true;
        Show(false);
        _tdFlicker?.StartDelay(FLICKER_SPEED);
    }

    public void StopFlicker()
    {
        if (!_isFlickering) return;
        _isFlickering = false;
        _flickered = false;
        _tdFlicker?.StopDelay();
        Show(true);
    }

    void Toggle()
    {
        if (!_isFlickering) return;
        _flickered = !_flickered;
        Show(!_flickered);
        _tdFlicker?.StartDelay(FLICKER_SPEED);
    }

    void Show(bool on)
    {
        foreach (var r in _renderers) if (r != null) r.Enabled = on;
    }

    public override void OnDisable() => StopFlicker();
}
