/*
 * Drives worlds through HeadlessHost and checks when a run ends, how many frames it reports and
 * what FrameStats records. QuitWatcher sits in the world as a probe: it counts the updates and
 * quit calls the host causes, and can itself ask the world to quit. The statistics and histogram
 * tests feed in hand-made times instead, so their results can be worked out on paper. The
 * allocation test joins the two by passing a FrameStats into a real run.
 */
using System.Diagnostics;
using Xunit;

namespace Emberwing.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    sealed class QuitWatcher : Behaviour
    {
        public int Frames, Quits;
        /// <summary>
        /// Frames is raised before it is compared, so the first value tested is 1 and -1 never
        /// matches: the run is then left to its frame limit or a stop request.
        /// </summary>
        public int QuitAtFrame = -1;
        public float LastDelta;
        public override void Update()
        {
            Frames++;
            LastDelta = Time.deltaTime;
            if (Frames == QuitAtFrame) WorldOrThrow.Quit();
        }
        public override void OnApplicationQuit() => Quits++;
    }

    [Fact]
    public void RunsTheFrameLimitWithAFixedStepThenQuitsThroughTheQuitPath()
    {
        using var world = new World();
        var w = new GameObject("W").AddComponent<QuitWatcher>();
        int frames = new HeadlessHost().Run(world, 250);
        Assert.Equal(250, frames);
        Assert.Equal(250, w.Frames);
        Assert.Equal(1, w.Quits);
        Assert.Equal(HeadlessHost.FixedDelta, w.LastDelta);
        // 250 steps of a sixtieth of a second give about 4.167 s of world time, however long the
        // run really took.
        Assert.Equal(250 / 60.0, world.Clock.Time, 3);
        Assert.True(world.QuitRequested);
    }

    [Fact]
    public void StopsAfterTheFrameInWhichTheGameQuits()
    {
        using var world = new World();
        var w = new GameObject("W").AddComponent<QuitWatcher>();
        w.QuitAtFrame = 7;
        // The quitting frame is completed and counted, so the result is 7 and not 6.
        Assert.Equal(7, new HeadlessHost().Run(world, 1000));
        Assert.Equal(1, w.Quits);
    }

    [Fact]
    public void AStopRequestQuitsTheWorldAtTheNextFrame()
    {
        using var world = new World();
        var w = new GameObject("W").AddComponent<QuitWatcher>();
        var host = new HeadlessHost();
        host.RequestStop();
        // No frame limit is passed, so only the request made before Run can end this run; Run must
        // not reset it on entry.
        Assert.Equal(1, host.Run(world));
        Assert.Equal(1, w.Quits);
    }

    [Fact]
    public void FrameStatsLeaveTheWarmUpOut()
    {
        var stats = new FrameStats(warmupFrames: 2);
        long ms = Stopwatch.Frequency / 1000;
        stats.Record(100 * ms, 100 * ms, 5000); // warm-up: slow and allocating
        stats.Record(100 * ms, 100 * ms, 5000);
        // Step times run from 1 to 100 ms and frame times from 2 to 200 ms. Only the last frame
        // allocates, so the mean is 300 / 100 = 3 bytes.
        for (int i = 1; i <= 100; i++) stats.Record(i * ms, 2 * i * ms, i == 100 ? 300 : 0);
        Assert.Equal(102, stats.Frames);
        Assert.Equal(100, stats.MeasuredFrames);
        // the times are kept in bins half a per cent wide
        Near(50, stats.StepMsPercentile(0.5));
        Near(99, stats.StepMsPercentile(0.99));
        Near(100, stats.FrameMsPercentile(0.5));
        // the slowest 5 % of frames took 190 ms and more
        Near(1000.0 / 190, stats.FpsPercentile(0.05));
        Near(1000.0 / 100, stats.FpsPercentile(0.5));
        Assert.Equal(3.0, stats.AllocBytesPerFrame, 6);
    }

    /// <summary>
    /// The 0.6 % margin is just wider than a half per cent bin.
    /// </summary>
    static void Near(double expected, double actual) => Assert.InRange(actual, expected * 0.994, expected * 1.006);

    [Theory]
    [InlineData(0.0005, 0.001)]
    [InlineData(0.25, 0.25)]
    [InlineData(16.7, 16.7)]
    [InlineData(250_000, 250_000)]
    public void A_time_histogram_reads_back_what_went_in(double ms, double expected)
    {
        var h = new TimeHistogram();
        for (int i = 0; i < 10; i++) h.Add(ms);
        // 0.0005 ms reads back as 0.001, the lowest time the histogram tells apart here.
        Near(expected, h.Percentile(0.5));
        Near(expected, h.Percentile(1));
        Assert.Equal(0, new TimeHistogram().Percentile(0.5));
    }

    [Fact]
    public void AQuietWorldAllocatesNothingPerFrameOnceWarm()
    {
        using var world = new World();
        new GameObject("W").AddComponent<QuitWatcher>();
        new GameObject("Spin").AddComponent<Spinner>();
        var stats = new FrameStats(60);
        // 60 of the 600 frames are warm-up, which leaves 540 that must not allocate at all.
        new HeadlessHost().Run(world, 600, stats);
        Assert.Equal(0, stats.AllocBytesPerFrame);
    }

    /// <summary>Turns its object every frame, as a moving scene does.</summary>
    sealed class Spinner : Behaviour
    {
        float _time;
        public override void Update()
        {
            _time += Time.deltaTime;
            Transform.LocalRotation = Rotations.Euler(new System.Numerics.Vector3(0, 90 * _time, 0));
        }
    }
}
