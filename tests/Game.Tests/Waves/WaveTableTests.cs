/*
 * Checks the wave table as content: the shipped one for its shape and pace, and small faulty ones
 * for how they are refused. The faulty tables are written as YAML into a temporary content set and
 * loaded through the same library calls, either directly or through a scene that names them. One
 * test goes on to play a table whose load failed, to show that its sound phase still runs and its
 * broken one does not.
 */
using Emberwing.Engine;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Flow;

public sealed class WaveTableTests
{
    const string Table = "Waves/WaveTable";

    static EnemyWaveTable Shipped() => ContentLibrary.Default().LoadResource<EnemyWaveTable>(Table);

    [Fact]
    public void The_shipped_table_ramps_through_eight_boss_phases_into_an_endless_one()
    {
        var table = Shipped();
        Assert.Null(table.Problem);
        var phases = table.Phases;
        Assert.InRange(phases.Length, 8, 12);
        var endless = phases[^1];
        Assert.True(endless._endless);
        // The slice takes all phases but the last, so an endless phase placed earlier, which would
        // block those after it, fails here.
        Assert.All(phases[..^1], p => Assert.False(p._endless));
        Assert.All(phases, p => Assert.NotEmpty(p._finalWave));
        // the hand-made phases reach wave 32; the endless one starts at 33, before escalation
        Assert.Equal(32, phases[..^1].Sum(p => p._numWaves + 1));
        // every boss kind has a wave of its own, and each boss comes alone
        var bossKinds = Enum.GetValues<EnemyType>().Where(k => k.ToString().StartsWith("Boss")).ToHashSet();
        var finals = phases.SelectMany(p => p._finalWave).SelectMany(w => w._enemyList).ToList();
        // Comparing sets ignores order and repeats, so a boss may return in several phases but
        // none may be missing.
        Assert.Equal(bossKinds, finals.Where(s => bossKinds.Contains(s._enemyType)).Select(s => s._enemyType).ToHashSet());
        Assert.All(finals.Where(s => bossKinds.Contains(s._enemyType)), s => Assert.Equal(1, s._totalEnemies));
        // The endless phase must offer every boss kind by itself; one that appears only in an
        // earlier phase does not count.
        Assert.Equal(bossKinds, endless._finalWave.SelectMany(w => w._enemyList).Select(s => s._enemyType).Where(bossKinds.Contains).ToHashSet());
        Assert.DoesNotContain(phases.SelectMany(p => p._plEnemyWaves).SelectMany(w => w._enemyList), s => bossKinds.Contains(s._enemyType));
    }

    [Fact]
    public void Every_shipped_spawner_has_a_playable_pace()
    {
        var spawners = Shipped().Phases.SelectMany(p => p._plEnemyWaves.Concat(p._finalWave)).SelectMany(w => w._enemyList).ToList();
        Assert.NotEmpty(spawners);
        Assert.All(spawners, s =>
        {
            Assert.InRange(s._seperateTime, 0.5f, 10f);
            Assert.InRange(s._appearTime, 0f, 20f);
            Assert.InRange(s._totalEnemies, 1, 20);
        });
        // no normal wave takes longer than a minute to release
        var waves = Shipped().Phases.SelectMany(p => p._plEnemyWaves);
        // Spawners in a wave overlap, so the slowest one sets the length and the maximum is taken,
        // not the sum. Twenty enemies 2 s apart that begin at 10 s come to 50 s and pass.
        Assert.All(waves, w => Assert.True(w._enemyList.Max(s => s._appearTime + s._seperateTime * s._totalEnemies) <= 60f, w.Name));
    }

