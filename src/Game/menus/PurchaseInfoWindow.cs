/*
 * Shows the details of one chosen upgrade and keeps them current while levels are bought or sold.
 * ShowWindow remembers the upgrade in _shown, sets the press handlers and fixed texts, then calls
 * ShowPreview and UpdateDisplay. After that, each purchase or sale of any upgrade runs
 * UpdateDisplay again for _shown. The preview icon is held only while the window is enabled:
 * OnDisable gives it up and OnEnable fetches one again for the same upgrade.
 */
using System.Globalization;
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Hud;
using Emberwing.Game.Player;

/// <summary>
/// The skill menu's information window: the chosen upgrade's title, description, value now and after
/// the next level ("Max" when maxed), its level bar, the level it needs, and the buy and sell buttons
/// (greyed out when they cannot act).
/// </summary>
public sealed class PurchaseInfoWindow : Behaviour
{
    public UiLabel? _title, _description, _lblCurrent, _lblNext, _levelReqLabel;
    public Button? _confirm, _sell;
    public UiSprite? _progressBar;
    /// <summary>Where the chosen upgrade's preview sits, and the widget that draws it.</summary>
    public UiModel? _uiSpellPos;
    public int _layer = 7;

    public const float UISPELL_SCALE = 0.085f;
    public Color _bkgCol = new(0.35f, 0.35f, 0.4f, 1f);

    public event Action<PurchaseButton>? DisplayUpdatedEvent;

    /// <summary>
    /// Negative until UpdateDisplay first measures the bar.
    /// </summary>
    [NonSerialized] float _barWidth = -1f;
    [NonSerialized] Action<PurchaseButton>? _onAny;
    [NonSerialized] PurchaseButton? _shown;
    [NonSerialized] UISpell? _display;
    [NonSerialized] bool _hasDisplay;

    public UISpell? Preview => _hasDisplay ? _display : null;

    public override void Awake()
    {
        _onAny = _ => { if (_shown != null) UpdateDisplay(_shown); };
        PurchaseButton.OverallPurchaseMadeEvent += _onAny;
    }

    public override void OnDestroy() { if (_onAny != null) PurchaseButton.OverallPurchaseMadeEvent -= _onAny; }

    public void ShowWindow(PurchaseButton pInfo, Action<bool> confirm, Action<bool> sell)
    {
        _shown = pInfo;
        _confirm?.SetPressHandler(confirm);
        _sell?.SetPressHandler(sell);
        if (_title != null) { _title.Text = pInfo.Title; ZorvValues.ApplyTextColor(_title, pInfo.BtnColor); }
        if (_description != null) _description.Text = pInfo.Description;
        ShowPreview(pInfo.Preview);
        UpdateDisplay(pInfo);
    }

    void ShowPreview(UISpell? template)
    {
        // The former icon is released first, so a choice without a preview leaves the spot empty.
        HidePreview();
        if (template == null || _uiSpellPos == null) return;
        _display = UISpellFactory.GetUISpell(template, _uiSpellPos.Transform, _layer);
        if (_display == null) return;
        _display.Scale(UISPELL_SCALE);
        _hasDisplay = true;
        _uiSpellPos.Model = _display.GameObject;
    }

    void HidePreview()
    {
        if (_uiSpellPos != null) _uiSpellPos.Model = null;
        if (!_hasDisplay) return;
        _hasDisplay = false;
        // The icon is switched off only while it still follows this window's spot; one that now
        // follows another transform is in use there and must stay visible.
        if (_display != null && !_display.IsDestroyed && ReferenceEquals(_display.FollowTransform, _uiSpellPos?.Transform)) _display.GameObject.SetActive(false);
        _display = null;
    }

    public override void OnEnable() { if (_shown != null && !_hasDisplay) ShowPreview(_shown.Preview); }

    public override void OnDisable() => HidePreview();

    /// <summary>v × 100 ÷ divisor (when above 0) ÷ 100 in single precision, general format, then the unit.</summary>
    public static string FormatValue(int v, int divisor, string unit)
    {
        float f = v * 100f;
        if (divisor > 0) f /= divisor;
        f /= 100f;
        return f.ToString("G7", CultureInfo.InvariantCulture) + unit;
    }

    public static string NextText(PurchaseButton btn, int v)
    {
        if (btn.PurchasedStatus == PurchaseButton.Purchased.Maxed) return "Max";
        // Asks for the amount of the level to come, so the step from 4 to 5 uses the level-5 bonus
        // if there is one: at v 8 with a bonus of 5, the text shows 13.
        int next = btn.GetLevelStatAmount(btn.Level + 1);
        return FormatValue(v + next, btn.Divisor, btn.Unit);
    }

    public void UpdateDisplay(PurchaseButton btn)
    {
        // Read from the skill bonuses by stat, not worked out from this upgrade's level, so
        // upgrades that raise the same stat show the same current value.
        int v = Store.SkillAttributes.GetStat(btn.Stat).Value;
        if (_progressBar != null)
        {
            // The full width is measured once, before the first change; measuring it again later
            // would take the shortened bar as full. At a full width of 200, level 2 gives 80.
            if (_barWidth < 0f) _barWidth = _progressBar.Width;
            _progressBar.Width = _barWidth * btn.Level / PurchaseButton.MAX_LEVEL;
        }
        if (_lblCurrent != null) _lblCurrent.Text = FormatValue(v, btn.Divisor, btn.Unit);
        if (_lblNext != null) _lblNext.Text = NextText(btn, v);
        bool met = btn.HasRequiredLevel();
        if (_levelReqLabel != null) _levelReqLabel.Text = met ? $"Level {btn.Level} of {PurchaseButton.MAX_LEVEL}" : $"Needs player level {btn.RequiredLevel}";
        if (_levelReqLabel != null) _levelReqLabel.Color = met ? new Color(0.78f, 0.83f, 0.94f, 1f) : new Color(1f, 0.54f, 0.48f, 1f);
        // Buying needs a level below the maximum, a skill point and the required player level,
        // while selling needs only a level to give back.
        if (_confirm?.UiButton is { } buy) buy.IsEnabled = btn.IsPurchasable();
        if (_sell?.UiButton is { } sell) sell.IsEnabled = btn.Level > 0;
        DisplayUpdatedEvent?.Invoke(btn);
    }
}
