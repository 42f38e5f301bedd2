namespace Emberwing.Engine.Audio;

/// <summary>A looping music player: a song, its volume, play from the start or on, pause, resume and seek.</summary>
public sealed class MusicTrack
{
    readonly AudioVoice _voice;
    public readonly string Name;

    internal MusicTrack(AudioVoice voice, string name)
    {
        _voice = voice;
        _voice.Loop = true;
        Name = name;
    }

    public AudioClip? Clip
    {
        get => _voice.Clip;
        set
        {
            if (_voice.Clip == value) return;
            bool was = _voice.IsPlaying && !_voice.IsPaused;
            _voice.Stop();
            _voice.Clip = value;
            if (was && value != null) _voice.Play();
        }
    }

    public float Volume { get => _voice.Volume; set => _voice.Volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f); }
    public bool Loop { get => _voice.Loop; set => _voice.Loop = value; }
    public bool IsPlaying => _voice.IsPlaying && !_voice.IsPaused;
    public bool IsPaused => _voice.IsPaused;
    /// <summary>Seconds into the song.</summary>
    public float Time => _voice.Time;

    /// <summary>Plays the song, from its start when <paramref name="fromStart"/>, else from where it stopped or was paused.</summary>
    public void Play(bool fromStart = true)
    {
        if (_voice.Clip == null) return;
        if (_voice.IsPaused)
        {
            if (fromStart) _voice.Time = 0f;
            _voice.Resume();
            return;
        }
        if (_voice.IsPlaying)
        {
            if (fromStart) { _voice.Stop(); _voice.Play(); }
            return;
        }
        if (fromStart) _voice.Time = 0f;
        _voice.Play();
    }

    public void Stop() => _voice.Stop();
    public void Pause() => _voice.Pause();
    public void Resume() => _voice.Resume();

    /// <summary>Jumps to <paramref name="seconds"/> into the song (wrapped into its length).</summary>
    public void Seek(float seconds)
    {
        var c = _voice.Clip;
        if (c == null || c.Length <= 0f) return;
        float t = seconds % c.Length;
        if (t < 0f) t += c.Length;
        _voice.Time = t;
    }
}