    [Theory]
    [InlineData("_phases: []", 1, "_phases is empty")]
    [InlineData("""
        _phases:
          - _name: Broken
            _numWaves: 3
        """, 3, "_phases[0] (Broken): _plEnemyWaves is empty")]
    [InlineData("""
        _phases:
          - _numWaves: 0
            _plEnemyWaves: [{_enemyList: [{_enemyType: Orc, _seperateTime: 2}]}]
        """, 3, "_phases[0] (Phase 1): _numWaves is 0")]
    [InlineData("""
        _phases:
          - _plEnemyWaves: [{_enemyList: [{_enemyType: Orc, _seperateTime: 2}]}]
          - _plEnemyWaves: [{_enemyList: [{_enemyType: Orc, _seperateTime: 2}]}]
            _finalWave: [{_name: Empty boss}]
        """, 5, "_phases[1] (Phase 2): _finalWave[0]: _enemyList is empty")]
    [InlineData("""
        _phases:
          - _plEnemyWaves: [{_enemyList: [{_enemyType: Orc, _totalEnemies: 0, _seperateTime: 2}]}]
        """, 3, "_plEnemyWaves[0]: _enemyList releases no enemy")]
    [InlineData("""
        _phases:
          - _plEnemyWaves: [{_enemyList: [{_enemyType: Orc, _seperateTime: -1}]}]
        """, 3, "EnemySpawner._seperateTime: -1 is out of range (must be above 0)")]
    [InlineData("""
        _phases:
          - _plEnemyWaves:
              - _enemyList:
                  - {_enemyType: Orc, _seperateTime: 2}
                  - {_enemyType: 99, _seperateTime: 2}
        """, 6, "EnemySpawner._enemyType: 99 is out of range for EnemyType")]
    public void A_table_that_could_not_be_played_is_refused_when_it_loads(string body, int line, string problem)
    {
        using var content = new TestContent(("resources/Waves/Bad.yaml", "type: EnemyWaveTable\n" + body + "\n"));
        var e = Assert.Throws<ContentException>(() => content.Library.LoadResource<EnemyWaveTable>("Waves/Bad"));
        // the line of the entry at fault, not the top of the file
        Assert.Equal(("resources/Waves/Bad.yaml", line), (e.File[(e.File.IndexOf('/') + 1)..], e.Line));
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_scene_naming_a_refused_table_fails_to_load_with_the_tables_problem()
    {
        using var content = new TestContent(
            ("resources/Waves/Bad.yaml", "type: EnemyWaveTable\n_phases: [{_name: Broken}]\n"),
            ("scenes/Arena.yaml", """
                objects:
                  - name: _EnemyManager
                    components:
                      - type: EnemyManager
                        _waveTable: Waves/Bad
                """));
        // The table is never loaded directly here, so its error has to come up through the scene
        // that refers to it.
        var e = Assert.Throws<ContentException>(() => content.Library.LoadScene("Arena"));
        Assert.Contains("_plEnemyWaves is empty", e.Message);
    }

    [Fact]
    public void A_table_left_broken_in_the_cache_still_plays_no_broken_phase()
    {
        using var content = new TestContent(("resources/Waves/Half.yaml", """
            type: EnemyWaveTable
            _phases:
              - _name: Broken
              - _name: Fine
                _plEnemyWaves: [{_enemyList: [{_enemyType: Orc, _totalEnemies: 2, _seperateTime: 0.5}]}]
            """));
        Assert.Throws<ContentException>(() => content.Library.LoadResource<EnemyWaveTable>("Waves/Half"));
        // The fixture is declared after the content it uses, so it is disposed first.
        using var f = new WaveFixture(content: content);
        f.Manager._waveTable = content.Library.LoadResource<EnemyWaveTable>("Waves/Half"); // the second load hands back the cached table
        // Called directly instead of through the fixture's Start, which would assign phases by
        // hand; here they have to come from the table.
        f.Manager.StartWaves();
        Assert.Equal(2, f.World.Log.ErrorCount); // the table's problem and the phase left out
        f.PlayUntil(() => f.Infos.Contains("Finished"));
        // Only the phase named Fine is played, and without a _numWaves entry it lasts one wave.
        Assert.Equal(new[] { 1 }, f.WavesStarted);
        Assert.All(WaveTestEnemy.Spawned, s => Assert.Equal(EnemyType.Orc, s.kind));
    }

    [Fact]
    public void The_table_builds_its_templates_once()
    {
        var table = Shipped();
        // Two reads must return the same array, or each use of the property would build another
        // set of template objects.
        Assert.Same(table.Phases, table.Phases);
        Assert.All(table.Phases, p => Assert.True(p.GameObject.IsTemplate));
        Assert.Equal("Graveyard", table.Phases[0].Name);
        Assert.Equal("Shamblers", table.Phases[0]._plEnemyWaves[0].Name);
    }
}
