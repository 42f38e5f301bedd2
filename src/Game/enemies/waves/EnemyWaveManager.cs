using Emberwing.Engine;
using Zorv.Pool;

namespace Emberwing.Game.Enemies.Waves;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>
/// A wave phase (a pooled object): a number of normal waves, each picked at random from the phase's
/// pool of designs, then optionally one final wave (typically a boss) followed by a continue
/// countdown while rewards are offered, then the phase repeats itself (endless) or hands over to the
/// enemy manager.
/// </summary>
public sealed class EnemyWaveManager : Behaviour, IWaveListener
{
    public enum WaveState { Enemy = 0, FinalWave = 1 }

    /// <summary>Seconds of the continue countdown after a final wave.</summary>
    public const int MAX_WAIT_BOSS_CONTINUE = 30;

    /// <summary>Raised when the final wave is about to start.</summary>
    public event Action? OnFinalWaveStart;

    /// <summary>Pool of normal wave designs.</summary>
    public EnemyWave[] _plEnemyWaves = Array.Empty<EnemyWave>();
    /// <summary>Normal waves in this phase.</summary>
    [ContentRange(Min = 0)] public int _numWaves = 1;
    /// <summary>Pool of final wave designs; may be empty.</summary>
    public EnemyWave[] _finalWave = Array.Empty<EnemyWave>();
    /// <summary>Repeat the phase instead of finishing it.</summary>
    public bool _endless;

    /// <summary>Normal waves completed in this pass.</summary>
    [NonSerialized] int _currentWaveNum;
    [NonSerialized] IWaveListener? _waveManager;
    [NonSerialized] WaveState _state;
    /// <summary>Whether a continue request is accepted: only once the break's countdown has started.</summary>
    [NonSerialized] bool _canSkip;
    [NonSerialized] EnemyWave? _runningWave;

    sealed class Shared
    {
        public bool _rewardsAvailable;
        public EnemyWaveManager? _active;
        public bool _listening;
    }
    static Shared S => WorldState<Shared>.Current;

    static bool _rewardsAvailable { get => S._rewardsAvailable; set => S._rewardsAvailable = value; }
    // the enabled phase (one at a time); the bus reaches it through listeners made once per world
    static EnemyWaveManager? _active { get => S._active; set => S._active = value; }
    static bool _listening { get => S._listening; set => S._listening = value; }
    static readonly Callback Continue = () => _active?.OnEndBossContinue();
    static readonly Callback Died = () => { _rewardsAvailable = false; _active?.OnPlayerDeath(); };

    /// <summary>True during the continue countdown after a final wave.</summary>
    public static bool RewardsAvailable => _rewardsAvailable;
    public WaveState State => _state;
    public bool CanSkip => _canSkip;
    public int CurrentWaveNum => _currentWaveNum;
    public EnemyWave? RunningWave => _runningWave;

    /// <summary>Rewards are not on offer outside a break (a new game, the player's death).</summary>
    public static void ClearRewards() => _rewardsAvailable = false;

    /// <summary>What makes a phase unplayable, or null: a phase must have a normal wave to pick and every design must be able to end.</summary>
    public static string? Problem(EnemyWaveManager phase)
    {
        if (phase._numWaves < 1) return $"_numWaves is {phase._numWaves}; a phase plays at least one normal wave";
        if (phase._plEnemyWaves == null || phase._plEnemyWaves.Length == 0) return "_plEnemyWaves is empty; there is no normal wave to pick";
        for (int i = 0; i < phase._plEnemyWaves.Length; i++)
            if (Problem(phase._plEnemyWaves[i], $"_plEnemyWaves[{i}]") is { } p) return p;
        var finals = phase._finalWave ?? Array.Empty<EnemyWave>();
        for (int i = 0; i < finals.Length; i++)
            if (Problem(finals[i], $"_finalWave[{i}]") is { } p) return p;
        return null;
    }

    static string? Problem(EnemyWave? wave, string where)
    {
        if (wave == null) return $"{where} is missing";
        return EnemyWave.Problem(wave._enemyList) is { } p ? $"{where}: {p}" : null;
    }

    public override void OnEnable()
    {
        _state = WaveState.Enemy;
        _currentWaveNum = 0;
        _canSkip = false;
        _active = this;
        if (_listening) return;
        _listening = true;
        Messenger.AddListener(Messages.END_BOSS_CONTINUE, Continue);
        Messenger.AddListener(Messages.PLAYER_DEATH, Died);
    }

