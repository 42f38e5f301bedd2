/*
 * Draws an upgrade button from a definition and from the state of its PurchaseButton. Setup fills
 * in the parts that come from the definition, and Show repaints the cover, pips and level text.
 * Show runs when the button is enabled, when its own upgrade changes, when any upgrade is bought
 * or sold, and when the skill points change.
 */
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;

/// <summary>
/// The look of an upgrade button: its icon on its colour, five level pips, the title, and a cover
/// while it has no level and cannot be bought (tier locked, no points).
/// </summary>
public sealed class PurchaseButtonDisplay : Behaviour
{
    public const string NORMAL = "SkillIcon_Combined";
    public const string MAXED = "SkillIcon_Combined_Max";

    public PurchaseButton? _btn;
    public UiSprite? _mainIcon, _iconBkg, _coverUnpurchasable;
    public UiLabel? _title, _levelLabel;
    public UiSprite[] _pips = Array.Empty<UiSprite>();

    [NonSerialized] Action<PurchaseButton>? _onAny;

    public void Setup(UpgradeDef def)
    {
        if (_mainIcon != null)
        {
            _mainIcon.SpriteName = string.IsNullOrEmpty(def._icon) ? "Star" : def._icon;
            // a spell preview turns in its place
            _mainIcon.GameObject.SetActive(def._preview == null);
        }
        if (_iconBkg != null) _iconBkg.Color = def._color;
        if (_title != null) _title.Text = def._title;
    }

    public override void Awake()
    {
        _btn ??= GetComponent<PurchaseButton>();
        if (_btn != null) _btn.PurchaseUpdatedEvent += Show;
        // The upgrade that was bought or sold is ignored: this button redraws itself, since its
        // cover also depends on points shared with the other upgrades.
        _onAny = _ => Show(_btn);
        PurchaseButton.OverallPurchaseMadeEvent += _onAny;
        UserData.AddDataIntListener(DataInt.SkillPoints, OnPoints);
    }

    public override void OnDestroy()
    {
        if (_onAny != null) PurchaseButton.OverallPurchaseMadeEvent -= _onAny;
        UserData.RemoveDataIntListener(DataInt.SkillPoints, OnPoints);
    }

    void OnPoints(int _) => Show(_btn);

    public override void OnEnable() => Show(_btn);

    void Show(PurchaseButton? b)
    {
        if (b == null) return;
        // An upgrade with at least one level stays uncovered even when no points are left.
        if (_coverUnpurchasable != null) _coverUnpurchasable.GameObject.SetActive(b.Level == 0 && !b.IsPurchasable());
        // Pips below the level are lit: level 3 lights indexes 0 to 2 in green, and level 5 turns
        // the lit ones gold.
        for (int i = 0; i < _pips.Length; i++)
            if (_pips[i] != null) _pips[i].Color = i < b.Level ? (b.IsMaxLevel ? new Color(1f, 0.83f, 0.35f, 1f) : new Color(0.55f, 1f, 0.55f, 1f)) : new Color(0.1f, 0.12f, 0.2f, 1f);
        if (_levelLabel != null) _levelLabel.Text = b.IsMaxLevel ? "Max" : $"{b.Level}/{PurchaseButton.MAX_LEVEL}";
    }
}
