using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Drops;
using Emberwing.Game.Enemies.Behaviours;
using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;

/// <summary>A bare enemy for the behaviour tests: a life starts unseen unless <see cref="_appearOnReset"/>.</summary>
public sealed class BehaviourTestEnemy : Abstract_Enemy
{
    public bool _appearOnReset = true;

    public override void ResetHitable(float newMaxHealth)
    {
        SetAppeared(false);
        base.ResetHitable(newMaxHealth);
        if (_appearOnReset) SetAppeared(true);
    }

    public override void Kill(bool instant) => Dispose();
    public override void PlayerDeath() { }
    public override void PauseRigidbody(bool paused) => RigidBody?.Pause(paused);
}

/// <summary>A member that records what the machine tells it.</summary>
public sealed class ProbeBehaviour : HitableBehaviour
{
    public string _tag = "";
    [NonSerialized] public int Inits, Enters, Leaves, Updates, Destroys;
    [NonSerialized] public Abstract_Enemy? Enemy;

    public override void Init(HitableBehaviourRoot holder) { Inits++; Enemy = holder.Enemy; }
    public override void BehaviourDestroy(HitableBehaviourRoot holder) => Destroys++;
    public override void OnEnableBehaviour(bool en) { if (en) Enters++; else Leaves++; }
    public override void Update() => Updates++;
}

/// <summary>A gun that fires when told, counting volleys and remembering what it was given.</summary>
public sealed class FakeGun : IEnemyGun
{
    public event Action? OnFire;
    public Transform GunTransform { get; set; } = null!; // set by a test that needs it
    public Vector3 SpawnPoint { get; set; }
    public Component CurrentBullet { get; set; } = null!; // set by a test that needs it
    public Vector2? CustomVelocity { get; set; }
    public float Drop = -9.8f;
    public bool On;
    public int Volleys, ShootCalls;
    public bool LastRestart = true;
    public readonly List<Vector2?> Fired = new();

    public void Shoot(bool on, bool restartInterval = true, Component? template = null) { On = on; ShootCalls++; LastRestart = restartInterval; }
    public void FireBullet(Component? template) { Fired.Add(CustomVelocity); Volley(); }
    public float BulletDropSpeed(Component? template) => Drop;
    /// <summary>One volley, as the automatic fire would make.</summary>
    public void Volley() { Volleys++; OnFire?.Invoke(); }
}

/// <summary>An opacity control that just holds the value.</summary>
public sealed class FakeOpacity : Behaviour, IOpacityControl
{
    [NonSerialized] public float Value = 1f;
    [NonSerialized] public bool Controlled;
    public float Alpha => Value;
    public void SetAlpha(float alpha) => Value = alpha;
    public void StartAlpha(bool control) => Controlled = control;
}

/// <summary>
/// A headless world and an enemy made in code (a body without gravity, the machine) whose states
/// are composed from behaviour-set templates.
/// </summary>
public sealed class BehaviourFixture : IDisposable
{
    public readonly GameWorld W;
    public World World => W.World;
    readonly List<HitableBehaviourContainer> _containers = new();
    // Enemy, Manager and Body are set by Spawn, which every test calls before using them.
    public BehaviourTestEnemy Enemy = null!;
    public HitableBehaviourManager Manager = null!;
    public Rigidbody2D Body = null!;
    public FakeGun Gun = new();
    public Vector3? Player;
    public (float left, float right) Edges = (-10f, 10f);

    public BehaviourFixture(int seed = 3)
    {
        W = new GameWorld(seed);
        BehaviourSeams.PlayerPosition = () => Player;
        EnemyWarpProperties.ViewEdges = () => Edges;
    }

    /// <summary>A set template with the given members, each configured by <paramref name="setup"/>.</summary>
    public static GameObject Set(string name, params HitableBehaviour[] members)
    {
        var go = GameObject.CreateTemplate(name);
        go.AddComponent<HitableBehaviourRoot>();
        foreach (var m in members) go.AddComponent(m);
        return go;
    }

    public BehaviourFixture State(HitableBehaviourState state, params GameObject[] sets)
    {
        _containers.Add(new HitableBehaviourContainer { _state = state, _pBehaviours = sets });
        return this;
    }

    /// <summary>Builds the enemy from a template (so the copy path is the one under test) and resets it.</summary>
    public BehaviourTestEnemy Spawn(bool appear = true, bool reset = true, Action<GameObject>? extra = null)
    {
        var t = GameObject.CreateTemplate("Enemy");
        var rb = t.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        var e = t.AddComponent<BehaviourTestEnemy>();
        e._appearOnReset = appear;
        extra?.Invoke(t);
        t.AddComponent<HitableBehaviourManager>()._behaviours = _containers.ToArray();
        var go = World.Instantiate(t);
        Enemy = go.GetComponent<BehaviourTestEnemy>().Must();
        Enemy.BehaviourGun = Gun;
        Manager = go.GetComponent<HitableBehaviourManager>().Must();
        Body = go.GetComponent<Rigidbody2D>().Must();
        if (reset) Enemy.ResetHitable(10f);
        return Enemy;
    }

    public HitableBehaviourRoot? Running => Manager.CurrentSet;
    public string? RunningName => Manager.CurrentSet?.GameObject.Name;
    public T Member<T>() where T : class => (Manager.CurrentSet?.GetComponent<T>()).Must($"a {typeof(T).Name} in the running set");

    public void Step(int frames = 1) => W.Step(frames);
    public void StepSeconds(float s) => W.StepSeconds(s);

    public void Dispose() => W.Dispose();
}
