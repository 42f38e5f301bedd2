/*
 * Runs the game scene with its real start-up wiring and checks that bonuses in the save data reach
 * the player, the enemies, the experience and the statistics. RunningGame puts in a fresh store,
 * configures the game, lays the bonuses on and loads the scene; the tests then step frames until
 * the state they need appears. Much of what they read is static, such as UserData,
 * PlayerBehaviour.Instance and the hooks, so values needed after starting a second game have to be
 * copied out first. The last class lets the bot play two scenes from the same seed and compares
 * the results.
 */
using Emberwing.Engine;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Bot;
using Emberwing.Game.Core;
using Emberwing.Game.Data;
using Emberwing.Game.Drops;
using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Menus;
using Emberwing.Game.Player;
using Emberwing.Game.Stage;

/// <summary>
/// The Game scene started as the executable starts it (a fresh store, <see cref="GameStartup.Configure"/>,
/// the run's first wave, the scene load), with the save data giving the player its bonuses: the skill
/// bonuses the skill menu keeps there. Nothing links the player to the enemies by hand.
/// </summary>
public sealed class RunningGame : IDisposable
{
    public readonly GameWorld W;
    public World World => W.World;

    /// <summary>
    /// The order of the steps matters: the store has to be in place before Configure, the
    /// attributes can be reached only after it, and the start wave and bonuses have to be set
    /// before the scene loads. A wave of 0 leaves the start wave alone.
    /// </summary>
    public RunningGame(Action<StatBonus>? skills = null, int wave = 0, int seed = 1)
    {
        W = new GameWorld(seed);
        PlayerPrefs.Store = PreferenceStore.InMemory(W.World.Log);
        GameStartup.Configure(W.World);
        if (wave > 0) GameStartup.StartAtWave(wave);
        // past the tutorial, so a game hands its statistics over
        UserData.SetPlayerDataInt(DataInt.Tutorial, UserData.TUTORIAL_COMPLETE, false);
        // IsType demands exactly this class, so a start-up that wires other attributes fails here
        // and not later with a puzzling value.
        var attributes = Assert.IsType<PlayerAttributes>(UserData.Attributes);
        skills?.Invoke(attributes.SkillAttributes);
        // the skill tree rebuilds the skill bonuses from the stored purchases whenever it loads; the
        // bonuses of a test are laid on top of what it built, as a bought upgrade would be
        if (skills != null)
            SkillTree.OnLoaded += () =>
            {
                // The totals are computed from the parts, so they have to be reloaded after the
                // bonuses are added; otherwise the player would read the sums made before.
                skills(attributes.SkillAttributes);
                UserData.LoadTotalAttributes();
            };
        World.LoadSceneImmediate(nameof(Levels.Game));
        // The player appears some frames after the scene load. Player relies on this wait when it
        // drops the null check.
        W.StepUntil(() => PlayerBehaviour.Instance != null, maxFrames: 120);
    }

    public PlayerBehaviour Player => PlayerBehaviour.Instance!;

    /// <summary>
    /// Builds a callback that adds a single bonus. It can run more than once in a game: at once in
    /// the constructor and again after the skill tree loads.
    /// </summary>
    public static Action<StatBonus> Skill(StatType stat, int value) => s => s.AddItemAttribute(stat, value);

    /// <summary>Steps until the waves have put an enemy in play; returns it.</summary>
    public Abstract_Enemy FirstEnemy()
    {
        W.StepUntil(() => Game.ActiveEnemies.Count > 0, maxFrames: 3000);
        return Game.ActiveEnemies.First();
    }

    public void Dispose() => W.Dispose();
}

public sealed class PlayerStatWiringTests
{
    [Fact]
    public void The_executables_start_wires_every_hook_and_an_enemy_reads_a_stat_the_save_data_gave_the_player()
    {
        using var g = new RunningGame(RunningGame.Skill(StatType.EnemyHealthLower, -20));
        Assert.Equal(-20, g.Player.g_totalAttributes.GetStat(StatType.EnemyHealthLower).Value);
        Assert.Equal(-20, Abstract_Enemy.PlayerStat!(StatType.EnemyHealthLower));
        var weaker = g.FirstEnemy();
        int lowered = weaker.g_maxHealth;
        // Ten seconds of play at 60 frames a second give the hooks time to be used; one left empty
        // would log an error.
        g.W.Step(600);
        Assert.Equal(0, g.World.Log.ErrorCount);

        // The first game is still open here and the static state now passes to the second one,
        // which is why the lowered health was copied to a local before. Both use the default seed
        // 1, so the first enemies can be compared.
        using var plain = new RunningGame();
        int full = plain.FirstEnemy().g_maxHealth;
        // a player at -20 meets an enemy of 20 as 16
        Assert.InRange(lowered, full * 0.8f - 1f, full * 0.8f + 1f);
        // For an enemy of 5 health or less the range above is wide enough to include the full
        // health, so the strict comparison is needed as well.
        Assert.True(lowered < full);
    }

