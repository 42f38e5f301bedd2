/*
 * Checks, frame by frame in a GameWorld, how the two kinds of timer count time and how GameDelta's
 * pause governs gameplay time. Tests get timers from TimerManager through the Timer helper, start
 * them, advance the world with Step, and then read the timer's fields or what its callback
 * recorded. A frame lasts a sixtieth of a second, so expected frame counts run at sixty to the
 * second. The pause state is static and the tests count on starting unpaused, while xUnit builds a
 * new instance per test, which gives each its own world and owner until Dispose.
 */
using Emberwing.Engine;
using Xunit;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

public sealed class TimerTests : IDisposable
{
    readonly GameWorld _w = new();
    readonly GameObject _owner = new("Owner");

    /// <summary>
    /// Without a callback the other TimerManager method is used, so DelayComplete stays null. The
    /// owner is shared, which lets a test hold its timers back by deactivating that one object.
    /// </summary>
    T Timer<T>(Action? callback = null) where T : TimeDelay, new()
        => callback != null ? TimerManager.AddTimerCallBack<T>(callback, _owner) : TimerManager.AddTimer<T>(_owner);

    [Fact]
    public void Timers_come_stopped_hidden_and_with_their_callback()
    {
        int calls = 0;
        var t = Timer<TimeDelayPlayer>(() => calls++);
        Assert.False(t.g_isRunning);
        Assert.True(t.Hidden);
        _w.Step(10);
        Assert.Equal(0, calls);
        Assert.Equal(0f, t.g_timer);
        Assert.Null(TimerManager.AddTimer<TimeDelay>(_owner).DelayComplete);
    }

    [Fact]
    public void Gameplay_timer_stops_across_a_pause_and_frame_timer_does_not()
    {
        // Both timers count 60 frames before the pause. The gameplay timer then waits out 600
        // frames and needs 60 more, so it ends near frame 720, which is 60 after frame 660.
        int frame = 0, frameDone = -1, playerDone = -1;
        var td = Timer<TimeDelay>(() => frameDone = frame);
        var tp = Timer<TimeDelayPlayer>(() => playerDone = frame);
        td.StartDelay(2f);
        tp.StartDelay(2f);
        // The frame number rises before the step, so a callback reads the number of the frame it
        // runs in.
        void Run(int frames) { for (int i = 0; i < frames; i++) { frame++; _w.Step(); } }

        Run(60);
        GameDelta.Pause(true);
        Run(600);
        Assert.Equal(-1, playerDone);
        Assert.InRange(frameDone, 120, 121); // 2 s after its start, pause or not
        GameDelta.Pause(false);
        Run(120);
        Assert.InRange(playerDone - 660, 60, 61); // the second left before the pause runs after it
    }

    [Fact]
    public void A_callback_that_restarts_its_timer_completes_once_per_cycle()
    {
        // Cycles of 30 or 31 frames fit 12 or 13 times into 400. The gaps must also all be equal,
        // so a single early or late cycle fails the test.
        int frame = 0;
        var completions = new List<int>();
        TimeDelayPlayer t = null!; // assigned on the next line; its own callback restarts it
        t = Timer<TimeDelayPlayer>(() => { completions.Add(frame); t.StartDelay(0.5f); });
        t.StartDelay(0.5f);
        for (; frame < 400; frame++) _w.Step();
        Assert.True(completions.Count >= 12);
        var gaps = completions.Zip(completions.Skip(1), (a, b) => b - a).Distinct().ToList();
        Assert.Single(gaps);
        Assert.InRange(gaps[0], 30, 31); // no cycle lost or counted twice
        Assert.True(t.g_isRunning);
    }

    [Theory]
    [InlineData(1.0f, 0.5f, 30)]   // continues from the stored half second
    [InlineData(0.25f, 0.5f, 1)]   // already past the new length: completes on the next frame
    public void Stop_then_resume_continues_from_the_stored_time(float resumeLength, float before, int framesToComplete)
    {
        // ResumeDelay replaces the length and keeps the counted time. Half a second counted
        // against a length of 1 leaves 30 frames, while against 0.25 nothing is left.
        bool done = false;
        var t = Timer<TimeDelay>(() => done = true);
        t.StartDelay(1f);
        _w.StepSeconds(before);
        t.StopDelay();
        float stored = t.g_timer;
        // A hundred frames would have passed the one-second length if the stopped timer still
        // counted.
        _w.Step(100);
        Assert.False(done);
        Assert.Equal(stored, t.g_timer);
        t.ResumeDelay(resumeLength);
        int frames = _w.StepUntil(() => done);
        Assert.InRange(frames, framesToComplete, framesToComplete + 1);
    }

    [Theory]
    [InlineData(0f, 0, 1f)]      // zero length: complete, not NaN
    [InlineData(0f, 18, 1f)]     // zero length: complete, not infinity
    [InlineData(-1f, 18, 1f)]    // a negative length has nothing left to count either
    [InlineData(2f, 60, 0.5f)]
    [InlineData(2f, 0, 0f)]
    public void Percent_complete_is_finite(float length, int framesCounted, float expected)
    {
        // The length of 100 s only keeps the timer from completing while it counts. Resuming then
        // puts the tested length under the counted time: 60 frames are 1 s, and 1 of 2 gives 0.5.
        var t = Timer<TimeDelay>();
        t.StartDelay(100f);
        _w.Step(framesCounted);
        t.StopDelay();
        t.ResumeDelay(length);
        t.StopDelay();
        Assert.Equal(expected, t.g_percentComplete, 3);
        Assert.True(float.IsFinite(t.g_percentComplete));
    }

