namespace Emberwing.Engine.Audio;

/// <summary>
/// Mixes every playing voice and the two music tracks into interleaved stereo at the output rate:
/// each voice resampled for its pitch and clip rate, volume and pan ramped across the block so
/// changes never click, stopped voices faded over a few milliseconds, and the sum limited softly.
/// </summary>
public sealed class AudioMixer
{
    public readonly int SampleRate;
    public readonly VoicePool Voices;
    /// <summary>Two looping music tracks: [0] the normal song, [1] the boss song.</summary>
    public readonly MusicTrack[] Music;
    public float MasterVolume = 1f;
    /// <summary>Silences the output (the listener's pause) without stopping anything.</summary>
    public bool Paused;

    /// <summary>The master never goes past this level (−1.5 dBFS): a dense fight is turned down as a whole, not clipped.</summary>
    public float LimiterCeiling = 0.84f;
    /// <summary>Seconds the limiter takes to come back up after a loud moment.</summary>
    public float LimiterRelease = 0.25f;
    float _limiterGain = 1f;
    /// <summary>The limiter's gain now (1 when the mix is under its ceiling).</summary>
    public float LimiterGain => _limiterGain;
    /// <summary>Output frames rendered with the limiter turning the mix down (by more than 0.1 dB).</summary>
    public long LimitedFrames => _limitedFrames;
    long _limitedFrames;

    readonly List<AudioVoice> _active = new();
    readonly List<Fade> _fades = new();
    int _nextId;
    long _framesRendered;

    struct Fade { public AudioClip Clip; public double Position; public float Pitch, GainL, GainR; public bool Loop; public int Remaining; }

    const int FadeFrames = 128;
    /// <summary>Below this gain (−0.1 dB) the limiter counts as engaged.</summary>
    const float LimitedGain = 0.9886f;

    public AudioMixer(int sampleRate = AudioClip.DefaultSampleRate, int initialVoices = 0)
    {
        SampleRate = sampleRate;
        Voices = new VoicePool(this, initialVoices);
        Music = new[] { new MusicTrack(CreateVoice(), "Music"), new MusicTrack(CreateVoice(), "Boss music") };
    }

    /// <summary>A voice starts playing a clip (from its start or where it was set to): what reaches the mix, for tools and tests.</summary>
    public event Action<AudioVoice>? OnVoicePlay;

    public long FramesRendered => _framesRendered;

    /// <summary>
    /// Set by a real-time output (the window): a voice whose clip is still rendering on a worker stays silent
    /// and in place instead of holding up the mix (and the frame) until it is done. Off for offline mixes, whose
    /// output must not depend on how fast a worker renders.
    /// </summary>
    public bool SkipsUnreadyClips;
    public int ActiveVoiceCount => _active.Count;

    internal AudioVoice CreateVoice() => new() { Mixer = this, Id = ++_nextId };

    internal void Activate(AudioVoice v)
    {
        if (!_active.Contains(v)) _active.Add(v);
    }

    internal void Played(AudioVoice v) => OnVoicePlay?.Invoke(v);

    internal void FadeOut(AudioVoice v)
    {
        if (v.Clip == null || !v.IsPlaying || v.IsPaused || v.AppliedLeft < 0f) return;
        _fades.Add(new Fade { Clip = v.Clip, Position = v.Position, Pitch = v.Pitch, GainL = v.AppliedLeft, GainR = v.AppliedRight, Loop = v.Loop, Remaining = FadeFrames });
    }