    [Fact]
    public void A_hook_left_empty_is_logged_once_as_an_error_and_the_game_goes_on()
    {
        using var g = new RunningGame();
        // Emptied only after the start has wired it, so the pauses below are what meets the
        // missing hook. PauseGame runs three times, yet the error may appear once.
        GameHooks.SaveData = null;
        var errors = new List<string>();
        g.World.Log.MessageLogged += (type, message, _) => { if (type == LogType.Error) errors.Add(message); };
        var controller = g.World.FindObjectOfType<Game>();
        Assert.NotNull(controller);
        controller!.PauseGame(true);
        controller.PauseGame(false);
        controller.PauseGame(true);
        Assert.Single(errors, e => e.Contains("GameHooks.SaveData") && e.Contains("empty"));
    }

    /// <summary>
    /// The enemy has to be in play before the broadcast. With Retribution it explodes and dies;
    /// without it, it is charmed and stays alive.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void At_the_players_death_enemies_explode_with_Retribution_and_are_charmed_without(int retribution, bool explode)
    {
        using var g = new RunningGame(RunningGame.Skill(StatType.Retribution, retribution));
        var e = g.FirstEnemy();
        Messenger.Broadcast(Messages.PLAYER_DEATH);
        Assert.Equal(explode, e.IsExploded);
        Assert.Equal(!explode, e.IsCharmed);
        Assert.Equal(!explode, e.g_isAlive);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(50, false)]
    public void An_enemy_killed_outright_pops_only_when_StatEnemyPop_leaves_room(int pop, bool pops)
    {
        using var g = new RunningGame(RunningGame.Skill(StatType.StatEnemyPop, pop));
        var e = g.FirstEnemy();
        // Damage takes whole points while health can be a fraction. Rounding up keeps the blow
        // lethal: 20.4 health takes 21, where 20 would leave it alive.
        e.Damage((int)MathF.Ceiling(e.g_currentHealth));
        Assert.False(e.g_isAlive);
        Assert.Equal(pops, e.IsExploded);
    }

    [Fact]
    public void GoldenEnemyChance_from_the_save_data_makes_enemies_golden_from_wave_3()
    {
        // 0.5 % × (1 + 19900/100) = 100 %
        using var g = new RunningGame(RunningGame.Skill(StatType.GoldenEnemyChance, 19900), wave: 3);
        Assert.True(g.FirstEnemy().IsGolden);
        using var plain = new RunningGame(wave: 3);
        // Without the bonus the chance is 0.5 %, not zero; the fixed seed keeps this outcome the
        // same on every run.
        Assert.False(plain.FirstEnemy().IsGolden);
    }

    /// <summary>
    /// Truncation shows in the halves: 7 × 1.5 = 10.5 gives 10 and 7 × 0.5 = 3.5 gives 3. The
    /// multiplier is a percentage on top of 1, so 100 doubles the worth.
    /// </summary>
    [Theory]
    [InlineData(50, 7, 10)]
    [InlineData(-50, 7, 3)]
    [InlineData(100, 100, 200)]
    public void A_kill_gives_its_worth_times_the_players_XPMultiplier_truncated(int multiplier, int worth, int gained)
    {
        using var g = new RunningGame(RunningGame.Skill(StatType.XPMultiplier, multiplier));
        var e = new GameObject("Enemy").AddComponent<TestEnemy>();
        e._expAmount = worth;
        g.W.Step();
        Assert.Equal(worth, e.ExperiencePts);
        // Exp drops by the level's cost when a level is passed, so the difference equals the gain
        // only while the kill stays within one level, as these small amounts do.
        int before = UserData.GetPlayerDataInt(UserData.PlayerSelected, DataInt.Exp);
        Messenger<Abstract_Enemy>.Broadcast(Messages.ENEMY_KILLED, e);
        Assert.Equal(gained, UserData.GetPlayerDataInt(UserData.PlayerSelected, DataInt.Exp) - before);
    }

    [Fact]
    public void With_Retribution_a_game_that_ends_in_wave_7_counts_8_waves()
    {
        using var g = new RunningGame(RunningGame.Skill(StatType.Retribution, 1), wave: 7);
        // -1 marks that no statistics have arrived yet; the wait below ends when the handler
        // overwrites it.
        int waves = -1;
        PlayerGameStats.OnPlayerStats += s => waves = s.GetStat(GameStatType.Waves);
        // The count is taken from the wave being played, so the player may die only once wave 7
        // has begun; Retribution then makes it 8.
        g.W.StepUntil(() => EnemyManager.WaveNum == 7, maxFrames: 600);
        g.Player.Damage(1_000_000, g.Player.ObjectCenter, PopTextType.Damage);
        g.W.StepUntil(() => waves >= 0, maxFrames: 600);
        Assert.Equal(8, waves);
    }

