using Emberwing.Engine;
using Microsoft.Data.Sqlite;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Data;
using Emberwing.Game.Flow;
using Emberwing.Game.Menus;

/// <summary>
/// The real game content on a data folder that outlives one run: <see cref="Restart"/> quits the way
/// the application does and starts again on the same folder, as the menus' tests need.
/// </summary>
public sealed class MenuWorld : IDisposable
{
    public readonly string Dir = Directory.CreateTempSubdirectory("ew-menus").FullName;
    readonly PreferenceStore? _before = PlayerPrefs.HasStore ? PlayerPrefs.Store : null;
    public GameWorld W { get; private set; } = null!; // set by Start
    public PreferenceStore Store { get; private set; } = null!; // set by Start
    public World World => W.World;

    public MenuWorld() => Start();

    public void Start()
    {
        W = new GameWorld(seed: 1);
        W.World.Log.DataDir = Dir;
        Store = PreferenceStore.Open(Dir, W.World.Log);
        PlayerPrefs.Store = Store;
        GameStartup.Configure(W.World);
    }

    /// <summary>The front end, with the mini menus loaded beside it.</summary>
    public void StartInMenu()
    {
        W.World.LoadSceneImmediate(nameof(Levels.Menu));
        W.StepUntil(() => MenuSkill.Get(MiniMenu.SkillMenu) != null && Store_() != null, 300);
        W.Step(2);
    }

    public static Emberwing.Game.Menus.Store? Store_() => Emberwing.Game.Menus.Store.Instance;

    public void Restart()
    {
        W.World.Quit();
        W.Dispose();
        Store.Dispose();
        Start();
    }

    /// <summary>A named player of this level with these points in the selected slot.</summary>
    public void Player(string name, int level, int points)
    {
        UserData.SetPlayerDataString(DataString.PlayerName, name, true);
        UserData.SetPlayerDataInt(DataInt.Level, level, true);
        UserData.SetPlayerDataInt(DataInt.SkillPoints, points, true);
        UserData.NeedsSkillsResetComplete();
        UserData.SaveData();
        // the first launch asked for a name: it is given
        if (MenuSkill.IsMenuOpen(MiniMenu.PlayerNameMenu)) MenuSkill.Get(MiniMenu.PlayerNameMenu)!.InitMenu();
        GameDelta.ForcePause(false);
    }

    public void Dispose()
    {
        try { W.Dispose(); } catch { /* already gone */ }
        Store.Dispose();
        PlayerPrefs.Store = _before;
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
