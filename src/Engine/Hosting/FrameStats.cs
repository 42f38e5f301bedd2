using System.Diagnostics;

namespace Emberwing.Engine;

/// <summary>
/// Per-frame measurements of a run: the time of each world step, the whole frame's time and the
/// bytes the main thread allocated in each frame. The first <see cref="WarmupFrames"/> frames
/// (loading, just-in-time compiling) are left out of the figures. Memory stays bounded on long
/// runs: past <see cref="MaxSamples"/> frames the times are a uniform random sample.
/// </summary>
public sealed class FrameStats
{
    public const int MaxSamples = 1 << 20;

    public readonly int WarmupFrames;
    readonly List<double> _stepMs = new();
    readonly List<double> _frameMs = new();
    readonly Random _sampler = new(12345); // not the world's source: measuring must not change a seeded run
    long _allocBytes;
    long _measured;

    public FrameStats(int warmupFrames = 60) { WarmupFrames = Math.Max(0, warmupFrames); }

    /// <summary>Every frame recorded, warm-up included.</summary>
    public int Frames { get; private set; }
    /// <summary>Frames after the warm-up.</summary>
    public long MeasuredFrames => _measured;

    /// <summary>Records one frame; times are Stopwatch ticks.</summary>
    public void Record(long stepTicks, long frameTicks, long allocatedBytes)
    {
        Frames++;
        if (Frames <= WarmupFrames) return;
        _measured++;
        _allocBytes += Math.Max(0, allocatedBytes);
        double step = stepTicks * 1000.0 / Stopwatch.Frequency, frame = frameTicks * 1000.0 / Stopwatch.Frequency;
        if (_stepMs.Count < MaxSamples) { _stepMs.Add(step); _frameMs.Add(frame); }
        else
        {
            long k = _sampler.NextInt64(_measured);
            if (k < MaxSamples) { _stepMs[(int)k] = step; _frameMs[(int)k] = frame; }
        }
    }

    public double StepMsPercentile(double p) => Percentile(_stepMs, p);
    public double FrameMsPercentile(double p) => Percentile(_frameMs, p);
    public double AllocBytesPerFrame => _measured == 0 ? 0 : (double)_allocBytes / _measured;

    /// <summary>Nearest-rank percentile, p in 0..1.</summary>
    static double Percentile(List<double> xs, double p)
    {
        if (xs.Count == 0) return 0;
        var s = xs.ToArray();
        Array.Sort(s);
        int i = (int)Math.Clamp(Math.Ceiling(p * s.Length) - 1, 0, s.Length - 1);
        return s[i];
    }
}
