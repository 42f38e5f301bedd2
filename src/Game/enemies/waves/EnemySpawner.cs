using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Waves;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>
/// Releases a number of enemies of one kind on a timer, inside a wave or a battle zone. The count
/// grows with the wave difficulty, except for a single enemy (a boss never multiplies); the gap
/// between enemies shrinks with the spawn-rate multiplier.
/// </summary>
[Serializable]
public sealed class EnemySpawner
{
    /// <summary>Kind to spawn.</summary>
    public EnemyType _enemyType = EnemyType.Zombie;
    /// <summary>Extra delay before the first enemy.</summary>
    [ContentRange(Min = 0)] public float _appearTime;
    /// <summary>Seconds between enemies (and part of the first delay).</summary>
    [ContentRange(Above = 0)] public float _seperateTime = 30f;
    /// <summary>Base number of enemies.</summary>
    [ContentRange(Min = 0)] public int _totalEnemies = 1;

    [NonSerialized] int _amountSpawned;
    // fixed when the spawner starts, so the wave's kill target and what is released agree
    [NonSerialized] int _toSpawn;
    [NonSerialized] TimeDelayPlayer? _td;
    [NonSerialized] bool _isStopped;

    /// <summary>Enemies this spawner releases at the current wave difficulty.</summary>
    public int TotalEnemies => CountAt(_totalEnemies, EnemyManager.WaveDifficultyMultiplier);

    public int AmountSpawned => _amountSpawned;
    public bool IsStopped => _isStopped;
    public bool IsRunning => _td != null && _td.g_isRunning;

    /// <summary>The ceiling of difficulty × count for two or more; a hair under a whole number counts as that number, not the next.</summary>
    public static int CountAt(int totalEnemies, float difficulty)
        => totalEnemies < 2 ? totalEnemies : (int)MathF.Ceiling(difficulty * totalEnemies - 1e-4f);

    /// <summary>Makes the spawn timer on the owner's object (gameplay time).</summary>
    public void InitTD(GameObject owner)
    {
        if (_td != null && !_td.IsDestroyed && _td.GameObject == owner) return;
        _td = TimerManager.AddTimerCallBack<TimeDelayPlayer>(OnTimer, owner);
    }

    public void StartWave()
    {
        _isStopped = false;
        _amountSpawned = 0;
        _toSpawn = TotalEnemies;
        if (_toSpawn <= 0) return;
        if (_td == null)
        {
            Debug.LogError($"{nameof(EnemySpawner)} of {_enemyType}: started without a timer ({nameof(InitTD)} not called).");
            return;
        }
        _td.StartDelay(_appearTime + _seperateTime);
    }

    public void Stop()
    {
        _td?.StopDelay();
        _isStopped = true;
    }

    void OnTimer()
    {
        if (_isStopped) return;
        EnemyFactory.Release(_enemyType);
        _amountSpawned++;
        if (_amountSpawned < _toSpawn) _td?.StartDelay(_seperateTime / EnemyManager.EnemySpawnMultiplier);
    }
}
