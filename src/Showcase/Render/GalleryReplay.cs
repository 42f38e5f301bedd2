/*
 * Update counts time up to _interval, then clears and restarts the particle systems that
 * GetComponentsInChildren finds at that moment.
 */
using Emberwing.Engine;

namespace Emberwing.Showcase;

/// <summary>Plays the particle effect on its object (and below) again every <see cref="_interval"/> seconds.</summary>
public sealed class GalleryReplay : Behaviour
{
    public float _interval = 2f;
    public float _delay;

    ParticleSystem? _ps;
    float _t;

    public override void Start()
    {
        _ps = GetComponent<ParticleSystem>() ?? GetComponentInChildren<ParticleSystem>();
        // Starting below zero puts the first replay at _interval + _delay seconds.
        _t = -_delay;
    }

    public override void Update()
    {
        _t += Time.deltaTime;
        if (_t < _interval) return;
        // Subtracting keeps the overshoot, so the rhythm does not drift with the frame rate.
        _t -= _interval;
        if (_ps == null) return;
        foreach (var p in GetComponentsInChildren<ParticleSystem>()) { p.Stop(false, ParticleStopBehavior.StopEmittingAndClear); p.Play(false); }
    }
}
