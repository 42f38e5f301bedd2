using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Waves;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>
/// One wave (a pooled object): a set of spawners that start together after a short delay. The wave
/// is over when as many enemies have been killed as it was to produce, counting the ones other
/// enemies add while it runs; it then goes back to its pool and tells its phase. It hears the bus
/// (kills, added enemies, the player's death) while it is active.
/// </summary>
public sealed class EnemyWave : Behaviour
{
    /// <summary>Seconds between the start of a wave and the start of its spawners.</summary>
    public const float START_DELAY = 1.25f;

    /// <summary>The spawners.</summary>
    public EnemySpawner[] _enemyList = Array.Empty<EnemySpawner>();

    [NonSerialized] int _enemiesKilled;
    [NonSerialized] IWaveListener? _waveListener;
    [NonSerialized] TimeDelayPlayer _tdDelay = null!; // set in Awake
    [NonSerialized] bool _stopped = true;

    // one wave runs at a time, so its kill target is shared
    sealed class State
    {
        public int _totalEnemies;
        public EnemyWave? _running;
        public bool _listening;
    }
    static State S => WorldState<State>.Current;

    static int _totalEnemies { get => S._totalEnemies; set => S._totalEnemies = value; }
    // the wave that counts: the bus reaches it through one set of listeners made once per world, as
    // subscribing each wave on every enable would allocate on every wave of a long game
    static EnemyWave? _running { get => S._running; set => S._running = value; }
    static bool _listening { get => S._listening; set => S._listening = value; }
    static readonly Callback<Abstract_Enemy> Killed = e => _running?.OnEnemyKilled(e);
    static readonly Callback<int> Added = n => _running?.OnEnemiesAdded(n);
    static readonly Callback Died = () => _running?.Stop();

    /// <summary>Enemies to kill in the running wave.</summary>
    public static int TotalEnemies => _totalEnemies;
    public int EnemiesKilled => _enemiesKilled;
    public bool IsStopped => _stopped;

    /// <summary>What keeps a list of spawners from making a wave that can end, or null.</summary>
    public static string? Problem(EnemySpawner[]? spawners)
    {
        if (spawners == null || spawners.Length == 0) return "_enemyList is empty; a wave without enemies never ends";
        int total = 0;
        for (int i = 0; i < spawners.Length; i++)
        {
            var s = spawners[i];
            if (s == null) return $"_enemyList[{i}] is missing";
            if (s._totalEnemies < 0) return $"_enemyList[{i}]._totalEnemies is {s._totalEnemies}";
            if (!float.IsFinite(s._appearTime) || s._appearTime < 0f) return $"_enemyList[{i}]._appearTime is {s._appearTime}";
            if (!float.IsFinite(s._seperateTime) || s._seperateTime < 0f) return $"_enemyList[{i}]._seperateTime is {s._seperateTime}";
            if (!Enum.IsDefined(s._enemyType)) return $"_enemyList[{i}]._enemyType {(int)s._enemyType} is not an enemy kind";
            total += s._totalEnemies;
        }
        return total > 0 ? null : "_enemyList releases no enemy; the wave would never end";
    }

    public override void Awake()
    {
        _tdDelay = TimerManager.AddTimerCallBack<TimeDelayPlayer>(OnDelayComplete, GameObject);
        foreach (var s in _enemyList ?? Array.Empty<EnemySpawner>()) s?.InitTD(GameObject);
    }

    public override void OnEnable()
    {
        // a copy back from its pool may still hold the timers of its last use
        StopTimers();
        _enemiesKilled = 0;
        _running = this;
        if (_listening) return;
        _listening = true;
        Messenger<Abstract_Enemy>.AddListener(Messages.ENEMY_KILLED, Killed);
        Messenger<int>.AddListener(Messages.ENEMIES_ADDED, Added);
        Messenger.AddListener(Messages.PLAYER_DEATH, Died);
    }

    public override void OnDisable()
    {
        if (_running == this) _running = null;
    }

    /// <summary>The wave now counting kills, if any.</summary>
    public static EnemyWave? Running => _running;

    /// <summary>Numbers the wave (the next global wave), sets its kill target and starts the delay before its spawners.</summary>
    public void StartWave(IWaveListener mWave)
    {
        _waveListener = mWave;
        _enemiesKilled = 0;
        EnemyManager.WaveNum = EnemyManager.WaveNum + 1;
        int total = 0;
        foreach (var s in _enemyList ?? Array.Empty<EnemySpawner>()) if (s != null) total += s.TotalEnemies;
        _totalEnemies = total;
        _stopped = false;
        _tdDelay.StartDelay(START_DELAY);
    }

    void OnDelayComplete()
    {
        if (_stopped) return;
        _waveListener?.WaveStarted();
        foreach (var s in _enemyList ?? Array.Empty<EnemySpawner>()) s?.StartWave();
    }

    void OnEnemiesAdded(int n)
    {
        _totalEnemies += n;
        // an announced enemy that never came is taken back: that may be the one the wave waited for
        if (n < 0 && _enemiesKilled > 0) CheckComplete();
    }

    void OnEnemyKilled(Abstract_Enemy enemy)
    {
        _enemiesKilled++;
        CheckComplete();
    }

    void CheckComplete()
    {
        if (_enemiesKilled < _totalEnemies) return;
        var listener = _waveListener;
        GameObject.SetActive(false);
        listener?.WaveComplete();
    }

    /// <summary>The player died (or the game was ended): nothing more is released.</summary>
    public void Stop()
    {
        _stopped = true;
        StopTimers();
    }

    void StopTimers()
    {
        _tdDelay?.StopDelay();
        foreach (var s in _enemyList ?? Array.Empty<EnemySpawner>()) s?.Stop();
    }
}
