using Emberwing.Engine;
using Zorv.Pool;

namespace Emberwing.Game.Enemies.Waves;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>
/// Runs the wave phases of one game in order, on the scene object "_EnemyManager", and owns the
/// state every other part reads: the global wave number and the two difficulty multipliers, which
/// start rising after wave 33. The state is static (one game at a time) and starts over with each
/// <see cref="StartWaves"/> and each new world.
/// </summary>
public sealed class EnemyManager : Behaviour, IWaveListener
{
    /// <summary>Last wave number without escalation.</summary>
    public const int ENEMY_SCALE_START = 33;
    /// <summary>Added to the difficulty multiplier per wave after <see cref="ENEMY_SCALE_START"/>.</summary>
    public const float WAVE_DIFFICULTY_ADD = 0.075f;
    /// <summary>Added to the spawn-rate multiplier per wave after <see cref="ENEMY_SCALE_START"/>.</summary>
    public const float ENEMY_SPAWN_ADD = 0.05f;

    /// <summary>The wave phases of a game, in order.</summary>
    public EnemyWaveManager[] _pEnemyWaves = Array.Empty<EnemyWaveManager>();
    /// <summary>Phases written as data; when set they are the phases of the game.</summary>
    public EnemyWaveTable? _waveTable;

    sealed class State
    {
        public float _waveDifficultyMultiplier = 1f;
        public float _enemySpawnDelayMultiplier = 1f;
        public int _escalations;
        public int _currentWaveNum;
        public int _indexWaveMgr;
        public TimeDelay? _td;
        public bool _playerAlive = true;
        public EnemyWaveManager[] _phases = Array.Empty<EnemyWaveManager>();
        public EnemyWaveManager? _runningPhase;
        public int FirstWave = 1;
    }
    static State S => WorldState<State>.Current;

    static float _waveDifficultyMultiplier { get => S._waveDifficultyMultiplier; set => S._waveDifficultyMultiplier = value; }
    static float _enemySpawnDelayMultiplier { get => S._enemySpawnDelayMultiplier; set => S._enemySpawnDelayMultiplier = value; }
    // waves started above ENEMY_SCALE_START; the multipliers are worked out from it so they don't drift
    static int _escalations { get => S._escalations; set => S._escalations = value; }
    static int _currentWaveNum { get => S._currentWaveNum; set => S._currentWaveNum = value; }
    static int _indexWaveMgr { get => S._indexWaveMgr; set => S._indexWaveMgr = value; }
    static TimeDelay? _td { get => S._td; set => S._td = value; }
    static bool _playerAlive { get => S._playerAlive; set => S._playerAlive = value; }
    static EnemyWaveManager[] _phases { get => S._phases; set => S._phases = value; }
    static EnemyWaveManager? _runningPhase { get => S._runningPhase; set => S._runningPhase = value; }

    /// <summary>
    /// The wave a game starts at (1 = the first). Later starts skip the phases before it, begin
    /// inside the phase that holds it, and escalate as if the waves before it had been played.
    /// The run sets it for its world once, after creating it.
    /// </summary>
    public static int FirstWave { get => S.FirstWave; set => S.FirstWave = value; }

    /// <summary>Scales enemy counts per spawner, enemy health and enemy size.</summary>
    public static float WaveDifficultyMultiplier => _waveDifficultyMultiplier;
    /// <summary>Divides the gap between spawns.</summary>
    public static float EnemySpawnMultiplier => _enemySpawnDelayMultiplier;
    public static bool IsPlayerAlive => _playerAlive;
    /// <summary>Index of the running phase.</summary>
    public static int PhaseIndex => _indexWaveMgr;
    /// <summary>The phase copy now running, if any.</summary>
    public static EnemyWaveManager? RunningPhase => _runningPhase;

    /// <summary>
    /// Global wave number: every wave sets it to the previous value + 1 as it starts. Each value set
    /// above <see cref="ENEMY_SCALE_START"/> raises both multipliers one step, without bound.
    /// </summary>
    public static int WaveNum
    {
        get => _currentWaveNum;
        set
        {
            _currentWaveNum = value;
            if (value <= ENEMY_SCALE_START) return;
            _escalations++;
            _waveDifficultyMultiplier = (float)(1.0 + _escalations * (double)WAVE_DIFFICULTY_ADD);
            _enemySpawnDelayMultiplier = (float)(1.0 + _escalations * (double)ENEMY_SPAWN_ADD);
        }
    }

    /// <summary>The controller's hook: starts the waves of the scene's "_EnemyManager" object.</summary>
    public static void StartWavesOf(GameObject managerObject)
    {
        var m = managerObject?.GetComponent<EnemyManager>();
        if (m == null)
        {
            Debug.LogWarning($"{nameof(EnemyManager)}: \"{managerObject?.Name}\" has no {nameof(EnemyManager)}; no waves.");
            return;
        }
        m.StartWaves();
    }

    public override void Awake() => Messenger.AddListener(Messages.PLAYER_PRE_DEATH, OnPlayerPreDeath);

