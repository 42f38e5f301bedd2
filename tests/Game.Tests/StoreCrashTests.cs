using System.Diagnostics;
using Emberwing.Engine;
using Microsoft.Data.Sqlite;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;
using Emberwing.Game.Menus;
using Emberwing.Game.Player;

/// <summary>
/// A child process saves all three slots in a tight loop and is killed with SIGKILL at random moments;
/// after every kill the store opens cleanly and each slot holds exactly one generation, no older than
/// before the kill. Four data folders are worked side by side to keep the 200 kills quick.
/// </summary>
public class StoreCrashTests
{
    const int Lanes = 4, KillsPerLane = 50;

    /// <summary>The generation slot <paramref name="slot"/> holds, or a description of what is torn.</summary>
    public static int ReadGeneration(PreferenceStore s, int slot, out string? problem)
    {
        problem = null;
        int g = s.GetInt(UserData.DataIntKey(DataInt.Exp, slot));
        if (g == 0)
        {
            // nothing saved yet: the slot must be empty too
            var name = s.GetString(UserData.DataStringKey(DataString.PlayerName, slot));
            if (name.Length > 0) problem = $"slot {slot}: no generation but the name '{name}'";
            return 0;
        }
        var wrong = new List<string>();
        void Expect<T>(string key, T want, T got) { if (!EqualityComparer<T>.Default.Equals(want, got)) wrong.Add($"{key}={got} (want {want})"); }
        Expect("Level", CrashSlots.Level(slot, g), s.GetInt(UserData.DataIntKey(DataInt.Level, slot)));
        Expect("SkillPoints", CrashSlots.Level(slot, g), s.GetInt(UserData.DataIntKey(DataInt.SkillPoints, slot)));
        Expect("Music", CrashSlots.Music(slot, g), s.GetInt(UserData.DataIntKey(DataInt.Music, slot)));
        Expect("SFX", CrashSlots.Sfx(slot, g), s.GetInt(UserData.DataIntKey(DataInt.SFX, slot)));
        Expect("Tutorial", CrashSlots.Tutorial(slot, g), s.GetInt(UserData.DataIntKey(DataInt.Tutorial, slot)));
        Expect("StartingDragon", CrashSlots.Dragon(slot, g), s.GetInt(UserData.DataIntKey(DataInt.StartingDragon, slot)));
        Expect("PlayerName", CrashSlots.Name(slot, g), s.GetString(UserData.DataStringKey(DataString.PlayerName, slot)));
        Expect("LastLeaderboard", CrashSlots.Board(slot, g), s.GetString(UserData.DataStringKey(DataString.LastLeaderboard, slot)));
        var passKey = UserData.DataStringKey(DataString.LastLeaderboardPass, slot);
        s.Secrets.TryUnprotect(s.GetString(passKey), passKey, out var pass);
        Expect("LastLeaderboardPass", CrashSlots.Password(slot, g), pass);
        foreach (var st in Enum.GetValues<GameStatType>())
            Expect(UserData.TotalStatKey(slot, st), CrashSlots.Total(slot, g, (int)st), s.GetInt(UserData.TotalStatKey(slot, st)));
        if (wrong.Count > 0) problem = $"slot {slot} at generation {g} is torn: {string.Join(", ", wrong)}";
        return g;
    }

    /// <summary>The slots are saved in the order 0, 1, 2 in each generation, one commit each.</summary>
    static string? CheckOrder(int[] g)
        => g[0] >= g[1] && g[1] >= g[2] && g[0] - g[2] <= 1 ? null : $"slot generations {string.Join(", ", g)} are not a prefix of one save pass";

