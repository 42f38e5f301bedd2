/*
 * Checks how songs written as text become timed notes and then stereo samples. The Song helper
 * wraps one line of notes in a single-track song; tests either compile it with Sequencer and look
 * at the events, or read its samples and measure them. A song keeps its rendered samples, so a
 * test that edits one after reading them calls Invalidate before reading again.
 */
using Emberwing.Engine.Audio;
using Xunit;

namespace Emberwing.Engine.Tests.Audio;

public class SequencerTests
{
    static SoundPatch Beep() => new()
    {
        AssetName = "beep", _rootNote = "A4",
        _layers = { new SynthLayer { _wave = Waveform.Sine, _frequency = 440, _attack = 0.002f, _decay = 0.05f, _sustain = 0.7f, _hold = 0.05f, _release = 0.05f } },
    };

    /// <summary>
    /// At 120 bpm and four steps to the beat a step lasts 0.125 s, so the default 8 steps played
    /// twice make 16 steps or 2 s. Echo is off, so only a note's own release can ring on after it.
    /// </summary>
    static Song Song(string notes, int steps = 8, float bpm = 120)
    {
        var s = new Song { AssetName = "test", _bpm = bpm, _stepsPerBeat = 4, _echoFeedback = 0, _masterVolume = 1f };
        s._instruments.Add(new SongInstrument { _name = "Beep", _patch = Beep(), _volume = 0.5f, _gate = 1f });
        s._patterns.Add(new SongPattern { _name = "P", _steps = steps, _tracks = { new SongTrack { _instrument = "Beep", _notes = notes } } });
        s._order = new[] { "P*2" };
        return s;
    }

    [Fact]
    public void Notes_land_on_their_steps_with_their_lengths_and_repeats_follow_the_order()
    {
        // A dash lengthens the note before it, a dot is a rest, a comma stacks a chord, x hits the
        // instrument's root and the bar line takes no step.
        var s = Song("A4 - . C5,E5 | . x - .");
        var ev = Sequencer.Compile(s);
        Assert.Equal(8, ev.Count); // 4 per pass: A4, C5, E5, x
        Assert.Equal((0, 2, 69), (ev[0].Step, ev[0].LengthSteps, ev[0].Note));
        Assert.Equal(new[] { 72, 76 }, ev.Where(e => e.Step == 3).Select(e => e.Note).OrderBy(n => n));
        var hit = ev.Single(e => e.Step == 5);
        Assert.True(hit.AtRoot);
        Assert.Equal(2, hit.LengthSteps);
        // The second pass is shifted by the pattern's 8 steps, and its events follow the first
        // pass's in the list.
        Assert.Equal(8 + 0, ev[4].Step);
        Assert.Equal(16, Sequencer.TotalSteps(s));
    }

    /// <summary>
    /// The first row is the correct song and must compile. The others each break one thing, and the
    /// message has to name it.
    /// </summary>
    [Theory]
    [InlineData("A4 - . C5 . x - .", "P", "Beep", null)]
    [InlineData("A4 - . C5 . x -", "P", "Beep", "has 7 steps")]
    [InlineData("- A4 . C5 . x - .", "P", "Beep", "holds nothing")]
    [InlineData("A4 - . Q5 . x - .", "P", "Beep", "'Q5' is not a note")]
    [InlineData("A4 - . C5 . x - .", "Nope", "Beep", "pattern 'Nope'")]
    [InlineData("A4 - . C5 . x - .", "P", "Tuba", "instrument 'Tuba'")]
    public void Mistakes_in_a_song_are_named(string notes, string order, string instrument, string? error)
    {
        var s = Song(notes);
        s._order = new[] { order };
        s._patterns[0]._tracks[0]._instrument = instrument;
        if (error == null) { Sequencer.Compile(s); return; }
        var e = Assert.Throws<FormatException>(() => Sequencer.Compile(s));
        Assert.Contains(error, e.Message);
    }

    [Fact]
    public void A_rendered_song_is_stereo_as_long_as_its_steps_and_plays_its_notes_in_tune()
    {
        var s = Song("A4 - - - - - - -", bpm: 120);
        var st = AudioStatistics.Of(s);
        Assert.Equal(2, s.Channels);
        Assert.Equal(16 * 0.125f, st.Length, 3);
        Assert.Equal(440f, st.DominantFrequency, 3f);
        s._instruments[0]._transpose = 12;
        s.Invalidate();
        Assert.Equal(880f, AudioStatistics.Of(s).DominantFrequency, 3f);
        s._instruments[0]._pan = -1f;
        s.Invalidate();
        var x = s.Samples;
        // Odd indices are the right channel, which a pan of -1 must leave silent.
        float right = 0f;
        for (int i = 1; i < x.Length; i += 2) right = MathF.Max(right, MathF.Abs(x[i]));
        Assert.Equal(0f, right, 4);
    }

    [Fact]
    public void A_song_rendering_in_the_background_can_be_waited_for_or_thrown_away()
    {
        var s = Song("A4 - C5 - E5 - . .");
        s.Prepare();
        var first = s.Samples; // waits for the worker
        // 2 s at 44100 frames of two channels.
        Assert.Equal(16 * 0.125f * 44100 * 2, first.Length, 2f);
        s.Prepare();
        // Throwing the render away straight after starting it must not let its result turn up as
        // ready later.
        s.Invalidate();
        Assert.False(s.IsReady);
        // Rendering again from unchanged data gives the same samples.
        Assert.Equal(first, s.Samples);
    }

    [Fact]
    public void A_looping_song_carries_the_last_note_s_tail_into_its_start()
    {
        var s = Song(". . . . . . . .", steps: 8);
        s._patterns[0]._tracks[0]._notes = ". . . . . . . A4";
        // One pass only, so the note on the last step ends exactly where the song does and its
        // 0.05 s release has to go past the end.
        s._order = new[] { "P" };
        var looped = s.Samples;
        s._loop = false;
        s.Invalidate();
        var cut = s.Samples;
        Assert.Equal(looped.Length, cut.Length);
        // Two left samples are added so that one of them falling near a zero crossing does not
        // hide the tail.
        Assert.True(MathF.Abs(looped[2]) + MathF.Abs(looped[200]) > 0.01f); // the release rings on at the top of the loop
        Assert.Equal(0f, cut[200]);
    }
}
