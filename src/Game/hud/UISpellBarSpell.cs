/*
 * Follows one PlayerSpell slot at a time and turns its events into what the bar shows. Awake
 * subscribes to the UISpellBar, whose OnInit delivers the slot and whose OnDestroyed releases it.
 * State changes swap the ready sprite and the fill, spell changes recolour the ready sprite, and
 * Update moves the fill only while _updating is set.
 */
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Flow;
using Emberwing.Game.Spells;

/// <summary>
/// The spell bar's state: a ready sprite in the spell's colour while the power shot can be fired, and
/// a radial fill that starts full and empties over the spell's life, then again over its cooldown.
/// </summary>
public class UISpellBarSpell : Behaviour
{
    public UISpellBar? _spellBar;
    /// <summary>The radially filled sprite.</summary>
    public UISpellBarSpellSlider? _spellBarSlider;
    public UiSprite? _readySprite;

    [NonSerialized] PlayerSpell? _playerSpell;
    [NonSerialized] bool _updating;
    [NonSerialized] Action<PlayerSpell>? _onInit;
    [NonSerialized] Action? _onDestroyed;
    [NonSerialized] Action<PlayerSpellState>? _onState;
    [NonSerialized] Action<Spell?>? _onSpell;

    public bool ReadyShown => _readySprite != null && _readySprite.GameObject.ActiveSelf;
    public bool FillShown => _spellBarSlider != null && _spellBarSlider.GameObject.ActiveSelf;
    public float Fill => _spellBarSlider?.Fill ?? 0f;
    public Color ReadyColor => _readySprite?.Color ?? Color.White;

    public override void Awake()
    {
        _spellBar ??= GetComponent<UISpellBar>();
        _onInit = OnInit;
        _onDestroyed = Unwatch;
        _onState = OnState;
        _onSpell = OnSpellChanged;
        if (_spellBar != null)
        {
            _spellBar.OnInit += _onInit;
            _spellBar.OnDestroyed += _onDestroyed;
        }
        _spellBarSlider?.GameObject.SetActive(false);
        _readySprite?.GameObject.SetActive(true);
        _updating = false;
    }

    public override void OnDestroy()
    {
        Unwatch();
        if (_spellBar == null) return;
        _spellBar.OnInit -= _onInit;
        _spellBar.OnDestroyed -= _onDestroyed;
    }

    void OnInit(PlayerSpell slot)
    {
        Unwatch();
        _playerSpell = slot;
        slot.OnSpellStateChanged += _onState;
        slot.OnSpellChanged += _onSpell;
        Tint(slot.Spell);
        // The events report only later changes, so the slot's present state is applied by hand
        // here.
        OnState(slot.SpellState);
    }

    void Unwatch()
    {
        // Leaves the sprites as they are; clearing _updating just stops the fill where it stands.
        if (_playerSpell == null) return;
        _playerSpell.OnSpellStateChanged -= _onState;
        _playerSpell.OnSpellChanged -= _onSpell;
        _playerSpell = null;
        _updating = false;
    }

    void OnState(PlayerSpellState state)
    {
        if (state == PlayerSpellState.Deactivated)
        {
            _spellBarSlider?.GameObject.SetActive(false);
            _readySprite?.GameObject.SetActive(true);
            _updating = false;
            return;
        }
        _spellBarSlider?.GameObject.SetActive(true);
        // Any state but Deactivated refills the bar, which is why the cooldown starts from full
        // again after the spell's life has emptied it.
        _spellBarSlider?.UpdateBar(1f);
        _readySprite?.GameObject.SetActive(false);
        _updating = true;
    }

    void OnSpellChanged(Spell? spell)
    {
        // While the fill is up the ready sprite stays hidden and only takes the new colour.
        if (!FillShown) _readySprite?.GameObject.SetActive(true);
        Tint(spell);
    }

    void Tint(Spell? spell)
    {
        if (_readySprite == null || spell?.UIDisplay is not { } icon) return;
        // The icon gives the hue, while the sprite keeps its own alpha.
        _readySprite.Color = icon.Col.WithAlpha(_readySprite.Color.A);
    }

    public override void Update()
    {
        if (!_updating || _playerSpell == null) return;
        // Inverted so the bar drains: a CooldownPercent of 0.25 leaves a fill of 0.75.
        _spellBarSlider?.UpdateBar(1f - _playerSpell.CooldownPercent);
    }
}
