using Emberwing.Engine;
using Emberwing.Game;
using Emberwing.Game.Tests;

namespace Emberwing.StoreCrashChild;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;
using Emberwing.Game.Menus;
using Emberwing.Game.Player;

/// <summary>
/// Saves all three slots in a tight loop until it is killed: generation after generation, each slot is
/// selected, given the values of the next generation and saved. It prints "ready" once the first
/// generation is on disk. Arguments: data folder, content folder.
/// With "play" first (then the data folder and the game's content folder) it plays a bot game in the
/// Game scene from a late wave instead, prints "dead" when the game's statistics are handed over, and
/// then goes on at the speed of a real screen (60 frames a second) until it is killed.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "play") return Play(args[1], args[2]);
        var dataDir = args[0];
        // the test content names the game's catalogues and this program's stand-ins
        TypeRegistry.Register(typeof(UserData).Assembly);
        TypeRegistry.Register(typeof(Program).Assembly);
        using var world = new World(seed: 1, content: new ContentLibrary(args[1]));
        world.Log.DataDir = dataDir;
        world.Log.Echo = false;
        PlayerPrefs.Store = PreferenceStore.Open(dataDir, world.Log);
        if (world.Log.ErrorCount > 0) { Console.WriteLine("store reported errors"); return 3; }
        for (int d = 0; d < CrashSlots.Dragons; d++)
            for (int p = 0; p < UserData.NUM_PLAYERS; p++)
            {
                UserData.PlayerSelected = p;
                UserData.UnlockDragon(d);
            }
        // carry on from what the last run left: first finish the generation a kill may have cut short
        // (slot 0 can be one ahead of the others), so no slot ever moves two generations ahead
        int g = 0;
        for (int p = 0; p < UserData.NUM_PLAYERS; p++) g = Math.Max(g, UserData.GetPlayerDataInt(p, DataInt.Exp));
        if (g == 0) g = 1; // generation 0 is the empty store
        bool told = false;
        int limit = args.Length > 2 ? int.Parse(args[2]) : int.MaxValue;
        for (int n = 0; n < limit; n++)
        {
            if (n > 0) g++;
            for (int p = 0; p < UserData.NUM_PLAYERS; p++)
            {
                UserData.PlayerSelected = p;
                Apply(p, g);
                if (!UserData.SaveData()) { Console.WriteLine("save failed"); return 4; }
            }
            if (!told) { Console.WriteLine("ready"); Console.Out.Flush(); told = true; }
        }
        return 0;
    }

    static int Play(string dataDir, string contentDir)
    {
        var world = new World(seed: 3, content: new ContentLibrary(contentDir));
        world.Log.DataDir = dataDir;
        world.Log.Echo = false;
        PlayerPrefs.Store = PreferenceStore.Open(dataDir, world.Log);
        GameStartup.Configure(world);
        GameStartup.EnableBot();
        GameStartup.StartAtWave(30);
        bool dead = false;
        PlayerGameStats.OnPlayerStats += _ => dead = true;
        world.LoadSceneImmediate("Game");
        bool told = false;
        for (int frame = 0; ; frame++)
        {
            world.Step(1f / 60f);
            if (dead && !told)
            {
                Console.WriteLine("dead");
                Console.Out.Flush();
                told = true;
            }
            // a headless game would reach the next scene change (and its save) within a second; a
            // player's screen would not
            if (told) Thread.Sleep(16);
            else if (frame > 60 * 60 * 20) { Console.WriteLine("no death"); return 5; }
        }
    }

    static void Apply(int p, int g)
    {
        UserData.SetPlayerDataInt(DataInt.Exp, g, false);
        UserData.SetPlayerDataInt(DataInt.Level, CrashSlots.Level(p, g), false);
        UserData.SetPlayerDataInt(DataInt.SkillPoints, CrashSlots.Level(p, g), false);
        UserData.SetPlayerDataInt(DataInt.Music, CrashSlots.Music(p, g), false);
        UserData.SetPlayerDataInt(DataInt.SFX, CrashSlots.Sfx(p, g), false);
        UserData.SetPlayerDataInt(DataInt.Tutorial, CrashSlots.Tutorial(p, g), false);
        UserData.StartingDragon = CrashSlots.Dragon(p, g);
        UserData.SetPlayerDataString(DataString.PlayerName, CrashSlots.Name(p, g), false);
        UserData.SetPlayerDataString(DataString.LastLeaderboard, CrashSlots.Board(p, g), false);
        UserData.SetPlayerDataString(DataString.LastLeaderboardPass, CrashSlots.Password(p, g), false);
        foreach (var s in Enum.GetValues<GameStatType>())
            UserData.SetGameStat(GSTSort.Total, s, CrashSlots.Total(p, g, (int)s), -1);
    }
}
