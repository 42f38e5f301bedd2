/*
 * Checks voice pooling, mixing, music tracks, audio sources and wav files without sound hardware.
 * Most tests make a world, take its AudioSystem, start a generated clip and step frames at 1/60 s,
 * then compare play state and time with the frames that passed. Where the sound itself matters, a
 * capture device collects the mixed samples, or the mixer is called directly with a buffer.
 * Samples in those buffers are interleaved, left before right.
 */
using Emberwing.Engine.Audio;
using Xunit;

namespace Emberwing.Engine.Tests.Audio;

public class AudioPlaybackTests
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// A mono clip at 44100 Hz whose peak is the given amplitude, so the expected level of a mix
    /// can be worked out by multiplication.
    /// </summary>
    static PcmClip Sine(float seconds, float hz = 440f, float amp = 0.5f)
    {
        var s = new float[(int)(seconds * 44100)];
        for (int i = 0; i < s.Length; i++) s[i] = amp * MathF.Sin(2 * MathF.PI * hz * i / 44100f);
        return new PcmClip("sine", s);
    }

    static void Run(World w, int frames) { for (int i = 0; i < frames; i++) w.Step(Dt); }

    [Fact]
    public void The_pool_grows_by_one_when_every_voice_is_busy_and_reuses_freed_voices()
    {
        using var w = new World();
        var audio = AudioSystem.Of(w);
        var pool = audio.Voices;
        pool.Reserve(100);
        Assert.Equal(100, pool.Count);
        var clip = Sine(0.5f);
        // ToList runs the query once. Left lazy, each later pass over it would start another 101
        // sounds.
        var voices = Enumerable.Range(0, 101).Select(_ => pool.PlayOneShot(clip, 0.01f).Must()).ToList();
        Assert.Equal(101, pool.Count);
        Assert.Equal(101, voices.Distinct().Count());
        Assert.All(voices, v => Assert.True(v.IsPlaying));
        // Forty frames are 0.67 s, longer than the 0.5 s clips.
        Run(w, 40); // the clips end after half a second and go back by themselves
        Assert.All(voices, v => Assert.False(v.IsPlaying));
        Assert.Equal(101, pool.FreeCount);
        var again = pool.PlayOneShot(clip);
        Assert.Contains(again, voices);
        Assert.Equal(101, pool.Count); // the pool never shrinks
        // A null clip gives no voice and takes none from the pool: the free count is 101 less the
        // one still playing.
        Assert.Null(pool.PlayOneShot(null));
        Assert.Equal(100, pool.FreeCount);
    }

    /// <summary>A clip whose render waits until the test lets it finish, as a long song on a busy worker does.</summary>
    sealed class SlowClip : AudioClip
    {
        /// <summary>
        /// Holds the render back until set, so a test decides when the clip becomes ready.
        /// </summary>
        public readonly ManualResetEventSlim Go = new(false);
        public override int Channels => 1;
        public override int SampleRate => DefaultSampleRate;
        /// <summary>
        /// The wait is limited to 30 s so that a failed test cannot block its worker for good. The
        /// constant 0.5 makes any audible output easy to tell from silence.
        /// </summary>
        protected override float[] Render() { Go.Wait(TimeSpan.FromSeconds(30)); return Enumerable.Repeat(0.5f, 44100).ToArray(); }
    }

    [Fact]
    public void A_real_time_mix_plays_silence_while_a_song_renders_and_starts_it_from_its_beginning_when_ready()
    {
        using var w = new World();
        var mixer = AudioSystem.Of(w).Mixer;
        // In this mode the mix passes over a clip that is not rendered yet; without it, rendering
        // here could wait on the gate that this same thread opens later.
        mixer.SkipsUnreadyClips = true;
        var song = new SlowClip();
        var v = AudioSystem.Of(w).Voices.Rent();
        v.Clip = song;
        v.Loop = true;
        v.Play();                                    // does not wait for the render
        var buf = new float[2 * 512];
        mixer.Render(buf, 512);                      // nor does the mix
        Assert.All(buf, x => Assert.Equal(0f, x));
        Assert.True(v.IsPlaying);
        // The position must not advance during the silence, or the song would start with its
        // opening cut off.
        Assert.Equal(0, v.Position);
        song.Go.Set();
        SpinWait.SpinUntil(() => song.IsReady, TimeSpan.FromSeconds(30));
        mixer.Render(buf, 512);
        Assert.True(buf.Max() > 0.1f);
        // 512 frames at pitch 1 move the position by 512 samples, which shows that playback began
        // at 0.
        Assert.Equal(512, v.Position, 3);
    }

    [Fact]
    public void Rented_voices_are_kept_until_returned_and_returning_twice_is_harmless()
    {
        using var w = new World();
        var pool = AudioSystem.Of(w).Voices;
        var a = pool.Rent();
        a.Clip = Sine(0.05f);
        a.Play();
        Run(w, 10);
        Assert.False(a.IsPlaying);
        Assert.Equal(1, pool.BusyCount); // a rented voice stays rented when its clip ends
        pool.Return(a);
        pool.Return(a);
        // Counting the second return would leave two free entries for one voice, and two later
        // renters could be handed the same one.
        Assert.Equal(1, pool.FreeCount);
        Assert.Same(a, pool.Rent());
    }

    /// <summary>
    /// The expected playing time is (0.5 - start) / pitch, and the frame counts that are not
    /// looping lie two frames to either side of it. For a start of 0.3 that is 0.2 s or 12 frames,
    /// so 14 must find it finished.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, false, 28, true)]    // 0.5 s clip: still playing at 0.47 s
    [InlineData(1f, 0f, false, 32, false)]   // done by 0.53 s
    [InlineData(2f, 0f, false, 17, false)]   // twice as fast: done by 0.28 s
    [InlineData(1f, 0.3f, false, 14, false)] // started 0.3 s in: done by 0.23 s
    [InlineData(1f, 0f, true, 120, true)]    // looping: still going
    public void Voices_play_for_their_clip_length_over_pitch_from_their_start_time(float pitch, float start, bool loop, int frames, bool playing)
    {
        using var w = new World();
        var v = AudioSystem.Of(w).Voices.Rent();
        v.Clip = Sine(0.5f);
        v.Pitch = pitch;
        v.Loop = loop;
        // The start time is set before Play, which has to begin from it and not reset it.
        v.Time = start;
        v.Play();
        Run(w, frames);
        Assert.Equal(playing, v.IsPlaying);
    }

    [Fact]
    public void Stop_ends_at_once_and_pause_holds_the_time()
    {
        using var w = new World();
        var v = AudioSystem.Of(w).Voices.Rent();
        v.Clip = Sine(1f);
        v.Play();
        Run(w, 15);
        Assert.Equal(0.25f, v.Time, 2);
        v.Pause();
        // Had the pause not held, these 30 frames would have moved the time to 0.75.
        Run(w, 30);
        Assert.Equal(0.25f, v.Time, 2);
        Assert.True(v.IsPaused);
        v.Resume();
        Run(w, 15);
        Assert.Equal(0.5f, v.Time, 2);
        v.Stop();
        // No frame runs between Stop and these checks, so it must end the voice and reset its time
        // at once.
        Assert.False(v.IsPlaying);
        Assert.Equal(0f, v.Time);
    }

    [Fact]
    public void The_mix_follows_volume_pan_and_pitch()
    {
        using var w = new World();
        var audio = AudioSystem.Of(w);
        var cap = new CaptureAudioDevice();
        // The device is put in place before the first frame, so the capture holds everything that
        // is mixed.
        audio.Device = cap;
        var v = audio.Voices.Rent();
        v.Clip = Sine(2f, 440f, 0.5f);
        v.Volume = 0.5f;
        v.Pan = 1f;
        v.Pitch = 2f;
        v.Loop = true;
        v.Play();
        Run(w, 30);
        var s = cap.Samples.ToArray();
        var left = Enumerable.Range(0, s.Length / 2).Select(i => s[2 * i]).ToArray();
        var right = Enumerable.Range(0, s.Length / 2).Select(i => s[2 * i + 1]).ToArray();
        Assert.Equal(0f, left.Max(MathF.Abs), 4);
        // Amplitude 0.5 times volume 0.5 gives 0.25, with nothing lost at full pan. The first 1000
        // samples, about 23 ms, are left out.
        Assert.Equal(0.25f, right.Skip(1000).Max(), 2);
        // Pitch 2 reads the 440 Hz sine twice as fast, which sounds at 880.
        Assert.Equal(880f, AudioStatistics.Of(right, 1, 44100).DominantFrequency, 4f);
        Assert.Equal(0.5f, s.Length / 2 / 44100f, 2); // half a second rendered for half a second of frames
    }

    [Fact]
    public void Music_tracks_loop_pause_resume_and_seek_and_the_listener_scales_everything()
    {
        using var w = new World();
        var audio = AudioSystem.Of(w);
        var music = audio.Music;
        music.Clip = Sine(1f, 220f);
        music.Volume = 0.8f;
        music.Play();
        Run(w, 90); // 1.5 s of a 1 s song
        Assert.True(music.IsPlaying);
        Assert.Equal(0.5f, music.Time, 2);
        music.Pause();
        Run(w, 30);
        Assert.Equal(0.5f, music.Time, 2);
        Assert.False(music.IsPlaying);
        music.Resume();
        music.Seek(2.25f);
        // A seek past the end wraps by the song's length: 2.25 in a 1 s song lands on 0.25.
        Assert.Equal(0.25f, music.Time, 3);
        music.Play(fromStart: true);
        Assert.Equal(0f, music.Time);
        audio.BossMusic.Clip = Sine(1f, 330f);
        audio.BossMusic.Play();
        Run(w, 6);
        // The two tracks are independent, so starting the boss music must not stop the other.
        Assert.True(music.IsPlaying && audio.BossMusic.IsPlaying);

        var cap = new CaptureAudioDevice();
        // A fresh capture sees only frames mixed after the listener was muted, while both tracks
        // are still playing.
        audio.Device = cap;
        var listenerObj = new GameObject("Listener");
        var listener = listenerObj.AddComponent<AudioListener>();
        listener.Volume = 0f;
        Run(w, 6);
        Assert.All(cap.Samples, x => Assert.Equal(0f, x));
        Assert.Same(listener, audio.Listener);
    }

    [Fact]
    public void An_audio_source_holds_a_voice_plays_and_stops_when_disabled()
    {
        using var w = new World();
        var pool = AudioSystem.Of(w).Voices;
        var go = new GameObject("Speaker");
        var src = go.AddComponent<AudioSource>();
        src.Clip = Sine(1f);
        src.Volume = 0.7f;
        src.Time = 0.5f;
        src.Play();
        Assert.True(src.IsPlaying);
        Run(w, 20);
        // 0.5 s plus 20 frames is 0.83 s, still inside the 1 s clip.
        Assert.Equal(0.5f + 20 * Dt, src.Time, 2);
        go.SetActive(false);
        Assert.False(src.IsPlaying);
        go.SetActive(true);
        src.Loop = true;
        // Switching the object back on does not restart the sound by itself here; Play is called
        // again, now looping so that 1.5 s outlasts the clip.
        src.Play();
        Run(w, 90);
        Assert.True(src.IsPlaying);
        // Two plays and a disable in between still hold a single voice.
        Assert.Equal(1, pool.BusyCount);
        w.Destroy(go);
        Run(w, 1);
        Assert.Equal(0, pool.BusyCount);
    }

    [Fact]
    public void Wav_files_hold_the_samples_channels_and_rate()
    {
        var path = Path.Combine(Path.GetTempPath(), $"emberwing-{Guid.NewGuid():N}.wav");
        try
        {
            // The last two values are the hard cases: one beyond full scale and one that is not a
            // number.
            var data = new float[] { 0f, 0.5f, -0.5f, 1f, -1.5f, float.NaN };
            WavWriter.Write(path, data, 2, 22050);
            // A 44 byte header followed by two bytes per sample.
            Assert.Equal(44 + data.Length * 2, new FileInfo(path).Length);
            var (s, ch, rate) = WavWriter.Read(path);
            Assert.Equal((2, 22050), (ch, rate));
            // Out of range is clamped to -1 and NaN is written as silence. Rounding to three
            // places absorbs the 16 bit steps.
            Assert.Equal(new[] { 0f, 0.5f, -0.5f, 1f, -1f, 0f }, s.Select(x => MathF.Round(x * 1000) / 1000));
        }
        finally { File.Delete(path); }
    }
}
