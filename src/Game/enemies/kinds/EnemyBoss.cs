using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Kinds;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>
/// Marks its enemy as a boss: announces it with its name and interface colour on every reset, tells
/// its death, and feeds the boss health bar with each health change.
/// </summary>
public class EnemyBoss : Behaviour
{
    sealed class State
    {
        public Action<float, float, Color, string>? OnBossHealthChanged;
        public int _bossCount;
    }
    static State S => WorldState<State>.Current;

    /// <summary>(previous fraction, current fraction, interface colour, name) for the boss health bar.</summary>
    public static event Action<float, float, Color, string> OnBossHealthChanged { add => S.OnBossHealthChanged += value; remove => S.OnBossHealthChanged -= value; }

    public string _name = "Boss";
    public Color _uiColor = new(0.5f, 0.5f, 0.5f, 1f);

    [NonSerialized] Abstract_Enemy? _obj;
    [NonSerialized] float _previousHealth = 1f;
    static int _bossCount { get => S._bossCount; set => S._bossCount = value; }

    /// <summary>1 while a boss is alive (one boss at a time).</summary>
    public static int BossCount => _bossCount;
    public string BossName => _name;
    public Color UIColor => _uiColor;

    public override void Awake()
    {
        _obj = GetComponent<Abstract_Enemy>();
        if (_obj == null) return;
        _obj.OnObjectReset += OnReset;
        _obj.OnObjectDisposed += OnDisposed;
        _obj.OnHealthChanged += OnHealth;
    }

    public override void OnDestroy()
    {
        if (_obj == null) return;
        _obj.OnObjectReset -= OnReset;
        _obj.OnObjectDisposed -= OnDisposed;
        _obj.OnHealthChanged -= OnHealth;
    }

    void OnReset()
    {
        _previousHealth = 1f;
        _bossCount = 1;
        Messenger<string, Color>.Broadcast(Messages.BOSS_SPAWNED, _name, _uiColor);
    }

    void OnDisposed()
    {
        _bossCount = 0;
        Messenger.Broadcast(Messages.BOSS_KILLED);
    }

    void OnHealth(int h, int m)
    {
        if (S.OnBossHealthChanged == null) return;
        float f = m > 0 ? MathF.Max((float)h / m, 0f) : 0f;
        S.OnBossHealthChanged(_previousHealth, f, _uiColor, _name);
        _previousHealth = f;
    }
}
