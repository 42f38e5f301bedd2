/*
 * Plays short games of tiny waves in a headless world and checks the order in which waves, breaks
 * and phases follow one another. Each test opens a fixture, builds phase and wave templates with
 * its static helpers, starts them, then advances time and reads the lists the fixture filled from
 * the message bus. Enemies here live until killed, so the way of stepping matters: PlayUntil kills
 * everything alive before it tests its condition, while StepSeconds leaves enemies standing and so
 * holds a wave open. Player actions such as continuing or dying are imitated by broadcasting the
 * matching message.
 */
using Emberwing.Engine;
using static Emberwing.Game.Tests.WaveFixture;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Flow;

public sealed class WavePhaseTests
{
    /// <summary>
    /// Gives two enemies half a second apart unless told otherwise, which keeps a wave short and
    /// lets the enemy kind alone tell which design was played.
    /// </summary>
    static EnemyWave Small(string name, EnemyType kind = EnemyType.Zombie, int count = 2) => Wave(name, Spawner(kind, count, 0.5f));

    /// <summary>The kind of the first enemy released in each wave, by wave number.</summary>
    static Dictionary<int, EnemyType> KindByWave()
        => WaveTestEnemy.Spawned.GroupBy(s => s.wave).ToDictionary(g => g.Key, g => g.First().kind);

    [Fact]
    public void A_phase_plays_its_normal_waves_then_one_final_design_then_waits_for_continue()
    {
        using var f = new WaveFixture();
        var bossA = Wave("Boss A", Spawner(EnemyType.BossOrc, 1, 0.5f));
        var bossB = Wave("Boss B", Spawner(EnemyType.BossGolem, 1, 0.5f));
        var first = Phase("First", 3, new[] { Small("A"), Small("B", EnemyType.Orc) }, new[] { bossA, bossB });
        var second = Phase("Second", 1, new[] { Small("C", EnemyType.Ghost) });
        int finalStarts = 0;
        // With three normal waves and one final wave, the first phase takes numbers 1 to 4, so the
        // second phase must open with wave 5.
        f.Start(first, second);
        f.Step(2);
        // The handler goes on the running phase, not on the template held in first, and the two
        // frames stepped before give that phase time to exist.
        Require.NotNull(EnemyManager.RunningPhase).OnFinalWaveStart += () => finalStarts++;

        f.PlayUntil(() => f.Countdowns.Count > 0);
        Assert.Equal(new[] { 1, 2, 3, 4 }, f.WavesStarted);
        Assert.Equal(new[] { 30f }, f.Countdowns);
        Assert.Equal(1, finalStarts);
        var kinds = KindByWave();
        // Either normal design may be picked for any of the three waves, so only membership is
        // checked, not an order.
        Assert.All(new[] { 1, 2, 3 }, n => Assert.Contains(kinds[n], new[] { EnemyType.Zombie, EnemyType.Orc }));
        Assert.Contains(kinds[4], new[] { EnemyType.BossOrc, EnemyType.BossGolem });
        // Each boss design releases one enemy, so a single spawn in wave 4 shows that one of the
        // two designs was played and not both.
        Assert.Single(WaveTestEnemy.Spawned, s => s.wave == 4);
        Assert.True(EnemyWaveManager.RewardsAvailable);
        Assert.True(Require.NotNull(EnemyManager.RunningPhase).CanSkip);

        // the break lasts until the continue request, however long that takes
        f.StepSeconds(60f);
        // Sixty seconds is twice the announced 30, so a break that ended by its own timer would
        // have started wave 5 by now.
        Assert.Equal(4, f.WavesStarted.Count);
        Assert.Equal(0, EnemyManager.PhaseIndex);

        Messenger.Broadcast(Messages.END_BOSS_CONTINUE);
        Assert.False(EnemyWaveManager.RewardsAvailable);
        // No frame is stepped between the broadcast and this check: the phase changes inside the
        // broadcast itself.
        Assert.Equal(1, EnemyManager.PhaseIndex);
        // Waits for a spawn rather than for the start message, because KindByWave can only look up
        // a wave that has released an enemy.
        f.PlayUntil(() => WaveTestEnemy.Spawned.Any(s => s.wave == 5));
        Assert.Equal(5, f.WavesStarted[4]); // numbering goes on across phases
        Assert.Equal(EnemyType.Ghost, KindByWave()[5]);
        Assert.Equal(0, f.World.Log.ErrorCount);
    }

