using Emberwing.Engine;

namespace Emberwing.Game.Flow;

using Emberwing.Game.Core;
using Emberwing.Game.Data;
using Emberwing.Game.Enemies;

/// <summary>
/// The one persistent controller of a run: brings up the persistent services, sets up every scene
/// after it loads (player at "_SpawnPoint", waves of "_EnemyManager", unpaused), keeps the set of
/// enemies in play and applies game-wide actions to it, and pauses the game and saves when the
/// application loses focus or goes to the background.
/// </summary>
public class Game : Behaviour
{
    /// <summary>Switched on while a change of scene is in progress.</summary>
    public Component? _camGame;
    /// <summary>The player's body, copied for each game.</summary>
    public GameObject? _playerObject;
    /// <summary>The player's on-screen display, copied with each player.</summary>
    public GameObject? _playerUI;

    public const string SPAWN_POINT = "_SpawnPoint";
    public const string ENEMY_MANAGER = "_EnemyManager";
    public const string PLAYER_NAME = "Player";

    sealed class State
    {
        public GameObject? DefaultPlayerObject;
        public string? DefaultPlayerTemplate;
        public int _objSpawnID;
        public bool _playerSpawned;
        public bool _paused;
        public HashSet<Abstract_Enemy> _activeEnemies = new();
        public List<Abstract_Enemy[]> _passBuffers = new();
        public int _passDepth;
    }
    static State S => WorldState<State>.Current;

    /// <summary>The player's body for a controller whose template names none: the one set, else the template
    /// <see cref="DefaultPlayerTemplate"/> names, loaded on first use (the front end shows no player).</summary>
    public static GameObject? DefaultPlayerObject
    {
        get
        {
            var s = S;
            if (s.DefaultPlayerObject == null && s.DefaultPlayerTemplate is { } name)
            {
                s.DefaultPlayerTemplate = null; // tried once
                var world = World.Current;
                try { s.DefaultPlayerObject = world?.Content?.LoadTemplate(name); }
                catch (ContentException e) { world?.Log.Error(e.Message); }
            }
            return s.DefaultPlayerObject;
        }
        set
        {
            S.DefaultPlayerObject = value;
            S.DefaultPlayerTemplate = null;
        }
    }

    /// <summary>The template of the player's body, loaded when <see cref="DefaultPlayerObject"/> is first asked for (the program names the game's own).</summary>
    public static string? DefaultPlayerTemplate { get => S.DefaultPlayerTemplate; set => S.DefaultPlayerTemplate = value; }

    static int _objSpawnID { get => S._objSpawnID; set => S._objSpawnID = value; }
    static bool _playerSpawned { get => S._playerSpawned; set => S._playerSpawned = value; }
    static bool _paused { get => S._paused; set => S._paused = value; }
    static HashSet<Abstract_Enemy> _activeEnemies => S._activeEnemies;
    // one snapshot buffer per nesting level of the passes, reused so a pass allocates nothing
    static List<Abstract_Enemy[]> _passBuffers => S._passBuffers;
    static int _passDepth { get => S._passDepth; set => S._passDepth = value; }

    /// <summary>A fresh identifier for a hitable object's new life.</summary>
    public static int GetSpawnID() => _objSpawnID++;
    public static bool PlayerSpawned => _playerSpawned;
    /// <summary>The application is in the background or without focus.</summary>
    public static bool IsApplicationPaused => _paused;
    /// <summary>The enemies in play, read-only; a struct view so that foreach over it allocates nothing.</summary>
    public static ActiveEnemySet ActiveEnemies => new(_activeEnemies);

    public readonly struct ActiveEnemySet : IReadOnlyCollection<Abstract_Enemy>
    {
        readonly HashSet<Abstract_Enemy> _set;
        internal ActiveEnemySet(HashSet<Abstract_Enemy> set) => _set = set;
        public int Count => _set.Count;
        public bool Contains(Abstract_Enemy e) => _set.Contains(e);
        public HashSet<Abstract_Enemy>.Enumerator GetEnumerator() => _set.GetEnumerator();
        IEnumerator<Abstract_Enemy> IEnumerable<Abstract_Enemy>.GetEnumerator() => _set.GetEnumerator();
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _set.GetEnumerator();
    }

