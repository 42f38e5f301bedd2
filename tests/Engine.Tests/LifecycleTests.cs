/*
 * Pins down the order in which the engine calls behaviour callbacks, and how time, quitting,
 * exceptions and coroutines behave frame by frame. Probes attached to objects write entries such
 * as "A.Awake" into one shared list, and the tests step the world by hand and compare that list
 * with the expected sequence. Most tests clear the list after setup, so they compare just what the
 * next action caused. Some set a probe's OnCall hook to act from inside a callback.
 */
namespace Emberwing.Engine.Tests;

public class LifecycleTests : IDisposable
{
    readonly World _world = new(seed: 1);
    readonly List<string> _log = new();

    /// <summary>
    /// Awake and OnEnable run inside AddComponent, before a caller can set Journal on the returned
    /// probe. The static default is what catches those first entries, so it must be in place before
    /// any probe is made.
    /// </summary>
    public LifecycleTests() { Probe.DefaultJournal = _log; }

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the static journal is reset here
    /// to stop a finished test's list from collecting later entries.
    /// </summary>
    public void Dispose() { Probe.DefaultJournal = null; _world.Dispose(); }

    /// <summary>
    /// Parent and active state are set before the probe is added, so the probe meets its final
    /// state at once. With active false, or under an inactive parent, Awake is held back until
    /// activation.
    /// </summary>
    Probe Make(string name, Transform? parent = null, bool active = true)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.SetActive(active);
        var p = go.AddComponent<Probe>();
        p.Journal = _log;
        return p;
    }

    [Fact]
    public void CreationRunsCreatedAndEnabledAtOnceThenStartBeforeFirstFrame()
    {
        Make("A");
        Assert.Equal(new[] { "A.Awake", "A.OnEnable" }, _log);
        _log.Clear();
        // 0.02 is exactly one physics step, so FixedUpdate appears once in this first frame.
        _world.Step(0.02f);
        // start, then the physics step, then the frame
        Assert.Equal(new[] { "A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate" }, _log);
    }

    [Fact]
    public void AddingDisabledBehaviourRunsCreatedOnlyAndEnablingLaterRunsTheRest()
    {
        var go = new GameObject("T");
        var p = go.AddComponent<Probe>(enabled: false);
        Assert.Equal(new[] { "T.Awake" }, _log);
        _log.Clear();
        Assert.False(p.IsActiveAndEnabled);
        _world.Step(1 / 60f);
        Assert.Empty(_log);
        p.Enabled = true;
        Assert.Equal(new[] { "T.OnEnable" }, _log);
        // One frame of 1/60 s is shorter than the 0.02 s physics step. The frame above banked
        // 0.0167 s, and this one brings the total to 0.0333 s, which is why one FixedUpdate is
        // expected here.
        _world.Step(1 / 60f);
        Assert.Equal(new[] { "T.OnEnable", "T.Start", "T.FixedUpdate", "T.Update", "T.LateUpdate" }, _log);
    }

    [Fact]
    public void DeactivatingParentDisablesEveryBehaviourBelowInTreeOrderAtOnce()
    {
        var a = Make("A");
        var b = Make("B", a.Transform);
        Make("C", b.Transform);
        Make("D", a.Transform);
        _world.Step(1 / 60f);
        _log.Clear();
        a.GameObject.SetActive(false);
        // The tree is A with children B and D, and C under B. C before D shows the walk goes depth
        // first; level by level would give A, B, D, C.
        Assert.Equal(new[] { "A.OnDisable", "B.OnDisable", "C.OnDisable", "D.OnDisable" }, _log);
        Assert.False(b.GameObject.ActiveInHierarchy);
        // ActiveSelf is the object's own switch and survives the parent's change, which lets B
        // come back when A does.
        Assert.True(b.GameObject.ActiveSelf);
        _log.Clear();
        a.GameObject.SetActive(true);
        Assert.Equal(new[] { "A.OnEnable", "B.OnEnable", "C.OnEnable", "D.OnEnable" }, _log);
        _log.Clear();
        _world.Step(1 / 60f);
        Assert.DoesNotContain("A.Start", _log); // start runs once only
    }

    [Fact]
    public void ChildCreatedUnderInactiveParentWaitsForActivation()
    {
        var a = Make("A", active: false);
        Assert.DoesNotContain(_log, x => x.StartsWith("A"));
        // B's own switch is on, yet it gets no callback, not even Awake, because its parent is
        // inactive.
        var b = Make("B", a.Transform);
        Assert.Empty(_log);
        a.GameObject.SetActive(true);
        // Each object finishes Awake and OnEnable before its child begins, rather than all Awakes
        // running first.
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable" }, _log);
    }

    [Fact]
    public void ReparentingUnderInactiveParentDisablesAtOnceAndBackEnables()
    {
        var off = Make("Off", active: false);
        var b = Make("B");
        Make("C", b.Transform);
        _log.Clear();
        // Nothing is switched off directly here: B and its child C lose their active state through
        // the new parent alone.
        b.Transform.SetParent(off.Transform);
        Assert.Equal(new[] { "B.OnDisable", "C.OnDisable" }, _log);
        _log.Clear();
        b.Transform.SetParent(null);
        Assert.Equal(new[] { "B.OnEnable", "C.OnEnable" }, _log);
        Assert.Contains(b.GameObject, _world.Roots);
    }

    [Fact]
    public void DestroyWaitsForEndOfFrameAndRunsDisabledThenDestroyed()
    {
        var a = Make("A");
        Make("B", a.Transform);
        var killer = Make("K");
        // K is made last, so its Update runs after those of A and B. The destroy request therefore
        // arrives in mid-frame, with their LateUpdate still to come.
        killer.OnCall = (p, what) => { if (what == "Update") _world.Destroy(a.GameObject); };
        _log.Clear();
        _world.Step(0.02f);
        // K's own entries would interleave with the others, so they are dropped before the order
        // is compared. In what remains, the whole subtree is disabled before any of it is
        // destroyed.
        _log.RemoveAll(x => x.StartsWith("K."));
        // A's update ran in the frame it was destroyed in (it was before K), then it went at the end
        Assert.Equal(new[] { "A.Start", "B.Start", "A.FixedUpdate", "B.FixedUpdate", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate",
            "A.OnDisable", "B.OnDisable", "A.OnDestroy", "B.OnDestroy" }, _log.Where(x => !x.StartsWith("K")).ToArray());
        Assert.True(a.GameObject.IsDestroyed);
        Assert.DoesNotContain(a.GameObject, _world.Roots);
        _log.Clear();
        _world.Step(1 / 60f);
        Assert.DoesNotContain(_log, x => x.StartsWith("A") || x.StartsWith("B"));
    }

    [Fact]
    public void DestroyFromInsideOwnCallbacksIsSafe()
    {
        var a = Make("A");
        // The hook asks for destruction from Start, again while being disabled, and then tries to
        // reactivate from OnDestroy. The counts of one below show that neither the repeat nor the
        // reactivation starts a second teardown.
        a.OnCall = (p, what) =>
        {
            if (what == "Start") _world.Destroy(p.GameObject);
            if (what == "OnDisable") _world.Destroy(p.GameObject); // twice is harmless
            if (what == "OnDestroy") p.GameObject.SetActive(true); // no resurrection
        };
        _world.Step(1 / 60f);
        Assert.Equal(1, _log.Count(x => x == "A.OnDestroy"));
        Assert.Equal(1, _log.Count(x => x == "A.OnDisable"));
        _world.Step(1 / 60f);
        // Exceptions in callbacks are caught and logged rather than thrown out of Step, so the
        // error count is what reveals one here.
        Assert.Equal(0, _world.Log.ErrorCount);
    }

    [Fact]
    public void DestroyingComponentKeepsObject()
    {
        var a = Make("A");
        _world.Step(1 / 60f);
        _log.Clear();
        Component.Destroy(a);
        Assert.Equal(a, a.GameObject.GetComponent<Probe>()); // until the end of the frame
        _world.Step(1 / 60f);
        // The component still gets a full frame before it goes. FixedUpdate is filtered out so the
        // check doesn't depend on whether a physics step falls in this frame.
        Assert.Equal(new[] { "A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy" }, _log.Where(x => x != "A.FixedUpdate"));
        Assert.Null(a.GameObject.GetComponent<Probe>());
        Assert.False(a.GameObject.IsDestroyed);
    }

    [Fact]
    public void BehaviourEnabledDuringUpdateStartsNextFrameAndDisabledOneStopsAtOnce()
    {
        var a = Make("A");
        var b = Make("B");
        var late = new GameObject("Late");
        Probe? made = null;
        a.OnCall = (p, what) =>
        {
            // The null check makes this happen once; without it, each later Update of A would add
            // another probe.
            if (what == "Update" && made == null)
            {
                b.Enabled = false;
                made = late.AddComponent<Probe>();
                made.Journal = _log;
            }
        };
        _world.Step(1 / 60f);
        // A updates before B, so disabling B from A's Update takes away B's turn in the very same
        // frame.
        Assert.DoesNotContain("B.Update", _log);
        Assert.DoesNotContain("Late.Update", _log);
        _log.Clear();
        _world.Step(1 / 60f);
        var late2 = _log.Where(x => x.StartsWith("Late.")).ToArray();
        // Awake and OnEnable are missing from the list because they ran inside AddComponent,
        // before the log was cleared.
        Assert.Equal(new[] { "Late.Start", "Late.FixedUpdate", "Late.Update", "Late.LateUpdate" }, late2);
        Assert.DoesNotContain("B.Update", _log);
    }

    [Fact]
    public void TimeScaleZeroFreezesFrameTimeAndPhysicsSteps()
    {
        var a = Make("A");
        _world.Step(1 / 60f);
        _world.Clock.TimeScale = 0;
        _log.Clear();
        double t = _world.Clock.Time;
        for (int i = 0; i < 30; i++) _world.Step(1 / 60f);
        Assert.Equal(t, _world.Clock.Time);
        Assert.Equal(0f, _world.Clock.DeltaTime);
        Assert.DoesNotContain("A.FixedUpdate", _log);
        Assert.Contains("A.Update", _log); // frames still run, with no time passing
        _world.Clock.TimeScale = 1;
        _log.Clear();
        _world.Step(0.04f);
        // The first frame can leave at most 0.0167 s banked, and 0.0567 s still holds just two
        // steps of 0.02. Had the 30 frozen frames banked their half second, many more would run
        // now.
        Assert.Equal(2, _log.Count(x => x == "A.FixedUpdate"));
    }

    /// <summary>
    /// Steps are total time divided by 0.02: four frames of 0.01 give 2, and six of 1/60 give 0.1 s
    /// and so 5. A single 0.1 s frame must catch up with all 5 at once. These totals sit right on a
    /// step boundary, so a rounding loss would show as a missing step.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1, 1)]
    [InlineData(0.01f, 4, 2)]
    [InlineData(1 / 60f, 6, 5)]
    [InlineData(0.1f, 1, 5)]
    public void FixedStepAccumulates(float frame, int frames, int steps)
    {
        var a = Make("A");
        _log.Clear();
        for (int i = 0; i < frames; i++) _world.Step(frame);
        Assert.Equal(steps, _log.Count(x => x == "A.FixedUpdate"));
    }

    [Fact]
    public void ApplicationNotificationsReachActiveBehaviours()
    {
        Make("A");
        Make("Off", active: false);
        _log.Clear();
        _world.NotifyFocus(false);
        _world.NotifyPause(true);
        _world.Quit();
        // The second Quit must add no entry: the expected list holds "A.Quit" once. The inactive
        // object gets none of the notifications.
        _world.Quit();
        Assert.Equal(new[] { "A.Focus(False)", "A.Pause(True)", "A.Quit" }, _log);
        Assert.True(_world.QuitRequested);
    }

    [Fact]
    public void ExceptionsAreContainedLoggedAndTheFrameGoesOn()
    {
        var dir = Directory.CreateTempSubdirectory("ew-log").FullName;
        _world.Log.DataDir = dir;
        _world.Log.Echo = false;
        var a = Make("A");
        Make("B");
        a.OnCall = (p, what) => { if (what == "Update") throw new InvalidOperationException("boom in update"); };
        _world.Step(1 / 60f);
        _world.Step(1 / 60f);
        Assert.Equal(2, _log.Count(x => x == "B.Update"));
        // A's failed Update costs it neither its LateUpdate in the same frame nor its Update in
        // the next.
        Assert.Equal(2, _log.Count(x => x == "A.LateUpdate"));
        Assert.Equal(2, _world.Log.ErrorCount);
        // the second frame's repeat is counted, and the count written when the log is flushed
        _world.Log.Flush();
        var text = File.ReadAllText(Path.Combine(dir, "Log.txt"));
        // Blank lines separate the entries. Trimming also removes the newline the file opens with,
        // so that one is checked on the raw text at the end.
        var entries = text.Split("\n\n", StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Two errors were counted, but the second is the same as the first, so the file holds one
        // full entry and one line with the repeat count.
        Assert.Equal(2, entries.Length);
        var lines = entries[0].Split('\n');
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d - Exception$", lines[0]);
        Assert.Contains("boom in update", lines[1]);
        Assert.Contains("at ", lines[2]); // stack trace
        Assert.Contains("Repeated 1 more time", entries[1]);
        Assert.StartsWith("\n", text);
    }

    [Fact]
    public void CoroutinesWaitOnScaledTimeAndStopWithTheirObject()
    {
        var a = Make("A");
        int ticks = 0;
        System.Collections.IEnumerator Run()
        {
            ticks++;
            yield return new WaitForSeconds(0.5f);
            ticks++;
            yield return null;
            ticks++;
        }
        a.StartCoroutine(Run());
        // StartCoroutine runs the body up to its first yield straight away, without waiting for a
        // frame.
        Assert.Equal(1, ticks);
        // 29 frames make 0.483 s, just short of the 0.5 s wait; the 30th reaches it.
        for (int i = 0; i < 29; i++) _world.Step(1 / 60f);
        Assert.Equal(1, ticks);
        _world.Step(1 / 60f);
        Assert.Equal(2, ticks);
        // The coroutine is now parked on "yield return null" and would tick a third time in the
        // next frame, so an unchanged count proves it was stopped.
        a.GameObject.SetActive(false);
        _world.Step(1 / 60f);
        Assert.Equal(2, ticks);
    }
}
