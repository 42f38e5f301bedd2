using System.Diagnostics;

namespace Emberwing.Engine;

/// <summary>
/// Where the time of a slow frame goes. While a profile is set on a world (<see cref="World.Profile"/>)
/// each step times its phases and each engine system's hooks, and counts what happened in the frame
/// (fixed steps, copies, destroys, collections, methods compiled, and any counter the game adds).
/// A frame over <see cref="SlowFactor"/> times the run's median step so far is a slow frame; the
/// report sets the slow frames' means beside the other frames' means, so what bunches shows as
/// the difference. Steady cost: a dozen timestamps a frame and no allocation; <see cref="Detailed"/>
/// also times every behaviour call by type (a few percent more, for looking into a hitch).
/// </summary>
public sealed class FrameProfile
{
    public const double SlowFactor = 2.0;
    /// <summary>Slow frames listed one by one in the report.</summary>
    public const int ListedFrames = 40;

    /// <summary>Also time each behaviour call, by type.</summary>
    public bool Detailed;

    readonly List<string> _names = new();
    readonly Dictionary<string, int> _index = new();
    readonly Dictionary<(Type, string), int> _typeIndex = new();
    readonly Dictionary<(int, string), int> _systemIndex = new();
    readonly Dictionary<string, int> _restIndex = new();
    long[] _frame = new long[64], _slowSum = new long[64], _fastSum = new long[64];
    readonly List<(string name, Func<long> read)> _counterSources = new();
    long[] _counterLast = Array.Empty<long>(), _counterFrame = Array.Empty<long>();
    long[] _counterSlow = Array.Empty<long>(), _counterFast = Array.Empty<long>();
    long[] _slowFramesWith = Array.Empty<long>(), _fastFramesWith = Array.Empty<long>();
    long _last;
    int _frameNumber;
    long _slowFrames, _fastFrames;
    readonly List<(int frame, double ms, string top, string counts)> _listed = new();

    /// <summary>Named running totals read at each frame's start and end (game counters: spawns, deaths, sounds).</summary>
    public void AddCounter(string name, Func<long> read)
    {
        _counterSources.Add((name, read));
        Array.Resize(ref _counterLast, _counterSources.Count);
        Array.Resize(ref _counterFrame, _counterSources.Count);
        Array.Resize(ref _counterSlow, _counterSources.Count);
        Array.Resize(ref _counterFast, _counterSources.Count);
        Array.Resize(ref _slowFramesWith, _counterSources.Count);
        Array.Resize(ref _fastFramesWith, _counterSources.Count);
        _counterLast[^1] = read();
    }

    /// <summary>Adds the engine's own counters for <paramref name="world"/>.</summary>
    public FrameProfile WithEngineCounters(World world)
    {
        AddCounter("gc0", () => GC.CollectionCount(0));
        AddCounter("gc1", () => GC.CollectionCount(1));
        AddCounter("gc2", () => GC.CollectionCount(2));
        // compiled on this (the main) thread: what the frame waited for, not the background recompiles
        AddCounter("jit_methods", () => System.Runtime.JitInfo.GetCompiledMethodCount(true));
        AddCounter("copies", () => world.InstantiateCount);
        AddCounter("destroys", () => world.DestroyCount);
        AddCounter("fixed_steps", () => world.FixedStepCount);
        return this;
    }

    /// <summary>The slot of a phase or system hook; made on first use (a handful, early in the run).</summary>
    public int Slot(string name)
    {
        if (_index.TryGetValue(name, out int i)) return i;
        i = _names.Count;
        _names.Add(name);
        _index[name] = i;
        if (i >= _frame.Length)
        {
            Array.Resize(ref _frame, i * 2);
            Array.Resize(ref _slowSum, i * 2);
            Array.Resize(ref _fastSum, i * 2);
        }
        return i;
    }

    internal int TypeSlot(Type t, string call)
    {
        if (_typeIndex.TryGetValue((t, call), out int i)) return i;
        i = Slot($"{t.Name}.{call}");
        _typeIndex[(t, call)] = i;
        return i;
    }

    /// <summary>What a timed phase spends outside its behaviours' calls (skipping empty slots, compacting).</summary>
    internal int RestSlot(string phase)
    {
        if (_restIndex.TryGetValue(phase, out int i)) return i;
        i = Slot(phase + " (rest)");
        _restIndex[phase] = i;
        return i;
    }