    /// <summary>Renders <paramref name="frames"/> frames of interleaved stereo into <paramref name="output"/> (overwriting it).</summary>
    public void Render(Span<float> output, int frames)
    {
        frames = Math.Min(frames, output.Length / 2);
        output[..(frames * 2)].Clear();
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var v = _active[i];
            if (!v.Audible) { _active.RemoveAt(i); continue; }
            bool finished = MixVoice(v, output, frames);
            if (finished)
            {
                v.IsPlaying = false;
                v.Started = false;
                v.Position = 0;
                _active.RemoveAt(i);
                if (v.ReturnWhenDone) Voices.Return(v);
            }
        }
        for (int i = _fades.Count - 1; i >= 0; i--)
        {
            var f = _fades[i];
            MixFade(ref f, output, frames);
            if (f.Remaining <= 0) _fades.RemoveAt(i); else _fades[i] = f;
        }
        float master = Paused ? 0f : MasterVolume;
        float release = 1f - MathF.Exp(-1f / (LimiterRelease * SampleRate));
        for (int i = 0; i < frames; i++)
        {
            float l = output[2 * i] * master, r = output[2 * i + 1] * master;
            // the master limiter: down at once when the sum would pass the ceiling, back up slowly
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            float target = peak > LimiterCeiling ? LimiterCeiling / peak : 1f;
            if (!float.IsFinite(target)) target = 0f;
            _limiterGain = target < _limiterGain ? target : _limiterGain + (target - _limiterGain) * release;
            if (_limiterGain < LimitedGain) _limitedFrames++;
            output[2 * i] = Sequencer.SoftLimit(l * _limiterGain);
            output[2 * i + 1] = Sequencer.SoftLimit(r * _limiterGain);
        }
        _framesRendered += frames;
    }

    /// <summary>Moves time on by <paramref name="frames"/> without keeping the sound (the null device).</summary>
    public void Advance(int frames)
    {
        Span<float> scratch = stackalloc float[1024];
        while (frames > 0)
        {
            int n = Math.Min(frames, 512);
            Render(scratch, n);
            frames -= n;
        }
    }

    bool MixVoice(AudioVoice v, Span<float> output, int frames)
    {
        var clip = v.Clip;
        // a real-time mix does not wait for a song still rendering: the voice keeps its place, silent, until it is ready
        if (clip != null && SkipsUnreadyClips && !clip.IsReady) { clip.Prepare(); return false; }
        var data = clip?.Samples;
        if (clip == null || data == null || data.Length == 0) return true;
        int ch = clip.Channels, len = clip.Frames;
        double step = Math.Max(0.01f, v.Pitch) * clip.SampleRate / SampleRate;
        float pan = Math.Clamp(v.Pan, -1f, 1f), vol = Math.Max(0f, v.Volume);
        float tl = vol * MathF.Min(1f, 1f - pan), tr = vol * MathF.Min(1f, 1f + pan);
        float l0 = v.AppliedLeft < 0f ? tl : v.AppliedLeft, r0 = v.AppliedRight < 0f ? tr : v.AppliedRight;
        double pos = v.Position;
        bool finished = false;
        int fadeIn = v.AppliedLeft < 0f && pos > 0 ? Math.Min(frames, FadeFrames) : 0; // starting mid-clip: fade in, no click
        for (int i = 0; i < frames; i++)
        {
            if (pos >= len)
            {
                if (!v.Loop) { finished = true; break; }
                pos -= len;
                if (pos >= len) pos = 0;
            }
            float k = frames > 1 ? i / (float)(frames - 1) : 1f;
            float gl = l0 + (tl - l0) * k, gr = r0 + (tr - r0) * k;
            if (i < fadeIn) { float f = i / (float)fadeIn; gl *= f; gr *= f; }
            Sample(data, ch, len, pos, v.Loop, out float sl, out float sr);
            output[2 * i] += sl * gl;
            output[2 * i + 1] += sr * gr;
            pos += step;
        }
        v.Position = pos;
        v.AppliedLeft = tl;
        v.AppliedRight = tr;
        return finished;
    }

    void MixFade(ref Fade f, Span<float> output, int frames)
    {
        if (SkipsUnreadyClips && !f.Clip.IsReady) { f.Remaining = 0; return; }
        var data = f.Clip.Samples;
        int ch = f.Clip.Channels, len = f.Clip.Frames;
        double step = Math.Max(0.01f, f.Pitch) * f.Clip.SampleRate / SampleRate;
        for (int i = 0; i < frames && f.Remaining > 0; i++, f.Remaining--)
        {
            if (f.Position >= len)
            {
                if (!f.Loop) { f.Remaining = 0; break; }
                f.Position -= len;
            }
            float g = f.Remaining / (float)FadeFrames;
            Sample(data, ch, len, f.Position, f.Loop, out float sl, out float sr);
            output[2 * i] += sl * f.GainL * g;
            output[2 * i + 1] += sr * f.GainR * g;
            f.Position += step;
        }
    }

    static void Sample(float[] data, int ch, int len, double pos, bool loop, out float l, out float r)
    {
        int i0 = (int)pos;
        float t = (float)(pos - i0);
        int i1 = i0 + 1;
        if (i1 >= len) i1 = loop ? 0 : len - 1;
        if (ch == 1)
        {
            float s = data[i0] + (data[i1] - data[i0]) * t;
            l = r = s;
        }
        else
        {
            l = data[i0 * ch] + (data[i1 * ch] - data[i0 * ch]) * t;
            r = data[i0 * ch + 1] + (data[i1 * ch + 1] - data[i0 * ch + 1]) * t;
        }
    }
}
