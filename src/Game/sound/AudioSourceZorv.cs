using Emberwing.Engine;
using Emberwing.Engine.Audio;

namespace Emberwing.Game.Sound;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>
/// One effect source of the sound manager: an audio source on the manager's object and a timer that
/// notices when its clip is over, then hands the source back. Each play takes a new token, so a
/// caller that kept an earlier play cannot stop the source's next owner. The empty source (no audio
/// source) stands in wherever nothing was played; it never plays and never enters the pool.
/// </summary>
public sealed class AudioSourceZorv
{
    /// <summary>Seconds waited past the clip's length before checking whether it has ended.</summary>
    public const float AUDIO_LEN_BUFFER = 1f;

    public Action<AudioSourceZorv>? OnAudioEnd;

    readonly AudioSource? _source;
    readonly TimeDelayPlayer? _tDelay;
    bool _busy;
    int _token;

    /// <summary>The empty source: plays nothing.</summary>
    internal AudioSourceZorv() { }

    internal AudioSourceZorv(GameObject host, Action<AudioSourceZorv> onEnd)
    {
        _source = host.AddComponent<AudioSource>(enabled: false);
        _source.Hidden = true;
        _tDelay = TimerManager.AddTimerCallBack<TimeDelayPlayer>(CheckEnd, host);
        OnAudioEnd = onEnd;
    }

    public AudioSource? Source => _source;
    public bool IsEmpty => _source == null;
    /// <summary>Between a play and the hand-back (a little longer than the sound itself).</summary>
    public bool IsBusy => _busy;
    public bool IsPlaying => _source != null && _source.IsPlaying;
    public AudioClip? Clip => _source?.Clip;
    /// <summary>The token of the current (or last) play; 0 before the first.</summary>
    public int Token => _token;

    /// <summary>Plays <paramref name="audio"/> and returns the play's token (0 when nothing plays).</summary>
    public int PlaySound(AudioClip? audio, float pitchOffset, float initPitch, float volume)
    {
        if (_source == null || _tDelay == null || audio == null) return 0;
        float pitch = initPitch;
        if (pitchOffset != 0f) pitch += World.Current!.Random.Range(-pitchOffset, pitchOffset);
        _busy = true;
        _token = _token == int.MaxValue ? 1 : _token + 1; // a playback keeps its source, so a per-source count suffices
        _tDelay.StartDelay(audio.Length + AUDIO_LEN_BUFFER);
        _source.Enabled = true;
        // the effects volume, the play's own, and its kind's level in the mix
        _source.Volume = SoundManager.VolumeFX * volume * SoundManager.MixGain(audio);
        _source.Pitch = pitch;
        _source.Clip = audio;
        _source.Play();
        return _token;
    }

    /// <summary>Stops the play with <paramref name="token"/> at once and hands the source back; any other token does nothing.</summary>
    public void Stop(int token)
    {
        if (token == 0 || token != _token) return;
        Stop();
    }

    /// <summary>Stops whatever plays at once and hands the source back (the owner's call: the manager's level change).</summary>
    internal void Stop()
    {
        if (!_busy || _source == null) return;
        _source.Stop();
        _tDelay?.StopDelay();
        Release();
    }

    void CheckEnd()
    {
        if (_source == null) return;
        // paused, or slowed by a low pitch: look again a second later
        if (_source.IsPlaying) { _tDelay?.StartDelay(AUDIO_LEN_BUFFER); return; }
        Release();
    }

    void Release()
    {
        _busy = false;
        if (_source != null) _source.Enabled = false;
        OnAudioEnd?.Invoke(this);
    }
}
