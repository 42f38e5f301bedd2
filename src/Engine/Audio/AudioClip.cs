namespace Emberwing.Engine.Audio;

/// <summary>
/// Sound as float samples (interleaved when stereo, −1..1) at <see cref="SampleRate"/>. Patches and
/// songs are clips that render their samples from designer data; code can wrap a buffer with
/// <see cref="PcmClip"/>. Rendering happens once, on first use or when <see cref="Prepare"/> asks.
/// </summary>
public abstract class AudioClip : Asset
{
    public const int DefaultSampleRate = 44100;

    [NonSerialized] float[]? _samples;
    [NonSerialized] Task? _pending;
    [NonSerialized] readonly object _gate = new();

    public virtual int SampleRate => DefaultSampleRate;
    public abstract int Channels { get; }

    /// <summary>The samples, rendered now if they are not yet.</summary>
    public float[] Samples
    {
        get
        {
            var s = Volatile.Read(ref _samples);
            if (s != null) return s;
            Task? p;
            lock (_gate) p = _pending;
            if (p != null) { p.GetAwaiter().GetResult(); return Volatile.Read(ref _samples) ?? Array.Empty<float>(); }
            lock (_gate)
            {
                if (_samples == null) Volatile.Write(ref _samples, Render() ?? Array.Empty<float>());
                return _samples;
            }
        }
    }

    public bool IsReady => Volatile.Read(ref _samples) != null;
    public int Frames => Samples.Length / Math.Max(1, Channels);
    public float Length => Frames / (float)SampleRate;

    /// <summary>Starts rendering on a worker thread, so a long song is ready by the time it is played.</summary>
    public void Prepare()
    {
        lock (_gate)
        {
            if (_samples != null || _pending != null) return;
            _pending = Task.Run(() =>
            {
                var r = Render() ?? Array.Empty<float>();
                lock (_gate) { Volatile.Write(ref _samples, r); }
            });
        }
    }

    /// <summary>Forgets the samples, so that changed designer data renders again.</summary>
    public void Invalidate()
    {
        Task? p;
        lock (_gate) p = _pending;
        // wait outside the lock: the render takes the lock to store its result
        try { p?.Wait(); } catch (AggregateException) { /* a failed render is thrown away with it */ }
        lock (_gate) { _pending = null; _samples = null; }
    }

    protected abstract float[]? Render();
}
