using System.Reflection;
using System.Reflection.Emit;
using Emberwing.Engine;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;

/// <summary>
/// A small enemy for the wave tests: it dies when told to, or by itself a while after each reset
/// (<see cref="_lifeTime"/>, gameplay seconds; 0 lives until killed). Every reset is recorded.
/// </summary>
public sealed class WaveTestEnemy : Abstract_Enemy
{
    public float _lifeTime;
    public EnemyType _kind;

    [NonSerialized] float _age;

    sealed class Log { public readonly List<(WaveTestEnemy enemy, EnemyType kind, int wave)> Lives = new(); }

    /// <summary>Every life handed out in the current world, in order (cleared by each new fixture).</summary>
    public static List<(WaveTestEnemy enemy, EnemyType kind, int wave)> Spawned => WorldState<Log>.Current.Lives;

    public override void ResetHitable(float newMaxHealth)
    {
        base.ResetHitable(newMaxHealth);
        _age = 0f;
        Spawned.Add((this, _kind, EnemyManager.WaveNum));
    }

    public override void Update()
    {
        if (_lifeTime <= 0f || !g_isAlive) return;
        _age += GameDelta.g_playerDTime;
        if (_age >= _lifeTime) Kill(true);
    }

    public override void Damage(int dmg) { }
    public override void Kill(bool instant)
    {
        Dispose();
        GameObject.SetActive(false);
    }
    public override void PlayerDeath() { }
    public override void PauseRigidbody(bool paused) { }
}

/// <summary>
/// A headless world with an "_EnemyManager" object (manager, factory, placement) and a test
/// template for every enemy kind, recording the wave messages.
/// </summary>
public sealed class WaveFixture : IDisposable
{
    public readonly GameWorld W;
    public World World => W.World;
    public readonly EnemyManager Manager;
    public readonly EnemyFactory Factory;
    public readonly EnemyWarpManager Warp;
    public readonly Dictionary<EnemyType, WaveTestEnemy> Templates = new();
    public readonly List<int> WavesStarted = new();
    public readonly List<float> Countdowns = new();
    public int Kills;
    public readonly List<string> Infos = new();

    public WaveFixture(int seed = 7, float lifeTime = 0f, TestContent? content = null)
    {
        W = new GameWorld(seed, content);
        WaveTestEnemy.Spawned.Clear();
        World.Log.MessageLogged += (type, message, _) => { if (type == LogType.Log) Infos.Add(message); };
        Messenger<int>.AddListener(Messages.ENEMY_WAVE_STARTED, WavesStarted.Add);
        Messenger<float>.AddListener(Messages.START_UI_COUNTDOWN, Countdowns.Add);
        Messenger<Abstract_Enemy>.AddListener(Messages.ENEMY_KILLED, _ => Kills++);

        var go = new GameObject(Game.ENEMY_MANAGER);
        go.SetActive(false);
        Manager = go.AddComponent<EnemyManager>();
        Warp = go.AddComponent<EnemyWarpManager>();
        Factory = go.AddComponent<EnemyFactory>();
        Factory._warpManager = Warp;
        var entries = new List<EnemyFactory.EType>();
        foreach (var kind in Enum.GetValues<EnemyType>())
        {
            var t = Template(kind.ToString(), lifeTime);
            t._kind = kind;
            Templates[kind] = t;
            entries.Add(new EnemyFactory.EType { _enemy = t, _eType = kind });
        }
        Factory._enemies = entries.ToArray();
        go.SetActive(true);
    }

    public static WaveTestEnemy Template(string name, float lifeTime = 0f)
    {
        var t = GameObject.CreateTemplate(name).AddComponent<WaveTestEnemy>();
        t._lifeTime = lifeTime;
        return t;
    }

    public static EnemySpawner Spawner(EnemyType kind, int count, float seperate, float appear = 0f)
        => new() { _enemyType = kind, _totalEnemies = count, _seperateTime = seperate, _appearTime = appear };

    public static EnemyWave Wave(string name, params EnemySpawner[] spawners)
    {
        var w = GameObject.CreateTemplate(name).AddComponent<EnemyWave>();
        w._enemyList = spawners;
        return w;
    }

    public static EnemyWaveManager Phase(string name, int numWaves, EnemyWave[] normal, EnemyWave[]? final = null, bool endless = false)
    {
        var p = GameObject.CreateTemplate(name).AddComponent<EnemyWaveManager>();
        p._numWaves = numWaves;
        p._plEnemyWaves = normal;
        p._finalWave = final ?? Array.Empty<EnemyWave>();
        p._endless = endless;
        return p;
    }

    /// <summary>Sets the phases and starts a game.</summary>
    public void Start(params EnemyWaveManager[] phases)
    {
        Manager._pEnemyWaves = phases;
        Manager.StartWaves();
    }

    public IEnumerable<WaveTestEnemy> Alive => World.FindObjectsOfType<WaveTestEnemy>().Where(e => e.g_isAlive);

    public int KillAll()
    {
        var alive = Alive.ToList();
        foreach (var e in alive) e.Kill(true);
        return alive.Count;
    }

    /// <summary>Steps, killing every enemy as it appears, until <paramref name="done"/> holds.</summary>
    public int PlayUntil(Func<bool> done, int maxFrames = 20000)
        => W.StepUntil(() => { KillAll(); return done(); }, maxFrames);

    public void Step(int frames = 1) => W.Step(frames);
    public void StepSeconds(float s) => W.StepSeconds(s);

    public void Dispose()
    {
        WaveTestEnemy.Spawned.Clear();
        W.Dispose();
    }
}

/// <summary>
/// Colliders for trigger tests. The logic under test only needs a collider to exist and to be
/// switched, so any concrete kind the engine offers will do; an engine without one gets a bare
/// subclass made at run time.
/// </summary>
public static class TestColliders
{
    static readonly Type Kind = typeof(Collider).Assembly.GetTypes()
        .FirstOrDefault(t => !t.IsAbstract && typeof(Collider).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
        ?? MakeBareKind();

    public static Collider Add(GameObject go, bool trigger = true)
    {
        var c = (Collider)go.AddComponent(Kind);
        c.IsTrigger = trigger;
        return c;
    }

    static Type MakeBareKind()
    {
        var asm = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("TestColliders"), AssemblyBuilderAccess.Run);
        var type = asm.DefineDynamicModule("TestColliders").DefineType("BareCollider", TypeAttributes.Public | TypeAttributes.Sealed, typeof(Collider));
        type.DefineDefaultConstructor(MethodAttributes.Public);
        return type.CreateType();
    }
}