    public override void OnDisable()
    {
        // a phase torn down in its break (the player left the game) takes its rewards with it
        _rewardsAvailable = false;
        _canSkip = false;
        if (_active == this) _active = null;
    }

    /// <summary>Sets who hears of the phase's waves and restarts the count.</summary>
    public void InitWaves(IWaveListener mWave)
    {
        _waveManager = mWave;
        _currentWaveNum = 0;
    }

    /// <summary>Starts a random normal wave.</summary>
    public void StartWave() => StartRandomWave(_plEnemyWaves);

    /// <summary>Waves in one round of the phase: its normal waves and the final wave, if any.</summary>
    public int WavesPerRound => Math.Max(0, _numWaves) + (_finalWave != null && _finalWave.Length > 0 ? 1 : 0);

    /// <summary>Starts the phase at its wave <paramref name="index"/> (0 = the first normal wave; the round's last is the final wave when there is one).</summary>
    public void StartAt(int index)
    {
        bool hasFinal = _finalWave != null && _finalWave.Length > 0;
        if (index <= 0 || index < _numWaves || !hasFinal)
        {
            _currentWaveNum = Math.Clamp(index, 0, Math.Max(0, _numWaves - 1));
            StartWave();
            return;
        }
        _currentWaveNum = _numWaves;
        StartFinalWave();
    }

    void StartFinalWave()
    {
        OnFinalWaveStart?.Invoke();
        _state = WaveState.FinalWave;
        StartRandomWave(_finalWave);
    }

    void StartRandomWave(EnemyWave[] pool)
    {
        if (pool == null || pool.Length == 0)
        {
            // the manager leaves such phases out; a phase started by hand ends up here
            Debug.LogError($"{nameof(EnemyWaveManager)} \"{Name}\": no wave design to pick.");
            return;
        }
        var design = pool[WorldOrThrow.Random.Range(0, pool.Length)];
        var wave = ComponentPool.Get(design, null);
        _runningWave = wave;
        wave.StartWave(this);
    }

    public void WaveStarted() => _waveManager?.WaveStarted();

    /// <summary>The running wave was cleared: the next normal wave, the final wave, the break, or the end of the phase.</summary>
    public void WaveComplete()
    {
        _runningWave = null;
        if (!EnemyManager.IsPlayerAlive) return;
        // what the wave earned reaches the disk now (a few unchanged slots cost a flush well under 1 ms)
        GameHooks.SaveData?.Invoke();
        _currentWaveNum++;
        bool hasFinal = _finalWave != null && _finalWave.Length > 0;
        if (_currentWaveNum < _numWaves) StartWave();
        else if (hasFinal && _state == WaveState.Enemy) StartFinalWave();
        else if (_state == WaveState.FinalWave)
        {
            // the break: rewards on offer until the continue request
            _rewardsAvailable = true;
            _canSkip = true;
            Messenger<float>.Broadcast(Messages.START_UI_COUNTDOWN, MAX_WAIT_BOSS_CONTINUE);
        }
        else FinishPhase();
    }

    void OnEndBossContinue()
    {
        // only a phase with a final wave waits for the request
        if (_canSkip && EnemyManager.IsPlayerAlive && _finalWave != null && _finalWave.Length > 0) FinishPhase();
    }

    void OnPlayerDeath()
    {
        // a break the player died in offers nothing more, and no continue starts another wave
        _rewardsAvailable = false;
        _canSkip = false;
    }

    void FinishPhase()
    {
        _rewardsAvailable = false;
        _canSkip = false;
        if (_endless)
        {
            _currentWaveNum = 0;
            _state = WaveState.Enemy;
            StartWave();
            return;
        }
        var listener = _waveManager;
        GameObject.SetActive(false);
        listener?.WaveComplete();
    }

    /// <summary>Ends the phase where it stands: its running wave and the phase go back to their pools, telling no one.</summary>
    public void Stop()
    {
        var wave = _runningWave;
        _runningWave = null;
        if (wave != null && !wave.IsDestroyed)
        {
            wave.Stop();
            wave.GameObject.SetActive(false);
        }
        if (!IsDestroyed) GameObject.SetActive(false);
    }
}
