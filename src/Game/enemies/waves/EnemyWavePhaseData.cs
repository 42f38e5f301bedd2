using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Waves;

using Emberwing.Game.Flow;

/// <summary>One wave phase of an <see cref="EnemyWaveTable"/>; the fields are those of <see cref="EnemyWaveManager"/>.</summary>
[Serializable]
public sealed class EnemyWavePhaseData
{
    /// <summary>Shown in logs and on the phase's objects.</summary>
    public string? _name;
    /// <summary>Normal waves in the phase.</summary>
    [ContentRange(Min = 0)] public int _numWaves = 1;
    /// <summary>Repeat the phase instead of finishing it.</summary>
    public bool _endless;
    /// <summary>Pool of normal wave designs.</summary>
    public EnemyWaveData[] _plEnemyWaves = Array.Empty<EnemyWaveData>();
    /// <summary>Pool of final wave designs; may be empty.</summary>
    public EnemyWaveData[] _finalWave = Array.Empty<EnemyWaveData>();
}
