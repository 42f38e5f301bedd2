/*
 * Checks the Game controller from start-up through scene changes: services, player spawning,
 * waves, pausing, loss of focus and the set of enemies in play. Most tests call StartGame to reach
 * a finished menu load, then act through Messenger broadcasts or world notifications, as the
 * running game does, and read the result from Game, GameDelta, LoadScreen and the log. GameHooks
 * stand in for outside services and record calls; a hook for a start-up service has to be set
 * before StartGame. TestEnemy counts what reaches each enemy, and its callback lets a test change
 * the world in the middle of a pass.
 */
using System.Numerics;
using Emberwing.Engine;
using Xunit;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;

/// <summary>An enemy that records the controller's game-wide actions.</summary>
public class TestEnemy : Abstract_Enemy
{
    /// <summary>
    /// HitOutOfPlay counts damage that arrives while the enemy is inactive or disabled; a correct
    /// pass leaves it at 0.
    /// </summary>
    [NonSerialized] public int Damaged, Killed, PlayerDeaths, HitOutOfPlay;
    [NonSerialized] public readonly List<bool> Pauses = new();
    /// <summary>
    /// Runs inside the damage call, so a test can switch enemies, broadcast again or throw while
    /// the controller is still going through them.
    /// </summary>
    [NonSerialized] public Action? OnDamage;
    public override void Damage(int dmg)
    {
        // Tested before the callback runs, so an enemy switched off by its own callback is not
        // counted as hit out of play.
        if (!IsActiveAndEnabled) HitOutOfPlay++;
        Damaged++;
        OnDamage?.Invoke();
    }
    /// <summary>
    /// The count follows the check, so a kill that is not instant also shows up as a missing kill,
    /// even if the caller catches the failed assertion.
    /// </summary>
    public override void Kill(bool instant) { Assert.True(instant); Killed++; }
    public override void PlayerDeath() => PlayerDeaths++;
    public override void PauseRigidbody(bool paused) => Pauses.Add(paused);
}

