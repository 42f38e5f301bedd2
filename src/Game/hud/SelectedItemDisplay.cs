using System.Numerics;
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Menus;
using Emberwing.Game.Spells;
using Emberwing.Game.Spells.Attachables;

/// <summary>
/// The description panel of the item list (and of the item catalogue): the selected item's icon,
/// name and description in its colour, "???" and "Item not found" when nothing is selected. It moves
/// up with the rows the list uses.
/// </summary>
public class SelectedItemDisplay : Behaviour
{
    /// <summary>Shows the item's icon.</summary>
    public UISpellDisplay? _spell;
    public UiLabel? _title, _description;
    /// <summary>Sprites tinted with the item's colour.</summary>
    public UiSprite[] _coloredSprites = [];
    /// <summary>The panel's position when the list is full.</summary>
    public Transform? _targetPosMax;
    /// <summary>What moves (the panel itself when not set).</summary>
    public Transform? _moffsetTransform;
    public Color _initColor = new(0.5f, 0.5f, 0.5f, 1f);

    public const string NO_TITLE = "???";
    public const string NO_DESCRIPTION = "Item not found";

    [NonSerialized] Spell? _savedSpell;
    [NonSerialized] string _savedTitle = "", _savedDesc = "";
    [NonSerialized] Vector3 _initPos;
    [NonSerialized] bool _made;
    [NonSerialized] Callback<Spell?, string>? _onPanel;

    public Spell? SavedSpell => _savedSpell;
    public string Title => _title?.Text ?? "";
    public string Description => _description?.Text ?? "";
    Transform Mover => _moffsetTransform ?? Transform;

    void Make()
    {
        if (_made) return;
        _made = true;
        _initPos = Mover.LocalPosition;
        _onPanel = OnPanel;
        Messenger<Spell?, string>.AddListener(Messages.SPELL_DESCRIPTION_PANEL, _onPanel);
    }

    public override void Awake() => Make();

    public override void OnDestroy()
    {
        if (_onPanel != null) Messenger<Spell?, string>.RemoveListener(Messages.SPELL_DESCRIPTION_PANEL, _onPanel);
    }

    void OnPanel(Spell? spell, string extra)
    {
        _savedSpell = spell;
        extra ??= "";
        if (spell != null && spell.StackCount > 1 && spell.GetComponent<AttachableStatAdd>() is { ShowStats: true } add) extra = add.InfoTotalStacks;
        _savedTitle = spell != null ? spell.DisplayName + extra : "";
        _savedDesc = spell != null ? spell.Description.Replace("_", "\n") : "";
        if (GameObject.ActiveInHierarchy) Refresh();
    }

    public override void OnEnable()
    {
        Make();
        Refresh();
    }

    public override void OnDisable() => _spell?.HideSpell();

    void Refresh()
    {
        var spell = _savedSpell;
        Color col;
        if (spell != null && !spell.IsDestroyed)
        {
            col = UISpell.ColorOf(spell);
            _spell?.UpdateSpell(spell.UIDisplay);
            SetTexts(_savedTitle, _savedDesc, col);
        }
        else
        {
            col = _initColor;
            _spell?.HideSpell();
            SetTexts(NO_TITLE, NO_DESCRIPTION, col);
        }
        foreach (var s in _coloredSprites) if (s != null) s.Color = col.WithAlpha(s.Color.A);
    }

    void SetTexts(string title, string desc, Color col)
    {
        var text = UIPlayer.TextColorOn(col);
        if (_title != null) { _title.Text = title; _title.Color = text; ZorvValues.ApplyTextColor(_title, col); }
        if (_description != null) { _description.Text = desc; _description.Color = text; ZorvValues.ApplyTextColor(_description, col); }
    }

    /// <summary>Moves the panel the share <paramref name="rows"/>/<paramref name="maxRows"/> of the way to its full-list position.</summary>
    public void UpdatePos(int rows, int maxRows)
    {
        Make();
        if (_targetPosMax == null) return;
        float t = maxRows > 0 ? Math.Clamp(rows / (float)maxRows, 0f, 1f) : 1f;
        Mover.LocalPosition = _initPos + t * (_targetPosMax.LocalPosition - _initPos);
    }
}
