/*
 * Each release puts the scale back to its start and starts a timer. FixedUpdate eases the scale
 * from that timer's reading, and Done, called by the timer or directly by OnReleased, sets the
 * exact target.
 */
using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Drops;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>A released drop grows from <see cref="_startScale"/> to <see cref="_targetScale"/> in <see cref="_scaleTime"/> seconds, easing out.</summary>
public class DropScaleOnEnable : Behaviour
{
    public Vector3 _startScale = Vector3.Zero;
    public Vector3 _targetScale = Vector3.One;
    public float _scaleTime = 0.33f;

    [NonSerialized] TimeDelayPlayer? _tdScale;
    [NonSerialized] Drop? _drop;
    [NonSerialized] Action? _onReleased;
    [NonSerialized] bool _scaling;

    public override void Awake()
    {
        _drop = GetComponent<Drop>();
        _tdScale = TimerManager.AddTimerCallBack<TimeDelayPlayer>(Done, GameObject);
        _onReleased = OnReleased;
        if (_drop != null) _drop.OnDropReleased += _onReleased;
    }

    public override void OnDestroy()
    {
        if (_drop != null) _drop.OnDropReleased -= _onReleased;
    }

    void OnReleased()
    {
        // Drops are pooled, so the scale left by the previous release must be overwritten.
        Transform.LocalScale = _startScale;
        _scaling = true;
        _tdScale?.StartDelay(_scaleTime);
        // no time to grow in: at full size at once
        if (!(_scaleTime > 0f)) Done();
    }

    public override void FixedUpdate()
    {
        if (!_scaling || _tdScale == null) return;
        // The clamp keeps the scale from passing either end.
        float e = Math.Clamp(EaseFunctions.EaseQuad(_tdScale.g_timer, _scaleTime, EaseType.EaseOut), 0f, 1f);
        Transform.LocalScale = _startScale + (_targetScale - _startScale) * e;
    }

    void Done()
    {
        // When OnReleased calls this directly, the delay it just started is still pending and must
        // be cancelled.
        _tdScale?.StopDelay();
        _scaling = false;
        Transform.LocalScale = _targetScale;
    }

    /// <summary>
    /// Switched off mid-growth, the drop keeps its partial scale until the next release restarts
    /// it.
    /// </summary>
    public override void OnDisable() => _scaling = false;
}
