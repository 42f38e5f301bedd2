using System.Numerics;
using Emberwing.Engine;
using Zorv.Pool;

namespace Emberwing.Game.Enemies.Kinds;

using Emberwing.Game.Effects;
using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>
/// The rare golden version of an ordinary enemy: from wave <see cref="MINIMUM_WAVE_APPEARANCE"/> on,
/// each reset may turn it golden (its model wears the golden material). A golden enemy crosses the
/// screen once: if it turns around after it has been seen, it escapes (removed at once). Killing one
/// is counted (<see cref="OnGoldenEnemyKilled"/>) and releases one golden drop. While golden it
/// wears a pooled glow that follows it and fades out when it goes.
/// </summary>
public class GoldenEnemy : Behaviour
{
    sealed class State
    {
        public Action? OnGoldenEnemyKilled;
        public Action<GameObject, Vector3, Vector2>? OnGoldenDrop;
    }
    static State S => WorldState<State>.Current;

    public static event Action OnGoldenEnemyKilled { add => S.OnGoldenEnemyKilled += value; remove => S.OnGoldenEnemyKilled -= value; }
    public const int MINIMUM_WAVE_APPEARANCE = 3;
    /// <summary>Where the glow sits against the centre, in enemy widths (towards the camera).</summary>
    public static readonly Vector3 OFFSET = new(0f, 0f, -1f);

    /// <summary>
    /// A golden kill's drop: (the drop template drawn from <see cref="_drops"/>, the enemy's centre, the
    /// drop's velocity). Releasing the pickup belongs to the drops; until they listen here a golden kill
    /// is counted but leaves nothing behind.
    /// </summary>
    public static event Action<GameObject, Vector3, Vector2> OnGoldenDrop { add => S.OnGoldenDrop += value; remove => S.OnGoldenDrop -= value; }

    public Abstract_Enemy? _enemy;
    public float _goldenChance = 0.005f;
    /// <summary>The look of a golden enemy; a plain gold when not set.</summary>
    public Material? _matGolden;
    /// <summary>The drops a golden kill chooses one of.</summary>
    public GameObject[] _drops = Array.Empty<GameObject>();
    /// <summary>The glow worn while golden.</summary>
    public VFX? _vfxObject;

    [NonSerialized] MeshRenderer[] _renderers = Array.Empty<MeshRenderer>();
    [NonSerialized] Material?[] _matInit = Array.Empty<Material?>();
    [NonSerialized] bool _canDrop;
    [NonSerialized] VFX? _vfx;

    public VFX? Glow => _vfx;

    public override void Awake()
    {
        _enemy ??= GetComponent<Abstract_Enemy>();
        if (_enemy == null) return;
        _matGolden ??= new Material { Color = new Color(1f, 0.8f, 0.2f, 1f) };
        _renderers = GetComponentsInChildren<MeshRenderer>(true);
        _matInit = new Material?[_renderers.Length];
        for (int i = 0; i < _renderers.Length; i++) _matInit[i] = _renderers[i].Material;
        _enemy.OnObjectPreReset += OnPreReset;
        _enemy.OnObjectDirXChange += OnTurn;
        _enemy.OnObjectDropLoot += OnDropLoot;
    }

    public override void OnDisable() => StopGlow();

    public override void LateUpdate()
    {
        if (_vfx == null || _enemy == null) return;
        if (!_vfx.GameObject.ActiveSelf) { _vfx = null; return; }
        _vfx.Transform.Position = GlowPosition(_enemy);
    }

    static Vector3 GlowPosition(Abstract_Enemy e) => e.ObjectCenter + e.ObjWidth * OFFSET;

    void StartGlow(Abstract_Enemy e)
    {
        StopGlow();
        if (_vfxObject == null) return;
        _vfx = ComponentPool<VFX>.Get(_vfxObject, GlowPosition(e), Quaternion.Identity, null);
        _vfx?.Play(GlowPosition(e), Quaternion.Identity, e.ObjWidthInit > 0f ? e.ObjWidth : 1f);
    }

    void StopGlow()
    {
        if (_vfx != null && _vfx.GameObject.ActiveSelf) _vfx.StopEmission();
        _vfx = null;
    }

    public override void OnDestroy()
    {
        if (_enemy == null) return;
        _enemy.OnObjectPreReset -= OnPreReset;
        _enemy.OnObjectDirXChange -= OnTurn;
        _enemy.OnObjectDropLoot -= OnDropLoot;
    }

    /// <summary>Whether a draw in [0, 1) makes a golden enemy for the player's GoldenEnemyChance stat.</summary>
    public static bool IsGoldenDraw(float draw, float chance, int goldenEnemyChanceStat) => draw < chance * (1f + goldenEnemyChanceStat / 100f);

    void OnPreReset()
    {
        if (_enemy == null || EnemyManager.WaveNum < MINIMUM_WAVE_APPEARANCE) return;
        _canDrop = true;
        int stat = Abstract_Enemy.PlayerStat?.Invoke(StatType.GoldenEnemyChance) ?? 0;
        SetGolden(IsGoldenDraw(WorldOrThrow.Random.Value, _goldenChance, stat));
        if (_enemy.IsGolden) StartGlow(_enemy);
        else StopGlow();
    }

    /// <summary>Turns the enemy golden or back to its own look.</summary>
    public void SetGolden(bool golden)
    {
        if (_enemy == null || _enemy.IsGolden == golden) return;
        _enemy.IsGolden = golden;
        for (int i = 0; i < _renderers.Length; i++) _renderers[i].Material = golden ? _matGolden : _matInit[i];
    }

    void OnTurn(int dir)
    {
        if (_enemy != null && _enemy.IsGolden && _enemy.g_isAlive && _enemy.HasAppearedOnce)
        {
            _canDrop = false; // it escaped: counted as killed, drops nothing
            _enemy.Kill(true);
        }
    }

    void OnDropLoot(System.Numerics.Vector2 v)
    {
        if (_enemy == null || !_enemy.IsGolden || !_canDrop) return;
        _canDrop = false;
        S.OnGoldenEnemyKilled?.Invoke();
        if (_drops == null || _drops.Length == 0) return;
        var random = WorldOrThrow.Random;
        var drop = _drops[random.Range(0, _drops.Length)];
        S.OnGoldenDrop?.Invoke(drop, _enemy.ObjectCenter, DropVelocity(v, random));
    }

    /// <summary>A drop flies on with part of the body's motion: most of its sideways speed, a little of its vertical.</summary>
    public static Vector2 DropVelocity(Vector2 v, Rng random)
        => new(v.X * random.Range(0.66f, 1.25f), v.Y * random.Range(0.15f, 0.45f));
}
