using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Spells;

/// <summary>
/// The spell bar: the power-shot slot's icon, a ready sprite in the spell's colour while it can be
/// fired, and a radial fill that empties while the spell is active and again while it cools down.
/// A cast whose cooldown roll came out at zero flashes the bar instead.
/// </summary>
public class UISpellBar : Behaviour
{
    /// <summary>A radially filled sprite.</summary>
    public UiSprite? _spellBarSlider;
    public UiSprite? _readySprite;
    /// <summary>The spell's icon: takes the spell's colour.</summary>
    public UiSprite? _icon;
    /// <summary>The flash of an instant cast; optional.</summary>
    public UiSprite? _flash;
    public float _flashTime = 0.33f;

    public event Action<PlayerSpell>? OnInit;
    public event Action? OnDestroyed;

    [NonSerialized] PlayerSpell? _playerSpell;
    [NonSerialized] Color _color = Color.White;
    [NonSerialized] bool _filling;
    [NonSerialized] TimeDelayPlayer? _tdFlash;

    public PlayerSpell? Slot => _playerSpell;
    public bool ReadyShown => _readySprite != null && _readySprite.GameObject.ActiveSelf;
    public bool FillShown => _spellBarSlider != null && _spellBarSlider.GameObject.ActiveSelf;
    public float Fill => _spellBarSlider?.FillAmount ?? 0f;
    public float FlashAlpha => _flash != null && _flash.GameObject.ActiveSelf ? _flash.Color.A : 0f;

    public override void Awake()
    {
        _tdFlash = TimerManager.AddTimerCallBack<TimeDelayPlayer>(() => _flash?.GameObject.SetActive(false), GameObject);
        _spellBarSlider?.GameObject.SetActive(false);
        _readySprite?.GameObject.SetActive(true);
        _flash?.GameObject.SetActive(false);
    }

    /// <summary>Shows <paramref name="slot"/> in the colour <paramref name="color"/>.</summary>
    public void Init(PlayerSpell slot, Color color)
    {
        Unbind();
        _playerSpell = slot;
        _color = color;
        slot.OnSpellStateChanged += OnState;
        slot.OnSpellChanged += OnSpellChanged;
        slot.OnSpellCreated += OnSpellCreated;
        if (_readySprite != null) _readySprite.Color = color.WithAlpha(_readySprite.Color.A);
        if (_icon != null) _icon.Color = color;
        OnState(slot.SpellState);
        OnInit?.Invoke(slot);
    }

    public void Destroy()
    {
        Unbind();
        OnDestroyed?.Invoke();
    }

    void Unbind()
    {
        if (_playerSpell == null) return;
        _playerSpell.OnSpellStateChanged -= OnState;
        _playerSpell.OnSpellChanged -= OnSpellChanged;
        _playerSpell.OnSpellCreated -= OnSpellCreated;
        _playerSpell = null;
    }

    public override void OnDestroy() => Destroy();

    void OnState(PlayerSpellState state)
    {
        _filling = state != PlayerSpellState.Deactivated;
        _spellBarSlider?.GameObject.SetActive(_filling);
        _readySprite?.GameObject.SetActive(!_filling);
        if (_filling && _spellBarSlider != null) _spellBarSlider.FillAmount = 1f;
    }

    void OnSpellChanged(Spell? spell)
    {
        if (!_filling) _readySprite?.GameObject.SetActive(true);
    }

    void OnSpellCreated(Spell spell, StatBonus? attributes)
    {
        // a cast with no cooldown (the instant roll came out): a flash that fades
        if (spell.CoolDown > 0f || _flash == null) return;
        _flash.GameObject.SetActive(true);
        _flash.Color = _color.WithAlpha(1f);
        _tdFlash?.StartDelay(_flashTime);
    }

    public override void Update()
    {
        if (_flash != null && _tdFlash != null && _tdFlash.g_isRunning) _flash.Alpha = 1f - Math.Clamp(_tdFlash.g_percentComplete, 0f, 1f);
        if (!_filling || _playerSpell == null || _spellBarSlider == null) return;
        _spellBarSlider.FillAmount = 1f - _playerSpell.CooldownPercent;
    }
}
