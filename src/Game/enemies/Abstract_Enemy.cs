using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game;

/// <summary>
/// The base of the enemy kinds. So far it holds what the game controller and the waves rely on:
/// enemies report being enabled and disabled on the bus (subclasses that override OnEnable/OnDisable
/// call the base), take the controller's game-wide actions, come back from their pool with health and
/// size scaled to the wave (<see cref="ResetHitable()"/>), face the way they were placed
/// (<see cref="DirX"/>) and announce their death once (<see cref="Dispose"/>).
/// </summary>
public abstract partial class Abstract_Enemy : Behaviour
{
    /// <summary>Wave after which <see cref="_bonusHealthScaling"/> starts to count.</summary>
    public const int BONUS_SCALE_MULTIPLIER_START = 5;
    /// <summary>Largest size factor an enemy grows to.</summary>
    public const float MAX_SIZE_INCREASE = 1.75f;
    /// <summary>Size growth per unit of wave difficulty above 1.</summary>
    public const float SIZE_INCREASE_INCREMENT = 0.225f;

    /// <summary>Base maximum health.</summary>
    public int _maxHealth = 20;
    /// <summary>Extra health per wave after wave 5, as a fraction (0: none).</summary>
    public float _bonusHealthScaling;
    /// <summary>Random size variation (± fraction); an enemy with one also grows with the wave difficulty.</summary>
    public float _sizeOffset;
    /// <summary>A boss: one of a kind, with its own health bar.</summary>
    public bool _isBoss;

    [NonSerialized] float _currentHealth;
    [NonSerialized] int _newMaxHealth;
    [NonSerialized] bool _isAlive = true;
    [NonSerialized] float _currentSize = 1f;
    [NonSerialized] float _currentSizeOffset;
    [NonSerialized] Vector3 _initSize;
    [NonSerialized] bool _hasInitSize;
    [NonSerialized] int _dirx = 1;
    [NonSerialized] int _objSpawnId;

    /// <summary>The enemy came back to life (<see cref="ResetHitable(float)"/>).</summary>
    public event Action OnObjectReset;
    /// <summary>The enemy died.</summary>
    public event Action OnObjectDisposed;
    /// <summary><see cref="DirX"/> changed; the new direction.</summary>
    public event Action<int> OnObjectDirXChange;
    /// <summary><see cref="CurrentSize"/> was set.</summary>
    public event Action OnSizeChange;

    /// <summary>
    /// The player's stat totals, for the stats that change enemies (<see cref="StatType.EnemyHealthLower"/>).
    /// Set by the player once it has stats; every stat reads 0 without it. A new world clears it.
    /// </summary>
    public static Func<StatType, int> PlayerStat;

    static Abstract_Enemy() { World.Created += _ => PlayerStat = null; }

    public override void OnEnable()
    {
        if (_sizeOffset != 0f) OnObjScale();
        Messenger<Abstract_Enemy, bool>.Broadcast(Messages.ENEMY_ENABLED, this, true);
    }

    public override void OnDisable() => Messenger<Abstract_Enemy, bool>.Broadcast(Messages.ENEMY_ENABLED, this, false);

    /// <summary>Ordinary damage with a damage number.</summary>
    public abstract void Damage(int dmg);
    /// <summary>Disposes the enemy as killed; <paramref name="instant"/> cuts its death delay to zero.</summary>
    public abstract void Kill(bool instant);
    /// <summary>Reacts to the player's death.</summary>
    public abstract void PlayerDeath();
    /// <summary>Stores and zeroes its body's velocity and freezes it, or restores it.</summary>
    public abstract void PauseRigidbody(bool paused);

    // ---- state ----

    public bool g_isAlive => _isAlive;
    public float g_currentHealth => _currentHealth;
    /// <summary>Maximum health of this life.</summary>
    public int g_maxHealth => _newMaxHealth;
    public int g_maxHealthInit => _maxHealth;
    public virtual bool IsBoss => _isBoss;
    /// <summary>Identifier of this life, from the controller's spawn counter.</summary>
    public int SpawnID => _objSpawnId;
    public float CurrentSizeOffset => _currentSizeOffset;