    [Fact]
    public void A_phase_without_a_final_wave_hands_over_at_once_and_the_last_phase_ends_the_sequence()
    {
        using var f = new WaveFixture();
        f.Start(Phase("One", 2, new[] { Small("A") }), Phase("Two", 1, new[] { Small("B", EnemyType.Wolf) }));
        // The fixture collects plain log messages in Infos, and "Finished" among them is the sign
        // that the last phase is over.
        f.PlayUntil(() => f.Infos.Contains("Finished"));
        Assert.Equal(new[] { 1, 2, 3 }, f.WavesStarted);
        // An empty countdown list shows that no break was opened between the phases, since a break
        // announces itself with a countdown.
        Assert.Empty(f.Countdowns);
        Assert.False(EnemyWaveManager.RewardsAvailable);
        Assert.Equal(EnemyType.Wolf, KindByWave()[3]);
        Assert.Null(EnemyManager.RunningPhase);
        // nothing more starts
        f.StepSeconds(20f);
        Assert.Equal(3, f.WavesStarted.Count);
        // Inactive objects are not asked for here, so waves and phases resting in a pool do not
        // count against the empty result.
        Assert.Empty(f.World.FindObjectsOfType<EnemyWave>());
        Assert.Empty(f.World.FindObjectsOfType<EnemyWaveManager>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_endless_phase_repeats_forever_and_never_hands_over(bool withFinal)
    {
        using var f = new WaveFixture();
        var final = withFinal ? new[] { Wave("Boss", Spawner(EnemyType.BossZombie, 1, 0.5f)) } : Array.Empty<EnemyWave>();
        // Boss_Wisp is used in the second phase alone, so one spawn of that kind would give away a
        // handover.
        f.Start(Phase("Loop", 2, new[] { Small("A") }, final, endless: true), Phase("Never", 1, new[] { Small("N", EnemyType.Boss_Wisp) }));
        // A pass is two normal waves, plus the boss wave if there is one, so the run ends at 3 × 3
        // = 9 or 3 × 2 = 6 started waves.
        int passes = 3, perPass = withFinal ? 3 : 2;
        f.PlayUntil(() =>
        {
            // Countdowns keeps its entries after a break ends, so RewardsAvailable is what tells
            // an open break from an earlier one.
            if (f.Countdowns.Count > 0 && EnemyWaveManager.RewardsAvailable) Messenger.Broadcast(Messages.END_BOSS_CONTINUE);
            return f.WavesStarted.Count >= passes * perPass;
        });
        Assert.Equal(Enumerable.Range(1, passes * perPass), f.WavesStarted);
        // Stepping ends as wave 9 starts, before that boss is beaten, so only the breaks after
        // waves 3 and 6 have been announced.
        Assert.Equal(withFinal ? passes - 1 : 0, f.Countdowns.Count);
        Assert.Equal(0, EnemyManager.PhaseIndex);
        Assert.DoesNotContain(WaveTestEnemy.Spawned, s => s.kind == EnemyType.Boss_Wisp);
        // Only the first two bosses are compared, because the run stops at the start of wave 9 and
        // its boss may not have been released yet.
        if (withFinal)
            Assert.Equal(new[] { 3, 6 }, WaveTestEnemy.Spawned.Where(s => s.kind == EnemyType.BossZombie).Select(s => s.wave).Take(2));
    }

    [Fact]
    public void Enemies_added_during_a_wave_raise_its_kill_target()
    {
        using var f = new WaveFixture();
        f.Start(Phase("P", 2, new[] { Wave("Three", Spawner(EnemyType.Mummy, 3, 0.5f)) }));
        // Four seconds are enough for all three mummies, spaced 0.5 s apart, and as none is killed
        // the wave stays open.
        f.StepSeconds(4f);
        Assert.Equal(new[] { 1 }, f.WavesStarted);
        Assert.Equal(3, EnemyWave.TotalEnemies);
        // one of them splits into two
        Messenger<int>.Broadcast(Messages.ENEMIES_ADDED, 2);
        Assert.Equal(5, EnemyWave.TotalEnemies);
        // The message only raises the target from 3 to 5. The two extra enemies are taken from the
        // factory by hand so that there is something to kill for the added count.
        var extra = new[] { f.Factory.GetEnemy(EnemyType.Zombie).Must(), f.Factory.GetEnemy(EnemyType.Zombie).Must() };
        foreach (var e in extra) e.ResetHitable();
        // The matches are copied to a list first, since Alive is evaluated lazily and each kill
        // changes what it would return.
        foreach (var e in f.Alive.Where(e => e._kind == EnemyType.Mummy).ToList()) e.Kill(true);
        f.StepSeconds(3f);
        Assert.Single(f.WavesStarted); // two still to kill
        // All three mummies are dead, which would have met the old target, but 3 of 5 keeps the
        // wave running.
        Assert.Equal(3, f.World.FindObjectsOfType<EnemyWave>().Single().EnemiesKilled);
        extra[0].Kill(true);
        f.StepSeconds(3f);
        Assert.Single(f.WavesStarted);
        // This is the fifth kill, the one that meets the raised target and lets wave 2 begin.
        extra[1].Kill(true);
        f.StepSeconds(2f);
        Assert.Equal(new[] { 1, 2 }, f.WavesStarted);
    }

    [Fact]
    public void Each_wave_counts_only_its_own_kills_even_when_the_next_one_starts_inside_a_kill()
    {
        using var f = new WaveFixture();
        // the kill that clears a wave starts the next one at once, from the same broadcast
        f.Start(Phase("Loop", 4, new[] { Wave("A", Spawner(EnemyType.Orc, 3, 0.3f)), Wave("B", Spawner(EnemyType.Wolf, 3, 0.3f)) }, endless: true));
        f.PlayUntil(() => f.WavesStarted.Count >= 12);
        // Wave 12 has only just started and may be incomplete, so it is left out and waves 1 to 11
        // are counted.
        var perWave = WaveTestEnemy.Spawned.Where(s => s.wave < 12).GroupBy(s => s.wave).Select(g => g.Count()).ToList();
        Assert.Equal(11, perWave.Count);
        // If the clearing kill also counted for the wave it starts, that wave would need only two
        // more kills and could end before its third enemy was released, giving a 2 here.
        Assert.All(perWave, n => Assert.Equal(3, n));
    }

    [Fact]
    public void A_dead_enemy_counts_once_however_often_it_is_killed()
    {
        using var f = new WaveFixture();
        f.Start(Phase("P", 2, new[] { Wave("Two", Spawner(EnemyType.Orc, 2, 0.5f)) }));
        f.StepSeconds(3f);
        var first = f.Alive.First();
        // Kill calls Dispose as well, so the same enemy is disposed three times. Counting it twice
        // would reach the wave's target of 2 and start wave 2 with one enemy still alive.
        first.Dispose();
        first.Dispose();
        first.Kill(true);
        f.Step();
        Assert.Single(f.WavesStarted);
        Assert.Equal(1, f.Kills);
    }

    [Theory]
    [InlineData(0.5f)] // during the start delay: the spawners never start
    [InlineData(3f)]   // mid-wave: nothing more is released
    public void The_players_death_stops_the_wave_and_no_new_wave_starts(float deathAt)
    {
        using var f = new WaveFixture();
        f.Start(Phase("P", 3, new[] { Wave("Five", Spawner(EnemyType.Zombie, 5, 1f)) }), Phase("Q", 1, new[] { Small("B") }));
        f.StepSeconds(deathAt);
        // Both counts are taken just before the death because they depend on deathAt; the test
        // then asks only that they do not grow.
        int released = WaveTestEnemy.Spawned.Count;
        int announced = f.WavesStarted.Count;
        Messenger.Broadcast(Messages.PLAYER_PRE_DEATH);
        Messenger.Broadcast(Messages.PLAYER_DEATH);
        Assert.False(EnemyManager.IsPlayerAlive);
        f.StepSeconds(20f);
        // Killing the survivors after the death checks a second path: an emptied field must not
        // count as a cleared wave and bring on the next one.
        f.KillAll();
        f.StepSeconds(20f);
        Assert.Equal(released, WaveTestEnemy.Spawned.Count);
        Assert.Equal(announced, f.WavesStarted.Count);
        // The wave object is still active and marked as stopped, so it has not been cleared or
        // replaced by another.
        Assert.True(f.World.FindObjectsOfType<EnemyWave>().Single().IsStopped);
    }

    [Fact]
    public void A_continue_request_before_the_break_skips_nothing()
    {
        using var f = new WaveFixture();
        var boss = Wave("Boss", Spawner(EnemyType.BossGhost, 1, 0.5f));
        f.Start(Phase("P", 2, new[] { Small("A") }, new[] { boss }), Phase("Q", 1, new[] { Small("B", EnemyType.Wolf) }));
        // Half a second in, the first normal wave is still under way, so there is no break for a
        // continue request to end.
        f.StepSeconds(0.5f);
        // a leftover request (a continue button's own timer, a second press) during the normal waves
        Messenger.Broadcast(Messages.END_BOSS_CONTINUE);
        Assert.False(Require.NotNull(EnemyManager.RunningPhase).CanSkip);
        // The third start is the final wave, after two normal ones. An early request that had been
        // remembered would show up as a skipped wave or a changed phase.
        f.PlayUntil(() => f.WavesStarted.Count == 3);
        // and during the final wave
        Messenger.Broadcast(Messages.END_BOSS_CONTINUE);
        Assert.Equal(0, EnemyManager.PhaseIndex);
        Assert.Equal(EnemyWaveManager.WaveState.FinalWave, Require.NotNull(EnemyManager.RunningPhase).State);
        f.PlayUntil(() => f.Countdowns.Count == 1);
        Assert.Equal(new[] { 1, 2, 3 }, f.WavesStarted);
        Assert.Contains(WaveTestEnemy.Spawned, s => s.kind == EnemyType.BossGhost && s.wave == 3);
        // The same message that did nothing twice now moves the game on, because the break is
        // open.
        Messenger.Broadcast(Messages.END_BOSS_CONTINUE);
        Assert.Equal(1, EnemyManager.PhaseIndex);
    }

    [Fact]
    public void Dying_in_the_break_ends_the_rewards_and_a_later_continue_starts_nothing()
    {
        using var f = new WaveFixture();
        f.Start(Phase("P", 1, new[] { Small("A") }, new[] { Wave("Boss", Spawner(EnemyType.BossMummy, 1, 0.5f)) }),
                Phase("Q", 1, new[] { Small("B") }));
        f.PlayUntil(() => f.Countdowns.Count == 1);
        Assert.True(EnemyWaveManager.RewardsAvailable);
        Messenger.Broadcast(Messages.PLAYER_PRE_DEATH);
        Messenger.Broadcast(Messages.PLAYER_DEATH);
        // Checked without stepping a frame, so the death messages themselves must close the offer.
        Assert.False(EnemyWaveManager.RewardsAvailable);
        // the continue button's own 30 s run out
        Messenger.Broadcast(Messages.END_BOSS_CONTINUE);
        f.StepSeconds(10f);
        // Waves 1 and 2 are the normal wave and the boss; a 3 here would mean that the late
        // request had reached phase Q.
        Assert.Equal(new[] { 1, 2 }, f.WavesStarted);
        Assert.Equal(0, EnemyManager.PhaseIndex);
    }

    [Fact]
    public void Leaving_the_game_in_the_break_takes_the_rewards_away()
    {
        using var f = new WaveFixture();
        EnemyWaveManager[] phases = { Phase("P", 1, new[] { Small("A") }, new[] { Wave("Boss", Spawner(EnemyType.BossMummy, 1, 0.5f)) }) };
        f.Start(phases);
        f.PlayUntil(() => f.Countdowns.Count == 1);
        Assert.True(EnemyWaveManager.RewardsAvailable);
        // the player leaves for the menu: the phase goes with the scene, and its rewards with it
        f.World.DestroyImmediate(Require.NotNull(EnemyManager.RunningPhase).GameObject);
        Assert.False(EnemyWaveManager.RewardsAvailable);
        // The request is sent after the phase is gone to show that nothing left on the bus answers
        // it.
        Messenger.Broadcast(Messages.END_BOSS_CONTINUE);
        f.StepSeconds(5f);
        Assert.Equal(new[] { 1, 2 }, f.WavesStarted);
    }

    [Fact]
    public void A_new_game_started_in_the_break_offers_no_rewards_and_numbers_from_1()
    {
        using var f = new WaveFixture();
        EnemyWaveManager[] phases = { Phase("P", 1, new[] { Small("A") }, new[] { Wave("Boss", Spawner(EnemyType.BossMummy, 1, 0.5f)) }) };
        f.Start(phases);
        f.PlayUntil(() => f.Countdowns.Count == 1);
        Assert.True(EnemyWaveManager.RewardsAvailable);
        // The second start uses the same templates while the first game's break is still open, and
        // the three checks below run before any frame, so starting must itself clear the old
        // state.
        f.Start(phases);
        Assert.False(EnemyWaveManager.RewardsAvailable);
        Assert.Empty(f.World.FindObjectsOfType<EnemyWave>());
        Assert.Equal(0, EnemyManager.WaveNum);
        f.PlayUntil(() => f.WavesStarted.Count == 3);
        // The list belongs to the fixture and is not emptied by a new start, so the old game's 1
        // and 2 come before the new game's 1.
        Assert.Equal(new[] { 1, 2, 1 }, f.WavesStarted);
    }

    [Fact]
    public void A_phase_with_nothing_to_pick_is_left_out_with_an_error_instead_of_crashing()
    {
        using var f = new WaveFixture();
        var empty = Phase("Empty", 2, Array.Empty<EnemyWave>());
        // Here the phase does have a wave, but its only spawner releases zero enemies, so there
        // would never be a kill to clear it.
        var noEnemies = Phase("Hollow", 1, new[] { Wave("Nothing", Spawner(EnemyType.Orc, 0, 1f)) });
        f.Start(empty, Phase("Good", 1, new[] { Small("A", EnemyType.Orc) }), noEnemies);
        // Both errors are already logged before a frame is stepped, even for the phase placed
        // last, so phases are checked at the start and not when their turn comes.
        Assert.Equal(2, f.World.Log.ErrorCount);
        f.PlayUntil(() => f.Infos.Contains("Finished"));
        Assert.Equal(new[] { 1 }, f.WavesStarted);
        Assert.Equal(2, f.World.Log.ErrorCount);
    }

    [Fact]
    public void Pooled_waves_and_phases_are_reused_not_piled_up()
    {
        using var f = new WaveFixture();
        var design = Small("A");
        f.Start(Phase("Loop", 3, new[] { design }, endless: true));
        f.PlayUntil(() => f.WavesStarted.Count >= 12);
        // Inactive objects are included, so pooled copies count too. After at least 12 starts, a
        // single wave object means the same one was used again each time.
        Assert.Single(f.World.FindObjectsOfType<EnemyWave>(includeInactive: true));
        Assert.Single(f.World.FindObjectsOfType<EnemyWaveManager>(includeInactive: true));
        // two enemies a wave, each back in its pool when killed
        Assert.InRange(f.World.FindObjectsOfType<WaveTestEnemy>(includeInactive: true).Count, 1, 2);
    }

    /// <summary>
    /// A game started at a later wave (to try out later waves and bosses) passes over whole phases,
    /// begins inside the phase that holds the wave, numbers on from there and escalates as if the
    /// waves before had been played. Phases: three normal waves and a boss, twice, then an endless
    /// one of two normal waves and a boss from wave 9.
    /// </summary>
    [Theory]
    [InlineData(1, 0, EnemyType.Zombie, 1f)]
    [InlineData(3, 0, EnemyType.Zombie, 1f)]
    [InlineData(4, 0, EnemyType.BossOrc, 1f)]
    [InlineData(5, 1, EnemyType.Orc, 1f)]
    [InlineData(8, 1, EnemyType.BossGolem, 1f)]
    [InlineData(9, 2, EnemyType.Ghost, 1f)]
    [InlineData(11, 2, EnemyType.Boss_Wisp, 1f)]
    [InlineData(34, 2, EnemyType.Ghost, 1.075f)]  // one step past the scaling start
    [InlineData(40, 2, EnemyType.Ghost, 1.525f)]
    [InlineData(41, 2, EnemyType.Boss_Wisp, 1.6f)] // 41 = 9 + 3 × 10 + 2: the endless round's boss
    public void A_game_can_start_at_a_later_wave(int first, int phase, EnemyType kind, float difficulty)
    {
        using var f = new WaveFixture();
        // FirstWave is static, so the finally block sets it back to 1 even when a check fails;
        // otherwise later tests could begin at the wrong wave.
        EnemyManager.FirstWave = first;
        try
        {
            // The phases cover waves 1 to 4, 5 to 8, and from 9 on in rounds of three. Wave 34 is
            // 25 past wave 9, and 25 leaves 1 when divided by 3, so it is the second normal wave
            // of a round.
            f.Start(Phase("One", 3, new[] { Small("A") }, new[] { Wave("Boss 1", Spawner(EnemyType.BossOrc, 1, 0.5f)) }),
                    Phase("Two", 3, new[] { Small("B", EnemyType.Orc) }, new[] { Wave("Boss 2", Spawner(EnemyType.BossGolem, 1, 0.5f)) }),
                    Phase("Three", 2, new[] { Small("C", EnemyType.Ghost) }, new[] { Wave("Boss 3", Spawner(EnemyType.Boss_Wisp, 1, 0.5f)) }, endless: true));
            f.PlayUntil(() => WaveTestEnemy.Spawned.Count > 0);
            Assert.Equal(new[] { first }, f.WavesStarted);
            Assert.Equal(phase, EnemyManager.PhaseIndex);
            Assert.Equal(kind, KindByWave()[first]);
            // The expected values rise by 0.075 for each wave past 33: wave 40 is seven steps, 1 +
            // 7 × 0.075 = 1.525, and wave 41 gives 1.6.
            Assert.Equal(difficulty, EnemyManager.WaveDifficultyMultiplier, 4);
            // and on from there
            f.PlayUntil(() => f.WavesStarted.Count > 1 || f.Countdowns.Count > 0);
            if (f.Countdowns.Count > 0) Messenger.Broadcast(Messages.END_BOSS_CONTINUE);
            f.PlayUntil(() => f.WavesStarted.Count > 1);
            Assert.Equal(first + 1, f.WavesStarted[1]);
            Assert.Equal(0, f.World.Log.ErrorCount);
        }
        finally { EnemyManager.FirstWave = 1; }
    }
}
