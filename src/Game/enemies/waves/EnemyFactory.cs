using Emberwing.Engine;
using Zorv.Pool;

namespace Emberwing.Game.Enemies.Waves;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>
/// Hands out pooled enemies by kind and places them off screen. A kind's template is its entry in
/// <see cref="_enemies"/> (a later entry for the same kind wins) or, without one, the content
/// template "Enemies/&lt;kind&gt;" when there is such a file.
/// </summary>
public sealed class EnemyFactory : Behaviour
{
    /// <summary>Number of enemy kinds.</summary>
    public static readonly int NUM_ENEMIES = Enum.GetValues<EnemyType>().Length;
    /// <summary>Folder of the templates named after their kind.</summary>
    public const string TEMPLATE_FOLDER = "Enemies/";

    /// <summary>One kind and its template.</summary>
    [Serializable]
    public sealed class EType
    {
        public Abstract_Enemy? _enemy;
        public EnemyType _eType;

        public Abstract_Enemy? Enemy => _enemy;
        public EnemyType EnemyType => _eType;
    }

    public EType[] _enemies = Array.Empty<EType>();
    public EnemyWarpManager? _warpManager;
    /// <summary>Copies of each normal kind made when the arena is built (a boss kind gets one), so
    /// that a wave bringing a kind does not copy its template on the frame path. 0 makes none.</summary>
    public int _prefill = 0;

    [NonSerialized] Abstract_Enemy?[] _enemiesOrdered = new Abstract_Enemy?[NUM_ENEMIES];
    [NonSerialized] bool[] _warned = new bool[NUM_ENEMIES];
    [NonSerialized] ContentException?[] _failures = new ContentException?[NUM_ENEMIES];
    [NonSerialized] bool _listening;

    sealed class State
    {
        public EnemyFactory? _instance;
        public bool _warnedNoFactory;
    }
    static State S => WorldState<State>.Current;

    static EnemyFactory? _instance { get => S._instance; set => S._instance = value; }
    static bool _warnedNoFactory { get => S._warnedNoFactory; set => S._warnedNoFactory = value; }

    public static EnemyFactory? Instance => _instance;

    public override void Awake()
    {
        _instance = this;
        if (_warpManager == null) _warpManager = GetComponent<EnemyWarpManager>();
        _warpManager?.Build();
        foreach (var e in _enemies ?? Array.Empty<EType>())
        {
            if (e == null) continue;
            if (!IsKind(e._eType)) Debug.LogWarning($"{nameof(EnemyFactory)}: {(int)e._eType} is not an enemy kind.");
            else if (e._enemy == null) Debug.LogWarning($"{nameof(EnemyFactory)}: the entry for {e._eType} has no template.");
            else _enemiesOrdered[(int)e._eType] = e._enemy;
        }
        LoadNamedTemplates();
        Prefill();
        Messenger<Levels>.AddListener(Messages.LEVEL_PRELOAD, OnLevelPreload);
        _listening = true;
    }

    public override void OnDestroy()
    {
        StopListening();
        if (_instance == this) _instance = null;
    }

    /// <summary>The scene is being left: this factory is done.</summary>
    void OnLevelPreload(Levels level)
    {
        StopListening();
        if (_instance == this) _instance = null;
    }

    void StopListening()
    {
        if (!_listening) return;
        _listening = false;
        Messenger<Levels>.RemoveListener(Messages.LEVEL_PRELOAD, OnLevelPreload);
    }

    /// <summary>Fills each kind's pool (the one <see cref="GetEnemy"/> takes from) and puts the copies straight back.</summary>
    void Prefill()
    {
        if (_prefill <= 0) return;
        var made = new List<Component>();
        // what the copies draw while they come up must not shift the seeded game that follows
        var random = WorldOrThrow.Random;
        using var aside = random.Aside(random.Seed ^ 0x5eed);
        for (int i = 0; i < NUM_ENEMIES; i++)
        {
            var template = _enemiesOrdered[i];
            if (template == null) continue;
            try { ComponentPool<Abstract_Enemy>.CreateInstances(made, template, template.IsBoss ? 1 : _prefill, false); }
            catch (Exception ex) { Debug.LogException(ex); } // one broken kind must not cost the others
        }
        foreach (var c in made)
            if (c != null && !c.IsDestroyed) c.GameObject.SetActive(false);
    }

