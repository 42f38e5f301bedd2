using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Spells.Items;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>
/// A bubble round the player (or an enemy) that floats after it on a spring, takes the hits meant
/// for it with its own health, flashes and reddens as it weakens, and may hand part of the damage
/// back to whoever hit it. It breaks when its health is gone.
/// </summary>
public class BubbleShield : Behaviour
{
    public const float WIDTH_OFFSET_ADJUST = 1.2f;
    public const float FLASH_TIME = 0.5f;
    public const float FLASH_PERCENT = 0.95f;
    public const float MIN_PERCENT = 0.33f;

    public event Action? OnBubbleBreak;

    /// <summary>The bubble's own hitable part (health, damage events).</summary>
    public Hitable_Obj? _obj;
    /// <summary>How much of its speed the bubble keeps each frame.</summary>
    public float _damp = 0.95f;
    /// <summary>Farthest the bubble strays from its target, times the target's size.</summary>
    public float _maxDistance = 5f;
    /// <summary>How hard a hit pushes the bubble away.</summary>
    public float _dmgDamp = 1f;
    /// <summary>Percent of the damage handed back to an attacker; 0 on the template rules reflection out.</summary>
    public int _reflectDamage;
    /// <summary>The bubble's look, tinted by its flash and its damage.</summary>
    public MeshRenderer? _renderer;
    public Color _color = new(0.55f, 0.85f, 1f, 0.45f);
    public Color _damagedColor = new(1f, 0.3f, 0.35f, 0.6f);
    public Color _flashColor = new(1f, 1f, 1f, 0.8f);

    [NonSerialized] Transform? _target;
    [NonSerialized] Vector2 _velocity;
    [NonSerialized] int _savedMaxHealth;
    [NonSerialized] TimeDelayPlayer? _tdFlash;
    [NonSerialized] Hitable_Obj? _user;
    [NonSerialized] float _newMaxDistance, _widthOffset, _targetLowestHealth, _flash, _damage;
    [NonSerialized] Vector3 _initS = Vector3.One;
    [NonSerialized] Material? _mat;
    [NonSerialized] bool _running, _canReflect, _created;
    [NonSerialized] int _templateReflect;
    [NonSerialized] Action<bool>? _onPaused;
    [NonSerialized] Action<int, Vector3, PopTextType>? _onDamaged;
    [NonSerialized] Action? _onDisposed;
    [NonSerialized] Action<int, Hitable_Obj>? _onAttacker;

    public Hitable_Obj? User => _user;
    public int MaxHealth => _obj?.g_maxHealth ?? 0;
    public int ReflectDamage => _reflectDamage;
    public float DamageShown => _damage;

    public override void Awake() => Create();

    void Create()
    {
        if (_created) return;
        _created = true;
        _obj ??= GetComponent<Hitable_Obj>();
        _initS = Transform.LocalScale;
        if (_renderer != null) _mat = _renderer.MaterialInstance;
        _tdFlash = TimerManager.AddTimerCallBack<TimeDelayPlayer>(() => { _flash = 0f; UpdateColour(); }, GameObject);
        _onPaused = p => _running = !p && _target != null;
        _onDamaged = OnDamaged;
        _onDisposed = OnBroken;
        _onAttacker = OnAttacker;
        GameDelta.OnPaused += _onPaused;
        _templateReflect = _reflectDamage;
        _canReflect = _reflectDamage > 0;
        if (_obj == null) return;
        _obj.OnObjectDamaged += _onDamaged;
        _obj.OnObjectDisposed += _onDisposed;
        if (_canReflect) _obj.OnAttacker += _onAttacker;
    }

    public override void OnDestroy()
    {
        if (_onPaused != null) GameDelta.OnPaused -= _onPaused;
        if (_obj == null) return;
        _obj.OnObjectDamaged -= _onDamaged;
        _obj.OnObjectDisposed -= _onDisposed;
        if (_canReflect) _obj.OnAttacker -= _onAttacker;
    }

