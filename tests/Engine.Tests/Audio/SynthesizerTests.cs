/*
 * Checks the patch synthesizer by measuring what it renders, not by comparing stored waveforms.
 * Tone builds a one-layer patch that a test can adjust; its samples then go through
 * AudioStatistics for length, peak, dominant frequency and spectral centre. The envelope and the
 * note-name parser are called directly with plain numbers.
 */
using Emberwing.Engine.Audio;
using Xunit;

namespace Emberwing.Engine.Tests.Audio;

public class SynthesizerTests
{
    /// <summary>
    /// The default layer lasts 0.01 + 0.05 + 0.4 + 0.1 = 0.56 s. The setup action runs after these
    /// defaults, so it can override them.
    /// </summary>
    static SoundPatch Tone(Waveform w, float hz, float peak = 0.8f, Action<SynthLayer>? setup = null)
    {
        var l = new SynthLayer { _wave = w, _frequency = hz, _attack = 0.01f, _decay = 0.05f, _sustain = 0.8f, _hold = 0.4f, _release = 0.1f };
        setup?.Invoke(l);
        return new SoundPatch { AssetName = "tone", _peak = peak, _layers = { l } };
    }

    [Fact]
    public void A_patch_lasts_to_the_end_of_its_longest_layer_and_reaches_its_peak()
    {
        var p = Tone(Waveform.Square, 440);
        // Starting at 0.3 s, this layer ends at 0.86 s, after the first one's 0.56 s, and so
        // decides the length.
        p._layers.Add(new SynthLayer { _wave = Waveform.Sine, _frequency = 220, _start = 0.3f, _attack = 0.01f, _decay = 0.1f, _hold = 0.2f, _release = 0.25f });
        var s = AudioStatistics.Of(p);
        Assert.Equal(0.3f + 0.01f + 0.1f + 0.2f + 0.25f, s.Length, 2);
        Assert.Equal(0.8f, s.Peak, 3);
        Assert.Equal(1, p.Channels);
        Assert.InRange(MathF.Abs(s.DcOffset), 0f, 0.01f);
        // A length set on the patch overrides the one worked out from its layers, here cutting the
        // sound short.
        p._length = 0.25f;
        p.Invalidate();
        Assert.Equal(0.25f, p.Length, 3);
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Triangle, 330f)]
    [InlineData(Waveform.Square, 220f)]
    [InlineData(Waveform.Saw, 261.63f)]
    public void Oscillators_sound_at_their_frequency_and_transposing_shifts_the_spectrum(Waveform w, float hz)
    {
        var p = Tone(w, hz);
        // The spacing of a 32768 point spectrum, about 1.35 Hz, which sets how closely a frequency
        // can be expected to match.
        var bin = 44100f / 32768f;
        var plain = AudioStatistics.Of(p);
        Assert.Equal(hz, plain.DominantFrequency, bin * 1.5f);
        // Transposition is in semitones: 12 doubles the frequency, and -7 multiplies it by about
        // 0.667, taking 440 to 293.7.
        var up = Synthesizer.Render(p, 12f, null, 44100, normalize: true);
        var down = Synthesizer.Render(p, -7f, null, 44100, normalize: true);
        Assert.Equal(hz * 2f, AudioStatistics.Of(up, 1, 44100).DominantFrequency, bin * 2f);
        Assert.Equal(hz * MathF.Pow(2f, -7f / 12f), AudioStatistics.Of(down, 1, 44100).DominantFrequency, bin * 1.5f);
        // for the smooth waves, whose energy sits at the fundamental, the whole spectrum's centre moves up the octave too
        if (w is Waveform.Sine or Waveform.Triangle)
            Assert.Equal(2f, AudioStatistics.Of(up, 1, 44100).SpectralCentroid / plain.SpectralCentroid, 0.35f);
    }

    [Fact]
    public void A_pitch_slide_and_steps_move_the_sound_to_their_end_frequency()
    {
        var slide = Tone(Waveform.Sine, 200, setup: l => { l._frequencyEnd = 800; l._slideTime = 0.1f; });
        // The window runs from 0.2 s to about 0.39 s, after the 0.1 s slide and before the release
        // begins at 0.46 s.
        var end = slide.Samples.Skip(44100 / 5).Take(8192).ToArray(); // well after the slide
        Assert.Equal(800f, AudioStatistics.Of(end, 1, 44100).DominantFrequency, 8f);
        var coin = Tone(Waveform.Sine, 987.77f, setup: l => { l._pitchSteps = new[] { 0f, 5f }; l._stepTime = 0.06f; });
        // 2048 samples are 46 ms, inside the first 60 ms step. So short a window resolves
        // frequency coarsely, hence the tolerance of 30 Hz.
        var first = coin.Samples.Take(2048).ToArray();
        var second = coin.Samples.Skip(44100 / 10).Take(8192).ToArray();
        Assert.Equal(987.77f, AudioStatistics.Of(first, 1, 44100).DominantFrequency, 30f);
        // Five semitones above 987.77 is 987.77 * 2^(5/12), about 1318.5.
        Assert.Equal(1318.5f, AudioStatistics.Of(second, 1, 44100).DominantFrequency, 8f);
    }

    [Fact]
    public void The_envelope_rises_decays_to_the_sustain_and_releases_to_silence()
    {
        var l = new SynthLayer { _attack = 0.1f, _decay = 0.1f, _sustain = 0.5f };
        // The arguments after the layer are the time, the moment of release and the release
        // length. Half way up the 0.1 s attack the level is 0.5.
        Assert.Equal(0.5f, Synthesizer.Envelope(l, 0.05f, 1f, 0.2f), 3);
        Assert.Equal(1f, Synthesizer.Envelope(l, 0.1f, 1f, 0.2f), 2);
        Assert.Equal(0.5f, Synthesizer.Envelope(l, 0.6f, 1f, 0.2f), 2);
        // Half way through the release a straight line from 0.5 would still be at 0.25, so the
        // fall has to be steeper than that at first.
        Assert.True(Synthesizer.Envelope(l, 1.1f, 1f, 0.2f) < 0.1f);
        Assert.Equal(0f, Synthesizer.Envelope(l, 1.2f, 1f, 0.2f));
        // released before the attack finished: falls from where it was
        Assert.True(Synthesizer.Envelope(l, 0.06f, 0.05f, 0.2f) <= 0.5f);
    }

    [Fact]
    public void The_low_pass_darkens_noise_and_its_seed_fixes_it()
    {
        var open = Tone(Waveform.Noise, 0);
        var closed = Tone(Waveform.Noise, 0, setup: l => l._lowPass = 800);
        Assert.True(AudioStatistics.Of(closed).SpectralCentroid < AudioStatistics.Of(open).SpectralCentroid / 3f);
        // Two separate patches with the same seed must give identical noise; another seed must
        // not.
        Assert.Equal(Tone(Waveform.Noise, 0).Samples, open.Samples);
        Assert.NotEqual(Tone(Waveform.Noise, 0, setup: l => l._seed = 2).Samples, open.Samples);
    }

    [Fact]
    public void Drive_and_loud_layers_never_push_samples_past_full_scale()
    {
        // The layers are far too loud on purpose, eight times volume each with the drive at 1, so
        // their sum would leave the range unless it were limited.
        var p = Tone(Waveform.Saw, 110, peak: 0f, setup: l => l._volume = 8f);
        p._drive = 1f;
        p._layers.Add(new SynthLayer { _wave = Waveform.Square, _frequency = 55, _volume = 8f, _hold = 0.3f });
        Assert.All(p.Samples, s => Assert.InRange(s, -1f, 1f));
    }

    /// <summary>
    /// The number is 12 * (octave + 1) plus the semitones above C: B1 is 24 + 11 = 35 and Bb-1 is 0
    /// + 10. Letter case does not matter, and C sharp and D flat are the same note.
    /// </summary>
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("c#4", 61)]
    [InlineData("Db4", 61)]
    [InlineData("B1", 35)]
    [InlineData("Bb-1", 10)]
    public void Note_names_read_as_midi_numbers(string name, int note)
    {
        Assert.True(NoteNames.TryParse(name, out var n));
        Assert.Equal(note, n);
    }

    /// <summary>
    /// H is not a note letter here, C lacks its octave, and C10 would be 132, above the MIDI limit
    /// of 127.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C10")]
    [InlineData("")]
    public void Bad_note_names_are_refused(string name) => Assert.False(NoteNames.TryParse(name, out _));
}
