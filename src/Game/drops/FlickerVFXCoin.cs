using Emberwing.Engine;

namespace Emberwing.Game.Drops;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>A drop about to disappear blinks: its renderers go off, then on and off every <see cref="_halfPeriod"/> seconds while it flickers.</summary>
public class FlickerVFXCoin : Behaviour
{
    public float _halfPeriod = 0.09f;

    [NonSerialized] Drop? _drop;
    [NonSerialized] Renderer[] _renderers = Array.Empty<Renderer>();
    [NonSerialized] Action<bool>? _onFlicker;
    [NonSerialized] float _t;
    [NonSerialized] bool _shown = true;

    public override void Awake()
    {
        _drop = GetComponent<Drop>();
        // every kind of renderer: a spell drop's glow blinks with the icon it carries
        _renderers = GetComponentsInChildren<Renderer>(true);
        _onFlicker = OnFlicker;
        if (_drop != null) _drop.OnFlicker += _onFlicker;
        Enabled = false;
    }

    public override void OnDestroy()
    {
        if (_drop != null) _drop.OnFlicker -= _onFlicker;
    }

    // a blink starts dark, as the icon over a spell drop does, so the two go on and off together
    void OnFlicker(bool on)
    {
        _t = 0f;
        Show(!on);
        Enabled = on;
    }

    public override void Update()
    {
        _t += GameDelta.g_playerDTime;
        if (_t < _halfPeriod) return;
        _t -= _halfPeriod;
        Show(!_shown);
    }

    public override void OnDisable() => Show(true);

    void Show(bool on)
    {
        if (_shown == on) return;
        _shown = on;
        foreach (var r in _renderers) if (r != null) r.Enabled = on;
    }
}
