using Emberwing.Engine;

namespace Emberwing.Game;

using Emberwing.Game.Bot;
using Emberwing.Game.Core;
using Emberwing.Game.Data;
using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Flow;
using Emberwing.Game.Menus;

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
        // the hooks of the controller (GameHooks) and of the enemies (BehaviourSeams, the player's stats)
        // are wired by each world's own state, so there is nothing to set here
        if (PlayerPrefs.Store != null && UserData.MaxLevel == 0) UserData.MaxLevel = UpgradeCatalogue.LevelCap(world) ?? PROVISIONAL_MAX_LEVEL;
        // the stored options (full screen, shake, flashes, numbers, keys) apply before anything is shown
        if (PlayerPrefs.Store != null) GameSettings.ApplyAll(world);
        // the menus: the mini menu scenes come in with the controller; the purchased upgrades make the
        // skill bonuses (and the level cap) before any game starts; a slot without a name asks for one
        GameHooks.InitSkillMenu = MenuSkill.Init;
        GameHooks.PlayerCreated = () => UserData.IsPlayerCreated;
        GameHooks.OpenPlayerNameMenu = () => MenuSkill.OpenMiniMenu(MiniMenu.PlayerNameMenu, true);
        // the player's body is loaded when the first game asks for it
        if (world.Content?.HasTemplate("Player") == true) Game.DefaultPlayerTemplate = "Player";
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

    /// <summary>The game's counters a frame profile sets beside each slow frame: kills, waves, bosses and sounds started.</summary>
    public static void AddProfileCounters(FrameProfile profile)
    {
        profile.AddCounter("kills", () => BotReport.Kills);
        profile.AddCounter("waves", () => BotReport.Wave);
        profile.AddCounter("bosses", () => BotReport.BossesSpawned);
        profile.AddCounter("sounds", () => Sound.SoundManager.SoundsPlayed);
    }

    /// <summary>The run is over: last figures for the report.</summary>
    public static void RunEnded() => BotReport.Flush();
}