    /// <summary>Puts the bubble round <paramref name="target"/>; the bonus (may be absent) adds health and reflection.</summary>
    public void SpawnBubble(Hitable_Obj target, StatBonus? bonus)
    {
        Create();
        if (target == null || _obj == null) return;
        if (_user != null && !ReferenceEquals(_user, target)) _user.HasBubbleShield = false;
        _user = target;
        _target = target.TransformContainer ?? target.Transform;
        _widthOffset = target.ObjWidth * WIDTH_OFFSET_ADJUST;
        Transform.LocalScale = _initS * target.CurrentSize;
        var c = target.ObjectCenter;
        Transform.Position = new Vector3(c.X, c.Y, c.Z - _widthOffset);
        _newMaxDistance = _maxDistance * target.CurrentSize;
        target.HasBubbleShield = true;
        // the template's maximum, never the last use's: reuse and refresh must not stack the bonus
        _savedMaxHealth = _obj.g_maxHealthInit;
        _reflectDamage = _templateReflect;
        if (bonus != null)
        {
            _reflectDamage = bonus.GetStat(StatType.BubbleReflect).Value;
            _savedMaxHealth += bonus.GetStat(StatType.BubbleHealth).Value;
        }
        _tdFlash!.StartDelay(FLASH_TIME);
        _velocity = Vector2.Zero;
        _obj.ResetHitable(_savedMaxHealth);
        _targetLowestHealth = _obj.g_maxHealth * MIN_PERCENT;
        _flash = 0f;
        _running = !GameDelta.g_isPaused;
        UpdateColour();
    }

    /// <summary>Takes the bubble away without breaking it (its spell ended): the user is no longer shielded.</summary>
    public void RemoveBubble()
    {
        ReleaseUser();
        if (GameObject.ActiveSelf) GameObject.SetActive(false);
    }

    void ReleaseUser()
    {
        if (_user != null) _user.HasBubbleShield = false;
        _user = null;
        _target = null;
        _running = false;
    }

    public override void OnDisable() => ReleaseUser();

    public override void LateUpdate()
    {
        if (!_running || _target == null) return;
        if (_tdFlash != null && _tdFlash.g_isRunning)
        {
            _flash = (1f - EaseFunctions.EaseQuad(Math.Clamp(_tdFlash.g_percentComplete, 0f, 1f), 1f, EaseType.EaseIn)) * FLASH_PERCENT;
            UpdateColour();
        }
        float dt = GameDelta.g_playerDTime;
        var t = _user != null ? _user.ObjectCenter : _target.Position;
        var b = Transform.Position;
        _velocity += new Vector2(t.X - b.X, t.Y - b.Y) * dt;
        _velocity *= _damp;
        var p = new Vector2(b.X, b.Y) + _velocity;
        var d = p - new Vector2(t.X, t.Y);
        float len = d.Length();
        if (len > _newMaxDistance && len > 0f) p = new Vector2(t.X, t.Y) + d / len * _newMaxDistance;
        Transform.Position = new Vector3(p.X, p.Y, t.Z - _widthOffset);
        if (_obj?.RigidBody is { } rb) rb.Position = p;
    }

    void OnDamaged(int amount, Vector3 hit, PopTextType type)
    {
        _tdFlash?.StartDelay(FLASH_TIME);
        _flash = FLASH_PERCENT;
        UpdateColour();
        var b = Transform.Position;
        var away = new Vector2(b.X - hit.X, b.Y - hit.Y);
        float len = away.Length();
        if (len > 0.00001f) _velocity += away / len * (amount * _dmgDamp * GameDelta.g_playerDTime);
    }

    void UpdateColour()
    {
        if (_obj == null) return;
        float max = _obj.g_maxHealth;
        float span = max - _targetLowestHealth;
        _damage = span > 0f ? Math.Clamp(1f - (_obj.g_currentHealth - _targetLowestHealth) / span, 0f, 1f) : 0f;
        if (_mat == null) return;
        var c = Color.Lerp(_color, _damagedColor, _damage);
        _mat.Color = Color.Lerp(c, _flashColor, _flash);
    }

    void OnAttacker(int damage, Hitable_Obj attacker)
    {
        // bullets and blasts come with no attacker: there is no one to hand the damage back to
        if (attacker == null || attacker.IsDestroyed || !attacker.g_isAlive || _reflectDamage <= 0) return;
        int back = damage * _reflectDamage / 100;
        if (back > 0) attacker.Damage(back, attacker.ObjectCenter, PopTextType.Damage);
    }

    void OnBroken()
    {
        ReleaseUser();
        OnBubbleBreak?.Invoke();
    }
}
