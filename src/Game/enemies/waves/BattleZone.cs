using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Waves;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Stage;

/// <summary>
/// A fight that starts when the player walks into the zone's trigger: the view locks, the zone's
/// spawners start, and once everything they release has been killed the next zone opens and the view
/// follows the player again. Zones other than the first wait with their trigger off. Only the trigger
/// is switched off while a fight runs: the spawners' timers live on the zone's object and must go on.
/// </summary>
public sealed class BattleZone : Behaviour
{
    public BattleZone? _nextBattleZone;
    public EnemySpawner[] _spawners = Array.Empty<EnemySpawner>();
    public bool _isFirstZone;

    [NonSerialized] int _enemiesKilled;
    [NonSerialized] int _totalEnemies;
    [NonSerialized] bool _fighting;
    [NonSerialized] bool _open = true;
    // opened by the zone before it, possibly before this one's first frame
    [NonSerialized] bool _opened;
    [NonSerialized] Collider? _trigger;

    /// <summary>Lead of the view, as a fraction of its width, when a fight is won.</summary>
    public const float UNLOCK_PERCENT = 0.2f;

    public bool IsFighting => _fighting;
    public int EnemiesKilled => _enemiesKilled;
    public int TotalEnemies => _totalEnemies;
    /// <summary>The zone waits for the player: its trigger is on.</summary>
    public bool IsOpen => _open;

    public override void Awake()
    {
        _trigger = GetComponent<Collider>();
        foreach (var s in _spawners ?? Array.Empty<EnemySpawner>()) s?.InitTD(GameObject);
    }

    public override void Start()
    {
        if (!_isFirstZone && !_opened) SetOpen(false);
    }

    public override void OnDisable() => StopListening();
    public override void OnDestroy() => StopListening();

    public override void OnTriggerEnter(Collider other) => Enter();

    /// <summary>Something came into the zone: the fight starts, unless one is running.</summary>
    public void Enter()
    {
        if (_fighting || !_open || !IsActiveAndEnabled) return;
        _fighting = true;
        Messenger<Abstract_Enemy>.AddListener(Messages.ENEMY_KILLED, OnEnemyKilled);
        _enemiesKilled = 0;
        _totalEnemies = 0;
        SetOpen(false);
        GameHooks.LockPlayerView?.Invoke();
        foreach (var s in _spawners ?? Array.Empty<EnemySpawner>())
        {
            if (s == null) continue;
            _totalEnemies += s.TotalEnemies;
            s.StartWave();
        }
        if (_totalEnemies <= 0) Complete(); // nothing to fight: the way on opens at once
    }

    /// <summary>Opens the zone for the player.</summary>
    public void Open()
    {
        _opened = true;
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        SetOpen(true);
    }

    void OnEnemyKilled(Abstract_Enemy enemy)
    {
        _enemiesKilled++;
        if (_enemiesKilled >= _totalEnemies) Complete();
    }

    void Complete()
    {
        StopListening();
        _fighting = false;
        if (_nextBattleZone != null)
        {
            _nextBattleZone.Open();
            GameHooks.UnlockPlayerView?.Invoke(LockDirection.Right, UNLOCK_PERCENT);
        }
        else Debug.Log("End Game");
    }

    void StopListening() => Messenger<Abstract_Enemy>.RemoveListener(Messages.ENEMY_KILLED, OnEnemyKilled);

    void SetOpen(bool on)
    {
        _open = on;
        if (_trigger != null) _trigger.Enabled = on;
    }
}
