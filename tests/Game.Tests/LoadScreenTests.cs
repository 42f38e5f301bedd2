/*
 * Drives level changes through a running GameWorld one frame at a time and checks the loading
 * cover: its steps, their timing, its two alphas and the messages sent along the way. A test
 * usually brings the menu scene to rest with StartGame, adds its listeners with Listen, broadcasts
 * LEVEL_FADE_START and steps until the status is Complete again. The listeners write to a shared
 * log stamped with the frame counter, so order and duration are both read from the log afterwards.
 * The frame counts asserted here rest on 60 steps to a second.
 */
using Emberwing.Engine;
using Xunit;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Menus;

public sealed class FakeButton : Behaviour, IPressable
{
    /// <summary>
    /// A press source with no UI behind it, so a test can send a press or a release by hand.
    /// Without a subscriber Press does nothing.
    /// </summary>
    public event Action<bool>? OnButtonPress;
    public void Press(bool pressed) => OnButtonPress?.Invoke(pressed);
}

public sealed class LoadScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so world, log and frame counter
    /// start afresh and Dispose ends the world after each.
    /// </summary>
    readonly GameWorld _w = new();
    World World => _w.World;

    /// <summary>What happened, on which frame, in which scene, and how covered the screen was.</summary>
    sealed record Entry(int Frame, string What, string Scene, float Background, float Foreground);

    readonly List<Entry> _log = new();
    int _frame;

    /// <summary>
    /// Takes the scene and the alphas at the moment the event is heard, not at the end of the
    /// frame. That is what lets a test ask how covered the screen was when PRELOAD went out.
    /// </summary>
    void Record(string what)
    {
        var (bg, fg) = Alphas();
        _log.Add(new Entry(_frame, what, World.ActiveScene, bg, fg));
    }

    (float bg, float fg) Alphas()
    {
        // Inactive objects are included because the cover's object is switched off once a change
        // is complete, and its alphas are still read then. With no cover in the world the screen
        // counts as uncovered.
        var screen = World.FindObjectOfType<LoadScreen>(includeInactive: true);
        return screen == null ? (0f, 0f) : (screen._background.Must().Color.A, screen._foreground.Must().Color.A);
    }

    /// <summary>
    /// Call it after StartGame to keep the first fade-in out of the log. A test that wants the
    /// first fade itself calls it before the scene starts and clears the log instead.
    /// </summary>
    void Listen()
    {
        Messenger<Levels>.AddListener(Messages.LEVEL_FADE_START, l => Record("FADE_START " + l));
        Messenger<Levels>.AddListener(Messages.LEVEL_PRELOAD, l => Record("PRELOAD " + l));
        Messenger<Levels>.AddListener(Messages.LEVEL_LOADED, l => Record("LOADED " + l));
        Messenger.AddListener(Messages.LEVEL_FADE_COMPLETE, () => Record("FADE_COMPLETE"));
        LoadScreen.OnLoad += s => Record("step " + s);
        World.SceneLoaded += (n, _) => Record("scene " + n);
    }

    void Step(int frames = 1)
    {
        // The counter goes up before the world steps, so what happens inside a step carries that
        // step's number. What a test broadcasts between steps carries the number of the step
        // before.
        for (int i = 0; i < frames; i++) { _frame++; _w.Step(); }
    }

    /// <summary>
    /// Tests the condition before the first step, so it returns 0 if it already holds. The result
    /// is the number of steps taken, and after max steps without success it throws instead of
    /// hanging. The condition runs once per frame, and a test may put its own per-frame assertions
    /// in it.
    /// </summary>
    int StepUntil(Func<bool> done, int max = 2000)
    {
        int n = 0;
        while (!done())
        {
            if (n++ >= max) throw new Xunit.Sdk.XunitException("not reached");
            Step();
        }
        return n;
    }

    /// <summary>
    /// Waits out the menu's own fade-in. A request made before that would meet a half-open cover
    /// and take less time than a full change.
    /// </summary>
    void StartGame()
    {
        _w.StartInMenu();
        StepUntil(() => LoadScreen.Status == LoadStatus.Complete);
    }

    /// <summary>
    /// Single throws when the label is missing or logged twice, so each lookup also checks that the
    /// event happened exactly once.
    /// </summary>
    Entry At(string what) => _log.Single(e => e.What == what);

    [Fact]
    public void A_change_of_scene_runs_its_steps_in_order_and_on_time()
    {
        StartGame();
        Listen();
        Messenger<Levels>.Broadcast(Messages.LEVEL_FADE_START, Levels.Game);
        // No step has run since the broadcast, so the request must be taken up inside the
        // broadcast itself. The wait below depends on this too: were the status still Complete, it
        // would return at once.
        Assert.True(LoadScreen.IsLoadingLevel);
        StepUntil(() => LoadScreen.Status == LoadStatus.Complete);

        Assert.Equal(new[]
        {
            // the cover hears the request before this test does
            "step FadeOut", "FADE_START Game", "step LevelPreload", "PRELOAD Game", "step LevelLoad", "step LevelLoadComplete",
            // the game scene brings its pause and death menus in beside it
            "scene Game", "scene GameMenus", "LOADED Game", "step StartFadeIn", "step FadeIn", "FADE_COMPLETE", "step Complete",
        }, _log.Select(e => e.What));

        // covering takes the fade-out time
        Assert.InRange(At("step LevelPreload").Frame - At("FADE_START Game").Frame, 30, 31);
        // the old scene is still there and fully covered when it is told to prepare
        var preload = At("PRELOAD Game");
        // The active scene is still the menu here, so listeners to LEVEL_PRELOAD can work on the
        // outgoing scene while nobody sees it.
        Assert.Equal(nameof(Levels.Menu), preload.Scene);
        Assert.Equal(1f, preload.Background);
        Assert.Equal(1f, preload.Foreground);
        // loaded 0.05 s after the scene was built
        var loaded = At("LOADED Game");
        Assert.Equal(nameof(Levels.Game), loaded.Scene);
        // 0.05 s at 60 frames a second is 3 frames, with one more allowed for rounding.
        Assert.InRange(loaded.Frame - At("scene Game").Frame, 3, 4);
        Assert.Equal(1f, loaded.Background);
        // uncovering takes the fade-in time
        Assert.InRange(At("FADE_COMPLETE").Frame - At("step FadeIn").Frame, 60, 61);
        Assert.False(LoadScreen.IsLoadingLevel);
        var (bg, fg) = Alphas();
        // The alphas must really reach 0. Switching the object off would hide a remainder that the
        // next change would then start from.
        Assert.Equal((0f, 0f), (bg, fg));
        Assert.False(World.FindObjectOfType<LoadScreen>(includeInactive: true).Must().GameObject.ActiveSelf);
    }

    [Fact]
    public void The_first_scene_fades_in_without_a_load()
    {
        Listen();
        _w.StartInMenu();
        // Drops what starting the scene logged, so that the comparison below holds the fade-in
        // alone.
        _log.Clear();
        // Starts at full cover, so the first frame may still be opaque. After that the background
        // may hold its value but not rise.
        float last = 1f;
        bool everLoading = false;
        while (LoadScreen.Status != LoadStatus.Complete)
        {
            Step();
            var (bg, fg) = Alphas();
            Assert.True(bg <= last, "the cover only clears");
            Assert.Equal(0f, fg);
            last = bg;
            everLoading |= LoadScreen.IsLoadingLevel;
            // Ends the loop with a failure if the fade does not finish.
            Assert.True(_frame < 200);
        }
        Assert.Equal(new[] { "step StartFadeIn", "step FadeIn", "FADE_COMPLETE", "step Complete" }, _log.Select(e => e.What));
        Assert.False(everLoading);
        Assert.Equal(0f, last);
    }

    [Fact]
    public void A_request_while_the_cover_is_half_there_covers_the_rest_in_proportion()
    {
        _w.StartInMenu();
        StepUntil(() => LoadScreen.Status == LoadStatus.FadeIn && Alphas().bg <= 0.5f);
        float start = Alphas().bg;
        // The full fade takes about 60 frames, so the alpha drops by about 0.017 a frame. The
        // first value at or below 0.5 is therefore no lower than about 0.483.
        Assert.InRange(start, 0.48f, 0.5f);
        Messenger<Levels>.Broadcast(Messages.LEVEL_FADE_START, Levels.Game);
        float last = start;
        // The condition doubles as the per-frame check that the alpha does not fall back. Half the
        // cover is missing, so half of the 30 frames of a full fade-out are expected.
        int frames = StepUntil(() =>
        {
            var a = Alphas().bg;
            Assert.True(a >= last, "the cover keeps closing from where it was");
            last = a;
            return LoadScreen.Status == LoadStatus.LevelPreload;
        });
        Assert.InRange(frames, 15, 16); // 0.25 s with the default time
    }

    [Fact]
    public void Pausing_is_blocked_from_the_request_until_the_fade_in_starts()
    {
        StartGame();
        Messenger<Levels>.Broadcast(Messages.LEVEL_FADE_START, Levels.Game);
        var tried = new List<(LoadStatus status, bool took)>();
        while (LoadScreen.Status != LoadStatus.Complete)
        {
            // Read before the pause attempt and the step, so that the result is filed under the
            // status in which it was tried.
            var status = LoadScreen.Status;
            GameDelta.Pause(true);
            tried.Add((status, GameDelta.g_isPaused));
            // Undone at once, so that the next frame's attempt starts unpaused and g_isPaused
            // shows that attempt's own result.
            if (GameDelta.g_isPaused) GameDelta.Pause(false);
            Step();
        }
        // Compares statuses by their order in the enum, so this relies on the steps before the
        // fade-in being declared before FadeIn.
        Assert.All(tried.Where(t => t.status < LoadStatus.FadeIn), t => Assert.False(t.took));
        Assert.All(tried.Where(t => t.status == LoadStatus.FadeIn), t => Assert.True(t.took));
        // Assert.All passes on an empty list. These two lines prove that the run really went
        // through a blocked status and an allowed one.
        Assert.Contains(tried, t => t.status == LoadStatus.FadeIn);
        Assert.Contains(tried, t => t.status == LoadStatus.LevelLoadComplete);
    }

    [Fact]
    public void A_second_request_during_a_change_is_dropped()
    {
        StartGame();
        Listen();
        Messenger<Levels>.Broadcast(Messages.LEVEL_FADE_START, Levels.Game);
        // 10 of the 30 or so frames of the fade-out, so the second request arrives while the cover
        // is still closing.
        Step(10);
        Messenger<Levels>.Broadcast(Messages.LEVEL_FADE_START, Levels.Menu);
        StepUntil(() => LoadScreen.Status == LoadStatus.Complete);
        Assert.Equal(nameof(Levels.Game), World.ActiveScene);
        // Single fails on a second PRELOAD for either level, so the dropped request is not queued
        // for later either.
        Assert.Equal("PRELOAD Game", _log.Single(e => e.What.StartsWith("PRELOAD")).What);
        Assert.Single(_log, e => e.What == "step FadeOut");
    }

    [Fact]
    public void A_level_without_a_scene_uncovers_the_old_one_without_announcing_a_load()
    {
        StartGame();
        Listen();
        // Tutorial_1 has no scene to load. The change must still run to Complete, because a cover
        // left closed or a pause left blocked would lock the player out.
        Messenger<Levels>.Broadcast(Messages.LEVEL_FADE_START, Levels.Tutorial_1);
        StepUntil(() => LoadScreen.Status == LoadStatus.Complete);
        Assert.Equal(nameof(Levels.Menu), World.ActiveScene);
        Assert.DoesNotContain(_log, e => e.What.StartsWith("LOADED"));
        Assert.Contains(_log, e => e.What == "FADE_COMPLETE");
        Assert.False(LoadScreen.IsLoadingLevel);
        Assert.True(World.Log.ErrorCount >= 1);
        GameDelta.Pause(true);
        Assert.True(GameDelta.g_isPaused); // nothing is stuck
    }

    [Fact]
    public void A_failing_listener_does_not_stop_the_change()
    {
        StartGame();
        // The exception must not come out of the broadcast or a step, which would fail the test
        // here. It has to be logged, once, while the change goes on.
        Messenger<Levels>.AddListener(Messages.LEVEL_PRELOAD, _ => throw new InvalidOperationException("listener failed"));
        Messenger<Levels>.Broadcast(Messages.LEVEL_FADE_START, Levels.Game);
        StepUntil(() => LoadScreen.Status == LoadStatus.Complete);
        Assert.Equal(nameof(Levels.Game), World.ActiveScene);
        Assert.Equal(1, World.Log.ErrorCount);
    }

    [Theory]
    [InlineData(3f)]     // an out-of-range designer alpha
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void The_cover_alpha_stays_within_0_and_1(float designerAlpha)
    {
        StartGame();
        var screen = World.FindObjectOfType<LoadScreen>(includeInactive: true).Must();
        screen._background.Must().Color.A = designerAlpha;
        screen._foreground.Must().Color.A = -designerAlpha;
        Messenger<Levels>.Broadcast(Messages.LEVEL_FADE_START, Levels.Game);
        // Checked before any step: the request itself has to bring the background into range. NaN
        // is caught as well, because .NET's CompareTo sorts it below all numbers and InRange then
        // rejects it.
        Assert.InRange(Alphas().bg, 0f, 1f);
        do
        {
            Step();
            var (bg, fg) = Alphas();
            Assert.InRange(bg, 0f, 1f);
            Assert.InRange(fg, 0f, 1f);
            Assert.InRange(LoadScreen.FadePercent, 0f, 1f);
        } while (LoadScreen.Status != LoadStatus.Complete);
    }

    [Fact]
    public void The_fade_percent_falls_while_covering_and_rises_while_uncovering()
    {
        StartGame();
        Messenger<Levels>.Broadcast(Messages.LEVEL_FADE_START, Levels.Game);
        var seen = new List<(LoadStatus, float)>();
        do { Step(); seen.Add((LoadScreen.Status, LoadScreen.FadePercent)); } while (LoadScreen.Status != LoadStatus.Complete);
        var covering = seen.Where(s => s.Item1 == LoadStatus.FadeOut).Select(s => s.Item2).ToList();
        var uncovering = seen.Where(s => s.Item1 == LoadStatus.FadeIn).Select(s => s.Item2).ToList();
        // A list equal to its own sorted copy was already in that order. Equal neighbours pass, so
        // the percent may stand still for a frame but not turn back.
        Assert.Equal(covering.OrderByDescending(x => x), covering);
        Assert.Equal(uncovering.OrderBy(x => x), uncovering);
        Assert.True(covering.First() > 0.9f && covering.Last() < 0.1f);
        Assert.True(uncovering.First() < 0.1f && uncovering.Last() > 0.9f);
        Assert.All(seen.Where(s => s.Item1 is not (LoadStatus.FadeOut or LoadStatus.FadeIn)), s => Assert.Equal(0f, s.Item2));
    }

    [Fact]
    public void While_covered_the_foreground_clears_in_the_first_half_of_the_fade_in()
    {
        StartGame();
        Messenger<Levels>.Broadcast(Messages.LEVEL_FADE_START, Levels.Game);
        StepUntil(() => LoadScreen.Status == LoadStatus.FadeIn);
        // 15 of 60 frames is a quarter of the fade-in: the background is at 1 - 0.25 = 0.75, and
        // the foreground, clearing twice as fast, at 1 - 0.5 = 0.5.
        Step(15);
        var (bg, fg) = Alphas();
        Assert.InRange(bg, 0.7f, 0.8f);
        Assert.InRange(fg, 0.45f, 0.55f);
        // Now 35 of 60 frames: the foreground passed 0 at frame 30, while the background is still
        // near 0.42.
        Step(20);
        (bg, fg) = Alphas();
        Assert.Equal(0f, fg);
        Assert.True(bg > 0.3f);
    }

    [Theory]
    [InlineData(Levels.Game, Levels.Game, true)]
    [InlineData(Levels.Game, Levels.Menu, false)]
    [InlineData(Levels.Menu, Levels.Menu, true)]
    public void An_object_is_shown_only_for_its_level(Levels its, Levels target, bool shown)
    {
        StartGame();
        var obj = new GameObject("Shown");
        // Starts in the opposite state, so the object must be switched for the test to pass. No
        // step follows the broadcast, so the switch has to happen within it.
        obj.SetActive(!shown);
        var e = new GameObject("Switch").AddComponent<EnableOnLevelLoad>();
        e._obj = obj;
        e._eOnLevel = its;
        Messenger<Levels>.Broadcast(Messages.LEVEL_FADE_START, target);
        Assert.Equal(shown, obj.ActiveSelf);
    }

    /// <summary>
    /// A missing profile only holds back the way into the game: the menu level loads without one.
    /// With the PlayerCreated hook left unset the game loads as if there were a profile.
    /// </summary>
    [Theory]
    [InlineData("profile", Levels.Game, "FADE_START Game")]
    [InlineData("no profile", Levels.Game, "name menu")]
    [InlineData("no profile", Levels.Menu, "FADE_START Menu")]
    [InlineData("no save data", Levels.Game, "FADE_START Game")]
    public void The_play_button_without_a_profile_opens_the_name_menu(string profile, Levels level, string expected)
    {
        StartGame();
        Listen();
        if (profile != "no save data") GameHooks.PlayerCreated = () => profile == "profile";
        GameHooks.OpenPlayerNameMenu = () => Record("name menu");
        var go = new GameObject("Button");
        var button = go.AddComponent<FakeButton>();
        // The level is set before the component joins the object, and the button is already there,
        // so both are in place when LoadLevelButton is attached.
        var load = new LoadLevelButton { _levels = level };
        go.AddComponent(load);
        button.Press(false); // a release does nothing
        Assert.Empty(_log);
        button.Press(true);
        Assert.Contains(_log, e => e.What == expected);
        // Either the load or the name menu, not both and not twice.
        Assert.Single(_log, e => e.What.StartsWith("FADE_START") || e.What == "name menu");
        Assert.Equal(expected != "name menu", LoadScreen.IsLoadingLevel);
    }

    [Fact]
    public void Tab_switches_between_the_menu_and_the_game()
    {
        StartGame();
        void Tap()
        {
            // Held for two frames and then released for one, so that the next Tap is seen as a new
            // press. The change must start within these three frames, or the wait that follows
            // would find the old Complete status and return at once.
            World.Input.SetKey(Key.Tab, true);
            Step(2);
            World.Input.SetKey(Key.Tab, false);
            Step();
        }
        Tap();
        StepUntil(() => LoadScreen.Status == LoadStatus.Complete);
        Assert.Equal(nameof(Levels.Game), World.ActiveScene);
        Tap();
        StepUntil(() => LoadScreen.Status == LoadStatus.Complete);
        Assert.Equal(nameof(Levels.Menu), World.ActiveScene);
        Assert.Equal(0, World.Log.ErrorCount);
    }

    public void Dispose() => _w.Dispose();
}
