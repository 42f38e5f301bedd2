using Emberwing.Engine;
using Emberwing.Engine.Audio;

namespace Emberwing.Game;

/// <summary>
/// One effect source of the sound manager: an audio source on the manager's object and a timer that
/// notices when its clip is over, then hands the source back. The empty source (no audio source)
/// stands in wherever nothing was played, so callers never get null.
/// </summary>
public sealed class AudioSourceZorv
{
    /// <summary>Seconds waited past the clip's length before checking whether it has ended.</summary>
    public const float AUDIO_LEN_BUFFER = 1f;

    public Action<AudioSourceZorv> OnAudioEnd;

    readonly AudioSource _source;
    readonly TimeDelayPlayer _tDelay;
    bool _busy;

    /// <summary>The empty source: plays nothing.</summary>
    internal AudioSourceZorv() { }

    internal AudioSourceZorv(GameObject host, Action<AudioSourceZorv> onEnd)
    {
        _source = host.AddComponent<AudioSource>(enabled: false);
        _source.Hidden = true;
        _tDelay = TimerManager.AddTimerCallBack<TimeDelayPlayer>(CheckEnd, host);
        OnAudioEnd = onEnd;
    }

    public AudioSource Source => _source;
    public bool IsEmpty => _source == null;
    /// <summary>Between a play and the hand-back (a little longer than the sound itself).</summary>
    public bool IsBusy => _busy;
    public bool IsPlaying => _source != null && _source.IsPlaying;
    public AudioClip Clip => _source?.Clip;

    public void PlaySound(AudioClip audio, float pitchOffset, float initPitch, float volume)
    {
        if (_source == null || audio == null) return;
        float pitch = initPitch;
        if (pitchOffset != 0f) pitch += World.Current.Random.Range(-pitchOffset, pitchOffset);
        _busy = true;
        _tDelay.StartDelay(audio.Length + AUDIO_LEN_BUFFER);
        _source.Enabled = true;
        _source.Volume = SoundManager.VolumeFX * volume;
        _source.Pitch = pitch;
        _source.Clip = audio;
        _source.Play();
    }

    /// <summary>Stops at once and hands the source back.</summary>
    public void Stop()
    {
        if (!_busy) return;
        _source.Stop();
        _tDelay.StopDelay();
        Release();
    }

    void CheckEnd()
    {
        // paused, or slowed by a low pitch: look again a second later
        if (_source.IsPlaying) { _tDelay.StartDelay(AUDIO_LEN_BUFFER); return; }
        Release();
    }

    void Release()
    {
        _busy = false;
        _source.Enabled = false;
        OnAudioEnd?.Invoke(this);
    }
}