    /// <summary>Scale factor over the size the enemy was made with; setting it rescales the object.</summary>
    public float CurrentSize
    {
        get => _currentSize;
        set
        {
            CaptureInitSize();
            _currentSize = value;
            Transform.LocalScale = _initSize * value;
            OnSizeChange?.Invoke();
        }
    }

    /// <summary>Horizontal direction of travel, −1 or +1 (0 standing).</summary>
    public int DirX
    {
        get => _dirx;
        set
        {
            if (_dirx == value) return;
            _dirx = value;
            OnObjectDirXChange?.Invoke(value);
        }
    }

    /// <summary>z of the enemy's drawing slot; it keeps its z until the kinds give it depth slots.</summary>
    public virtual float Depth => Transform.Position.Z;

    public Vector2 GetPos() { var p = Transform.Position; return new Vector2(p.X, p.Y); }

    /// <summary>Places the enemy at x, y in its depth slot.</summary>
    public void SetPos(Vector2 pos) => Transform.Position = new Vector3(pos.X, pos.Y, Depth);

    // ---- wave scaling ----

    /// <summary>
    /// Maximum health for a life in the current wave: size × base × wave difficulty × the player's
    /// <c>EnemyHealthLower</c> factor, and past wave 5 the enemy's own bonus per wave.
    /// </summary>
    public static float WaveMaxHealth(int maxHealth, float size, float difficulty, int enemyHealthLower, float bonusHealthScaling, int wave)
    {
        float h = size * maxHealth * difficulty * (1f + enemyHealthLower / 100f);
        if (bonusHealthScaling > 0f && wave > BONUS_SCALE_MULTIPLIER_START)
            h *= bonusHealthScaling * (wave - BONUS_SCALE_MULTIPLIER_START) + 1f;
        return h;
    }

    /// <summary>A drawn size grown with the wave difficulty, at most <see cref="MAX_SIZE_INCREASE"/>.</summary>
    public static float WaveSize(float size, float difficulty)
        => MathF.Min(size * ((difficulty - 1f) * SIZE_INCREASE_INCREMENT + 1f), MAX_SIZE_INCREASE);

    /// <summary>Each enable of an enemy with a size variation: a new random size, grown with the wave.</summary>
    protected virtual void OnObjScale()
    {
        float u = World.Random.Range(-_sizeOffset, _sizeOffset);
        _currentSizeOffset = u;
        _currentSize = 1f + u;
        CurrentSize = WaveSize(_currentSize, EnemyManager.WaveDifficultyMultiplier);
    }

    /// <summary>Brings the enemy back to life with health scaled to the current wave.</summary>
    public virtual void ResetHitable()
    {
        int lower = PlayerStat?.Invoke(StatType.EnemyHealthLower) ?? 0;
        ResetHitable(WaveMaxHealth(_maxHealth, _currentSize, EnemyManager.WaveDifficultyMultiplier, lower, _bonusHealthScaling, EnemyManager.WaveNum));
    }

    /// <summary>A new life with <paramref name="newMaxHealth"/> (rounded up): alive, full health, active.</summary>
    public virtual void ResetHitable(float newMaxHealth)
    {
        _objSpawnId = Game.GetSpawnID();
        _isAlive = true;
        _newMaxHealth = (int)MathF.Ceiling(newMaxHealth);
        _currentHealth = _newMaxHealth;
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        OnObjectReset?.Invoke();
    }

    /// <summary>Death: acts once per life, and tells the waves, experience and statistics (<see cref="Messages.ENEMY_KILLED"/>).</summary>
    public virtual void Dispose()
    {
        if (!_isAlive) return;
        _isAlive = false;
        OnObjectDisposed?.Invoke();
        Messenger<Abstract_Enemy>.Broadcast(Messages.ENEMY_KILLED, this);
    }

    void CaptureInitSize()
    {
        if (_hasInitSize) return;
        _initSize = Transform.LocalScale;
        _hasInitSize = true;
    }
}
