using Emberwing.Engine;

namespace Emberwing.Game.Flow;

using Emberwing.Game.Data;
using Emberwing.Game.Effects;
using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Hud;
using Emberwing.Game.Player;
using Emberwing.Game.Sound;
using Emberwing.Game.Stage;

/// <summary>
/// Where services plug into the controller, the loading screen and the battle zones. Each world
/// starts with every hook wired to the game's own service (one the game does not have yet is wired
/// to an explicit no-op), so nothing has to remember to set them; a hook that was emptied and is read
/// by the game is written to the log once as an error and skipped.
/// </summary>
public static class GameHooks
{
    // Controller start-up, in this order, between setting the frame rate and registering listeners;
    // the bullet factory is brought up between the pop-up texts and the vector lines.
    /// <summary>Loads the skill menu's mini menus that are loaded at start.</summary>
    public static Action? InitSkillMenu { get => S.InitSkillMenu ?? Empty<Action>(nameof(InitSkillMenu)); set => S.InitSkillMenu = value; }
    /// <summary>Creates the persistent sound object and its audio sources.</summary>
    public static Action? InitSoundManager { get => S.InitSoundManager ?? Empty<Action>(nameof(InitSoundManager)); set => S.InitSoundManager = value; }
    /// <summary>Loads the sound factory and starts the menu music.</summary>
    public static Action? InitSoundFactory { get => S.InitSoundFactory ?? Empty<Action>(nameof(InitSoundFactory)); set => S.InitSoundFactory = value; }
    /// <summary>Creates the pop-up text manager and keeps it across scenes.</summary>
    public static Action? InitPopTextManager { get => S.InitPopTextManager ?? Empty<Action>(nameof(InitPopTextManager)); set => S.InitPopTextManager = value; }
    /// <summary>Sets up the vector-line drawing canvas.</summary>
    public static Action? InitVectorLines { get => S.InitVectorLines ?? Empty<Action>(nameof(InitVectorLines)); set => S.InitVectorLines = value; }

    // Scene set-up
    /// <summary>The static set-up of the lightning effects, run for each new player.</summary>
    public static Action? InitLightning { get => S.InitLightning ?? Empty<Action>(nameof(InitLightning)); set => S.InitLightning = value; }
    /// <summary>Makes a new player copy the player instance: (player, start transform).</summary>
    public static Action<GameObject, Transform>? PlayerStart { get => S.PlayerStart ?? Empty<Action<GameObject, Transform>>(nameof(PlayerStart)); set => S.PlayerStart = value; }
    /// <summary>Binds a new copy of the player's display to the player: (display, player).</summary>
    public static Action<GameObject, GameObject>? PlayerUIInit { get => S.PlayerUIInit ?? Empty<Action<GameObject, GameObject>>(nameof(PlayerUIInit)); set => S.PlayerUIInit = value; }
    /// <summary>Starts the waves of the scene's "_EnemyManager" object.</summary>
    public static Action<GameObject>? StartWaves { get => S.StartWaves ?? Empty<Action<GameObject>>(nameof(StartWaves)); set => S.StartWaves = value; }
    /// <summary>Stops the player's view where it is (a battle zone's fight starts).</summary>
    public static Action? LockPlayerView { get => S.LockPlayerView ?? Empty<Action>(nameof(LockPlayerView)); set => S.LockPlayerView = value; }
    /// <summary>Lets the player's view follow again in one direction with a lead (fraction of the view's width).</summary>
    public static Action<LockDirection, float>? UnlockPlayerView { get => S.UnlockPlayerView ?? Empty<Action<LockDirection, float>>(nameof(UnlockPlayerView)); set => S.UnlockPlayerView = value; }

    // Save data
    /// <summary>Writes the player's data.</summary>
    public static Action? SaveData { get => S.SaveData ?? Empty<Action>(nameof(SaveData)); set => S.SaveData = value; }
    /// <summary>True once the program is quitting.</summary>
    public static Func<bool>? IsQuitting { get => S.IsQuitting ?? Empty<Func<bool>>(nameof(IsQuitting)); set => S.IsQuitting = value; }
    /// <summary>True when the selected slot has a player profile; treated as true while there is no save data.</summary>
    public static Func<bool>? PlayerCreated { get => S.PlayerCreated ?? Empty<Func<bool>>(nameof(PlayerCreated)); set => S.PlayerCreated = value; }
    /// <summary>Opens the player-name mini menu.</summary>
    public static Action? OpenPlayerNameMenu { get => S.OpenPlayerNameMenu ?? Empty<Action>(nameof(OpenPlayerNameMenu)); set => S.OpenPlayerNameMenu = value; }

    sealed class State
    {
        public Action? InitSkillMenu = Pending; // the menus are brought in by the game's start-up (GameStartup)
        public Action? InitSoundManager = SoundManager.Init;
        public Action? InitSoundFactory = SoundFactory.Init;
        public Action? InitPopTextManager = PopTextMgr.Init;
        public Action? InitVectorLines = Pending; // the canvas of drawn lines needs no set-up
        public Action? InitLightning = Pending; // the lightning effects come with the spells
        public Action<GameObject, Transform>? PlayerStart = (player, start) => player.GetComponent<PlayerBehaviour>()?.PlayerStart(start);
        public Action<GameObject, GameObject>? PlayerUIInit = UIPlayer.InitHud;
        public Action<GameObject>? StartWaves = EnemyManager.StartWavesOf;
        public Action? LockPlayerView = PlayerView.LockPlayerView;
        public Action<LockDirection, float>? UnlockPlayerView = PlayerView.UnlockPlayerView;
        public Action? SaveData = () => UserData.SaveData();
        public Func<bool>? IsQuitting = () => UserData.IsQuitting;
        public Func<bool>? PlayerCreated = () => true; // a bare world has no name menu; the game's start-up asks the save data
        public Action? OpenPlayerNameMenu = Pending; // set by the game's start-up with the menus
        public HashSet<string>? Reported;
    }
    static State S => WorldState<State>.Current;

    /// <summary>A step whose service the game does not have yet: wired on purpose to do nothing.</summary>
    static void Pending() { }

    /// <summary>
    /// An empty hook read by the game: written to the log as an error once per world, then treated as
    /// an optional part that is absent.
    /// </summary>
    static T? Empty<T>(string name) where T : Delegate
    {
        var world = World.Current;
        if (world != null && (S.Reported ??= new HashSet<string>()).Add(name))
            world.Log.Error($"GameHooks.{name} is empty: nothing wired it at start-up, so the game goes on without it.");
        return null;
    }

    /// <summary>Empties every hook (tests of a controller on its own).</summary>
    public static void Clear()
    {
        S.InitSkillMenu = null;
        S.InitSoundManager = null;
        S.InitSoundFactory = null;
        S.InitPopTextManager = null;
        S.InitVectorLines = null;
        S.InitLightning = null;
        S.PlayerStart = null;
        S.PlayerUIInit = null;
        S.StartWaves = null;
        S.LockPlayerView = null;
        S.UnlockPlayerView = null;
        S.SaveData = null;
        S.IsQuitting = null;
        S.PlayerCreated = null;
        S.OpenPlayerNameMenu = null;
    }
}
