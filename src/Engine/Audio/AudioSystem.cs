namespace Emberwing.Engine.Audio;

/// <summary>
/// The sound of one world: the mixer with its voice pool and two music tracks, the listener, and
/// the device that plays the mix (the null device until the window backend sets a real one). The
/// device is fed at the end of every frame.
/// </summary>
public sealed class AudioSystem : IEngineSystem, IDisposable
{
    public readonly AudioMixer Mixer;
    IAudioDevice _device = new NullAudioDevice();
    readonly List<AudioListener> _listeners = new();
    readonly World _world;

    AudioSystem(int sampleRate, World world) { Mixer = new AudioMixer(sampleRate); _world = world; }

    /// <summary>The world's audio, added on first use.</summary>
    public static AudioSystem Of(World world)
    {
        foreach (var s in world.Systems) if (s is AudioSystem a) return a;
        var made = new AudioSystem(AudioClip.DefaultSampleRate, world);
        world.Systems.Add(made);
        return made;
    }

    public IAudioDevice Device
    {
        get => _device;
        set
        {
            if (ReferenceEquals(_device, value)) return;
            _device?.Dispose();
            _device = value ?? new NullAudioDevice();
        }
    }

    public VoicePool Voices => Mixer.Voices;
    public MusicTrack Music => Mixer.Music[0];
    public MusicTrack BossMusic => Mixer.Music[1];
    /// <summary>The active listener, or null.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    internal void AddListener(AudioListener l)
    {
        if (_listeners.Contains(l)) return;
        _listeners.Add(l);
        if (_listeners.Count > 1) _world.Log.Warning($"{_listeners.Count} audio listeners are active; the last one enabled hears");
    }

    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);

    public AudioVoice? PlayOneShot(AudioClip? clip, float volume = 1f, float pitch = 1f) => Voices.PlayOneShot(clip, volume, pitch);

    public void OnEndOfFrame(World world)
    {
        var l = Listener;
        Mixer.MasterVolume = l != null ? Math.Clamp(l._volume, 0f, 1f) : 1f;
        Mixer.Paused = l != null && l._paused;
        _device.Update(Mixer, world.Clock.UnscaledDeltaTime);
    }

    public void Dispose() => _device?.Dispose();
}
