using System.Numerics;
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>
/// The skill menu's store: one button per upgrade of the catalogue, laid out by tier, and the buy and
/// sell flow through the information window. One point buys one level and selling gives it back.
/// </summary>
public sealed class Store : Behaviour
{
    public string _catalogue = UpgradeCatalogue.RESOURCE;
    public GameObject? _buttonTemplate;
    public Transform? _list;
    public PurchaseInfoWindow? _pInfo;
    public float _columnSpacing = 190f, _rowSpacing = 108f, _top = 150f;
    /// <summary>The first tier's x in the list.</summary>
    public float _firstColumn = -285f;

    [NonSerialized] readonly List<PurchaseButton> _pBtns = new();
    // the arrow into each tier after the first, with the level that opens it
    [NonSerialized] readonly List<(RequiredPurchaseConnector c, int level)> _connectors = new();
    [NonSerialized] PurchaseButton? _pBtnInfo;
    [NonSerialized] Action<PurchaseButton>? _onSelected;
    [NonSerialized] Action? _onLoaded;
    [NonSerialized] Action<bool>? _onMenu;

    sealed class State { public Store? Instance; }
    static State S => WorldState<State>.Current;

    public IReadOnlyList<PurchaseButton> Buttons => _pBtns;
    public PurchaseButton? Shown => _pBtnInfo;
    public static Store? Instance => S.Instance is { IsDestroyed: false } s ? s : null;

    /// <summary>The save data's bonuses, made the game's own kind on first use.</summary>
    public static PlayerAttributes Attributes
    {
        get
        {
            if (UserData.Attributes is PlayerAttributes p) return p;
            p = new PlayerAttributes();
            UserData.Attributes = p;
            return p;
        }
    }

    public static StatBonus SkillAttributes => Attributes.SkillAttributes;

    public override void Awake()
    {
        S.Instance = this;
        SkillTree.Init();
        Build();
        _onSelected = OnPurchaseBtnClicked;
        _onLoaded = Refresh;
        _onMenu = OnSkillMenuOpen;
        PurchaseButton.PurchaseSelectedEvent += _onSelected;
        SkillTree.OnLoaded += _onLoaded;
        MenuSkill.AddMiniMenuListener(MiniMenu.SkillMenu, _onMenu);
        Refresh();
        if (_pBtns.Count > 0) OnPurchaseBtnClicked(_pBtns[0]);
    }

    public override void OnDestroy()
    {
        if (_onSelected != null) PurchaseButton.PurchaseSelectedEvent -= _onSelected;
        if (_onLoaded != null) SkillTree.OnLoaded -= _onLoaded;
        if (_onMenu != null) MenuSkill.RemoveMiniMenuListener(MiniMenu.SkillMenu, _onMenu);
        if (ReferenceEquals(S.Instance, this)) S.Instance = null;
    }

    void Build()
    {
        var cat = SkillTree.Catalogue;
        if (cat == null || _buttonTemplate == null || _list == null) return;
        int tiers = cat._tiers.Length;
        for (int t = 0; t < tiers; t++)
        {
            var tier = cat._tiers[t];
            // a tier is a column: its level label on top, its buttons below, all moving together as the list scrolls
            var col = new GameObject($"Tier {t + 1}");
            col.Transform.SetParent(_list, false);
            col.Transform.LocalPosition = new Vector3(_firstColumn + t * _columnSpacing, 0f, 0f);
            var head = new GameObject("Level");
            head.Transform.SetParent(col.Transform, false);
            head.Transform.LocalPosition = new Vector3(0f, _top + 66f, 0f);
            var lbl = head.AddComponent<UiLabel>();
            lbl._fontSize = 20; lbl._alignment = UiTextAlignment.Center; lbl._depth = 30;
            lbl._color = new Color(0.78f, 0.83f, 0.94f, 1f);
            for (int i = 0; i < tier._upgrades.Length; i++)
            {
                var go = WorldOrThrow.Instantiate(_buttonTemplate, col.Transform);
                go.Transform.LocalPosition = new Vector3(0f, _top - i * _rowSpacing, 0f);
                var pb = go.GetComponent<PurchaseButton>();
                if (pb == null) { Destroy(go); continue; }
                pb.Configure(tier._upgrades[i], tier._reqLevel);
                pb.SetName();
                go.GetComponent<PurchaseButtonDisplay>()?.Setup(tier._upgrades[i]);
                if (go.GetComponent<PurchaseButtonUIItem>() is { } preview) preview._objDisplay = tier._upgrades[i]._preview;
                _pBtns.Add(pb);
            }
            var setter = col.AddComponent<PurchaseMinLevelSetter>();
            setter._lbl = lbl;
            setter.Setup(tier._reqLevel);
            if (t > 0) AddConnector(col.Transform, tier._reqLevel);
        }
    }

