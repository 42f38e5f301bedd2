namespace Emberwing.Engine;

/// <summary>
/// The world's time: frame delta scaled by <see cref="TimeScale"/>, and a fixed physics step fed by an accumulator.
/// </summary>
public sealed class Clock
{
    /// <summary>Global time scale; 0 freezes frame time and the physics step.</summary>
    public float TimeScale = 1f;
    /// <summary>Seconds of one physics step.</summary>
    public float FixedDeltaTime = 0.02f;
    /// <summary>Longest frame the world accepts; a longer stall is cut so the physics step cannot spiral.</summary>
    public float MaximumDeltaTime = 1f / 3f;
    /// <summary>Frame rate the window host aims for.</summary>
    public int TargetFrameRate = 60;
    public bool VSync;

    public float UnscaledDeltaTime { get; private set; }
    float _scaledDelta;
    internal bool _inFixedStep;
    double _accumulator;

    /// <summary>Frame delta × time scale; inside a physics step, the step length.</summary>
    public float DeltaTime => _inFixedStep ? FixedDeltaTime : _scaledDelta;
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public double FixedTime { get; private set; }
    public int FrameCount { get; private set; }

    internal void BeginFrame(float unscaledDelta)
    {
        if (!(unscaledDelta >= 0f)) unscaledDelta = 0f;
        UnscaledDeltaTime = MathF.Min(unscaledDelta, MaximumDeltaTime);
        _scaledDelta = UnscaledDeltaTime * MathF.Max(0f, TimeScale);
        Time += _scaledDelta;
        UnscaledTime += UnscaledDeltaTime;
        _accumulator += _scaledDelta;
        FrameCount++;
    }

    /// <summary>True while another physics step is due this frame.</summary>
    internal bool TakeFixedStep()
    {
        // a tiny tolerance so that 0.02 + 0.02 + 0.02 counts as three steps
        if (FixedDeltaTime <= 0f || _accumulator + 1e-7 < FixedDeltaTime) return false;
        _accumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        return true;
    }

    /// <summary>Fraction of a step left in the accumulator, for interpolating bodies between steps.</summary>
    public float FixedAlpha => FixedDeltaTime <= 0 ? 0 : (float)(_accumulator / FixedDeltaTime);
}
