using Emberwing.Engine;
using Emberwing.Engine.Audio;

namespace Emberwing.Game.Sound;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>
/// One looping music source on the sound manager's object (the normal song or the boss song). Its
/// volume is the set volume × the pause volume: pausing a game ducks the music to
/// <see cref="PAUSE_VOLUME"/>, pausing in the menu does not. A volume of 0 stops it (it starts from
/// the beginning when it sounds again); a source held by a cross-fade keeps its place instead, so the
/// game song goes on where it was once the boss is dead.
/// </summary>
public sealed class AudioSourceMusic
{
    public const float PAUSE_VOLUME = 0.225f;

    readonly AudioSource _audioSource;
    Levels _lvl;
    bool _lvlKnown;
    float _volumePause = 1f;
    float _volumeSet;
    bool _held;
    readonly Callback<Levels> _onPreload;
    readonly Action<bool> _onPaused;

    internal AudioSourceMusic(GameObject host)
    {
        _audioSource = host.AddComponent<AudioSource>();
        _audioSource.Hidden = true;
        _audioSource.Loop = true;
        _audioSource.Volume = 0f;
        _onPreload = OnLevelPreload;
        _onPaused = OnPaused;
        Messenger<Levels>.AddListener(Messages.LEVEL_PRELOAD, _onPreload);
        GameDelta.OnPaused += _onPaused;
    }

    public AudioSource Source => _audioSource;
    public AudioClip? Clip => _audioSource.Clip;
    public bool IsPlaying => _audioSource.IsPlaying;
    /// <summary>Paused by a cross-fade, keeping its place in the song.</summary>
    public bool IsHeld => _held;
    public float VolumeSet => _volumeSet;
    /// <summary>In a cross-fade: a volume of 0 on its way does not stop the song.</summary>
    internal bool Fading;
    public float VolumePause => _volumePause;
    /// <summary>What the volumes ask of the source now (set × pause), before the song's level in the mix.</summary>
    public float Volume => _volumePause * _volumeSet;
    /// <summary>What the source plays at now: <see cref="Volume"/> × the song's level in the mix.</summary>
    public float SourceVolume => _audioSource.Volume;
    /// <summary>Seconds into the song.</summary>
    public float Time => _audioSource.Time;

    internal void Detach()
    {
        Messenger<Levels>.RemoveListener(Messages.LEVEL_PRELOAD, _onPreload);
        GameDelta.OnPaused -= _onPaused;
    }

    void OnLevelPreload(Levels level)
    {
        _lvl = level;
        _lvlKnown = true;
        _volumePause = 1f;
        _volumeSet = 0f;
        UpdateVolume();
    }

    void OnPaused(bool paused)
    {
        if (CurrentLevel == Levels.Menu) return;
        _volumePause = paused ? PAUSE_VOLUME : 1f;
        UpdateVolume();
    }

    /// <summary>The level announced last; before the first change of scene, the scene the run began in.</summary>
    Levels CurrentLevel
    {
        get
        {
            if (_lvlKnown) return _lvl;
            var scene = World.Current?.ActiveScene;
            return scene != null && Enum.TryParse<Levels>(scene, out var l) ? l : Levels.Menu;
        }
    }

    public void SetVolume(float volume)
    {
        _volumeSet = float.IsFinite(volume) ? Math.Max(0f, volume) : 0f;
        UpdateVolume();
    }

    public void UpdateVolume()
    {
        float v = _volumePause * _volumeSet;
        // the song's level in the mix scales what is heard, not what the volumes ask for
        _audioSource.Volume = v * SoundManager.MixGain(_audioSource.Clip);
        if (_held || Fading) return;
        if (v <= 0f) { if (_audioSource.IsPlaying) _audioSource.Stop(); }
        else if (!_audioSource.IsPlaying && _audioSource.Clip != null) _audioSource.Play();
    }

    public void SetMusic(AudioClip? clip)
    {
        if (_audioSource.Clip == clip) return;
        _held = false;
        _audioSource.Clip = clip;
        _audioSource.Volume = _volumePause * _volumeSet * SoundManager.MixGain(clip);
    }

    /// <summary>Plays from the start when <paramref name="resetTime"/>; otherwise a held song goes on where it was.</summary>
    public void Play(bool resetTime)
    {
        if (_audioSource.Clip == null) return;
        if (_held && !resetTime) { _held = false; _audioSource.UnPause(); return; }
        _held = false;
        if (resetTime || !_audioSource.IsPlaying) _audioSource.Play();
    }

    /// <summary>Pauses the song and keeps its place, until it plays again.</summary>
    public void Hold()
    {
        if (!_audioSource.IsPlaying) return;
        _audioSource.Pause();
        _held = true;
    }

    public void Stop()
    {
        _held = false;
        _audioSource.Stop();
    }
}
