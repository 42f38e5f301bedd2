using System.Globalization;
using System.Numerics;
using Emberwing.Engine;
using Emberwing.Engine.Tweens;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Menus;
using Emberwing.Game.Spells;

/// <summary>
/// One entry of the item list: the item's icon on a plate of its colour and a stack counter ("2/5").
/// Pressing it selects it (the plate turns white and pulses, the description panel shows the item).
/// It goes when its spell completes.
/// </summary>
public class UIItemBar : Behaviour
{
    public static readonly Color COL_WHITE = new(1f, 1f, 1f, 1f);

    public event Action<UIItemBar>? OnItemPressed;
    public event Action<UIItemBar>? OnItemDisabled;

    /// <summary>The stack counter.</summary>
    public UiLabel? _label;
    /// <summary>The plate tinted with the item's colour.</summary>
    public UiSprite? _progressBar;
    /// <summary>Shows the item's icon.</summary>
    public UISpellDisplay? _display;
    public Button? _btn;
    /// <summary>The pulse of the selected entry.</summary>
    public TweenScale? _highlightAnim;
    /// <summary>Where in its cycle the pulse starts.</summary>
    public float _animStartTime = 0.15f;

    [NonSerialized] Spell? _spell;
    [NonSerialized] Color _mainCol = COL_WHITE;
    [NonSerialized] string _savedExtraInfo = "";
    [NonSerialized] bool _selected, _hasSpell, _bound;
    [NonSerialized] int _id = -1;
    [NonSerialized] Action? _onComplete, _onMaxStacks;
    [NonSerialized] int _shownStacks = -1, _shownMax = -1;

    public string ExtraInfo => _savedExtraInfo;
    public Spell? spell => _spell;
    public int UIID => _id;
    public bool IsSelected => _selected;
    public string Counter => _label?.Text ?? "";
    public Color MainColor => _mainCol;
    /// <summary>The plate's colour now (white while selected).</summary>
    public Color PlateColor => _progressBar?.Color ?? _mainCol;

    void Bind()
    {
        if (_bound) return;
        _bound = true;
        _onComplete = Deactivate;
        _onMaxStacks = RefreshCounter;
        if (_btn != null) _btn.OnButtonPress += p => { if (p) Press(); };
    }

    public override void Awake() => Bind();

    /// <summary>Raised by the button, a press of the keyboard or the pad, or a pop-up of this item.</summary>
    public void Press() => OnItemPressed?.Invoke(this);

    public void Init(Spell spell, int id, string extra)
    {
        Bind();
        Unwatch();
        _id = id;
        _savedExtraInfo = extra ?? "";
        _spell = spell;
        _hasSpell = true;
        spell.OnSpellComplete += _onComplete;
        spell.OnSpellMaxStackUpdate += _onMaxStacks;
        GameObject.SetActive(true);
        ShowIcon(spell);
        if (_label != null)
        {
            _label.Color = UIPlayer.TextColorOn(_mainCol);
            ZorvValues.ApplyTextColor(_label, _mainCol);
        }
        RefreshCounter();
    }

    void Unwatch()
    {
        if (_spell != null && _hasSpell)
        {
            _spell.OnSpellComplete -= _onComplete;
            _spell.OnSpellMaxStackUpdate -= _onMaxStacks;
        }
        _hasSpell = false;
    }

    /// <summary>Empty for an item that holds fewer than two stacks, else "stacks/maximum".</summary>
    public static string CounterText(int stacks, int max) =>
        max < 2 ? "" : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", stacks, max);

    public void RefreshCounter()
    {
        if (_label == null || _spell == null) return;
        int n = _spell.StackCount, max = _spell.MaxStacks;
        if (n == _shownStacks && max == _shownMax) return;
        _shownStacks = n; _shownMax = max;
        _label.Text = CounterText(n, max);
    }

    /// <summary>The spell completed: the entry leaves the list.</summary>
    public void Deactivate()
    {
        HideIcon();
        Unwatch();
        OnItemDisabled?.Invoke(this);
        GameObject.SetActive(false);
    }

    public void Select(bool select)
    {
        if (select)
        {
            _selected = true;
            Messenger<Spell?, string>.Broadcast(Messages.SPELL_DESCRIPTION_PANEL, _spell, _savedExtraInfo);
            PlayHighlight();
            return;
        }
        if (!_selected) return;
        _selected = false;
        if (_highlightAnim != null)
        {
            _highlightAnim.Sample(0f, false);
            _highlightAnim.Enabled = false;
        }
        if (_progressBar != null) _progressBar.Color = _mainCol;
    }

    void PlayHighlight()
    {
        if (_progressBar != null) _progressBar.Color = COL_WHITE;
        if (_highlightAnim == null) return;
        _highlightAnim.Enabled = true;
        _highlightAnim.ResetToBeginning();
        _highlightAnim.Advance(_animStartTime);
    }

    /// <summary>Shown in the list (paused or after death).</summary>
    public void Show()
    {
        GameObject.SetActive(true);
        if (_spell != null) ShowIcon(_spell);
        if (_selected) PlayHighlight();
    }

    /// <summary>Out of sight during play.</summary>
    public void Hide()
    {
        GameObject.SetActive(false);
        HideIcon();
    }

    void ShowIcon(Spell s)
    {
        _mainCol = UISpell.ColorOf(s);
        _display?.UpdateSpell(s.UIDisplay);
        if (_progressBar != null) _progressBar.Color = _selected ? COL_WHITE : _mainCol;
    }

    void HideIcon() => _display?.HideSpell();

    public override void OnDestroy() => Unwatch();
}
