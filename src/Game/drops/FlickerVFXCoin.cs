using Emberwing.Engine;

namespace Emberwing.Game.Drops;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>A drop about to disappear blinks: its renderers go on and off every <see cref="_halfPeriod"/> seconds while it flickers.</summary>
public class FlickerVFXCoin : Behaviour
{
    public float _halfPeriod = 0.09f;

    [NonSerialized] Drop? _drop;
    [NonSerialized] MeshRenderer[] _renderers = Array.Empty<MeshRenderer>();
    [NonSerialized] Action<bool>? _onFlicker;
    [NonSerialized] float _t;
    [NonSerialized] bool _shown = true;

    public override void Awake()
    {
        _drop = GetComponent<Drop>();
        _renderers = GetComponentsInChildren<MeshRenderer>(true);
        _onFlicker = OnFlicker;
        if (_drop != null) _drop.OnFlicker += _onFlicker;
        Enabled = false;
    }

    public override void OnDestroy()
    {
        if (_drop != null) _drop.OnFlicker -= _onFlicker;
    }

    void OnFlicker(bool on)
    {
        _t = 0f;
        Show(true);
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
