using Emberwing.Engine;

namespace Emberwing.Game.Core;

using Emberwing.Game.Flow;

/// <summary>
/// A countdown on frame time: it runs exactly while enabled (disabled when made) and, once more
/// than <see cref="g_initTime"/> seconds have passed, disables itself and calls <see cref="DelayComplete"/>.
/// Because it is off before the callback runs, the callback may start it again (looping timers).
/// </summary>
public class TimeDelay : Behaviour
{
    public Action? DelayComplete;
    float _timer;
    float _maxTime;

    public TimeDelay()
    {
        Enabled = false;
        Hidden = true;
    }

    public bool g_isRunning => Enabled;
    public float g_initTime => _maxTime;
    public float g_timer => _timer;

    /// <summary>Progress, not clamped (it passes 1 on the completing frame). A zero-length countdown counts as complete.</summary>
    public float g_percentComplete => _maxTime > 0f ? _timer / _maxTime : 1f;

    /// <summary>Seconds added per frame.</summary>
    public virtual float g_deltaTime => World?.Clock.DeltaTime ?? 0f;

    public void StartDelay(float time)
    {
        _timer = 0f;
        _maxTime = time;
        Enabled = true;
    }

    /// <summary>Continues from the stored count, possibly with a new length.</summary>
    public void ResumeDelay(float time)
    {
        _maxTime = time;
        Enabled = true;
    }

    public void StopDelay() => Enabled = false;

    public void SetCallback(Action callback) => DelayComplete = callback;

    public override void Update()
    {
        _timer += g_deltaTime;
        if (_timer > _maxTime)
        {
            Enabled = false;
            DelayComplete?.Invoke();
        }
    }
}
