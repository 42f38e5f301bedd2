namespace Emberwing.Game.Enemies.Waves;

using Emberwing.Game.Flow;

/// <summary>One wave design of an <see cref="EnemyWaveTable"/>: its spawners, as on <see cref="EnemyWave"/>.</summary>
[Serializable]
public sealed class EnemyWaveData
{
    /// <summary>Shown in logs and on the wave's objects.</summary>
    public string? _name;
    public EnemySpawner[] _enemyList = Array.Empty<EnemySpawner>();
}
