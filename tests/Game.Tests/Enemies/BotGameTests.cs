/*
 * Plays the Game scene headless with the bot at the controls and checks what BotReport and
 * RunReport say about the run. The constructor configures a seeded world and enables the bot, and
 * Dispose undoes this after each test because the reports are static. The long test counts waves,
 * kills and bosses with its own Messenger listeners and compares its figures with the reports. The
 * other two broadcast messages by hand or pause the game to check when counting stops and when the
 * bot's input stops and resumes.
 */
using Emberwing.Engine;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Bot;
using Emberwing.Game.Core;
using Emberwing.Game.Enemies.Kinds;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>The whole game, headless: the bot plays the Game scene from wave 1 until it dies.</summary>
public sealed class BotGameTests : IDisposable
{
    readonly GameWorld _w = new(seed: 1);

    public BotGameTests()
    {
        RunReport.Clear();
        GameStartup.Configure(_w.World);
        GameStartup.EnableBot();
    }

    public void Dispose()
    {
        BotReport.Disable();
        _w.Dispose();
        // Cleared after the world is gone, so figures written during its disposal are dropped too.
        RunReport.Clear();
    }

    [Fact]
    public void The_bot_plays_a_seeded_game_through_waves_and_a_boss_until_it_dies()
    {
        var waves = new List<int>();
        int bossesSpawned = 0, bossesKilled = 0, kills = 0;
        _w.World.LoadSceneImmediate(nameof(Levels.Game));
        Messenger<int>.AddListener(Messages.ENEMY_WAVE_STARTED, waves.Add);
        Messenger<string, Color>.AddListener(Messages.BOSS_SPAWNED, (_, _) => bossesSpawned++);
        Messenger.AddListener(Messages.BOSS_KILLED, () => bossesKilled++);
        Messenger<Abstract_Enemy>.AddListener(Messages.ENEMY_KILLED, _ => kills++);

        // The player is not there as soon as the scene has loaded, so the test steps until its
        // Instance is set before looking for the bot on it.
        _w.StepUntil(() => PlayerBehaviour.Instance != null, maxFrames: 120);
        Assert.NotNull(PlayerBehaviour.Instance.Must().GetComponent<GameBot>());
        // about twelve minutes of play at most
        _w.StepUntil(() => BotReport.Died, maxFrames: 45000);

        // The numbers must run 1, 2, 3 and so on without a gap or repeat: after five waves the
        // list has to be exactly 1 to 5.
        Assert.Equal(Enumerable.Range(1, waves.Count), waves);
        Assert.True(waves.Count >= 4, $"only {waves.Count} waves were played");
        Assert.True(kills >= 20, $"only {kills} kills");
        // Two separate counts of the same broadcasts: the listener above and the report's own.
        Assert.Equal(kills, BotReport.Kills);
        Assert.True(bossesSpawned >= 1);
        Assert.True(bossesKilled >= 1);
        Assert.True(BotReport.HitsTaken > 0);
        Assert.True(BotReport.SecondsAlive > 30f);
        Assert.False(PlayerBehaviour.Instance.Must().g_isAlive);
        Assert.Equal(0, _w.World.Log.ErrorCount);

        var figures = RunReport.Snapshot().ToDictionary(f => f.Key, f => f.Value);
        Assert.Equal(waves.Count, figures["wave"]);
        Assert.Equal(kills, figures["kills"]);
        Assert.Equal(true, figures["died"]);
        foreach (var name in new[] { "hits_taken", "seconds_alive", "exp_gained", "level", "stats_saved" })
            Assert.True(figures.ContainsKey(name), name);
    }

    [Fact]
    public void Enemies_cleared_away_after_the_bot_has_died_are_not_counted_as_its_kills()
    {
        // No scene is loaded here; one enemy stands in every kill message, and the reports react
        // to the broadcasts alone.
        var boss = new GameObject("Boss").AddComponent<Enemy_Standard>();
        Messenger<string, Color>.Broadcast(Messages.BOSS_SPAWNED, "Boss", Color.White);
        Messenger<Abstract_Enemy>.Broadcast(Messages.ENEMY_KILLED, boss);
        Messenger.Broadcast(Messages.BOSS_KILLED);
        Messenger.Broadcast(Messages.PLAYER_DEATH);
        // the game charms or removes what is left once the player is gone
        Messenger<string, Color>.Broadcast(Messages.BOSS_SPAWNED, "Boss", Color.White);
        Messenger<Abstract_Enemy>.Broadcast(Messages.ENEMY_KILLED, boss);
        Messenger.Broadcast(Messages.BOSS_KILLED);

        Assert.True(BotReport.Died);
        // The same three messages went out before and after PLAYER_DEATH, so a report that kept
        // counting would show 2 here.
        Assert.Equal(1, BotReport.Kills);
        Assert.Equal(1, BotReport.BossesSpawned);
        Assert.Equal(1, BotReport.BossesKilled);
        var figures = RunReport.Snapshot().ToDictionary(f => f.Key, f => f.Value);
        Assert.Equal(1, figures["kills"]);
        Assert.Equal(1, figures["bosses_killed"]);
    }

    [Fact]
    public void After_a_pause_the_bot_runs_and_shoots_again()
    {
        _w.World.LoadSceneImmediate(nameof(Levels.Game));
        _w.StepUntil(() => PlayerBehaviour.Instance != null, maxFrames: 120);
        var player = PlayerBehaviour.Instance.Must();
        var controller = player.GetComponent<PlayerController>().Must();
        // off to one side with nothing to fight yet, the bot walks back to the middle
        player.Transform.Position = new System.Numerics.Vector3(7f, player.Transform.Position.Y, player.Transform.Position.Z);
        // At x 7 the player is right of the middle, so walking back shows as an axis of -1.
        _w.Step(2);
        Assert.Equal(-1, controller.g_hAxis);

        GameDelta.Pause(true);   // as a lost focus does
        _w.Step(2);
        Assert.Equal(0, controller.g_hAxis);
        GameDelta.Pause(false);
        _w.Step(2);
        // Four frames at most have been walked since x 7, so the way back to the middle is still
        // to the left and the axis must return to -1.
        Assert.Equal(-1, controller.g_hAxis);
        Assert.Equal(0, _w.World.Log.ErrorCount);
    }
}
