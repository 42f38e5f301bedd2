/*
 * Checks the profile that sets slow frames beside the others, and the rule by which frames are
 * called slow. In the first two tests the host's part is played by hand: a World steps with the
 * profile attached, then EndFrame closes the frame with its times. The last test lets FrameStats
 * decide from the recorded durations. Results are read from the report by way of JSON.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Emberwing.Engine.Tests.Hosting;

public class FrameProfileTests
{
    /// <summary>Copies a template and destroys the copy on the frames it is told to.</summary>
    sealed class Burst : Behaviour
    {
        public GameObject? Template;
        /// <summary>
        /// Frame is raised before it is compared, so the first Update sees 1, and the -1 of the
        /// other two means that nothing is ever copied or destroyed.
        /// </summary>
        public int CopyAt = -1, DestroyAt = -1, Frame;
        GameObject? _copy;
        public override void Update()
        {
            Frame++;
            if (Frame == CopyAt && Template != null) _copy = WorldOrThrow.Instantiate(Template);
            if (Frame == DestroyAt && _copy != null) WorldOrThrow.Destroy(_copy);
        }
        public override void LateUpdate() { }
        public override void FixedUpdate() { }
    }

    /// <summary>
    /// Sends the report through JSON and back, so the tests read its names and numbers as they
    /// appear once serialized.
    /// </summary>
    static Dictionary<string, JsonElement> Read(FrameProfile p) =>
        JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(JsonSerializer.Serialize(p.Report()))!;

    [Fact]
    public void A_slow_frame_is_set_beside_the_others_with_what_happened_in_it()
    {
        using var world = new World();
        var template = new GameObject("Spark");
        template.SetActive(false);
        var burst = new GameObject("B").AddComponent<Burst>();
        burst.Template = template;
        burst.CopyAt = 5;
        burst.DestroyAt = 7;
        var p = new FrameProfile().WithEngineCounters(world);
        world.Profile = p;
        for (int f = 1; f <= 10; f++)
        {
            world.Step(0.02f);
            // frames 5 and 7 are the slow ones: the host decides by the step's time against the median
            p.EndFrame(f is 5 or 7 ? 3.0 : 0.5, 1.0, measured: true);
        }

        var r = Read(p);
        Assert.Equal(2, r["slow_frames"].GetInt64());
        Assert.Equal(8, r["other_frames"].GetInt64());
        var counters = r["counters"];
        // One copy, made in frame 5, over the two slow frames 5 and 7 gives a mean of 0.5.
        Assert.Equal(0.5, counters.GetProperty("copies").GetProperty("slow_mean").GetDouble());
        Assert.Equal(0, counters.GetProperty("copies").GetProperty("other_mean").GetDouble());
        // The copy is destroyed in frame 7 only, so one of the two slow frames has a destroy in
        // it.
        Assert.Equal(1, counters.GetProperty("destroys").GetProperty("slow_frames_with").GetInt64());
        // one physics step in every frame of 0.02 s, slow or not
        Assert.Equal(1.0, counters.GetProperty("fixed_steps").GetProperty("slow_mean").GetDouble());
        Assert.Equal(1.0, counters.GetProperty("fixed_steps").GetProperty("other_mean").GetDouble());
        var phases = r["ms_slow_vs_other"].EnumerateObject().Select(x => x.Name).ToList();
        foreach (var phase in new[] { "Start", "FixedUpdate", "Update", "Coroutines", "LateUpdate", "EndOfFrame" })
            Assert.Contains(phase, phases);
        var listed = r["first_slow"].EnumerateArray().Select(x => x.GetString()!).ToList();
        Assert.Equal(2, listed.Count);
        // Slow frames are listed in order with their number and time, so the first entry is frame
        // 5 with its 3 ms and its copy, the second is frame 7 with the destroy.
        Assert.StartsWith("#5 3 ms", listed[0]);
        Assert.Contains("copies=1", listed[0]);
        Assert.Contains("destroys=1", listed[1]);
    }

    /// <summary>
    /// A profiler that allocates would bring on garbage collections and so disturb the very times
    /// it measures. The 20 objects keep their CopyAt of -1, so the frames do nothing that would
    /// allocate by itself.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Profiling_a_steady_frame_allocates_nothing(bool detailed)
    {
        using var world = new World();
        for (int i = 0; i < 20; i++) new GameObject("B" + i).AddComponent<Burst>();
        var p = new FrameProfile { Detailed = detailed }.WithEngineCounters(world);
        p.AddCounter("game", () => 7);
        world.Profile = p;
        // the first frames name their slots
        for (int f = 0; f < 5; f++) { world.Step(0.02f); p.EndFrame(0.5, 1.0, true); }
        // Read only after five frames, so what is set up on first use does not count. The counter
        // covers this thread alone, and 200 further frames must leave it unchanged.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 200; f++) { world.Step(0.02f); p.EndFrame(0.5, 1.0, true); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Only the detailed mode is expected to list single callbacks by class and method, here
        // Burst.Update.
        if (detailed) Assert.Contains($"{nameof(Burst)}.Update", Read(p)["ms_slow_vs_other"].EnumerateObject().Select(x => x.Name));
    }

    [Fact]
    public void Frame_stats_call_a_frame_slow_past_twice_the_median_step_after_the_warm_up()
    {
        var stats = new FrameStats(warmupFrames: 10);
        var p = new FrameProfile();
        stats.Profile = p;
        // Stopwatch ticks in one millisecond, the unit that Record is given.
        long ms = Stopwatch.Frequency / 1000;
        // a slow warm-up frame counts for nothing; then a steady 1 ms, then 1.8 ms (not slow) and 2.5 ms (slow)
        stats.Record(50 * ms, 50 * ms, 0);
        // The first nine complete the ten warm-up frames; the other 128 are measured.
        for (int i = 0; i < 9 + 128; i++) stats.Record(ms, ms, 0);
        // The median is 1 ms, so the border is at 2 ms: 1.8 stays below it and 2.5 goes past it.
        // Multiplying before dividing keeps the fraction in whole ticks.
        stats.Record(ms * 18 / 10, ms, 0);
        stats.Record(ms * 25 / 10, ms, 0);
        var r = Read(p);
        Assert.Equal(1, r["slow_frames"].GetInt64());
        // the median is first read at the 64th measured frame; the 63 before it are left out
        Assert.Equal(128 - 63 + 1, r["other_frames"].GetInt64());
    }
}