    enum Pass { Damage, Kill, PlayerDeath, PauseRigidbody }

    public override void Awake()
    {
        var world = WorldOrThrow;
        world.Clock.TargetFrameRate = 60;
        world.Clock.VSync = false;
        Guard(GameHooks.InitSkillMenu, "skill menu");
        Guard(GameHooks.InitSoundManager, "sound manager");
        Guard(GameHooks.InitSoundFactory, "sound factory");
        Guard(GameHooks.InitPopTextManager, "pop-up texts");
        Guard(BulletFactory.Init, "bullet factory");
        Guard(GameHooks.InitVectorLines, "vector lines");

        Messenger<Levels>.AddListener(Messages.LEVEL_FADE_START, OnLevelFadeStart);
        Messenger.AddListener(Messages.LEVEL_FADE_COMPLETE, OnLevelFadeComplete);
        Messenger<Levels>.AddListener(Messages.LEVEL_LOADED, OnLevelLoaded);
        Messenger<Abstract_Enemy, bool>.AddListener(Messages.ENEMY_ENABLED, OnEnemyEnabled);
        Messenger<int>.AddListener(Messages.DAMAGE_ENEMIES, OnDamageEnemies);
        Messenger.AddListener(Messages.KILL_ALL_ENEMIES, OnKillAllEnemies);
        Messenger.AddListener(Messages.PLAYER_DEATH, OnPlayerDeath);
        GameDelta.OnPaused += OnPaused;
    }

    /// <summary>The scene the controller was made in is set up like every later one.</summary>
    public override void Start() => InitObjects();

    public override void OnDestroy()
    {
        Messenger<Levels>.RemoveListener(Messages.LEVEL_FADE_START, OnLevelFadeStart);
        Messenger.RemoveListener(Messages.LEVEL_FADE_COMPLETE, OnLevelFadeComplete);
        Messenger<Levels>.RemoveListener(Messages.LEVEL_LOADED, OnLevelLoaded);
        Messenger<Abstract_Enemy, bool>.RemoveListener(Messages.ENEMY_ENABLED, OnEnemyEnabled);
        Messenger<int>.RemoveListener(Messages.DAMAGE_ENEMIES, OnDamageEnemies);
        Messenger.RemoveListener(Messages.KILL_ALL_ENEMIES, OnKillAllEnemies);
        Messenger.RemoveListener(Messages.PLAYER_DEATH, OnPlayerDeath);
        GameDelta.OnPaused -= OnPaused;
    }

    // ---- scene set-up ----

    void InitObjects()
    {
        _objSpawnID = 0;
        _activeEnemies.Clear();
        var world = WorldOrThrow;
        PassTutorialWhenNone(world);
        var spawn = world.Find(SPAWN_POINT);
        _playerSpawned = spawn != null && SpawnPlayer(spawn.Transform);
        var enemyManager = world.Find(ENEMY_MANAGER);
        if (enemyManager != null && GameHooks.StartWaves is { } startWaves)
            Guard(() => startWaves(enemyManager), "starting the waves");
    }

    /// <summary>
    /// While the game ships no tutorial scene, a slot's first game is an ordinary one: the slot counts as past
    /// the tutorial, or its HUD would wait for tutorial steps that never come and its games would hand over no
    /// statistics.
    /// </summary>
    static void PassTutorialWhenNone(World world)
    {
        if (PlayerPrefs.Store == null || world.Content == null || ShipsTutorial(world)) return;
        if (UserData.GetPlayerDataInt(UserData.PlayerSelected, DataInt.Tutorial) < UserData.TUTORIAL_COMPLETE)
            UserData.SetPlayerDataInt(DataInt.Tutorial, UserData.TUTORIAL_COMPLETE, true);
    }

    /// <summary>Whether the game's content holds the tutorial's first scene.</summary>
    public static bool ShipsTutorial(World? world) => world?.Content?.HasScene(Levels.Tutorial_1.ToString()) == true;