    [Fact]
    public void Game_time_leaves_out_the_pause_and_every_change_of_Familiar_counts_a_dragon_found()
    {
        using var g = new RunningGame();
        var stats = g.Player.GetComponent<PlayerGameStats>()!;
        g.W.StepSeconds(60f);
        GameDelta.Pause(true);
        g.W.StepSeconds(60f);
        GameDelta.Pause(false);
        // A clock that ran on through the pause would show about 120 s.
        Assert.InRange(stats.GameTimeSeconds, 59f, 61f);

        // Adding 1 twice takes the stat to 1 and then to 2; both changes count, not just the first
        // one.
        g.Player.AddStatBonus(StatType.Familiar, 1, 0);
        g.Player.AddStatBonus(StatType.Familiar, 1, 0);
        Assert.Equal(2, stats.GetStat(GameStatType.DragonsFound));
    }

    [Fact]
    public void A_battle_zone_locks_the_players_view_and_clearing_it_unlocks_the_view_to_the_right()
    {
        using var g = new RunningGame();
        g.W.Step(5);
        Assert.False(PlayerView.ViewLocked);
        // The following zone is made first so that it can be linked before Enter, which runs
        // through the lock and the unlock in a single call.
        var next = new GameObject("Zone 2").AddComponent<BattleZone>();
        var zone = new GameObject("Zone 1").AddComponent<BattleZone>();
        zone._isFirstZone = true;
        zone._nextBattleZone = next;
        var locks = new List<bool>();
        PlayerView.PlayerViewLocked += locks.Add;
        // a zone without spawners is cleared as soon as it is entered
        zone.Enter();
        Assert.Equal(new[] { true, false }, locks);
        Assert.False(PlayerView.ViewLocked);
        Assert.Equal(LockDirection.Right, PlayerView.LockDir);
        Assert.Equal(0, g.World.Log.ErrorCount);
    }

    [Fact]
    public void The_player_collects_a_coin_it_touches()
    {
        using var g = new RunningGame();
        var coin = g.World.Instantiate(g.World.Content!.LoadTemplate("Drops/Coin5"));
        coin.SetActive(true);
        var drop = coin.GetComponent<Drop>()!;
        drop.Release(new System.Numerics.Vector2(g.Player.ObjectCenter.X, 3f), System.Numerics.Vector2.Zero, false);
        int cash = UserData.Cash;
        // The contact is reported by hand, so the result does not depend on physics bringing the
        // two together. The coin was released at the player's own X without speed.
        g.Player.OnTriggerEnter(coin.GetComponent<Collider>()!);
        Assert.Equal(cash + 5, UserData.Cash);
    }
}

public sealed class DesignerBonusBotTests
{
    /// <summary>
    /// Lets the bot play 5400 frames, 90 s at 60 a second, and returns its kills and experience.
    /// The seed is the same for both scenes, so the scene is what differs between two calls.
    /// </summary>
    static (int kills, int exp) Play(string scene)
    {
        using var w = new GameWorld(seed: 1);
        PlayerPrefs.Store = PreferenceStore.InMemory(w.World.Log);
        GameStartup.Configure(w.World);
        GameStartup.EnableBot();
        try
        {
            w.World.LoadSceneImmediate(scene);
            w.StepUntil(() => PlayerBehaviour.Instance != null, maxFrames: 120);
            // a fresh slot starts at level 0 with no experience; each level passed cost its step
            w.Step(5400);
            Assert.Equal(0, w.World.Log.ErrorCount);
            int level = UserData.GetPlayerDataInt(UserData.PlayerSelected, DataInt.Level);
            // Exp holds only the points since the last level, so the cost of the levels passed is
            // added back: level 2 with 300 points counts as Need(0) + Need(1) + 300. At level 0
            // the sum is empty.
            int gained = UserData.GetPlayerDataInt(UserData.PlayerSelected, DataInt.Exp) + Enumerable.Range(0, level).Sum(l => PlayerExp.Need(l, 1000));
            // The tuple is built before the finally block runs, so the kills are read while the
            // report is still on.
            return (BotReport.Kills, gained);
        }
        finally { BotReport.Disable(); }
    }

    [Fact]
    public void The_bot_with_the_work_scenes_experience_and_enemy_health_bonuses_kills_faster_and_gains_more()
    {
        var plain = Play(nameof(Levels.Game));
        var bonus = Play(nameof(Levels.Game_Workscene));
        Assert.True(bonus.kills > plain.kills, $"kills in 90 s: {bonus.kills} with the bonuses, {plain.kills} without");
        Assert.True(bonus.exp > plain.exp, $"experience in 90 s: {bonus.exp} with the bonuses, {plain.exp} without");
    }
}