    internal int SystemSlot(int index, IEngineSystem s, string hook)
    {
        if (_systemIndex.TryGetValue((index, hook), out int i)) return i;
        i = Slot($"{s.GetType().Name}.{hook}");
        _systemIndex[(index, hook)] = i;
        return i;
    }

    internal void BeginFrame() => _last = Stopwatch.GetTimestamp();

    /// <summary>The time since the last mark goes to <paramref name="slot"/>.</summary>
    internal void Mark(int slot)
    {
        long now = Stopwatch.GetTimestamp();
        _frame[slot] += now - _last;
        _last = now;
    }

    internal void AddTicks(int slot, long ticks) => _frame[slot] += ticks;
    internal void Restart(long now) => _last = now;

    /// <summary>Closes a frame of <paramref name="stepMs"/>; over <paramref name="slowMs"/> (0: no median yet) it counts as slow.</summary>
    public void EndFrame(double stepMs, double slowMs, bool measured)
    {
        _frameNumber++;
        for (int c = 0; c < _counterSources.Count; c++)
        {
            long now = _counterSources[c].read();
            _counterFrame[c] = now - _counterLast[c];
            _counterLast[c] = now;
        }
        if (measured && slowMs > 0)
        {
            bool slow = stepMs > slowMs;
            var sums = slow ? _slowSum : _fastSum;
            var counts = slow ? _counterSlow : _counterFast;
            var with = slow ? _slowFramesWith : _fastFramesWith;
            for (int i = 0; i < _names.Count; i++) sums[i] += _frame[i];
            for (int c = 0; c < _counterSources.Count; c++)
            {
                counts[c] += _counterFrame[c];
                if (_counterFrame[c] != 0) with[c]++;
            }
            if (slow) { _slowFrames++; if (_listed.Count < ListedFrames) List(stepMs); }
            else _fastFrames++;
        }
        Array.Clear(_frame, 0, _names.Count);
    }

    void List(double ms)
    {
        int top = 0;
        for (int i = 1; i < _names.Count; i++) if (_frame[i] > _frame[top]) top = i;
        var counts = new System.Text.StringBuilder();
        for (int c = 0; c < _counterSources.Count; c++)
            if (_counterFrame[c] != 0) counts.Append(counts.Length > 0 ? " " : "").Append(_counterSources[c].name).Append('=').Append(_counterFrame[c]);
        string topName = _names.Count == 0 ? "" : $"{_names[top]} {Ms(_frame[top]):0.###} ms";
        _listed.Add((_frameNumber, ms, topName, counts.ToString()));
    }

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    public long SlowFrames => _slowFrames;

    /// <summary>The breakdown for the run report: slow and other frames' mean per slot (largest difference first) and per counter.</summary>
    public Dictionary<string, object?> Report()
    {
        var slots = new List<(string name, double slow, double fast)>();
        for (int i = 0; i < _names.Count; i++)
        {
            double s = _slowFrames == 0 ? 0 : Ms(_slowSum[i]) / _slowFrames;
            double f = _fastFrames == 0 ? 0 : Ms(_fastSum[i]) / _fastFrames;
            slots.Add((_names[i], s, f));
        }
        var ms = new Dictionary<string, object?>();
        foreach (var (name, s, f) in slots.OrderByDescending(x => x.slow - x.fast).Take(Detailed ? 30 : 60))
            ms[name] = new[] { Math.Round(s, 4), Math.Round(f, 4) };
        var counters = new Dictionary<string, object?>();
        for (int c = 0; c < _counterSources.Count; c++)
            counters[_counterSources[c].name] = new
            {
                slow_mean = _slowFrames == 0 ? 0 : Math.Round((double)_counterSlow[c] / _slowFrames, 3),
                other_mean = _fastFrames == 0 ? 0 : Math.Round((double)_counterFast[c] / _fastFrames, 3),
                slow_frames_with = _slowFramesWith[c],
                other_frames_with = _fastFramesWith[c],
            };
        return new Dictionary<string, object?>
        {
            ["slow_frames"] = _slowFrames,
            ["other_frames"] = _fastFrames,
            ["ms_slow_vs_other"] = ms,
            ["counters"] = counters,
            ["first_slow"] = _listed.Select(l => $"#{l.frame} {l.ms:0.###} ms: {l.top}; {l.counts}").ToList(),
        };
    }
}