    [Fact]
    public void TheCheckSpotsATornSlot()
    {
        using var g = new SaveGame();
        var s = g.Store;
        void Write(int slot, int gen)
        {
            s.SetInt(UserData.DataIntKey(DataInt.Exp, slot), gen);
            s.SetInt(UserData.DataIntKey(DataInt.Level, slot), CrashSlots.Level(slot, gen));
            s.SetInt(UserData.DataIntKey(DataInt.SkillPoints, slot), CrashSlots.Level(slot, gen));
            s.SetInt(UserData.DataIntKey(DataInt.Music, slot), CrashSlots.Music(slot, gen));
            s.SetInt(UserData.DataIntKey(DataInt.SFX, slot), CrashSlots.Sfx(slot, gen));
            s.SetInt(UserData.DataIntKey(DataInt.Tutorial, slot), CrashSlots.Tutorial(slot, gen));
            s.SetInt(UserData.DataIntKey(DataInt.StartingDragon, slot), CrashSlots.Dragon(slot, gen));
            s.SetString(UserData.DataStringKey(DataString.PlayerName, slot), CrashSlots.Name(slot, gen));
            s.SetString(UserData.DataStringKey(DataString.LastLeaderboard, slot), CrashSlots.Board(slot, gen));
            var pk = UserData.DataStringKey(DataString.LastLeaderboardPass, slot);
            s.SetString(pk, s.Secrets.Protect(CrashSlots.Password(slot, gen), pk));
            foreach (var st in Enum.GetValues<GameStatType>()) s.SetInt(UserData.TotalStatKey(slot, st), CrashSlots.Total(slot, gen, (int)st));
        }
        Write(0, 5);
        Assert.Equal(5, ReadGeneration(s, 0, out var problem));
        Assert.Null(problem);
        s.SetInt(UserData.TotalStatKey(0, GameStatType.Cursed), CrashSlots.Total(0, 6, (int)GameStatType.Cursed));
        ReadGeneration(s, 0, out problem);
        Assert.Contains("torn", problem);
        s.SetString(UserData.DataStringKey(DataString.PlayerName, 1), "someone");
        ReadGeneration(s, 1, out problem);
        Assert.NotNull(problem);
        Assert.Null(CheckOrder(new[] { 6, 5, 5 }));
        Assert.NotNull(CheckOrder(new[] { 5, 6, 5 }));
        Assert.NotNull(CheckOrder(new[] { 7, 6, 5 }));
    }

    [Fact]
    public void SlotsSurviveTwoHundredKillsMidSave()
    {
        var child = CrashChild.Locate();
        var root = Directory.CreateTempSubdirectory("ew-crash").FullName;
        try
        {
            var content = Path.Combine(root, "content", "resources");
            Directory.CreateDirectory(content);
            File.WriteAllText(Path.Combine(content, "FamiliarHolder.yaml"), "type: CrashDragonTable\n");
            File.WriteAllText(Path.Combine(content, "DropHolder.yaml"), "type: CrashItemTable\n");
            var results = new (int kills, int advanced, string? failure)[Lanes];
            Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane =>
                results[lane] = RunLane(child, Path.Combine(root, "data" + lane), Path.Combine(root, "content"), seed: 1000 + lane));
            foreach (var r in results) Assert.Null(r.failure);
            Assert.Equal(Lanes * KillsPerLane, results.Sum(r => r.kills));
            // the kills landed while saves were going on, not only before the first
            Assert.True(results.Sum(r => r.advanced) > Lanes * KillsPerLane / 2, $"only {results.Sum(r => r.advanced)} kills came after progress");
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    static (int kills, int advanced, string? failure) RunLane(string childDll, string dataDir, string contentDir, int seed)
    {
        var rng = new Random(seed);
        var before = new int[UserData.NUM_PLAYERS];
        int kills = 0, advanced = 0;
        for (int k = 0; k < KillsPerLane; k++)
        {
            var output = new System.Text.StringBuilder();
            using var p = CrashChild.Start(childDll, dataDir, contentDir);
            var ready = new ManualResetEventSlim();
            CrashChild.Read(p, output, "ready", ready);
            // most kills a little after the first pass is on disk; some at any moment of start-up
            if (k % 5 == 4) Thread.Sleep(rng.Next(0, 200));
            else
            {
                if (!ready.Wait(TimeSpan.FromSeconds(30))) { p.Kill(); return (kills, advanced, $"the child never got ready: {output}"); }
                Thread.Sleep(rng.Next(0, 25));
            }
            if (p.HasExited) return (kills, advanced, $"the child stopped by itself ({p.ExitCode}): {output}");
            p.Kill(); // SIGKILL
            p.WaitForExit();
            kills++;

            var log = new EngineLog { Echo = false };
            using (var s = PreferenceStore.Open(dataDir, log))
            {
                if (log.ErrorCount > 0 || s.MovedAsidePath != null || s.MalformedCount > 0)
                    return (kills, advanced, $"after kill {kills} the store did not open cleanly (moved to {s.MovedAsidePath})");
                var now = new int[UserData.NUM_PLAYERS];
                for (int slot = 0; slot < now.Length; slot++)
                {
                    now[slot] = ReadGeneration(s, slot, out var problem);
                    if (problem != null) return (kills, advanced, $"after kill {kills}: {problem}");
                    if (now[slot] < before[slot]) return (kills, advanced, $"after kill {kills}: slot {slot} went back from generation {before[slot]} to {now[slot]}");
                }
                if (CheckOrder(now) is { } order) return (kills, advanced, $"after kill {kills}: {order}");
                if (now[0] > before[0]) advanced++;
                before = now;
            }
            SqliteConnection.ClearAllPools();
        }
        // and the game itself opens what the kills left
        var w = new World(seed: 1, content: new ContentLibrary(contentDir));
        using (var store = PreferenceStore.Open(dataDir, w.Log))
        {
            PlayerPrefs.Store = store;
            try
            {
                for (int slot = 0; slot < UserData.NUM_PLAYERS; slot++)
                {
                    UserData.PlayerSelected = slot;
                    int g = before[slot];
                    if (g > 0 && (UserData.GetPlayerDataString(slot, DataString.PlayerName) != CrashSlots.Name(slot, g)
                                  || UserData.LeaderboardPassword != CrashSlots.Password(slot, g)
                                  || UserData.StartingDragon != CrashSlots.Dragon(slot, g)))
                        return (kills, advanced, $"the game reads slot {slot} differently from the store");
                }
                if (w.Log.ErrorCount > 0) return (kills, advanced, "the game logged errors opening the store");
            }
            finally
            {
                PlayerPrefs.Store = null;
                w.Dispose();
            }
        }
        return (kills, advanced, null);
    }
}

/// <summary>Finds (and if needed builds) the child program that the crash test kills.</summary>
static class CrashChild
{
    static readonly object Gate = new();
    static string? _located;

