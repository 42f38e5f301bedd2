namespace Emberwing.Engine.Audio;

/// <summary>
/// A sound player on an object: clip, volume, pitch, loop and a start time; play, stop and
/// is-playing. It holds one voice of the pool while it exists; disabling it stops the sound.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? _clip;
    public float _volume = 1f;
    public float _pitch = 1f;
    public bool _loop;
    public bool _playOnEnable;
    public float _pan;

    [NonSerialized] AudioVoice? _voice;

    AudioVoice Voice => _voice ??= AudioSystem.Of(WorldOrThrow).Voices.Rent();

    public AudioClip? Clip { get => _clip; set { _clip = value; if (_voice != null && _voice.Clip != value) { _voice.Stop(); _voice.Clip = value; } } }
    public float Volume { get => _volume; set { _volume = Math.Max(0f, float.IsFinite(value) ? value : 0f); Sync(); } }
    public float Pitch { get => _pitch; set { _pitch = float.IsFinite(value) ? value : 1f; Sync(); } }
    public bool Loop { get => _loop; set { _loop = value; Sync(); } }
    public float Pan { get => _pan; set { _pan = Math.Clamp(value, -1f, 1f); Sync(); } }
    public bool IsPlaying => _voice != null && _voice.IsPlaying && !_voice.IsPaused;

    /// <summary>Seconds into the clip; set before Play to start there.</summary>
    public float Time
    {
        get => _voice?.Time ?? 0f;
        set { var v = Voice; if (v.Clip != _clip) v.Clip = _clip; v.Time = value; }
    }

    public override void OnEnable()
    {
        if (_playOnEnable && _clip != null) Play();
    }

    public override void OnDisable() => _voice?.Stop();

    public override void OnDestroy()
    {
        if (_voice != null) AudioSystem.Of(WorldOrThrow).Voices.Return(_voice);
        _voice = null;
    }

    public void Play()
    {
        var v = Voice;
        if (v.Clip != _clip) { v.Stop(); v.Clip = _clip; }
        if (v.IsPlaying) v.Stop(); // playing again starts over
        Sync();
        v.Play();
    }

    public void Stop() => _voice?.Stop();
    public void Pause() => _voice?.Pause();
    public void UnPause() => _voice?.Resume();

    /// <summary>Plays a clip over whatever this source plays, on a voice of its own, with this source's pitch and pan.</summary>
    public AudioVoice? PlayOneShot(AudioClip? clip, float volumeScale = 1f) => AudioSystem.Of(WorldOrThrow).Voices.PlayOneShot(clip, _volume * volumeScale, _pitch, _pan);

    void Sync()
    {
        if (_voice == null) return;
        _voice.Volume = _volume;
        _voice.Pitch = _pitch;
        _voice.Loop = _loop;
        _voice.Pan = _pan;
    }
}
