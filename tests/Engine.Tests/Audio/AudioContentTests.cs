/*
 * Checks the game's real audio content instead of made-up clips. One test exports the default
 * library to wav files and holds their figures to limits for loudness, offset, length and
 * channels; the other loads the three songs and checks tempo, key and length from their compiled
 * notes. New or retuned content has to stay within these limits.
 */
using Emberwing.Engine.Audio;
using Xunit;
using Xunit.Abstractions;

namespace Emberwing.Engine.Tests.Audio;

public class AudioContentTests(ITestOutputHelper output)
{
    /// <summary>
    /// Names that must be in the export. Extra sounds do not fail the test, but they still have to
    /// meet the limits below.
    /// </summary>
    static readonly string[] Effects =
    {
        "Shot1", "Shot2", "ShotSpark", "Hit1", "Hit2", "PopLight1", "PopLight2", "PopLight3", "LandLight1", "LandLight2",
        "LandHeavy1", "LandHeavy2", "ItemLand1", "ItemLand2", "Coin", "MenuConfirm", "MenuCancel", "HeavyBoop", "LightBoop",
        "PowerShot", "PlayerHurt", "LevelUp",
    };

    [Fact]
    public void Every_sound_and_song_exports_to_wav_with_sane_figures()
    {
        var content = ContentLibrary.Default();
        var dir = Path.Combine(Path.GetTempPath(), "emberwing-audio");
        // The folder name is fixed, so an earlier run's files are removed first; otherwise a
        // leftover could stand in for a sound that is no longer written.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        var files = AudioExport.WriteAll(content, dir);
        output.WriteLine(AudioExport.Report(files));
        foreach (var name in Effects) Assert.Contains(files, f => f.Name == "Sounds/" + name);
        foreach (var song in new[] { "Menu", "Game", "Boss" }) Assert.Contains(files, f => f.Name == "Music/" + song);
        foreach (var f in files)
        {
            Assert.True(File.Exists(f.Path), f.Path);
            var (samples, ch, rate) = WavWriter.Read(f.Path);
            Assert.Equal(44100, rate);
            var s = f.Stats;
            Assert.InRange(s.Peak, 0.2f, 0.99f);          // audible, never clipping
            Assert.InRange(MathF.Abs(s.DcOffset), 0f, 0.02f);
            if (f.Name.StartsWith("Sounds/"))
            {
                Assert.Equal(1, ch);
                Assert.InRange(s.Length, 0.03f, 1.5f);    // effects are short
            }
            else if (!f.Name.Contains("/Instruments/"))
            {
                // Instrument files skip the channel and length limits, but the rate, peak and
                // offset checks above still apply to them.
                Assert.Equal(2, ch);
                Assert.InRange(s.Length, 20f, 120f);      // the game song carries a session: over 90 s before it repeats
                Assert.InRange(s.RmsDb, -24f, -9f);       // full but not squashed flat
                // Crest is the peak's height over the RMS level; 6 dB is about twice.
                Assert.True(s.CrestDb > 6f, $"{f.Name} crest {s.CrestDb}");
            }
        }
    }

    [Fact]
    public void Songs_are_in_their_keys_and_tempos()
    {
        var content = ContentLibrary.Default();
        var menu = content.LoadResource<Song>("Music/Menu");
        var game = content.LoadResource<Song>("Music/Game");
        var boss = content.LoadResource<Song>("Music/Boss");
        Assert.Equal((96f, 140f, 160f), (menu._bpm, game._bpm, boss._bpm));
        // every note of each song belongs to its key (the boss song's C sharp is the harmonic minor's leading note)
        AssertInScale(menu, new[] { 0, 2, 4, 5, 7, 9, 11 });          // C major
        AssertInScale(game, new[] { 4, 6, 7, 9, 11, 0, 2, 3 });       // E minor with D sharp
        AssertInScale(boss, new[] { 2, 4, 5, 7, 9, 10, 0, 1 });       // D minor with C sharp
        // 256 steps at four to the beat are 64 beats, which at 96 bpm last 40 s, the length
        // checked next.
        Assert.Equal(16 * 16, Sequencer.TotalSteps(menu));
        Assert.Equal(40f, menu.Length, 1);
    }

    /// <summary>
    /// Pitch classes count semitones from C: note 69 gives 69 % 12 = 9, an A. Hits played at the
    /// instrument's root are skipped, since they do not state a pitch of their own.
    /// </summary>
    static void AssertInScale(Song s, int[] pitchClasses)
    {
        foreach (var e in Sequencer.Compile(s))
            if (!e.AtRoot) Assert.Contains(e.Note % 12, pitchClasses);
    }
}
