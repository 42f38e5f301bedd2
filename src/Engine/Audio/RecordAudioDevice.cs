using System.Diagnostics;

namespace Emberwing.Engine.Audio;

/// <summary>
/// Keeps up to a fixed length of what the mixer renders in a buffer made up front, and times the
/// mixing: the headless recording of a whole fight, and its benchmark. Past the buffer's end the mix
/// is still rendered (time keeps up) but not kept.
/// </summary>
public sealed class RecordAudioDevice : IAudioDevice
{
    double _owed;
    readonly float[] _block = new float[4096];
    readonly float[] _buffer;
    int _frames;
    long _mixTicks;
    long _mixedFrames;
    long _mixBytes;

    public RecordAudioDevice(float seconds, int sampleRate = AudioClip.DefaultSampleRate)
    {
        SampleRate = sampleRate;
        _buffer = new float[(int)(Math.Max(0f, seconds) * sampleRate) * 2];
    }

    public int SampleRate { get; }
    public bool IsOpen => true;
    /// <summary>When false the mix is rendered and timed but not kept.</summary>
    public bool Recording = true;
    /// <summary>Frames (stereo pairs) kept so far.</summary>
    public int Frames => _frames;
    /// <summary>Seconds spent in the mixer, and the seconds of sound it made.</summary>
    public double MixSeconds => _mixTicks / (double)Stopwatch.Frequency;
    public double SoundSeconds => _mixedFrames / (double)SampleRate;

    /// <summary>The kept interleaved stereo samples (a copy).</summary>
    public float[] Samples() => _buffer.AsSpan(0, _frames * 2).ToArray();

    /// <summary>Bytes the mixer allocated while rendering (0 is the goal: mixing never feeds the collector).</summary>
    public long MixAllocatedBytes => _mixBytes;

    public void ResetTiming() { _mixTicks = 0; _mixedFrames = 0; _mixBytes = 0; }

    public void Update(AudioMixer mixer, float dt)
    {
        _owed += Math.Max(0f, dt) * mixer.SampleRate;
        int n = (int)_owed;
        _owed -= n;
        while (n > 0)
        {
            int k = Math.Min(n, _block.Length / 2);
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            mixer.Render(_block, k);
            _mixTicks += Stopwatch.GetTimestamp() - t0;
            _mixBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            _mixedFrames += k;
            if (Recording)
            {
                int room = Math.Min(k, _buffer.Length / 2 - _frames);
                if (room > 0)
                {
                    _block.AsSpan(0, room * 2).CopyTo(_buffer.AsSpan(_frames * 2));
                    _frames += room;
                }
            }
            n -= k;
        }
    }

    public void Dispose() { }
}
