using Emberwing.Engine;
using Emberwing.Engine.Tweens;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Core;
using Emberwing.Game.Data;
using Emberwing.Game.Flow;
using Emberwing.Game.Menus;
using Emberwing.Game.Spells;
using Emberwing.Game.Spells.Attachables;

/// <summary>
/// One entry of the item catalogue: the item's icon once it has been found (a lock before), a "new"
/// marker until it has been looked at; pressing it describes the item in the catalogue's panel
/// ("???" while it is locked) and marks it seen.
/// </summary>
public class DropDisplay : Behaviour
{
    public static readonly Color COL_WHITE = new(1f, 1f, 1f, 1f);

    public Button? _btn;
    public GameObject? _newLabel;
    public UiSprite? _newSprite;
    public GameObject? _lockedDisplay;
    /// <summary>Where the item's icon is shown.</summary>
    /// <summary>Shows the item's icon.</summary>
    public UISpellDisplay? _display;
    /// <summary>The plate tinted with the item's colour.</summary>
    public UiSprite? _progressBar;
    public TweenScale? _highlightAnim;
    public float _animStartTime = 0.15f;
    public string _extraInfo = "";

    [NonSerialized] Spell? _spell, _entry;
    [NonSerialized] ItemUnlockedStatus _status;
    [NonSerialized] bool _pressed, _bound;
    [NonSerialized] Color _initColor = COL_WHITE;

    sealed class State { public Action? DisplayPressed; }
    /// <summary>Un-highlights the entry pressed last.</summary>
    static Action? DisplayPressed { get => WorldState<State>.Current.DisplayPressed; set => WorldState<State>.Current.DisplayPressed = value; }

    public ItemUnlockedStatus Status => _status;
    public bool IsPressed => _pressed;
    public Spell? ShownSpell => _spell;
    public float Width => _progressBar?.Width ?? 0f;

    void Bind()
    {
        if (_bound) return;
        _bound = true;
        if (_btn != null) _btn.OnButtonPress += p => { if (p) Press(); };
    }

    public override void Awake() => Bind();

    public void Init(Spell spell)
    {
        Bind();
        _entry = spell;
        _status = UserData.CheckItemUnlocked(spell.SpellID);
        _spell = null;
        _extraInfo = "";
        if (_status is ItemUnlockedStatus.New or ItemUnlockedStatus.Unlocked)
        {
            _spell = spell;
            if (spell.GetComponent<AttachableStatAdd>() is { ShowStats: true } add) _extraInfo = add.GetExtraInfoStats(UserData.Attributes?.TotalAttributes);
            var col = UISpell.ColorOf(spell);
            _display?.UpdateSpell(spell.UIDisplay);
            if (_progressBar != null) _progressBar.Color = col;
        }
        else _display?.HideSpell();
        if (_progressBar != null) _initColor = _progressBar.Color;
        ShowState();
    }

    void ShowState()
    {
        bool isNew = _status == ItemUnlockedStatus.New;
        bool locked = _status is not (ItemUnlockedStatus.New or ItemUnlockedStatus.Unlocked);
        _newLabel?.SetActive(isNew);
        // the dot goes with the label: a locked or a seen entry has nothing new to point at
        if (_newSprite != null && !ReferenceEquals(_newSprite.GameObject, _newLabel)) _newSprite.GameObject.SetActive(isNew);
        if (isNew && _spell != null)
        {
            var col = UISpell.ColorOf(_spell);
            if (_newLabel?.GetComponent<UiLabel>() is { } lbl) { lbl.Color = UIPlayer.TextColorOn(col); ZorvValues.ApplyTextColor(lbl, col); }
            if (_newSprite != null) _newSprite.Color = col;
        }
        _lockedDisplay?.SetActive(locked);
    }

    public void Press()
    {
        if (_pressed) return;
        var before = DisplayPressed;
        DisplayPressed = null;
        before?.Invoke();
        _pressed = true;
        if (_progressBar != null) _progressBar.Color = COL_WHITE;
        if (_highlightAnim != null) { _highlightAnim.Enabled = true; _highlightAnim.ResetToBeginning(); _highlightAnim.Advance(_animStartTime); }
        Messenger<Spell?, string>.Broadcast(Messages.SPELL_DESCRIPTION_PANEL, _spell, _extraInfo);
        DisplayPressed = Unhighlight;
        if (_status == ItemUnlockedStatus.New && _entry != null)
        {
            _status = ItemUnlockedStatus.Unlocked;
            UserData.SaveItemUnlocked(_entry.SpellID, ItemUnlockedStatus.Unlocked);
            ShowState();
        }
    }

    void Unhighlight()
    {
        _pressed = false;
        if (_highlightAnim != null) { _highlightAnim.Sample(0f, false); _highlightAnim.Enabled = false; }
        if (_progressBar != null) _progressBar.Color = _initColor;
    }

    public override void OnDisable()
    {
        if (_pressed) { DisplayPressed = null; Unhighlight(); }
    }
}