    /// <summary>A copy of the player's body at the spawn point, which is also its start. False without a template.</summary>
    bool SpawnPlayer(Transform start)
    {
        var template = _playerObject ?? DefaultPlayerObject;
        if (template == null) return false;
        var player = WorldOrThrow.Instantiate(template, start.Position, start.Rotation);
        Guard(GameHooks.InitLightning, "lightning");
        player.Name = PLAYER_NAME;
        if (GameHooks.PlayerStart is { } playerStart) Guard(() => playerStart(player, start), "player start");
        if (_playerUI != null)
        {
            var ui = WorldOrThrow.Instantiate(_playerUI);
            if (GameHooks.PlayerUIInit is { } uiInit) Guard(() => uiInit(ui, player), "player display");
        }
        return true;
    }

    void OnLevelLoaded(Levels level)
    {
        if (GameHooks.IsQuitting?.Invoke() == true) return;
        InitObjects();
        GameDelta.ForcePause(false);
        GameDelta.InitAllSpeeds();
    }

    // ---- the change-of-scene camera ----

    void OnLevelFadeStart(Levels level) => SetSceneChangeCamera(true);
    void OnLevelFadeComplete() => SetSceneChangeCamera(false);

    void SetSceneChangeCamera(bool on)
    {
        if (_camGame == null || _camGame.IsDestroyed) return;
        if (_camGame is Behaviour b) b.Enabled = on;
        _camGame.GameObject.SetActive(on);
    }

    // ---- enemies in play ----

    void OnEnemyEnabled(Abstract_Enemy enemy, bool enabled)
    {
        if (enemy == null) return;
        if (enabled) _activeEnemies.Add(enemy);
        else _activeEnemies.Remove(enemy);
    }

    void OnDamageEnemies(int dmg) => RunPass(Pass.Damage, dmg, false);
    void OnKillAllEnemies() => RunPass(Pass.Kill, 0, false);
    void OnPlayerDeath() => RunPass(Pass.PlayerDeath, 0, false);
    void OnPaused(bool paused) => RunPass(Pass.PauseRigidbody, 0, paused);

    /// <summary>
    /// Visits every enemy in play once. It walks a snapshot, since the actions enable and disable
    /// enemies (one that dies may spawn others): enemies that come into play during the pass wait for
    /// the next one, and those that leave it before their turn are skipped.
    /// </summary>
    void RunPass(Pass pass, int dmg, bool paused)
    {
        int n = _activeEnemies.Count;
        if (n == 0) return;
        if (_passBuffers.Count <= _passDepth) _passBuffers.Add(new Abstract_Enemy[Math.Max(16, n)]);
        var buffer = _passBuffers[_passDepth];
        if (buffer.Length < n) _passBuffers[_passDepth] = buffer = new Abstract_Enemy[Math.Max(n, buffer.Length * 2)];
        _activeEnemies.CopyTo(buffer);
        _passDepth++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var e = buffer[i];
                if (!_activeEnemies.Contains(e)) continue;
                try
                {
                    switch (pass)
                    {
                        case Pass.Damage: e.Damage(dmg); break;
                        case Pass.Kill: e.Kill(true); break;
                        case Pass.PlayerDeath: e.PlayerDeath(); break;
                        case Pass.PauseRigidbody: e.PauseRigidbody(paused); break;
                    }
                }
                catch (Exception ex) { WorldOrThrow.Log.Exception(ex, $"{pass} on {e}"); }
            }
        }
        finally
        {
            _passDepth--;
            Array.Clear(buffer, 0, n);
        }
    }

    // ---- application pause ----

    public override void OnApplicationFocus(bool focused) => PauseGame(!focused);
    public override void OnApplicationPause(bool paused) => PauseGame(paused);

    /// <summary>
    /// Losing focus or going to the background pauses the game (so the pause menu is up on return),
    /// stops both clocks and saves; coming back only restarts the clocks. Focus loss followed by
    /// backgrounding acts once.
    /// </summary>
    public void PauseGame(bool pause)
    {
        if (pause == _paused) return;
        _paused = pause;
        if (pause)
        {
            GameDelta.Pause(true);
            WorldOrThrow.Clock.TimeScale = 0f;
            Guard(GameHooks.SaveData, "saving");
        }
        else WorldOrThrow.Clock.TimeScale = 1f;
    }

    void Guard(Action? a, string what)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e) { WorldOrThrow.Log.Exception(e, $"{nameof(Game)}: {what}"); }
    }
}
