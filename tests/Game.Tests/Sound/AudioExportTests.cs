/*
 * Exports the game's clips and songs to WAV files once, then reads them back and measures what was
 * written. The nested fixture does the export before the first test runs and deletes the folder
 * after the last one, so the tests share one file list and one content library. One test holds
 * each exported file to level limits and to its mix category, another looks at the samples on both
 * sides of the three songs' loop points. The last records a fight into the same folder and
 * measures it after the same round trip through WavWriter.
 */
using Emberwing.Engine;
using Emberwing.Engine.Audio;
using Xunit;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Flow;
using Emberwing.Game.Sound;

/// <summary>The exported WAV files, read back as a listener's tools would: level, clipping, the mix rules and the songs' loops.</summary>
public sealed class AudioExportTests : IClassFixture<AudioExportTests.Export>
{
    public sealed class Export : IDisposable
    {
        /// <summary>
        /// The fresh Guid keeps two runs on one machine out of each other's folder. Field
        /// initializers run before the constructor body, so Dir and Content are ready when WriteAll
        /// needs them.
        /// </summary>
        public readonly string Dir = Path.Combine(Path.GetTempPath(), "emberwing-export-test-" + Guid.NewGuid().ToString("N"));
        public readonly ContentLibrary Content = ContentLibrary.Default();
        public readonly List<AudioExport.Exported> Files;
        public Export() => Files = AudioExport.WriteAll(Content, Dir);
        /// <summary>
        /// A folder that is missing or still held open raises an IOException, which must not turn a
        /// passed run into a failed one; other exceptions still surface.
        /// </summary>
        public void Dispose() { try { Directory.Delete(Dir, true); } catch (IOException) { } }
    }

    readonly Export _x;
    readonly Xunit.Abstractions.ITestOutputHelper _out;
    public AudioExportTests(Export x, Xunit.Abstractions.ITestOutputHelper output) { _x = x; _out = output; }

    static readonly string[] Songs = { "Music/Game", "Music/Menu", "Music/Boss" };

    [Fact]
    public void Every_clip_and_song_is_written_none_silent_none_clipping_each_within_its_categorys_rule()
    {
        var rules = _x.Content.LoadResource<SoundMixRules>("Factories/SoundMixRules");
        Assert.Contains(_x.Files, f => f.Name == "Sounds/MenuConfirm");
        Assert.All(Songs, s => Assert.Contains(_x.Files, f => f.Name == s));
        // Faults are gathered rather than asserted one at a time, so a single run names every bad
        // file.
        var faults = new List<string>();
        foreach (var f in _x.Files)
        {
            var (samples, ch, rate) = WavWriter.Read(f.Path);
            var st = AudioStatistics.Of(samples, ch, rate);
            var cat = rules.CategoryOf(f.Name);
            _out.WriteLine($"{f.Name,-28} {cat?._name,-11} {st}");
            // Peak is linear and RmsDb is in decibels: a peak of 0.01 is -40 dBFS. Either value
            // being too low counts as silent, so one loud click in an empty file does not pass.
            if (st.Peak < 0.01f || st.RmsDb < -50f) faults.Add($"{f.Name} is silent ({st})");
            if (st.Peak >= 0.999f) faults.Add($"{f.Name} clips ({st})");
            // Without a category there is no rule to check against, so the file is reported and
            // the loop moves on.
            if (cat == null) { faults.Add($"{f.Name} is in no category of Factories/SoundMixRules"); continue; }
            // Check answers with a reason or null, and the pattern matches only a reason.
            if (cat.Check(st) is string why) faults.Add($"{f.Name}: {why}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData("Music/Game", 90f)]
    [InlineData("Music/Menu", 30f)]
    [InlineData("Music/Boss", 20f)]
    public void Each_song_loops_without_a_jump_and_is_long_enough(string song, float minSeconds)
    {
        var f = _x.Files.Single(e => e.Name == song);
        var (s, ch, rate) = WavWriter.Read(f.Path);
        // Samples are interleaved by channel, so 88200 samples in two channels are 44100 frames,
        // and sample i of channel c lies at i * ch + c.
        int frames = s.Length / ch;
        Assert.True(frames / (float)rate >= minSeconds, $"{song} is {frames / (float)rate:0.0} s");
        for (int c = 0; c < ch; c++)
        {
            float At(int i) => s[i * ch + c];
            // how far a sample moves from the one before, over the whole song: the scale of a step
            double sq = 0;
            for (int i = 1; i < frames; i++) { float d = At(i) - At(i - 1); sq += d * d; }
            // There are frames - 1 differences between neighbouring samples, hence the divisor.
            float step = (float)Math.Sqrt(sq / (frames - 1));
            float jump = At(0) - At(frames - 1);                          // the step across the loop point
            float slopeEnd = At(frames - 1) - At(frames - 2), slopeStart = At(1) - At(0);
            _out.WriteLine($"{song} ch{c}: step rms {step:0.0000}, loop step {jump:0.0000}, slopes {slopeEnd:0.0000} / {slopeStart:0.0000}");
            // The limit scales with the song's own movement: at a step of 0.01 a jump of up to
            // 0.042 passes. The constant 0.002 leaves some room where the song barely moves.
            Assert.True(MathF.Abs(jump) <= 4f * step + 0.002f, $"{song} jumps {jump:0.0000} at its loop point (a step is about {step:0.0000})");
            // Two ends can meet at the same value and still form a kink, so the slopes on both
            // sides are compared as well.
            Assert.True(MathF.Abs(slopeStart - slopeEnd) <= 4f * step + 0.002f, $"{song}'s slope changes {slopeEnd:0.0000} → {slopeStart:0.0000} at its loop point");
        }
    }

    [Fact]
    public void Thirty_seconds_of_a_late_wave_fight_mix_peak_below_full_scale_and_rarely_need_the_limiter()
    {
        using var fight = new FightMix(_x.Content, 30f);
        var mix = fight.Record(30f);
        var path = Path.Combine(_x.Dir, "Mix", "Fight.wav");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        WavWriter.Write(path, mix, 2, AudioClip.DefaultSampleRate);
        var (s, ch, rate) = WavWriter.Read(path);
        var st = AudioStatistics.Of(s, ch, rate);
        _out.WriteLine($"fight: {st}; enemies {Game.ActiveEnemies.Count}, effect sources {SoundManager.SourceCount}, mixer cost {fight.Device.MixSeconds / fight.Device.SoundSeconds:P2} of real time, limiter engaged {fight.LimiterEngagedShare:P2}");
        // The first division is between integers and gives whole frames; the cast makes the second
        // one give fractions of a second.
        Assert.InRange(s.Length / ch / (float)rate, 29.9f, 30.1f);
        Assert.True(st.Peak < 0.99f, $"the fight peaks at {st.PeakDb:0.0} dBFS");
        Assert.True(st.RmsDb > -30f, $"the fight is nearly silent: {st}");
        // the categories' levels keep the sum under the ceiling: the limiter is there for the rare pile-up
        Assert.True(fight.LimiterEngagedShare < 0.01, $"the limiter turns the fight down in {fight.LimiterEngagedShare:P1} of it");
        Assert.True(Game.ActiveEnemies.Count > 0, "no fight to hear");
    }
}