    public static Process Start(string dll, string dataDir, string contentDir) => Start(dll, new[] { dataDir, contentDir });

    public static Process Start(string dll, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_TieredPGO"] = "0";
        return Process.Start(psi) ?? throw new InvalidOperationException($"could not start {dll}");
    }

    /// <summary>
    /// Collects the child's output and sets <paramref name="seen"/> when it prints <paramref name="signal"/>.
    /// Each stream is read on a thread of its own, not by the thread pool's callbacks: the rest of the
    /// suite can keep the pool busy for longer than a child takes to get ready.
    /// </summary>
    public static void Read(Process p, System.Text.StringBuilder output, string signal, ManualResetEventSlim seen)
    {
        foreach (var stream in new[] { p.StandardOutput, p.StandardError })
        {
            bool isOut = ReferenceEquals(stream, p.StandardOutput);
            new Thread(() =>
            {
                try
                {
                    for (string? line; (line = stream.ReadLine()) != null;)
                    {
                        lock (output) output.AppendLine(line);
                        if (isOut && line == signal) seen.Set();
                    }
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException) { }
            }) { IsBackground = true, Name = "crash child output" }.Start();
        }
    }

    /// <summary>The game's own content folder, beside the tests.</summary>
    public static string GameContent()
        => Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "content"));

    /// <summary>The child's program, built in this test's configuration; rebuilt when it is missing or
    /// older than the engine this test runs on.</summary>
    public static string Locate()
    {
        lock (Gate)
        {
            // once per test run: a second build while another test's children start from the same folder
            // would rewrite the assemblies under them
            if (_located != null) return _located;
            var here = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
            var tfm = Path.GetFileName(here);
            var config = Path.GetFileName(Path.GetDirectoryName(here).Must());
            var tests = Path.GetFullPath(Path.Combine(here, "..", "..", "..", ".."));
            var project = Path.Combine(tests, "StoreCrashChild", "StoreCrashChild.csproj");
            var dll = Path.Combine(tests, "StoreCrashChild", "bin", config, tfm, "Emberwing.StoreCrashChild.dll");
            Assert.True(File.Exists(project), $"crash child project not found at {project}");
            // rebuild when the child's own sources, the slot values it shares with this test, or the
            // assemblies it ships beside this test's are newer (it ships no copy of the tests: it compiles
            // their CrashSlots in, so a missing tests assembly in its folder is no reason to rebuild)
            bool stale = !File.Exists(dll)
                || new[] { "Emberwing.Engine.dll", "Emberwing.Game.dll" }.Any(n =>
                    File.GetLastWriteTimeUtc(Path.Combine(Path.GetDirectoryName(dll)!, n)) < File.GetLastWriteTimeUtc(Path.Combine(here, n)))
                || Directory.EnumerateFiles(Path.GetDirectoryName(project)!, "*.cs*", SearchOption.TopDirectoryOnly)
                    .Append(Path.Combine(tests, "Game.Tests", "CrashSlots.cs"))
                    .Any(f => File.GetLastWriteTimeUtc(f) > File.GetLastWriteTimeUtc(dll));
            if (stale)
            {
                var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                };
                foreach (var a in new[] { "build", project, "-c", config, "--nologo", "-v", "q" }) psi.ArgumentList.Add(a);
                using var b = Process.Start(psi)!;
                var outText = b.StandardOutput.ReadToEnd() + b.StandardError.ReadToEnd();
                b.WaitForExit();
                Assert.True(b.ExitCode == 0, "building the crash child failed: " + outText);
            }
            return _located = dll;
        }
    }
}
