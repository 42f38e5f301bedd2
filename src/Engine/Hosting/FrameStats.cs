using System.Diagnostics;

namespace Emberwing.Engine;

/// <summary>
/// Per-frame measurements of a run: the time of each world step, the whole frame's time and the
/// bytes the main thread allocated in each frame. The first <see cref="WarmupFrames"/> frames
/// (loading, just-in-time compiling) are left out of the figures. Times go into fixed histograms
/// with logarithmic bins (about 0.5 % wide), so a run of any length keeps the same few kilobytes and
/// recording a frame allocates nothing.
/// </summary>
public sealed class FrameStats
{
    public readonly int WarmupFrames;
    readonly TimeHistogram _step = new(), _frame = new();
    long _allocBytes, _steadyBytes;
    long _measured, _steady;

    public FrameStats(int warmupFrames = 60) { WarmupFrames = Math.Max(0, warmupFrames); }

    /// <summary>When set, each recorded frame closes the profile's frame, slow past twice the median step so far.</summary>
    public FrameProfile? Profile;
    double _slowMs;

    /// <summary>Every frame recorded, warm-up included.</summary>
    public int Frames { get; private set; }
    /// <summary>Frames after the warm-up.</summary>
    public long MeasuredFrames => _measured;

    /// <summary>Records one frame; times are Stopwatch ticks. <paramref name="copied"/>: the frame copied
    /// templates (a pool grew), which the steady figure leaves out.</summary>
    public void Record(long stepTicks, long frameTicks, long allocatedBytes, bool copied = false)
    {
        Frames++;
        if (Frames <= WarmupFrames) { Profile?.EndFrame(0, 0, false); return; }
        _measured++;
        _allocBytes += Math.Max(0, allocatedBytes);
        if (!copied) { _steady++; _steadyBytes += Math.Max(0, allocatedBytes); }
        _step.Add(stepTicks * 1000.0 / Stopwatch.Frequency);
        _frame.Add(frameTicks * 1000.0 / Stopwatch.Frequency);
        if (Profile != null)
        {
            // the median moves slowly; reading it back walks the bins, so only now and then
            if ((_measured & 63) == 0) _slowMs = FrameProfile.SlowFactor * _step.Percentile(0.5);
            Profile.EndFrame(stepTicks * 1000.0 / Stopwatch.Frequency, _slowMs, true);
        }
    }

    public double StepMsPercentile(double p) => _step.Percentile(p);
    public double FrameMsPercentile(double p) => _frame.Percentile(p);

    /// <summary>Frames per second at percentile <paramref name="p"/> of the frame rate: 0.05 gives the rate of the slowest 5 %.</summary>
    public double FpsPercentile(double p)
    {
        double ms = _frame.Percentile(1 - p);
        return ms > 0 ? 1000.0 / ms : 0;
    }

    /// <summary>Bytes a frame over every measured frame, pool growth included.</summary>
    public double AllocBytesPerFrame => _measured == 0 ? 0 : (double)_allocBytes / _measured;
    /// <summary>Bytes a frame over the frames that copied no template: what a steady frame costs.</summary>
    public double SteadyAllocBytesPerFrame => _steady == 0 ? 0 : (double)_steadyBytes / _steady;
    /// <summary>Measured frames in which a pool grew.</summary>
    public long GrowthFrames => _measured - _steady;
}

/// <summary>Millisecond times in logarithmic bins from 1 µs to about 70 minutes; percentiles read back to within half a bin.</summary>
public sealed class TimeHistogram
{
    const double MinMs = 0.001, Ratio = 1.01;
    const int Bins = 2200;
    static readonly double LogRatio = Math.Log(Ratio);
    readonly long[] _counts = new long[Bins + 1];
    long _total;

    public long Count => _total;

    public void Add(double ms)
    {
        int bin = ms <= MinMs || double.IsNaN(ms) ? 0 : (int)Math.Min(Bins, 1 + Math.Floor(Math.Log(ms / MinMs) / LogRatio));
        _counts[bin]++;
        _total++;
    }

    /// <summary>Nearest-rank percentile, p in 0..1: the middle of the bin that holds it (0 when empty).</summary>
    public double Percentile(double p)
    {
        if (_total == 0) return 0;
        long rank = Math.Clamp((long)Math.Ceiling(p * _total), 1, _total);
        long seen = 0;
        for (int i = 0; i <= Bins; i++)
        {
            seen += _counts[i];
            if (seen >= rank) return i == 0 ? MinMs : MinMs * Math.Pow(Ratio, i - 0.5);
        }
        return MinMs * Math.Pow(Ratio, Bins);
    }
}
