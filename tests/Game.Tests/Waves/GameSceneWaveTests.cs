/*
 * Runs the game from the menu into the Game scene and records what the wave messages announce. Run
 * subscribes first, loads the menu, fades to the game, and swaps in short-lived enemies as soon as
 * the factory exists. PlayTo then steps the world until enough waves have started, ending breaks
 * on the way. The static list of spawned enemies is cleared at both ends, so one test's enemies do
 * not count in another.
 */
using Emberwing.Engine;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Flow;

/// <summary>The shipped waves in the Game scene, started by the controller, with quick test enemies standing in for the kinds.</summary>
public sealed class GameSceneWaveTests
{
    sealed class Run : IDisposable
    {
        public readonly GameWorld W = new(seed: 3);
        public readonly List<int> Waves = new();
        public readonly List<float> Countdowns = new();
        public readonly List<(int wave, float difficulty, float rate)> Escalation = new();
        /// <summary>
        /// Set when a countdown starts and cleared when PlayTo sends the continue message. It is a
        /// field because the listener and PlayTo share it.
        /// </summary>
        bool _break;

        public Run()
        {
            GameStartup.Configure(W.World);
            WaveTestEnemy.Spawned.Clear();
            Messenger<int>.AddListener(Messages.ENEMY_WAVE_STARTED, n =>
            {
                Waves.Add(n);
                Escalation.Add((n, EnemyManager.WaveDifficultyMultiplier, EnemyManager.EnemySpawnMultiplier));
            });
            Messenger<float>.AddListener(Messages.START_UI_COUNTDOWN, s => { Countdowns.Add(s); _break = true; });
            W.StartInMenu();
            W.StepUntil(() => LoadScreen.Status == LoadStatus.Complete);
            Messenger<Levels>.Broadcast(Messages.LEVEL_FADE_START, Levels.Game);
            // stand-ins for every kind, put in before the controller starts the waves
            W.StepUntil(() => EnemyFactory.Instance != null);
            foreach (var kind in Enum.GetValues<EnemyType>())
            {
                var t = WaveFixture.Template(kind.ToString(), lifeTime: 0.4f);
                t._kind = kind;
                Require.NotNull(EnemyFactory.Instance).SetEnemy(kind, t);
            }
        }

        /// <summary>Plays on, pressing continue a few seconds into each break.</summary>
        public void PlayTo(int wave)
        {
            float inBreak = 0f;
            W.StepUntil(() =>
            {
                // Time is added only while a break is on, because the right side is skipped
                // otherwise. Continue is sent just after 3 seconds, well inside the 30-second
                // countdown.
                if (_break && (inBreak += GameWorld.Dt) > 3f)
                {
                    _break = false;
                    inBreak = 0f;
                    Messenger.Broadcast(Messages.END_BOSS_CONTINUE);
                }
                // Stops when the wave starts, not when it is cleared. The count covers all games
                // of this run, so a second game has to ask for the earlier total plus its own.
                return Waves.Count >= wave;
            }, maxFrames: 200_000);
        }

        public void Dispose()
        {
            WaveTestEnemy.Spawned.Clear();
            W.Dispose();
        }
    }

    [Fact]
    public void A_game_plays_the_shipped_waves_past_33_with_a_boss_and_a_break_every_fourth_wave()
    {
        using var r = new Run();
        r.PlayTo(38);
        Assert.Equal(Enumerable.Range(1, 38), r.Waves);
        Assert.Equal(9, r.Countdowns.Count); // after waves 4, 8, ..., 36
        Assert.All(r.Countdowns, s => Assert.Equal(30f, s));
        var bossKinds = Enum.GetValues<EnemyType>().Where(k => k.ToString().StartsWith("Boss")).ToHashSet();
        // Bosses are recognised by the "Boss" prefix of the kind's name, so a boss named otherwise
        // would be missed. The list keeps one entry per enemy, so two bosses in a wave would fail
        // the comparison as well.
        var bossWaves = WaveTestEnemy.Spawned.Where(s => bossKinds.Contains(s.kind)).Select(s => s.wave).ToList();
        Assert.Equal(new[] { 4, 8, 12, 16, 20, 24, 28, 32, 36 }, bossWaves);
        Assert.All(r.Escalation, e =>
        {
            // Waves up to the start of scaling count as zero steps. Wave 38 is five steps past 33,
            // so it expects a difficulty of 1.375 and a rate of 1.25.
            float steps = Math.Max(0, e.wave - EnemyManager.ENEMY_SCALE_START);
            Assert.Equal(1f + 0.075f * steps, e.difficulty, 4);
            Assert.Equal(1f + 0.05f * steps, e.rate, 4);
        });
        Assert.Equal(0, r.W.World.Log.ErrorCount);
        Assert.Equal(0, r.W.World.Log.WarningCount);
    }

    [Fact]
    public void Going_back_to_the_menu_and_into_a_new_game_starts_again_from_wave_1()
    {
        using var r = new Run();
        r.PlayTo(5);
        Messenger<Levels>.Broadcast(Messages.LEVEL_FADE_START, Levels.Menu);
        r.W.StepUntil(() => LoadScreen.Status == LoadStatus.Complete && r.W.World.ActiveScene == "Menu");
        // Inactive objects are searched too, so waves that were merely switched off would also be
        // found.
        Assert.Empty(r.W.World.FindObjectsOfType<EnemyWave>(includeInactive: true));
        Messenger<Levels>.Broadcast(Messages.LEVEL_FADE_START, Levels.Game);
        r.W.StepUntil(() => EnemyFactory.Instance != null);
        foreach (var kind in Enum.GetValues<EnemyType>()) Require.NotNull(EnemyFactory.Instance).SetEnemy(kind, WaveFixture.Template(kind.ToString(), 0.4f));
        int before = r.Waves.Count;
        r.PlayTo(before + 2);
        Assert.Equal(new[] { 1, 2 }, r.Waves.Skip(before));
        Assert.Equal(0, r.W.World.Log.ErrorCount);
    }
}
