using Emberwing.Engine;

namespace Emberwing.Game.Player;

using Emberwing.Game.Bot;
using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>
/// The player's blinking invincibility and its ring of shield pieces. After a hit the body blinks
/// and cannot be hurt for a while (the flicker); a raised shield takes one hit per piece until it
/// breaks or is closed. Shield adrenaline adds its amount to the fire rate while a shield is up.
/// </summary>
public class PlayerInvincibleEffect : Behaviour
{
    /// <summary>Half period of the blink, in seconds.</summary>
    public const float FLICKER_SPEED = 0.09f;

    /// <summary>Hits the shield can still take, after every change.</summary>
    public event Action<int>? ShieldHealthUpdate;
    /// <summary>The shield was lowered without breaking.</summary>
    public event Action? ShieldClose;
    /// <summary>The shield's last piece broke.</summary>
    public event Action? ShieldBreak;
    /// <summary>A shield was raised (also over one already up), just before its hits are told.</summary>
    public event Action? ShieldActivated;

    /// <summary>The ring raised by a normal shield.</summary>
    public PlayerShields? _normalShields;
    /// <summary>The ring raised while the fire-shield upgrade is owned; its pieces explode.</summary>
    public PlayerShields? _fireShields;
    /// <summary>The part of the body that blinks; the whole object when not set.</summary>
    public GameObject? _rootRenderer;

    [NonSerialized] readonly List<MeshRenderer> _renderers = new();
    [NonSerialized] PlayerShields? _shields;
    [NonSerialized] bool _isFlickering, _flickered;
    [NonSerialized] TimeDelayPlayer? _tdFlicker, _tdFlickerEffect;
    [NonSerialized] bool _hasShield, _fireShield;
    [NonSerialized] int _health = 1;
    [NonSerialized] PlayerBehaviour? _player;
    [NonSerialized] int _bonusFireRate;
    [NonSerialized] bool _created;
    [NonSerialized] Action<int, int>? _onAdrenaline;
    [NonSerialized] Action<bool>? _onPaused;

    public bool IsFlickering => _isFlickering;
    public bool HasShield => _hasShield;
    public bool IsFireShield => _fireShield;
    /// <summary>Hits the shield can still take (0 with no shield up).</summary>
    public int ShieldHealth => _hasShield ? _health : 0;
    /// <summary>The ring on show while a shield is up.</summary>
    public PlayerShields? ShieldVisual => _shields;
    /// <summary>Seconds the shield raised next will stay up, when the spell raising it knows (0: the shield time after a hit).</summary>
    public float ShieldDuration { get; set; }
    /// <summary>The fire-rate bonus granted by shield adrenaline right now.</summary>
    public int BonusFireRate => _bonusFireRate;

    public override void Awake() => Create();

    void Create()
    {
        if (_created) return;
        _created = true;
        _player = GetComponent<PlayerBehaviour>();
        _tdFlicker = TimerManager.AddTimerCallBack<TimeDelayPlayer>(StopFlicker, GameObject);
        _tdFlickerEffect = TimerManager.AddTimerCallBack<TimeDelayPlayer>(ToggleFlicker, GameObject);
        CollectRenderers();
        _onAdrenaline = OnAdrenalineChanged;
        _onPaused = OnPaused;
        StatBonus.AddStatChangeListener(StatType.ShieldAdrenaline, _onAdrenaline);
        GameDelta.OnPaused += _onPaused;
    }

    public override void OnDestroy()
    {
        if (_onAdrenaline != null) StatBonus.RemoveStatChangeListener(StatType.ShieldAdrenaline, _onAdrenaline);
        if (_onPaused != null) GameDelta.OnPaused -= _onPaused;
    }

    /// <summary>Gathers the renderers that blink (the dragon mounted later blinks with the body when it sits under the root).</summary>
    public void CollectRenderers()
    {
        _renderers.Clear();
        (_rootRenderer ?? GameObject).GetComponentsInChildren(_renderers, true);
    }

