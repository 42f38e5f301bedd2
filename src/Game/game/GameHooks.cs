using Emberwing.Engine;

namespace Emberwing.Game;

/// <summary>
/// Where services the game does not have yet plug into the controller and the loading screen. An
/// empty hook is skipped, as a missing optional object is. A new world clears them all, so set them
/// after creating the world.
/// </summary>
public static class GameHooks
{
    // Controller start-up, in this order, between setting the frame rate and registering listeners;
    // the bullet factory is brought up between the pop-up texts and the vector lines.
    /// <summary>Loads the skill menu's mini menus that are loaded at start.</summary>
    public static Action InitSkillMenu;
    /// <summary>Creates the persistent sound object and its audio sources.</summary>
    public static Action InitSoundManager;
    /// <summary>Loads the sound factory and starts the menu music.</summary>
    public static Action InitSoundFactory;
    /// <summary>Creates the pop-up text manager and keeps it across scenes.</summary>
    public static Action InitPopTextManager;
    /// <summary>Sets up the vector-line drawing canvas.</summary>
    public static Action InitVectorLines;

    // Scene set-up
    /// <summary>The static set-up of the lightning effects, run for each new player.</summary>
    public static Action InitLightning;
    /// <summary>Makes a new player copy the player instance: (player, start transform).</summary>
    public static Action<GameObject, Transform> PlayerStart;
    /// <summary>Binds a new copy of the player's display to the player: (display, player).</summary>
    public static Action<GameObject, GameObject> PlayerUIInit;
    /// <summary>Starts the waves of the scene's "_EnemyManager" object.</summary>
    public static Action<GameObject> StartWaves;
    /// <summary>Stops the player's view where it is (a battle zone's fight starts).</summary>
    public static Action LockPlayerView;
    /// <summary>Lets the player's view follow again in one direction with a lead (fraction of the view's width).</summary>
    public static Action<LockDirection, float> UnlockPlayerView;

    // Save data
    /// <summary>Writes the player's data.</summary>
    public static Action SaveData;
    /// <summary>True once the program is quitting.</summary>
    public static Func<bool> IsQuitting;
    /// <summary>True when the selected slot has a player profile; treated as true while there is no save data.</summary>
    public static Func<bool> PlayerCreated;
    /// <summary>Opens the player-name mini menu.</summary>
    public static Action OpenPlayerNameMenu;

    static GameHooks() { World.Created += _ => Clear(); }

    public static void Clear()
    {
        InitSkillMenu = InitSoundManager = InitSoundFactory = InitPopTextManager = InitVectorLines = null;
        InitLightning = null;
        PlayerStart = null;
        PlayerUIInit = null;
        StartWaves = null;
        LockPlayerView = null;
        UnlockPlayerView = null;
        SaveData = null;
        IsQuitting = null;
        PlayerCreated = null;
        OpenPlayerNameMenu = null;
    }
}