    public override void OnDestroy() => Messenger.RemoveListener(Messages.PLAYER_PRE_DEATH, OnPlayerPreDeath);

    void OnPlayerPreDeath() => _playerAlive = false;

    /// <summary>A new game: the player alive, wave 0, the first phase, no escalation; the first phase starts on the next frame.</summary>
    public void StartWaves()
    {
        StopRunningPhase();
        _playerAlive = true;
        _currentWaveNum = 0;
        _indexWaveMgr = 0;
        _escalations = 0;
        _waveDifficultyMultiplier = 1f;
        _enemySpawnDelayMultiplier = 1f;
        EnemyWaveManager.ClearRewards();
        _phases = PlayablePhases();
        RequireKinds(_phases);
        if (_phases.Length == 0)
        {
            Debug.LogWarning($"{nameof(EnemyManager)} on \"{Name}\": no wave phases to play.");
            return;
        }
        if (_td == null || _td.IsDestroyed || _td.GameObject != GameObject)
            _td = TimerManager.AddTimer<TimeDelay>(GameObject);
        _td.DelayComplete = StartFirstPhase;
        _td.StartDelay(0f);
    }

    // every kind the waves release must have loaded: a game that would lose a kind mid-way does not start
    static void RequireKinds(EnemyWaveManager[] phases)
    {
        foreach (var p in phases)
            foreach (var waves in new[] { p._plEnemyWaves, p._finalWave })
                foreach (var w in waves ?? Array.Empty<EnemyWave>())
                    foreach (var s in w?._enemyList ?? Array.Empty<EnemySpawner>())
                        if (s != null) EnemyFactory.Require(s._enemyType);
    }

    void StartFirstPhase()
    {
        if (_indexWaveMgr >= _phases.Length) return;
        // a later start: whole phases before the first wave are passed over, then the waves before it inside its phase
        int skip = Math.Max(0, FirstWave - 1);
        while (_indexWaveMgr < _phases.Length - 1 && !_phases[_indexWaveMgr]._endless && _phases[_indexWaveMgr].WavesPerRound <= skip)
        {
            int n = _phases[_indexWaveMgr].WavesPerRound;
            skip -= n;
            PassWaves(n);
            _indexWaveMgr++;
        }
        var phase = _phases[_indexWaveMgr];
        int inPhase = phase._endless ? skip % Math.Max(1, phase.WavesPerRound) : Math.Min(skip, phase.WavesPerRound - 1);
        PassWaves(skip);
        StartPhase(ComponentPool.Get(phase, null), inPhase);
    }

    // the global count moves one wave at a time, so that each wave past the scaling start escalates once
    static void PassWaves(int n)
    {
        for (int i = 0; i < n; i++) WaveNum = _currentWaveNum + 1;
    }

    /// <summary>Starts a phase: its wave counter at 0, reporting to this manager, its first normal wave.</summary>
    public void StartWave(EnemyWaveManager wave) => StartPhase(wave, 0);

    void StartPhase(EnemyWaveManager wave, int index)
    {
        _runningPhase = wave;
        wave.InitWaves(this);
        wave.StartAt(index);
    }

    /// <summary>A phase is in its first wave's start delay: tell everyone the wave number.</summary>
    public void WaveStarted() => Messenger<int>.Broadcast(Messages.ENEMY_WAVE_STARTED, _currentWaveNum);

    /// <summary>A phase is done: the next one starts, or after the last one nothing more does.</summary>
    public void WaveComplete()
    {
        _runningPhase = null;
        if (_indexWaveMgr >= _phases.Length - 1)
        {
            Debug.Log("Finished");
            return;
        }
        _indexWaveMgr++;
        StartWave(ComponentPool.Get(_phases[_indexWaveMgr], null));
    }

    /// <summary>
    /// The phases that can be played: from the table when there is one, else the designer's list.
    /// A phase with nothing to pick from (or a wave that can never end) is left out with an error
    /// instead of failing in the middle of a game.
    /// </summary>
    EnemyWaveManager[] PlayablePhases()
    {
        var source = _waveTable != null ? _waveTable.Phases : _pEnemyWaves ?? Array.Empty<EnemyWaveManager>();
        if (_waveTable != null && _waveTable.Problem != null)
            Debug.LogError($"{nameof(EnemyManager)}: wave table {_waveTable.AssetName}: {_waveTable.Problem}");
        var list = new List<EnemyWaveManager>(source.Length);
        for (int i = 0; i < source.Length; i++)
        {
            var problem = source[i] == null ? "missing" : EnemyWaveManager.Problem(source[i]);
            if (problem == null) list.Add(source[i]);
            else Debug.LogError($"{nameof(EnemyManager)} on \"{Name}\": phase {i} ({source[i]?.Name}) left out: {problem}");
        }
        return list.ToArray();
    }

    /// <summary>A game started again in the same scene ends the phase and wave still running.</summary>
    static void StopRunningPhase()
    {
        var phase = _runningPhase;
        _runningPhase = null;
        if (phase != null && !phase.IsDestroyed) phase.Stop();
    }
}