    // ---- the flicker ----

    /// <summary>Blinks and cannot be hurt for <paramref name="time"/> seconds; nothing while already blinking.</summary>
    public void ActivateFlicker(float time)
    {
        Create();
        if (_isFlickering) return;
        _isFlickering = true;
        SetVisible(false);
        _tdFlickerEffect!.StartDelay(FLICKER_SPEED);
        _tdFlicker!.StartDelay(time);
    }

    /// <summary>Ends the blinking and shows the body.</summary>
    public void StopFlicker()
    {
        _isFlickering = false;
        _tdFlicker?.StopDelay();
        _tdFlickerEffect?.StopDelay();
        SetVisible(true);
    }

    void ToggleFlicker()
    {
        SetVisible(_flickered);
        _tdFlickerEffect!.StartDelay(FLICKER_SPEED);
    }

    // a paused game shows the body; the blink picks up again when play resumes
    void OnPaused(bool paused)
    {
        if (!_isFlickering) return;
        if (paused)
        {
            _tdFlickerEffect?.StopDelay();
            SetVisible(true);
        }
        else _tdFlickerEffect?.StartDelay(FLICKER_SPEED);
    }

    void SetVisible(bool on)
    {
        _flickered = !on;
        foreach (var r in _renderers) if (r != null && !r.IsDestroyed) r.Enabled = on;
    }

    // ---- the shield ----

    /// <summary>Raises a shield of <paramref name="healthBonus"/> + 1 hits; one already up breaks and the count starts again.</summary>
    public void ActivateShields(int healthBonus, bool fireShield)
    {
        Create();
        _fireShield = fireShield;
        _health = Math.Max(0, healthBonus) + 1;
        if (_hasShield) BreakVisual();
        ShowVisual();
        _hasShield = true;
        int a = _player?.g_totalAttributes.GetStat(StatType.ShieldAdrenaline).Value ?? 0;
        if (a > 0) SetFireRateBonus(a);
        BotReport.ShieldRaised();
        ShieldActivated?.Invoke();
        ShieldHealthUpdate?.Invoke(_health);
    }

    /// <summary>One hit on the shield: a piece breaks; the last one lowers the shield.</summary>
    public void HitShield()
    {
        if (!_hasShield) return;
        BreakVisual(hit: _health > 1);
        BotReport.ShieldHit();
        _health--;
        if (_health <= 0)
        {
            _hasShield = false;
            SetFireRateBonus(0);
            ShieldBreak?.Invoke();
        }
        else ShowVisual(renewal: true);
        ShieldHealthUpdate?.Invoke(_health);
    }

    /// <summary>Lowers the shield without breaking it.</summary>
    public void CloseShields()
    {
        if (!_hasShield) return;
        _shields?.CloseShields();
        _shields = null;
        _hasShield = false;
        SetFireRateBonus(0);
        ShieldClose?.Invoke();
    }

    void ShowVisual(bool renewal = false)
    {
        var template = _fireShield && _fireShields != null ? _fireShields : _normalShields;
        _shields = template != null ? Zorv.Pool.ComponentPool<PlayerShields>.Get(template, Transform.Position, System.Numerics.Quaternion.Identity, null) : null;
        _shields?.PlayAnims(_player?.TransformContainer ?? Transform, renewal);
    }

    void BreakVisual(bool hit = false)
    {
        _shields?.BreakShields(hit);
        _shields = null;
    }

    void OnAdrenalineChanged(int value, int id)
    {
        if (_hasShield) SetFireRateBonus(Math.Max(0, value));
    }

    // the bonus is swapped, never stacked: the fire rate carries it once
    void SetFireRateBonus(int amount)
    {
        if (amount == _bonusFireRate || _player == null) return;
        _player.AddStatBonus(StatType.FireRate, amount - _bonusFireRate, StatBonus.NO_ID);
        _bonusFireRate = amount;
    }
}