    [Fact]
    public void A_zero_length_timer_completes_on_the_first_frame_in_which_time_advances()
    {
        int calls = 0;
        var t = Timer<TimeDelay>(() => calls++);
        t.StartDelay(0f);
        // Zero elapsed time already equals a zero length, so the frames at scale zero show that
        // completion also needs time to advance.
        _w.World.Clock.TimeScale = 0f;
        _w.Step(5);
        Assert.Equal(0, calls);
        _w.World.Clock.TimeScale = 1f;
        _w.Step();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_gameplay_timer_never_completes_while_paused_whatever_its_length()
    {
        int calls = 0;
        var t = Timer<TimeDelayPlayer>(() => calls++);
        GameDelta.Pause(true);
        t.StartDelay(0f);
        _w.Step(300);
        Assert.Equal(0, calls);
        GameDelta.Pause(false);
        _w.Step();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void With_the_engine_time_scale_at_zero_neither_kind_advances()
    {
        // Ten frames run first, so the frozen readings are not simply the starting zero.
        var td = Timer<TimeDelay>();
        var tp = Timer<TimeDelayPlayer>();
        td.StartDelay(5f);
        tp.StartDelay(5f);
        _w.Step(10);
        float a = td.g_timer, b = tp.g_timer;
        _w.World.Clock.TimeScale = 0f;
        _w.Step(100);
        Assert.Equal(a, td.g_timer);
        Assert.Equal(b, tp.g_timer);
    }

    [Fact]
    public void A_timer_on_an_inactive_object_waits()
    {
        int calls = 0;
        var t = Timer<TimeDelay>(() => calls++);
        // The delay is only 6 frames long, so 60 frames without a call show that the timer waited.
        // It stays marked as running and needs no new start afterwards.
        t.StartDelay(0.1f);
        _owner.SetActive(false);
        _w.Step(60);
        Assert.Equal(0, calls);
        Assert.True(t.g_isRunning);
        _owner.SetActive(true);
        _w.Step(10);
        Assert.Equal(1, calls);
    }

    // ---- the pause ----

    [Fact]
    public void Pause_raises_only_on_a_change_and_ForcePause_always()
    {
        var raised = new List<bool>();
        GameDelta.OnPaused += raised.Add;
        GameDelta.Pause(true);
        GameDelta.Pause(true);
        Assert.Equal(new[] { true }, raised);
        GameDelta.ForcePause(true);
        GameDelta.ForcePause(false);
        GameDelta.ForcePause(false);
        Assert.Equal(new[] { true, true, false, false }, raised);
        GameDelta.TogglePause();
        Assert.True(GameDelta.g_isPaused);
    }

    [Fact]
    public void Listeners_of_the_pause_still_read_the_previous_gameplay_time()
    {
        // The step gives g_playerDTime a frame's length to be seen. Listeners run before it
        // changes, so they read Dt on pausing and 0 on resuming.
        _w.Step();
        float seen = -1;
        GameDelta.OnPaused += p => seen = GameDelta.g_playerDTime;
        GameDelta.Pause(true);
        Assert.Equal(GameWorld.Dt, seen, 5);
        Assert.Equal(0f, GameDelta.g_playerDTime);
        GameDelta.Pause(false);
        Assert.Equal(0f, seen);
        Assert.Equal(GameWorld.Dt, GameDelta.g_playerDTime, 5);
    }

    [Fact]
    public void InitAllSpeeds_restores_the_clock_without_touching_the_flag()
    {
        _w.Step();
        int raised = 0;
        GameDelta.Pause(true);
        // Subscribed after the pause, so only a notice from InitAllSpeeds could be counted.
        GameDelta.OnPaused += _ => raised++;
        GameDelta.InitAllSpeeds();
        Assert.True(GameDelta.g_isPaused);
        Assert.Equal(0, raised);
        Assert.Equal(GameWorld.Dt, GameDelta.g_playerDTime, 5);
    }

    [Fact]
    public void A_failing_pause_listener_leaves_the_clock_in_step_with_the_flag()
    {
        _w.Step();
        // Listeners are called before the gameplay time changes, so the exception must reach the
        // caller without skipping that change.
        GameDelta.OnPaused += _ => throw new InvalidOperationException("listener failed");
        Assert.Throws<InvalidOperationException>(() => GameDelta.Pause(true));
        Assert.True(GameDelta.g_isPaused);
        Assert.Equal(0f, GameDelta.g_playerDTime);
    }

    [Fact]
    public void Pause_requests_are_dropped_while_a_scene_loads()
    {
        _w.StartInMenu();
        _w.StepUntil(() => LoadScreen.Status == LoadStatus.Complete);
        Messenger<Levels>.Broadcast(Messages.LEVEL_FADE_START, Levels.Game);
        Assert.True(LoadScreen.IsLoadingLevel);
        // Either request, if honoured, would leave the flag set, so one check covers both.
        GameDelta.TogglePause();
        GameDelta.Pause(true);
        Assert.False(GameDelta.g_isPaused);
        GameDelta.ForcePause(true); // unconditional
        Assert.True(GameDelta.g_isPaused);
    }

    public void Dispose() => _w.Dispose();
}
