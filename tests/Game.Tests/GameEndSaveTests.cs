/*
 * Plays the game in a child process with a bot until the player dies, kills that process and
 * checks what reached the disk. The test waits for the "dead" signal, lets one more second pass,
 * kills the child and only then opens the same data folder from this process. What it reads
 * therefore comes from the store alone, not from an orderly shutdown.
 */
using Emberwing.Engine;
using Microsoft.Data.Sqlite;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>A game that ends in death is on the disk at once, whatever happens to the process next.</summary>
public class GameEndSaveTests
{
    [Fact]
    public void AGameKilledOneSecondAfterThePlayersDeathKeepsItsStatistics()
    {
        var child = CrashChild.Locate();
        var dataDir = Directory.CreateTempSubdirectory("ew-death").FullName;
        try
        {
            var output = new System.Text.StringBuilder();
            var dead = new ManualResetEventSlim();
            using (var p = CrashChild.Start(child, new[] { "play", dataDir, CrashChild.GameContent() }))
            {
                CrashChild.Read(p, output, "dead", dead);
                bool died = dead.Wait(TimeSpan.FromSeconds(60));
                // The assertion below throws on failure, so a child that outlived the 60 seconds
                // is stopped first.
                if (!died) p.Kill();
                Assert.True(died, "the bot never died: " + output);
                Thread.Sleep(1000);
                Assert.False(p.HasExited, "the child stopped by itself: " + output);
                p.Kill(); // SIGKILL
                p.WaitForExit();
            }
            var log = new EngineLog { Echo = false };
            using var s = PreferenceStore.Open(dataDir, log);
            Assert.Equal(0, log.ErrorCount);
            Assert.Equal(1, s.GetInt(UserData.TotalStatKey(0, GameStatType.GamesPlayed)));
            Assert.Equal(1, s.GetInt(UserData.TotalStatKey(0, GameStatType.Deaths)));
            Assert.True(s.GetInt(UserData.TotalStatKey(0, GameStatType.Waves)) >= 30, "the game's waves were not kept");
            Assert.True(s.GetInt(UserData.DragonStatKey(GameStatType.Waves, 0, 0)) >= 30, "the dragon's best was not kept");
        }
        finally
        {
            // Pooled SQLite connections can hold the database file open after the store is
            // disposed, which can block the folder's deletion.
            SqliteConnection.ClearAllPools();
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }
}
