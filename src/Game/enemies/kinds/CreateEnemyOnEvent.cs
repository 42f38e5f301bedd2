using System.Numerics;
using CustomZorv;
using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Kinds;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Flow;

/// <summary>
/// An enemy that releases more enemies when it dies or is damaged (a mummy shedding zombies). The
/// running wave is told of them at once (<see cref="Messages.ENEMIES_ADDED"/>) so that it waits for
/// them; a delayed release runs on a timer on the shared "TD Holder" object, which outlives the enemy
/// (a pooled enemy is switched off the moment it is removed, and its own timers with it).
/// </summary>
public class CreateEnemyOnEvent : Behaviour
{
    public enum EventCreate { OnDispose = 0, OnDamaged = 1 }

    public const string TD_HOLDER = "TD Holder";

    public MinMaxFloatValue _xVelocity = new(2f, 5f);
    public MinMaxFloatValue _yVelocity = new(4f, 8f);
    /// <summary>Read for kind and count only.</summary>
    public EnemySpawner[] _enemyList = Array.Empty<EnemySpawner>();
    public EventCreate _event = EventCreate.OnDispose;
    public float _spawnDelay;

    sealed class State
    {
        public GameObject? _tdHolder;
    }
    static State S => WorldState<State>.Current;

    [NonSerialized] int _totalEnemies;
    [NonSerialized] readonly List<EnemyType> _enemiesToAdd = new();
    [NonSerialized] Abstract_Enemy? _host;
    [NonSerialized] TimeDelayPlayer? _tdSpawn;
    [NonSerialized] Vector2 _spawnPos;
    [NonSerialized] bool _pending;
    [NonSerialized] Callback<Levels>? _onFade;
    static GameObject? _tdHolder { get => S._tdHolder; set => S._tdHolder = value; }

    /// <summary>The shared holder of the delayed-release timers.</summary>
    public static GameObject TDHolder
    {
        get
        {
            if (_tdHolder == null || _tdHolder.IsDestroyed)
            {
                _tdHolder = new GameObject(TD_HOLDER);
                GameObject.DontDestroyOnLoad(_tdHolder);
            }
            return _tdHolder;
        }
    }

    public int TotalEnemies => _totalEnemies;
    public TimeDelayPlayer? SpawnTimer => _tdSpawn;

    public override void Awake()
    {
        _host = GetComponent<Abstract_Enemy>();
        if (_spawnDelay > 0f)
        {
            _onFade = _ => { _tdSpawn?.StopDelay(); _pending = false; };
            Messenger<Levels>.AddListener(Messages.LEVEL_FADE_START, _onFade);
            _tdSpawn = TimerManager.AddTimerCallBack<TimeDelayPlayer>(Release, TDHolder);
        }
        if (_host != null)
        {
            if (_event == EventCreate.OnDispose) _host.OnObjectDisposed += OnDisposed;
            else _host.OnObjectDamaged += OnDamaged;
        }
        _enemiesToAdd.Clear();
        foreach (var s in _enemyList)
        {
            if (s == null) continue;
            for (int i = 0, n = s.TotalEnemies; i < n; i++) _enemiesToAdd.Add(s._enemyType);
        }
        _totalEnemies = _enemiesToAdd.Count;
    }

    /// <summary>The timer lives on the shared holder, so it goes with this component, not with the scene.</summary>
    public override void OnDestroy()
    {
        if (_onFade != null) Messenger<Levels>.RemoveListener(Messages.LEVEL_FADE_START, _onFade);
        if (_host != null)
        {
            _host.OnObjectDisposed -= OnDisposed;
            _host.OnObjectDamaged -= OnDamaged;
        }
        if (_tdSpawn != null && !_tdSpawn.IsDestroyed) Destroy(_tdSpawn);
        _tdSpawn = null;
    }

    void OnDisposed()
    {
        // only hooked up when there is a host
        if (_host != null) Trigger(_host.GetPos() + new Vector2(0f, _host.ObjectCenter.Y - _host.Transform.Position.Y));
    }
    void OnDamaged(int dmg, Vector3 pos, PopTextType type) => Trigger(new Vector2(pos.X, pos.Y));

    void Trigger(Vector2 pos)
    {
        if (_totalEnemies == 0) return;
        Messenger<int>.Broadcast(Messages.ENEMIES_ADDED, _totalEnemies);
        if (_tdSpawn != null)
        {
            if (_pending) Release();
            _spawnPos = pos;
            _pending = true;
            _tdSpawn.StartDelay(_spawnDelay);
        }
        else
        {
            _spawnPos = pos;
            Release();
        }
    }

    void Release()
    {
        _pending = false;
        var factory = EnemyFactory.Instance;
        if (factory == null) return;
        var rng = WorldOrThrow.Random;
        foreach (var kind in _enemiesToAdd)
        {
            var e = factory.GetEnemy(kind);
            if (e == null) continue;
            e.SetPos(_spawnPos);
            e.DirX = rng.Value < 0.5f ? -1 : 1;
            e.ResetHitable();
            e.SetForce(_xVelocity.RandomValue * e.DirX, _yVelocity.RandomValue);
        }
    }
}