public sealed class GameControllerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test gets its own world,
    /// and Dispose closes it.
    /// </summary>
    readonly GameWorld _w = new();
    World World => _w.World;

    /// <summary>
    /// Runs the real start into the menu and returns once loading is complete, when the controller
    /// exists and its services are up.
    /// </summary>
    void StartGame()
    {
        _w.StartInMenu();
        _w.StepUntil(() => LoadScreen.Status == LoadStatus.Complete);
    }

    /// <summary>
    /// Goes through the real fade and load. The status is still Complete from the previous load
    /// when this is called, so the wait works only because the broadcast moves it on before the
    /// first check.
    /// </summary>
    void ChangeScene(Levels level)
    {
        Messenger<Levels>.Broadcast(Messages.LEVEL_FADE_START, level);
        _w.StepUntil(() => LoadScreen.Status == LoadStatus.Complete);
    }

    Game Controller => World.FindObjectOfType<Game>().Must();

    TestEnemy Enemy(string name = "Enemy", bool active = true)
    {
        var go = new GameObject(name);
        // Set before the component is added, so an enemy asked for as inactive does not enter play
        // even for a moment.
        go.SetActive(active);
        return go.AddComponent<TestEnemy>();
    }

    [Fact]
    public void The_controller_brings_up_the_services_once_in_order()
    {
        var order = new List<string>();
        GameHooks.InitSkillMenu = () => order.Add("skill menu");
        GameHooks.InitSoundManager = () => order.Add("sound manager");
        GameHooks.InitSoundFactory = () => order.Add("sound factory");
        // Records its turn and then fails, to show that one broken service does not keep the later
        // ones from starting.
        GameHooks.InitPopTextManager = () => { order.Add("pop-up texts"); throw new InvalidOperationException("broken service"); };
        // The text depends on whether the bullet resource is already loaded, which places the
        // bullet factory ahead of the vector lines without a hook of its own.
        GameHooks.InitVectorLines = () => order.Add(BulletFactory.Resource != null ? "bullets, vector lines" : "vector lines");
        StartGame();
        Assert.Equal(new[] { "skill menu", "sound manager", "sound factory", "pop-up texts", "bullets, vector lines" }, order);
        Assert.Equal(60, World.Clock.TargetFrameRate);
        Assert.False(World.Clock.VSync);
        Assert.True(GameSpawner.IsGameLoaded);
        Assert.Equal(1, World.Log.ErrorCount); // the broken service, logged; the rest came up

        // A trip to the game and back to the menu. The count of five below shows that no service
        // was started a second time.
        ChangeScene(Levels.Game);
        ChangeScene(Levels.Menu);
        Assert.Equal(5, order.Count);
        Assert.Single(World.FindObjectsOfType<Game>());
        // Inactive objects are included, so a hidden second load screen would be found as well.
        Assert.Single(World.FindObjectsOfType<LoadScreen>(includeInactive: true));
        Assert.True(Controller.GameObject.IsPersistent);
    }

    [Fact]
    public void An_object_of_the_template_name_already_in_the_scene_is_kept_instead_of_a_copy()
    {
        // The scene holds both a spawner for the Game template and a Game placed at X = 5. That
        // position identifies the survivor, since a copy made by the spawner would not stand
        // there.
        using var content = new TestContent(("scenes/Start.yaml", """
            objects:
              - name: GameSpawner
                components:
                  - type: GameSpawner
                    _game: {template: Game}
              - template: Game
                position: [5, 0, 0]
            """));
        using var w = new GameWorld(content: content);
        w.World.LoadSceneImmediate("Start");
        var games = w.World.FindObjectsOfType<Game>();
        Assert.Single(games);
        Assert.Equal(new Vector3(5, 0, 0), games[0].Transform.Position);
        Assert.True(games[0].GameObject.IsPersistent);
    }

    [Fact]
    public void Loading_the_game_twice_makes_a_fresh_player_at_the_spawn_point_and_restarts_spawn_ids()
    {
        StartGame();
        Assert.False(Game.PlayerSpawned); // the menu has no spawn point
        // The controller exists only after StartGame, and the templates must be in place before
        // the scene change that spawns the player.
        Controller._playerObject = GameObject.CreateTemplate("PlayerBody");
        Controller._playerUI = GameObject.CreateTemplate("PlayerHud");
        var starts = new List<(GameObject player, Transform start)>();
        var huds = new List<(GameObject ui, GameObject player)>();
        int lightning = 0;
        GameHooks.PlayerStart = (p, s) => starts.Add((p, s));
        GameHooks.PlayerUIInit = (ui, p) => huds.Add((ui, p));
        GameHooks.InitLightning = () => lightning++;

        ChangeScene(Levels.Game);
        var first = World.Find(Game.PLAYER_NAME);
        Assert.NotNull(first);
        Assert.True(Game.PlayerSpawned);
        // The position comes from the spawn point in the Game scene, not from the template.
        Assert.Equal(new Vector3(0, 0.5f, 0), first.Transform.Position);
        Assert.Equal(Game.SPAWN_POINT, starts.Single().start.Name);
        Assert.Same(first, starts[0].player);
        Assert.Same(first, huds.Single().player);
        // An id is handed out first and then advanced, so the first one after a load is 0.
        Assert.Equal(0, Game.GetSpawnID());
        Assert.Equal(1, Game.GetSpawnID());
        Assert.Equal(2, Game.GetSpawnID());

        ChangeScene(Levels.Game);
        var second = World.Find(Game.PLAYER_NAME);
        Assert.NotSame(first, second);
        // The C# reference outlives the destroyed object, so its flag can still be read to show
        // that the old player is gone and not merely hidden.
        Assert.True(first.IsDestroyed);
        Assert.Single(World.Roots, r => r.Name == Game.PLAYER_NAME);
        // The first round used 0, 1 and 2; the second load must start again at 0 instead of going
        // on with 3.
        Assert.Equal(0, Game.GetSpawnID());
        Assert.Equal(2, lightning);
        Assert.Equal(2, huds.Count);

        ChangeScene(Levels.Menu);
        Assert.False(Game.PlayerSpawned);
        Assert.Null(World.Find(Game.PLAYER_NAME));
    }

    [Fact]
    public void A_spawn_point_without_a_player_template_spawns_nothing()
    {
        StartGame();
        ChangeScene(Levels.Game);
        // The scene does have a spawn point, so the flag reports a player that was really made,
        // and the missing template is not treated as an error.
        Assert.False(Game.PlayerSpawned);
        Assert.Equal(0, World.Log.ErrorCount);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Waves_start_when_the_scene_has_an_enemy_manager(bool hasManager, int expected)
    {
        StartGame();
        var started = new List<GameObject>();
        GameHooks.StartWaves = started.Add;
        var manager = hasManager ? new GameObject(Game.ENEMY_MANAGER) : null;
        // Broadcast directly and not through ChangeScene, because a real load would remove the
        // manager object just created. The controller finds that object by its name; it carries no
        // component.
        Messenger<Levels>.Broadcast(Messages.LEVEL_LOADED, Levels.Game);
        Assert.Equal(expected, started.Count);
        if (hasManager) Assert.Same(manager, started[0]);
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    [InlineData(true, true, true)]   // quitting: the scene is left as it is
    public void A_loaded_scene_starts_unpaused(bool quitting, bool pausedBefore, bool pausedAfter)
    {
        StartGame();
        if (pausedBefore) GameDelta.Pause(true);
        GameHooks.IsQuitting = () => quitting;
        var raised = new List<bool>();
        // Attached after the pause made for the set-up, so the list holds just what the loaded
        // message causes.
        GameDelta.OnPaused += raised.Add;
        Messenger<Levels>.Broadcast(Messages.LEVEL_LOADED, Levels.Menu);
        Assert.Equal(pausedAfter, GameDelta.g_isPaused);
        Assert.Equal(quitting ? Array.Empty<bool>() : new[] { false }, raised); // raised even when it was not paused
    }

    // Focus (F) and background (B) notifications: "-" lost / sent away, "+" back.
    [Theory]
    [InlineData("F- B+", 1, 1, 0f, true)]
    [InlineData("B+ F-", 1, 1, 0f, true)]
    [InlineData("F- B+ F+ B-", 1, 1, 1f, true)]   // back: clocks run, the game stays paused
    [InlineData("F- F+", 1, 1, 1f, true)]
    [InlineData("F- F+ F- F+", 2, 1, 1f, true)]   // still paused in game from the first time
    [InlineData("F+ B-", 0, 0, 1f, false)]
    public void Losing_the_application_pauses_once_saves_once_and_comes_back_paused(string events, int saves, int pauses, float timeScale, bool paused)
    {
        StartGame();
        int saved = 0, pauseEvents = 0;
        GameHooks.SaveData = () => saved++;
        // Counts only changes to paused. In "F- F+ F- F+" the game is still paused when focus goes
        // the second time, so there are two saves but one pause event.
        GameDelta.OnPaused += p => { if (p) pauseEvents++; };
        foreach (var e in events.Split(' '))
        {
            // The sign is passed on as the argument. F- is NotifyFocus(false), focus lost, and B+
            // is NotifyPause(true), the application going to the background; F+ and B- are the two
            // returns. "F- B+" therefore reports one departure twice and must save and pause once.
            bool lost = e[1] == '-';
            if (e[0] == 'F') World.NotifyFocus(!lost);
            else World.NotifyPause(!lost);
        }
        Assert.Equal(saves, saved);
        Assert.Equal(pauses, pauseEvents);
        Assert.Equal(timeScale, World.Clock.TimeScale);
        Assert.Equal(paused, GameDelta.g_isPaused);
        // The application counts as paused exactly while the clock is stopped, which is separate
        // from the pause inside the game that remains after the return.
        Assert.Equal(timeScale == 0f, Game.IsApplicationPaused);
    }

    [Fact]
    public void While_the_application_is_away_no_timer_advances()
    {
        StartGame();
        var owner = new GameObject("Owner");
        var td = TimerManager.AddTimer<TimeDelay>(owner);
        td.StartDelay(10f);
        World.NotifyFocus(false);
        _w.Step(120);
        // Exactly 0 after 120 steps: the timer did not advance even by a fraction.
        Assert.Equal(0f, td.g_timer);
        World.NotifyFocus(true);
        _w.Step(60);
        // Sixty steps add one second. The game itself is still paused after focus returns, so this
        // timer follows the world clock and not the in-game pause.
        Assert.InRange(td.g_timer, 0.99f, 1.01f);
    }

    [Fact]
    public void Focus_lost_during_a_scene_change_still_stops_the_clocks_and_saves()
    {
        StartGame();
        int saved = 0;
        GameHooks.SaveData = () => saved++;
        Messenger<Levels>.Broadcast(Messages.LEVEL_FADE_START, Levels.Game);
        World.NotifyFocus(false);
        Assert.False(GameDelta.g_isPaused); // dropped while loading
        // The pause inside the game cannot be relied on during a load, so stopping the clock and
        // saving have to happen independently of it.
        Assert.Equal(0f, World.Clock.TimeScale);
        Assert.Equal(1, saved);
        var status = LoadScreen.Status;
        _w.Step(120);
        Assert.Equal(status, LoadScreen.Status); // the cover's timer stands too
        World.NotifyFocus(true);
        // With focus back, the interrupted change must carry on by itself and end in the requested
        // scene.
        _w.StepUntil(() => LoadScreen.Status == LoadStatus.Complete);
        Assert.Equal(nameof(Levels.Game), World.ActiveScene);
    }

    [Fact]
    public void The_change_of_scene_camera_is_on_only_while_a_change_is_in_progress()
    {
        StartGame();
        // The camera is switched off between changes, so an ordinary search for active objects
        // might not find it.
        var cam = World.FindIncludingInactive("SceneChangeCamera").Must();
        Assert.False(cam.ActiveSelf);
        Messenger<Levels>.Broadcast(Messages.LEVEL_FADE_START, Levels.Game);
        Assert.True(cam.ActiveSelf);
        _w.StepUntil(() => LoadScreen.Status == LoadStatus.FadeIn);
        Assert.True(cam.ActiveSelf);
        _w.StepUntil(() => LoadScreen.Status == LoadStatus.Complete);
        Assert.False(cam.ActiveSelf);
    }

    // ---- enemies in play ----

    [Fact]
    public void The_set_holds_exactly_the_enabled_enemies_once_each()
    {
        StartGame();
        var a = Enemy("A");
        var b = Enemy("B");
        Assert.Equal(2, Game.ActiveEnemies.Count);
        // There are two ways out of play, switching off the object or disabling the component.
        // Coming back by either must add the enemy once, not twice.
        a.GameObject.SetActive(false);
        Assert.DoesNotContain(a, Game.ActiveEnemies);
        a.GameObject.SetActive(true);
        a.Enabled = false;
        a.Enabled = true;
        Assert.Equal(2, Game.ActiveEnemies.Count);
        Assert.Contains(a, Game.ActiveEnemies);
        Assert.Contains(b, Game.ActiveEnemies);
        // The enemies belong to the old scene and go with it, so none may stay behind in the
        // static set.
        ChangeScene(Levels.Game);
        Assert.Empty(Game.ActiveEnemies);
    }

    [Fact]
    public void Damage_with_no_enemy_in_play_does_nothing()
    {
        StartGame();
        Messenger<int>.Broadcast(Messages.DAMAGE_ENEMIES, 10);
        Assert.Equal(0, World.Log.ErrorCount);
    }

    [Theory]
    [InlineData("damage")]
    [InlineData("kill all")]
    [InlineData("player death")]
    [InlineData("pause")]
    public void Game_wide_actions_reach_every_enemy_in_play_once(string action)
    {
        StartGame();
        var enemies = Enumerable.Range(0, 5).Select(i => Enemy("E" + i)).ToList();
        var benched = Enemy("Benched");
        // This enemy was in play and then left it, which shows that leaving removes it from the
        // pass; one that never entered would not.
        benched.GameObject.SetActive(false);
        switch (action)
        {
            case "damage": Messenger<int>.Broadcast(Messages.DAMAGE_ENEMIES, 7); break;
            case "kill all": Messenger.Broadcast(Messages.KILL_ALL_ENEMIES); break;
            case "player death": Messenger.Broadcast(Messages.PLAYER_DEATH); break;
            // Pauses and resumes, so each enemy must record true and then false, in that order.
            case "pause": GameDelta.Pause(true); GameDelta.Pause(false); break;
        }
        foreach (var e in enemies)
        {
            // The counters of the other actions must stay at 0, so one broadcast may not set off
            // another kind of action.
            Assert.Equal(action == "damage" ? 1 : 0, e.Damaged);
            Assert.Equal(action == "kill all" ? 1 : 0, e.Killed);
            Assert.Equal(action == "player death" ? 1 : 0, e.PlayerDeaths);
            Assert.Equal(action == "pause" ? new[] { true, false } : Array.Empty<bool>(), e.Pauses);
        }
        Assert.Equal(0, benched.Damaged + benched.Killed + benched.PlayerDeaths + benched.Pauses.Count);
    }

    [Fact]
    public void A_pass_is_not_disturbed_by_enemies_that_enter_or_leave_play_during_it()
    {
        StartGame();
        // the killer comes into play first, so its turn is likely to come before the others'
        var killer = Enemy("Killer");
        var others = Enumerable.Range(0, 20).Select(i => Enemy("E" + i)).ToList();
        var spawned = Enemy("Spawned", active: false);
        killer.OnDamage = () =>
        {
            // From inside its own damage call, the killer takes all twenty others out of play and
            // brings a new enemy in.
            foreach (var o in others) o.GameObject.SetActive(false);
            spawned.GameObject.SetActive(true);
        };
        Messenger<int>.Broadcast(Messages.DAMAGE_ENEMIES, 1);
        Assert.Equal(0, World.Log.ErrorCount);
        Assert.Equal(1, killer.Damaged);
        Assert.Equal(0, spawned.Damaged); // came into play during the pass
        // Zero or one, as the order of the pass is not fixed: those visited before the killer were
        // hit, those after it were not.
        Assert.All(others, o => Assert.InRange(o.Damaged, 0, 1));
        Assert.All(others, o => Assert.Equal(0, o.HitOutOfPlay)); // those after the killer were skipped
        Assert.Equal(new HashSet<Abstract_Enemy> { killer, spawned }, Game.ActiveEnemies.ToHashSet());

        // The second pass starts from the new set, so the spawned enemy now takes its first hit
        // and the killer its second.
        Messenger<int>.Broadcast(Messages.DAMAGE_ENEMIES, 1);
        Assert.Equal(2, killer.Damaged);
        Assert.Equal(1, spawned.Damaged);
    }

    [Fact]
    public void A_pass_inside_a_pass_keeps_both_snapshots()
    {
        StartGame();
        var enemies = Enumerable.Range(0, 6).Select(i => Enemy("E" + i)).ToList();
        bool nested = false;
        // Starts a player-death pass while the damage pass is under way. If both used one buffer,
        // the inner pass would overwrite the list the outer one is still reading, and some enemies
        // would be missed or hit twice. The flag limits this to one nested pass.
        enemies[0].OnDamage = () =>
        {
            if (nested) return;
            nested = true;
            Messenger.Broadcast(Messages.PLAYER_DEATH);
        };
        Messenger<int>.Broadcast(Messages.DAMAGE_ENEMIES, 1);
        Assert.All(enemies, e => Assert.Equal(1, e.Damaged));
        Assert.All(enemies, e => Assert.Equal(1, e.PlayerDeaths));
    }

    [Fact]
    public void A_failing_enemy_is_logged_and_the_pass_goes_on()
    {
        StartGame();
        var enemies = Enumerable.Range(0, 4).Select(i => Enemy("E" + i)).ToList();
        // The enemy counts the hit before its callback throws, so it is expected to show 1 like
        // the others.
        enemies[2].OnDamage = () => throw new InvalidOperationException("enemy failed");
        Messenger<int>.Broadcast(Messages.DAMAGE_ENEMIES, 1);
        Assert.All(enemies, e => Assert.Equal(1, e.Damaged));
        Assert.Equal(1, World.Log.ErrorCount);
    }

    [Fact]
    public void A_pass_allocates_nothing()
    {
        StartGame();
        var enemies = Enumerable.Range(0, 50).Select(i => Enemy("E" + i)).ToList();
        // A first pass outside the measurement takes the one-time costs, such as compiling the
        // methods and growing buffers.
        Messenger<int>.Broadcast(Messages.DAMAGE_ENEMIES, 1);
        // The counter covers the current thread alone, so tests running in parallel do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Messenger<int>.Broadcast(Messages.DAMAGE_ENEMIES, 1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One warm-up pass and 100 measured ones make 101 hits.
        Assert.All(enemies, e => Assert.Equal(101, e.Damaged));
    }

    [Fact]
    public void A_destroyed_controller_leaves_the_bus()
    {
        StartGame();
        World.DestroyImmediate(Controller.GameObject);
        // other persistent objects (the sound factory) hear some of these too; none of the controller's may stay
        foreach (var m in new[] { Messages.ENEMY_ENABLED, Messages.DAMAGE_ENEMIES, Messages.LEVEL_LOADED, Messages.PLAYER_DEATH,
                     Messages.KILL_ALL_ENEMIES, Messages.LEVEL_FADE_COMPLETE })
        {
            // An entry is null when a message has no listeners, which counts as an empty list
            // here.
            var listeners = Messenger.eventTable[(int)m]?.GetInvocationList() ?? Array.Empty<Delegate>();
            // Covers three forms of listener: methods bound to a Game instance, methods declared
            // by Game itself, and lambdas, whose methods can sit in a class nested inside Game.
            // Checking the target alone would miss the last two.
            Assert.DoesNotContain(listeners, d => d.Target is Game || d.Method.DeclaringType == typeof(Game) || d.Method.DeclaringType?.DeclaringType == typeof(Game));
        }
    }

    public void Dispose() => _w.Dispose();
}
