using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Spells;

/// <summary>
/// A place on the interface where a spell's icon is shown (an item button, a pop-up, the spell bar,
/// a skill preview): it takes a pooled icon that sits on its place and hands it to the widget that
/// draws it (<see cref="_model"/>). Beside a spell bar it follows the bar's slot and shows each new
/// spell's icon. A new icon sends the one shown before back to its pool, and so does disabling.
/// </summary>
public class UISpellDisplay : Behaviour
{
    public float _scale = 1f;
    /// <summary>The spell bar whose slot it follows; optional, found on the same object when not set.</summary>
    public UISpellBar? _spellBar;
    /// <summary>Where the icon sits; its own transform when not set.</summary>
    public Transform? _followTransform;
    /// <summary>The widget that draws the icon; found on the place when not set.</summary>
    public UiModel? _model;

    public event Action<UISpell>? OnUISpellCreated;

    [NonSerialized] bool _hasSpell, _made;
    [NonSerialized] UISpell? _previousSpell;
    [NonSerialized] PlayerSpell? _pSpell;
    [NonSerialized] Action<PlayerSpell>? _onInit;
    [NonSerialized] Action? _onBarDestroyed;
    [NonSerialized] Action<Spell?>? _onSpellChanged;

    public UISpell? Shown => _hasSpell ? _previousSpell : null;

    void Make()
    {
        if (_made) return;
        _made = true;
        _followTransform ??= Transform;
        _spellBar ??= GetComponent<UISpellBar>();
        _model ??= _followTransform.GetComponent<UiModel>() ?? GetComponent<UiModel>();
        _onSpellChanged = OnSpellChanged;
        if (_spellBar == null) return;
        _onInit = OnInit;
        _onBarDestroyed = Unwatch;
        _spellBar.OnInit += _onInit;
        _spellBar.OnDestroyed += _onBarDestroyed;
    }

    public override void Awake() => Make();

    public override void OnDestroy()
    {
        Unwatch();
        if (_spellBar == null) return;
        _spellBar.OnInit -= _onInit;
        _spellBar.OnDestroyed -= _onBarDestroyed;
    }

    void OnInit(PlayerSpell slot)
    {
        Unwatch();
        _pSpell = slot;
        slot.OnSpellChanged += _onSpellChanged;
        OnSpellChanged(slot.Spell);
    }

    void Unwatch()
    {
        if (_pSpell != null) _pSpell.OnSpellChanged -= _onSpellChanged;
        _pSpell = null;
    }

    void OnSpellChanged(Spell? spell)
    {
        if (spell?.UIDisplay is { } t) UpdateSpell(t); else HideSpell();
    }

    /// <summary>Shows <paramref name="template"/>'s icon on the interface layer.</summary>
    public UISpell? UpdateSpell(UISpell? template) => UpdateSpell(template, LayerManager._lGUI);

    public UISpell? UpdateSpell(UISpell? template, int layer)
    {
        Make();
        HideSpell();
        if (template == null || _followTransform == null) return null;
        var icon = UISpellFactory.GetUISpell(template, _followTransform, layer);
        if (icon == null) return null;
        icon.Scale(_scale);
        _previousSpell = icon;
        _hasSpell = true;
        if (_model != null) _model.Model = icon.GameObject;
        OnUISpellCreated?.Invoke(icon);
        return icon;
    }

    /// <summary>Sends the icon shown back to its pool.</summary>
    public void HideSpell()
    {
        if (_model != null) _model.Model = null;
        if (!_hasSpell) return;
        _hasSpell = false;
        var icon = _previousSpell;
        _previousSpell = null;
        // only while it still sits here: one that went back to its pool may be someone else's by now
        if (icon != null && !icon.IsDestroyed && ReferenceEquals(icon.FollowTransform, _followTransform)) icon.GameObject.SetActive(false);
    }

    public override void OnDisable() => HideSpell();
}