    // an arrow from the previous tier, white once the player's level opens this one, red before
    void AddConnector(Transform col, int reqLevel)
    {
        var go = new GameObject("Connector");
        go.Transform.SetParent(col, false);
        go.Transform.LocalPosition = new Vector3(-_columnSpacing * 0.5f, _top + 66f, 0f);
        var sprite = go.AddComponent<UiSprite>();
        sprite._sprite = "Arrow"; sprite._width = 22; sprite._height = 22; sprite._depth = 30;
        var c = go.AddComponent<RequiredPurchaseConnector>();
        c._sprite = sprite;
        _connectors.Add((c, reqLevel));
    }

    public IReadOnlyList<(RequiredPurchaseConnector connector, int level)> Connectors => _connectors;

    void Refresh()
    {
        int level = UserData.GetPlayerDataInt(UserData.PlayerSelected, DataInt.Level);
        foreach (var (c, req) in _connectors) c.Unlock(level >= req);
        foreach (var b in _pBtns) b.RefreshLevel();
        if (_pBtnInfo != null) _pInfo?.UpdateDisplay(_pBtnInfo);
    }

    void OnSkillMenuOpen(bool open)
    {
        if (open) { Refresh(); if (_pBtnInfo != null) OnPurchaseBtnClicked(_pBtnInfo); }
        else UserData.LoadTotalAttributes();
    }

    public void OnPurchaseBtnClicked(PurchaseButton pBtn)
    {
        _pBtnInfo = pBtn;
        _pInfo?.ShowWindow(pBtn, OnConfirm, OnSell);
    }

    public void OnConfirm(bool press)
    {
        if (!press || _pBtnInfo == null) return;
        // no point left, the top level reached or the player's level too low: refused, and heard so
        if (!_pBtnInfo.IsPurchasable()) { MenuSounds.Error(); return; }
        MenuSounds.Confirm();
        UserData.AddPlayerDataInt(DataInt.SkillPoints, -PurchaseButton.UPGRADE_COST, true);
        _pBtnInfo.Purchase();
        // a purchase is on the disk at once: a crash must not take the point or the level
        UserData.Save();
        _pInfo?.UpdateDisplay(_pBtnInfo);
    }

    public void OnSell(bool press)
    {
        if (!press || _pBtnInfo == null || _pBtnInfo.Level <= 0) return;
        MenuSounds.Confirm();
        UserData.AddPlayerDataInt(DataInt.SkillPoints, PurchaseButton.UPGRADE_COST, true);
        _pBtnInfo.Sell();
        UserData.Save();
        _pInfo?.UpdateDisplay(_pBtnInfo);
    }

    /// <summary>Buys one level of <paramref name="def"/> without the menu (the bot): a point taken, the level stored, the stat added.</summary>
    public static bool BuyLevel(UpgradeDef def, int reqLevel)
    {
        var store = Instance;
        var btn = store?._pBtns.FirstOrDefault(b => b.GameObject.Name == def._name);
        if (btn != null) { store!.OnPurchaseBtnClicked(btn); int before = btn.Level; store.OnConfirm(true); return btn.Level > before; }
        string key = def._name + PurchaseButton.KEY;
        int level = UserData.LoadAttributeLevel(key);
        if (level >= PurchaseButton.MAX_LEVEL || UserData.GetPlayerDataInt(UserData.PlayerSelected, DataInt.SkillPoints) <= 0) return false;
        if (UserData.GetPlayerDataInt(UserData.PlayerSelected, DataInt.Level) < reqLevel) return false;
        UserData.AddPlayerDataInt(DataInt.SkillPoints, -PurchaseButton.UPGRADE_COST, true);
        level++;
        UserData.SaveAttributeLevel(key, level);
        SkillAttributes.AddItemAttribute(def._stat, level == PurchaseButton.MAX_LEVEL && def._maxLevelBonus > 0 ? def._maxLevelBonus : def._amount);
        return true;
    }
}
