namespace Emberwing.Engine.Audio;

/// <summary>No sound card: renders each frame's worth of samples and drops them.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    double _owed;

    public int SampleRate => AudioClip.DefaultSampleRate;
    public bool IsOpen => false;

    public void Update(AudioMixer mixer, float dt)
    {
        _owed += Math.Max(0f, dt) * mixer.SampleRate;
        int n = (int)_owed;
        _owed -= n;
        if (n > 0) mixer.Advance(n);
    }

    public void Dispose() { }
}
