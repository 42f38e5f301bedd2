/*
 * Pins down the numbers that make later waves harder: enemy count, spawn rate, health and size.
 * They follow from EnemyManager's static wave number and multipliers, which tests move forward one
 * wave at a time before reading a spawner or resetting an enemy. The formulas for health and size
 * are checked directly and again on pooled enemies, where a reset applies the health and an enable
 * applies the size.
 */
using Emberwing.Engine;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

public sealed class EscalationTests
{
    /// <summary>Plays wave numbers 1..<paramref name="wave"/> as the waves do, one at a time.</summary>
    static void ReachWave(int wave)
    {
        for (int i = 1; i <= wave; i++) EnemyManager.WaveNum = EnemyManager.WaveNum + 1;
    }

    [Theory]
    [InlineData(1, 1f, 1f)]
    [InlineData(33, 1f, 1f)]        // the last wave without escalation
    [InlineData(34, 1.075f, 1.05f)] // the first change
    [InlineData(35, 1.15f, 1.1f)]
    [InlineData(40, 1.525f, 1.35f)]
    [InlineData(73, 4f, 3f)]        // no cap
    public void Difficulty_and_spawn_rate_rise_one_step_per_wave_after_33(int wave, float difficulty, float spawnRate)
    {
        using var w = new GameWorld();
        ReachWave(wave);
        Assert.Equal(wave, EnemyManager.WaveNum);
        // Wave 40 is seven steps past 33: 1 + 7 × 0.075 = 1.525 for difficulty and 1 + 7 × 0.05 =
        // 1.35 for the spawn rate.
        Assert.Equal(difficulty, EnemyManager.WaveDifficultyMultiplier, 4);
        Assert.Equal(spawnRate, EnemyManager.EnemySpawnMultiplier, 4);
    }

    [Theory]
    [InlineData(1, 40, 1)]   // a single enemy (a boss) never multiplies
    [InlineData(1, 200, 1)]
    [InlineData(0, 40, 0)]
    [InlineData(3, 33, 3)]
    [InlineData(3, 34, 4)]   // ceiling of 3.225
    [InlineData(2, 34, 3)]   // ceiling of 2.15
    [InlineData(10, 37, 13)] // 1.3 × 10: exactly 13, not 14 (adding 0.075 in floats drifts above 1.3)
    [InlineData(4, 43, 7)]   // 1.75 × 4: exactly 7, not 8
    [InlineData(2, 73, 8)]   // 4 × 2: exactly 8, not 9
    [InlineData(8, 40, 13)]  // ceiling of 12.2
    public void A_spawner_releases_the_ceiling_of_difficulty_times_its_count(int count, int wave, int expected)
    {
        using var w = new GameWorld();
        ReachWave(wave);
        var s = WaveFixture.Spawner(EnemyType.Orc, count, 1f);
        Assert.Equal(expected, s.TotalEnemies);
    }

    [Fact]
    public void A_new_game_starts_at_wave_0_without_escalation()
    {
        using var f = new WaveFixture();
        // Raises the multipliers above 1 first, since otherwise the checks after Start would pass
        // without any reset.
        ReachWave(40);
        f.Start(WaveFixture.Phase("P", 1, new[] { WaveFixture.Wave("W", WaveFixture.Spawner(EnemyType.Zombie, 1, 1f)) }));
        Assert.Equal(0, EnemyManager.WaveNum);
        Assert.Equal(1f, EnemyManager.WaveDifficultyMultiplier);
        Assert.Equal(1f, EnemyManager.EnemySpawnMultiplier);
        Assert.True(EnemyManager.IsPlayerAlive);
        // a fresh start escalates from wave 34 again, not from where the last game was
        ReachWave(34);
        Assert.Equal(1.075f, EnemyManager.WaveDifficultyMultiplier, 4);
    }

    [Theory]
    // base health, size, difficulty, player's EnemyHealthLower, bonus scaling, wave → health of a life
    [InlineData(20, 1f, 1f, -20, 0.1f, 8, 21)]   // 20 × 0.8 × 1.3 = 20.8, rounded up
    [InlineData(20, 1f, 1f, 0, 0.1f, 5, 20)]     // the bonus starts after wave 5
    [InlineData(20, 1f, 1.525f, 0, 0f, 40, 31)]  // 30.5 at wave 40
    [InlineData(20, 1.5f, 1f, 0, 0f, 3, 30)]     // bigger enemies have more health
    public void Health_of_a_life_grows_with_the_wave(int maxHealth, float size, float difficulty, int lower, float bonus, int wave, int expected)
    {
        // In the first row the player's stat of -20 takes 20 down to 16. Wave 8 is three past 5,
        // so the bonus is 3 × 0.1 and 16 × 1.3 = 20.8. The result stays fractional and is rounded
        // up here, so the row expects 21.
        Assert.Equal(expected, (int)MathF.Ceiling(Abstract_Enemy.WaveMaxHealth(maxHealth, size, difficulty, lower, bonus, wave)));
    }

    [Fact]
    public void A_reset_enemy_gets_its_health_from_the_wave_and_the_player_stat()
    {
        using var f = new WaveFixture();
        var e = f.Factory.GetEnemy(EnemyType.Zombie).Must();
        // The bonus, the stat and the wave must all be set before ResetHitable, which works out
        // the health of the new life. With the first row's stat, bonus and wave it must give the
        // same 21.
        e._bonusHealthScaling = 0.1f;
        Abstract_Enemy.PlayerStat = s => s == StatType.EnemyHealthLower ? -20 : 0;
        ReachWave(8);
        e.ResetHitable();
        Assert.Equal(21, e.g_maxHealth);
        Assert.Equal(21f, e.g_currentHealth);
        Assert.True(e.g_isAlive);
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1f, 1.525f, 1.118125f)]  // wave 40
    [InlineData(1.2f, 4f, 1.75f)]        // capped
    public void Size_grows_with_difficulty_up_to_a_cap(float size, float difficulty, float expected)
    {
        // In the second row the growth of 0.118125 is 0.225 of the 0.525 by which difficulty
        // exceeds 1. At that rate the last row would reach 1.2 × 1.675 = 2.01, so it is the cap of
        // 1.75 that shows.
        Assert.Equal(expected, Abstract_Enemy.WaveSize(size, difficulty), 4);
    }

    [Fact]
    public void An_enemy_with_a_size_variation_is_drawn_and_grown_on_each_enable()
    {
        using var f = new WaveFixture();
        var t = f.Templates[EnemyType.Golem];
        // Set on the template before the first enemy is taken, so that the enemies made from it
        // carry the variation.
        t._sizeOffset = 0.1f;
        ReachWave(40);
        var sizes = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            var e = f.Factory.GetEnemy(EnemyType.Golem).Must();
            sizes.Add(e.CurrentSize);
            Assert.Equal(e.CurrentSize, e.Transform.LocalScale.X, 4);
            Assert.InRange(e.CurrentSizeOffset, -0.1f, 0.1f);
            Assert.Equal(Abstract_Enemy.WaveSize(1f + e.CurrentSizeOffset, 1.525f), e.CurrentSize, 4);
            // Sends the enemy back to its pool, so that the next round enables one again and has
            // to draw a new size instead of keeping the last.
            e.Kill(true);
        }
        Assert.True(sizes.Distinct().Count() > 10);
        // The offset is applied before the growth: 0.9 and 1.1 times 1.118125, or about 1.006 to
        // 1.230. The bounds leave a little slack for float rounding.
        Assert.All(sizes, s => Assert.InRange(s, 0.9f * 1.118f, 1.1f * 1.1182f));
    }
}
