namespace Emberwing.Engine.Audio;

/// <summary>
/// One playing sound: a clip with volume, pitch (playback speed), stereo pan, loop and a time in
/// the clip. The mixer advances it as it renders; with the null device that is in step with the
/// frame clock, so is-playing and time behave the same headless and with a sound card.
/// </summary>
public sealed class AudioVoice
{
    internal double Position;      // frames into the clip
    internal float AppliedLeft, AppliedRight; // gains of the last rendered block, for smooth changes
    internal bool Started;
    internal bool InPool;
    internal bool ReturnWhenDone;
    internal AudioMixer? Mixer;

    public AudioClip? Clip;
    public float Volume = 1f;
    /// <summary>Playback speed: 2 plays an octave up in half the time.</summary>
    public float Pitch = 1f;
    public float Pan;
    public bool Loop;
    public bool IsPlaying { get; internal set; }
    public bool IsPaused { get; private set; }
    /// <summary>An id for logs and tests.</summary>
    public int Id { get; internal set; }

    /// <summary>Seconds into the clip; setting it before Play starts there.</summary>
    public float Time
    {
        get => Clip == null ? 0f : (float)(Position / Clip.SampleRate);
        set => Position = Clip == null ? 0 : Math.Clamp(value, 0f, Clip.Length) * (double)Clip.SampleRate;
    }

    public void Play()
    {
        if (Clip == null) return;
        // a clip still rendering has never played: no need to wait for it to learn its length
        if (Clip.IsReady && Position >= Clip.Frames) Position = 0;
        IsPlaying = true;
        IsPaused = false;
        if (!Started) { AppliedLeft = AppliedRight = -1f; Started = true; }
        Mixer?.Activate(this);
        Mixer?.Played(this);
    }

    /// <summary>Stops at once and rewinds; the mixer fades the last few milliseconds out so the cut does not click.</summary>
    public void Stop()
    {
        if (IsPlaying && !IsPaused) Mixer?.FadeOut(this);
        IsPlaying = false;
        IsPaused = false;
        Started = false;
        Position = 0;
    }

    public void Pause()
    {
        if (!IsPlaying || IsPaused) return;
        Mixer?.FadeOut(this);
        IsPaused = true;
        Started = false;
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        AppliedLeft = AppliedRight = -1f;
        Started = true;
        Mixer?.Activate(this);
    }

    internal bool Audible => IsPlaying && !IsPaused;
}
