using Emberwing.Engine;

namespace Emberwing.Game;

/// <summary>
/// The rare golden version of an ordinary enemy: from wave <see cref="MINIMUM_WAVE_APPEARANCE"/> on,
/// each reset may turn it golden (its model wears the golden material). A golden enemy crosses the
/// screen once: if it turns around after it has been seen, it escapes (removed at once). Killing one
/// is counted (<see cref="OnGoldenEnemyKilled"/>).
/// </summary>
public class GoldenEnemy : Behaviour
{
    public static event Action OnGoldenEnemyKilled;
    public const int MINIMUM_WAVE_APPEARANCE = 3;

    public Abstract_Enemy _enemy;
    public float _goldenChance = 0.005f;
    /// <summary>The look of a golden enemy; a plain gold when not set.</summary>
    public Material _matGolden;

    [NonSerialized] MeshRenderer[] _renderers = Array.Empty<MeshRenderer>();
    [NonSerialized] Material[] _matInit = Array.Empty<Material>();
    [NonSerialized] bool _canDrop;

    static GoldenEnemy() { World.Created += _ => OnGoldenEnemyKilled = null; }

    public override void Awake()
    {
        _enemy ??= GetComponent<Abstract_Enemy>();
        if (_enemy == null) return;
        _matGolden ??= new Material { Color = new Color(1f, 0.8f, 0.2f, 1f) };
        _renderers = GetComponentsInChildren<MeshRenderer>(true);
        _matInit = new Material[_renderers.Length];
        for (int i = 0; i < _renderers.Length; i++) _matInit[i] = _renderers[i].Material;
        _enemy.OnObjectPreReset += OnPreReset;
        _enemy.OnObjectDirXChange += OnTurn;
        _enemy.OnObjectDropLoot += OnDropLoot;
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
        if (EnemyManager.WaveNum < MINIMUM_WAVE_APPEARANCE) return;
        _canDrop = true;
        int stat = Abstract_Enemy.PlayerStat?.Invoke(StatType.GoldenEnemyChance) ?? 0;
        SetGolden(IsGoldenDraw(World.Random.Value, _goldenChance, stat));
    }

    /// <summary>Turns the enemy golden or back to its own look.</summary>
    public void SetGolden(bool golden)
    {
        if (_enemy.IsGolden == golden) return;
        _enemy.IsGolden = golden;
        for (int i = 0; i < _renderers.Length; i++) _renderers[i].Material = golden ? _matGolden : _matInit[i];
    }

    void OnTurn(int dir)
    {
        if (_enemy.IsGolden && _enemy.g_isAlive && _enemy.HasAppearedOnce)
        {
            _canDrop = false; // it escaped: counted as killed, drops nothing
            _enemy.Kill(true);
        }
    }

    void OnDropLoot(System.Numerics.Vector2 v)
    {
        if (!_enemy.IsGolden || !_canDrop) return;
        _canDrop = false;
        OnGoldenEnemyKilled?.Invoke();
    }
}
