/*
 * Flashes a sprite and spawns a particle effect when the watched slot creates a spell whose
 * cooldown is zero or less. The spell bar's init event supplies the slot, whose creation event
 * then starts the flash. One delay timer paces the fade in Update and ends it through EndFlash.
 */
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Core;
using Emberwing.Game.Effects;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Spells;

/// <summary>
/// The spell bar's flash when a cast needs no cooldown (the instant-cast roll came out): an effect
/// at the bar and a sprite that fades from opaque to clear over <see cref="_flashTime"/> seconds.
/// </summary>
public class UIInstantSpellEffect : Behaviour
{
    public UISpellBar? _spellBar;
    public UiSprite? _sprite;
    public float _flashTime = 0.33f;
    public VFX? _vfx;

    [NonSerialized] TimeDelayPlayer? _td;
    [NonSerialized] PlayerSpell? _playerSpell;
    [NonSerialized] bool _updating;
    [NonSerialized] Action<PlayerSpell>? _onInit;
    [NonSerialized] Action<Spell, StatBonus?>? _onCreated;

    /// <summary>
    /// A hidden sprite counts as 0, because EndFlash deactivates it without resetting its alpha.
    /// </summary>
    public float Alpha => _sprite != null && _sprite.GameObject.ActiveSelf ? _sprite.Color.A : 0f;
    public bool Flashing => _updating;

    public override void Awake()
    {
        _td = TimerManager.AddTimerCallBack<TimeDelayPlayer>(EndFlash, GameObject);
        _spellBar ??= GetComponent<UISpellBar>();
        _onInit = OnInit;
        _onCreated = OnSpellCreated;
        if (_spellBar != null) _spellBar.OnInit += _onInit;
        _updating = false;
        _sprite?.GameObject.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (_spellBar != null) _spellBar.OnInit -= _onInit;
        Unwatch();
    }

    void OnInit(PlayerSpell slot)
    {
        // The bar may raise its init event again; leaving the old slot first keeps one
        // subscription, so a cast flashes once.
        Unwatch();
        _playerSpell = slot;
        slot.OnSpellCreated += _onCreated;
    }

    void Unwatch()
    {
        if (_playerSpell != null) _playerSpell.OnSpellCreated -= _onCreated;
        _playerSpell = null;
    }

    void OnSpellCreated(Spell spell, StatBonus? attributes)
    {
        if (spell.CoolDown > 0f) return;
        ParticleFactory.CreateParticle(_vfx, Transform.Position);
        if (_sprite != null) { _sprite.GameObject.SetActive(true); _sprite.Alpha = 1f; }
        _updating = true;
        _td?.StartDelay(_flashTime);
    }

    void EndFlash()
    {
        // Stops Update from writing alpha to the hidden sprite.
        _updating = false;
        _sprite?.GameObject.SetActive(false);
    }

    public override void Update()
    {
        if (!_updating || _td == null || _sprite == null) return;
        // Fades linearly with the timer: at 0.25 complete, alpha is 0.75. The clamp keeps it
        // within 0 to 1.
        _sprite.Alpha = 1f - Math.Clamp(_td.g_percentComplete, 0f, 1f);
    }
}
