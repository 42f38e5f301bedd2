using Emberwing.Engine.Audio;
using RL = Raylib_cs;

namespace Emberwing.Engine.RaylibHost.Audio;

/// <summary>
/// The mix played through a raylib audio stream (interleaved 32-bit float stereo at the mixer's
/// rate). Each frame, every buffer the stream has finished is refilled from the mixer, but never
/// more than real time allows: a device that swallows samples as fast as they come (the ALSA null
/// device) would otherwise run the mixer's clock far ahead of the game's. When the stream is gone
/// (the window closed first) it keeps time like the null device.
/// </summary>
public sealed unsafe class StreamAudioDevice : IAudioDevice
{
    readonly AudioOutput _owner;
    readonly int _rate, _bufferFrames;
    readonly float[] _block;
    RL.AudioStream _stream;
    bool _live;
    double _budget, _owed;

    internal StreamAudioDevice(AudioOutput owner, int sampleRate, int bufferFrames)
    {
        _owner = owner;
        _rate = sampleRate;
        _bufferFrames = bufferFrames;
        _block = new float[bufferFrames * 2];
        _stream = RL.Raylib.LoadAudioStream((uint)sampleRate, 32, 2);
        _live = RL.Raylib.IsAudioStreamValid(_stream);
        if (!_live) return;
        RL.Raylib.PlayAudioStream(_stream);
        // both buffers are free at the start
        _budget = 2 * bufferFrames;
    }

    public int SampleRate => _rate;
    public bool IsOpen => _live;
    /// <summary>Buffers handed to the stream so far.</summary>
    public long BuffersFed { get; private set; }

    public void Update(AudioMixer mixer, float dt)
    {
        dt = Math.Max(0f, dt);
        if (!_live)
        {
            _owed += dt * mixer.SampleRate;
            int n = (int)_owed;
            _owed -= n;
            if (n > 0) mixer.Advance(n);
            return;
        }
        _budget = Math.Min(_budget + dt * _rate, 2.0 * _bufferFrames);
        while (_budget > 0 && RL.Raylib.IsAudioStreamProcessed(_stream))
        {
            mixer.Render(_block, _bufferFrames);
            fixed (float* p = _block) RL.Raylib.UpdateAudioStream(_stream, p, _bufferFrames);
            _budget -= _bufferFrames;
            BuffersFed++;
        }
    }

    /// <summary>Lets go of the stream (the audio device is closing); the device then keeps time silently.</summary>
    internal void Close()
    {
        if (!_live) return;
        _live = false;
        RL.Raylib.StopAudioStream(_stream);
        RL.Raylib.UnloadAudioStream(_stream);
        _stream = default;
    }

    public void Dispose()
    {
        Close();
        _owner?.Forget(this);
    }
}