    void LoadNamedTemplates()
    {
        var content = WorldOrThrow.Content;
        if (content == null) return;
        for (int i = 0; i < NUM_ENEMIES; i++)
        {
            if (_enemiesOrdered[i] != null) continue;
            var name = TEMPLATE_FOLDER + (EnemyType)i;
            if (!content.HasTemplate(name)) continue;
            GameObject go;
            try { go = content.LoadTemplate(name); }
            catch (ContentException e)
            {
                // the other kinds still load; a scene that needs this one refuses to run (Require)
                _failures[i] = e;
                World.Current?.Log.Error(e.Message);
                continue;
            }
            var enemy = go.GetComponent<Abstract_Enemy>();
            if (go != null && enemy == null) Debug.LogWarning($"{nameof(EnemyFactory)}: template {name} has no {nameof(Abstract_Enemy)}.");
            _enemiesOrdered[i] = enemy;
        }
    }

    static bool IsKind(EnemyType et) => (uint)et < (uint)NUM_ENEMIES;

    /// <summary>Why the kind's template failed to load, or null.</summary>
    public ContentException? FailureOf(EnemyType et) => IsKind(et) ? _failures[(int)et] : null;

    /// <summary>The running scene needs the kind: when its template failed to load, the scene refuses to run.</summary>
    public static void Require(EnemyType et)
    {
        if (_instance?.FailureOf(et) is { } e) World.Current?.RefuseContent(e);
    }

    /// <summary>The template of a kind, or null.</summary>
    public Abstract_Enemy? TemplateOf(EnemyType et) => IsKind(et) ? _enemiesOrdered[(int)et] : null;

    /// <summary>Sets or replaces the template of a kind.</summary>
    public void SetEnemy(EnemyType et, Abstract_Enemy template)
    {
        if (!IsKind(et)) throw new ArgumentOutOfRangeException(nameof(et), et, "not an enemy kind");
        _enemiesOrdered[(int)et] = template;
        _warned[(int)et] = false;
    }

    /// <summary>An active pooled copy of the kind's template, or null (warned once per kind) when it has none.</summary>
    public Abstract_Enemy? GetEnemy(EnemyType et)
    {
        var template = TemplateOf(et);
        if (template != null) return ComponentPool.Get(template, null);
        if (IsKind(et) && !_warned[(int)et])
        {
            _warned[(int)et] = true;
            Debug.LogWarning($"{nameof(EnemyFactory)}: no template for {et}; its enemies are not spawned.");
        }
        return null;
    }

    /// <summary>Places a new enemy just outside the screen by its kind's placement.</summary>
    public void WarpEnemy(Abstract_Enemy enemy, EnemyType et)
    {
        if (enemy == null) return;
        if (_warpManager != null) _warpManager.WarpEnemy(enemy, et);
        else EnemyWarpProperties.Default.Warp(enemy);
    }

    /// <summary>A spawner's release: an enemy of the kind, placed and brought to life. Null when none could be made.</summary>
    public static Abstract_Enemy? Release(EnemyType et)
    {
        var f = _instance;
        if (f == null || f.IsDestroyed)
        {
            if (!_warnedNoFactory)
            {
                _warnedNoFactory = true;
                Debug.LogWarning($"{nameof(EnemyFactory)}: no factory in the scene; enemies are not spawned.");
            }
            return null;
        }
        var e = f.GetEnemy(et);
        if (e == null) return null;
        f.WarpEnemy(e, et);
        e.ResetHitable();
        return e;
    }
}
