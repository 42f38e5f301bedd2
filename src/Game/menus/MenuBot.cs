using Emberwing.Engine;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Core;
using Emberwing.Game.Data;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>
/// The bot in the menus (<c>--bot</c> started in the front end): names the slot if it has no player,
/// presses Play, and after each death spends its skill points on the cheapest upgrades and plays
/// again, for <see cref="GameOptions.Games"/> games; then it quits. The run report gets
/// <c>games</c>, <c>skill_points_spent</c>, <c>upgrades_bought</c> and whether the last game's player
/// carried every bought bonus (<c>bought_stats_applied</c>).
/// </summary>
public sealed class MenuBot : Behaviour
{
    /// <summary>Seconds the bot looks at a screen before it presses.</summary>
    public float _wait = 1f;

    sealed class State
    {
        public int Games, PointsSpent;
        public readonly List<string> Bought = new();
        public bool Hooked, Dead, Checked;
        public MenuBot? Instance;
    }
    static State S => WorldState<State>.Current;

    [NonSerialized] float _t;
    [NonSerialized] string _scene = "";

    /// <summary>The one bot of the run, on a persistent object made on first use.</summary>
    public static void Ensure(World world)
    {
        var s = S;
        if (s.Instance is { IsDestroyed: false }) return;
        var go = new GameObject("_Menu Bot");
        world.DontDestroyOnLoad(go);
        s.Instance = go.AddComponent<MenuBot>();
    }

    public override void Awake()
    {
        var s = S;
        if (!s.Hooked)
        {
            s.Hooked = true;
            PlayerBehaviour.OnPlayerInstanceSet += OnPlayer;
            Messenger.AddListener(Messages.PLAYER_DEATH, () => { S.Dead = true; });
        }
        Publish();
    }

    static void OnPlayer()
    {
        var s = S;
        s.Games++;
        s.Dead = false;
        s.Checked = false;
        Publish();
    }

    /// <summary>Every bonus bought reaches the stats of the player of the game that follows.</summary>
    static void CheckBoughtStats(PlayerBehaviour p)
    {
        var s = S;
        s.Checked = true;
        var cat = SkillTree.Catalogue;
        if (cat == null) return;
        var skill = Store.SkillAttributes;
        bool ok = true;
        foreach (var name in s.Bought.Distinct())
        {
            var def = cat.All.Select(x => x.up).FirstOrDefault(u => u._name == name);
            if (def == null) continue;
            int has = p.g_totalAttributes.GetStat(def._stat).Value, bought = skill.GetStat(def._stat).Value;
            if (has < bought) ok = false;
            RunReport.Set("stat_" + def._stat, has);
        }
        RunReport.Set("bought_stats_applied", ok && s.Bought.Count > 0);
    }

    static void Publish()
    {
        var s = S;
        RunReport.Set("games", s.Games);
        RunReport.Set("skill_points_spent", s.PointsSpent);
        RunReport.Set("upgrades_bought", s.Bought.Count);
    }

    public override void Update()
    {
        var s = S;
        var world = WorldOrThrow;
        if (LoadScreen.IsLoadingLevel || world.ActiveScene != _scene) { _scene = world.ActiveScene; _t = 0f; return; }
        _t += world.Clock.UnscaledDeltaTime;
        if (_t < _wait) return;
        bool inMenu = world.ActiveScene == nameof(Levels.Menu);
        bool inGame = world.ActiveScene == nameof(Levels.Game);
        if (ConfirmBox.IsOpen) { ConfirmBox.Answer(true); _t = 0f; return; }
        if (inMenu)
        {
            if (!UserData.IsPlayerCreated) { PlayerNameMenu.CreatePlayer("Bot"); MenuSkill.OpenMiniMenu(MiniMenu.PlayerNameMenu, false); _t = 0f; return; }
            if (MenuSkill.IsOpen) { MenuSkill.CloseAllNow(); _t = 0f; return; }
            if (s.Games >= Math.Max(1, GameOptions.Current.Games)) { world.Quit(); return; }
            Spend();
            _t = -5f;
            PlayButton.StartGame(Levels.Game);
        }
        else if (inGame && !s.Checked && PlayerBehaviour.Instance is { } p && p.g_isAlive) CheckBoughtStats(p);
        else if (inGame && s.Dead)
        {
            Spend();
            _t = -5f;
            if (s.Games >= Math.Max(1, GameOptions.Current.Games)) { world.Quit(); return; }
            PlayButton.StartGame(Levels.Game);
        }
    }

    static void Spend()
    {
        var s = S;
        int before = UserData.GetPlayerDataInt(UserData.PlayerSelected, DataInt.SkillPoints);
        SkillTree.BuyCheapest(s.Bought);
        int after = UserData.GetPlayerDataInt(UserData.PlayerSelected, DataInt.SkillPoints);
        s.PointsSpent += Math.Max(0, before - after);
        UserData.LoadTotalAttributes();
        UserData.SaveData();
        Publish();
    }
}
