using Emberwing.Engine;

namespace Emberwing.Game;

/// <summary>
/// Where the game hooks into start-up: called once the world exists and before the first scene
/// loads (layer names, singletons that must exist before any scene, and the like go here).
/// </summary>
public static class GameStartup
{
    /// <summary>Level cap for content without an upgrade catalogue (which gives five levels per
    /// upgrade); without one the cap would be 0 and no experience would ever count.</summary>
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
        if (PlayerPrefs.Store != null && UserData.MaxLevel == 0) UserData.MaxLevel = UpgradeCatalogue.LevelCap(world) ?? PROVISIONAL_MAX_LEVEL;
        // the menus: the mini menu scenes come in with the controller; the purchased upgrades make
        // the skill bonuses (and the level cap) before any game starts
        GameHooks.InitSkillMenu = MenuSkill.Init;
        if (PlayerPrefs.Store != null) GameSettings.ApplyAll(world);
        GameHooks.PlayerCreated = () => UserData.IsPlayerCreated;
        GameHooks.OpenPlayerNameMenu = () => MenuSkill.OpenMiniMenu(MiniMenu.PlayerNameMenu, true);
        if (PlayerPrefs.Store != null) PlayerBehaviour.TotalAttributesSource = () => Store.Attributes.TotalAttributes;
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
        // the player's display follows the new player's shields (and, with the items, its item buttons)
        GameHooks.PlayerUIInit = BindPlayerUI;
        if (world.Content?.HasTemplate("Player") == true) Game.DefaultPlayerObject = world.Content.LoadTemplate("Player");
    }

    static void BindPlayerUI(GameObject ui, GameObject player)
    {
        var p = player.GetComponent<PlayerBehaviour>();
        foreach (var w in ui.GetComponentsInChildren<PlayerShieldsUI>(true)) w.SetPlayer(p);
        foreach (var m in ui.GetComponentsInChildren<UseableItemManager>(true)) m.Init(p);
    }

    /// <summary>Hands the run's options to the game: the bot, the first wave, the dragon and the rest.</summary>
    public static void Apply(World world, GameOptions options)
    {
        GameOptions.Set(world, options);
        // the player's stored choices (a control layout picked in the options) over the defaults
        if (PlayerPrefs.Store != null) GameSettings.ApplyAll(world);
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
