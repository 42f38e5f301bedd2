namespace Emberwing.Engine.Audio;

/// <summary>
/// Where the mixed sound goes. Once a frame the device asks the mixer for as many frames as its
/// output has room for (the window backend fills an audio stream); the null device renders the
/// frame's worth and throws it away, so time in the mixer keeps up with the game either way.
/// </summary>
public interface IAudioDevice : IDisposable
{
    int SampleRate { get; }
    /// <summary>False when no sound card is there; everything still runs.</summary>
    bool IsOpen { get; }
    void Update(AudioMixer mixer, float unscaledDeltaTime);
}
