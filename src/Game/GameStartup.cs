using Emberwing.Engine;

namespace Emberwing.Game;

/// <summary>
/// Where the game hooks into start-up: called once the world exists and before the first scene
/// loads (layer names, singletons that must exist before any scene, and the like go here).
/// </summary>
public static class GameStartup
{
    /// <summary>Level cap used until the skill menu's store sets its own (five levels per upgrade
    /// button); without one the cap would be 0 and no experience would ever count.</summary>
    public const int PROVISIONAL_MAX_LEVEL = 5 * 20;

    public static void Configure(World world)
    {
        TypeRegistry.Register(typeof(GameStartup).Assembly);
        LayerManager.RegisterLayerNames();
        // the controller saves and asks about the profile through the save data
        GameHooks.SaveData = () => UserData.SaveData();
        GameHooks.IsQuitting = () => UserData.IsQuitting;
        // the controller brings up the persistent sound object with its effect sources
        GameHooks.InitSoundManager = SoundManager.Init;
        // damage numbers and short texts over the fight, from the persistent pop-up manager
        GameHooks.InitPopTextManager = PopTextMgr.Init;
        if (PlayerPrefs.Store != null && UserData.MaxLevel == 0) UserData.MaxLevel = PROVISIONAL_MAX_LEVEL;
        // enemy behaviours aim at and keep away from the living player
        BehaviourSeams.PlayerPosition = () =>
        {
            var p = PlayerBehaviour.Instance;
            return p != null && p.g_isAlive ? p.ObjectCenter : null;
        };
        // a game scene's "_EnemyManager" plays its waves
        GameHooks.StartWaves = EnemyManager.StartWavesOf;
        // the controller's new player starts its game with stats, cash and the chosen dragon
        GameHooks.PlayerStart = (player, start) => player.GetComponent<PlayerBehaviour>()?.PlayerStart(start);
        // the HUD the controller makes with each player is wired to that player
        GameHooks.PlayerUIInit = UIPlayer.InitHud;
        if (world.Content?.HasTemplate("Player") == true) Game.DefaultPlayerObject = world.Content.LoadTemplate("Player");
    }


    /// <summary>Hands the run's options to the game: the bot, the first wave, the dragon and the rest.</summary>
    public static void Apply(World world, GameOptions options)
    {
        GameOptions.Set(world, options);
        if (options.Bot) EnableBot();
        if (options.Wave > 0) StartAtWave(options.Wave);
    }

    /// <summary>The game plays itself: every player the Game scene spawns is played by the bot.</summary>
    public static void EnableBot()
    {
        BotReport.Enable();
        // the bot plays as someone past the tutorial, so its games hand their statistics over like a player's
        if (PlayerPrefs.Store != null) UserData.SetPlayerDataInt(DataInt.Tutorial, UserData.TUTORIAL_COMPLETE, false);
    }

    /// <summary>Games of this run start at wave <paramref name="wave"/> instead of the first.</summary>
    public static void StartAtWave(int wave) => EnemyManager.FirstWave = Math.Max(1, wave);

    /// <summary>The run is over: last figures for the report.</summary>
    public static void RunEnded() => BotReport.Flush();
}
