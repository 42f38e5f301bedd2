using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Waves;

using Emberwing.Game.Flow;

/// <summary>
/// The wave phases of a game written as data (a resource, e.g. "Waves/WaveTable"). The enemy
/// manager plays the phases it builds from it: each phase and wave design becomes a template that
/// the pools copy. A table with a phase that could not be played (nothing to pick, a wave that can
/// never end) is refused when it loads.
/// </summary>
public sealed class EnemyWaveTable : Asset
{
    public EnemyWavePhaseData[] _phases = Array.Empty<EnemyWavePhaseData>();

    [NonSerialized] EnemyWaveManager[]? _built;
    [NonSerialized] string? _problem;

    /// <summary>Why the table cannot be played as it stands, or null.</summary>
    public string? Problem => _problem;

    /// <summary>The phase templates, made once per table.</summary>
    public EnemyWaveManager[] Phases => _built ??= Build();

    public override void OnLoaded()
    {
        _built = null;
        var (entry, problem) = FindProblem();
        _problem = problem;
        // the loader puts the error at the line of the entry at fault
        if (_problem != null) throw ContentException.AtEntry(entry ?? this, _problem);
    }

    (object? entry, string? problem) FindProblem()
    {
        if (_phases == null || _phases.Length == 0) return (this, "_phases is empty");
        var phases = Phases;
        for (int i = 0; i < phases.Length; i++)
        {
            if (phases[i] == null) return (this, $"_phases[{i}] is missing");
            if (EnemyWaveManager.Problem(phases[i]) is { } p) return (EntryAt(_phases[i], p), $"_phases[{i}] ({phases[i].Name}): {p}");
        }
        return (null, null);
    }

    static readonly System.Text.RegularExpressions.Regex Where = new(@"^(_plEnemyWaves|_finalWave)\[(\d+)\](?:: _enemyList\[(\d+)\])?");

    /// <summary>The most precise entry a phase's problem names: the spawner, else the wave design, else the phase.</summary>
    static object EntryAt(EnemyWavePhaseData phase, string problem)
    {
        var m = Where.Match(problem);
        if (!m.Success) return phase;
        var designs = m.Groups[1].Value == "_finalWave" ? phase._finalWave : phase._plEnemyWaves;
        int d = int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        if (designs == null || d >= designs.Length || designs[d] == null) return phase;
        var design = designs[d];
        if (!m.Groups[3].Success) return design;
        int s = int.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture);
        return design._enemyList != null && s < design._enemyList.Length && design._enemyList[s] != null ? design._enemyList[s] : design;
    }

    EnemyWaveManager[] Build()
    {
        var phases = _phases ?? Array.Empty<EnemyWavePhaseData>();
        var built = new EnemyWaveManager[phases.Length];
        for (int i = 0; i < phases.Length; i++)
        {
            var p = phases[i];
            if (p == null) continue;
            var go = GameObject.CreateTemplate(string.IsNullOrEmpty(p._name) ? $"Phase {i + 1}" : p._name);
            var m = go.AddComponent<EnemyWaveManager>();
            m._numWaves = p._numWaves;
            m._endless = p._endless;
            m._plEnemyWaves = Designs(p._plEnemyWaves, go.Name);
            m._finalWave = Designs(p._finalWave, go.Name + " final");
            built[i] = m;
        }
        return built;
    }

    static EnemyWave[] Designs(EnemyWaveData[] designs, string prefix)
    {
        if (designs == null) return Array.Empty<EnemyWave>();
        var waves = new EnemyWave[designs.Length];
        for (int i = 0; i < designs.Length; i++)
        {
            var d = designs[i];
            if (d == null) continue;
            var go = GameObject.CreateTemplate(string.IsNullOrEmpty(d._name) ? $"{prefix} {i + 1}" : d._name);
            var w = go.AddComponent<EnemyWave>();
            w._enemyList = d._enemyList ?? Array.Empty<EnemySpawner>();
            waves[i] = w;
        }
        return waves;
    }
}
