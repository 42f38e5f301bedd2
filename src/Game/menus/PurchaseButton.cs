using Emberwing.Engine;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;
using Emberwing.Game.Hud;
using Emberwing.Game.Player;

/// <summary>
/// One upgrade of the skill menu: raises one stat by a fixed amount per level, up to five levels
/// (the fifth gives the level-5 bonus when it has one). Its level is stored under its name followed
/// by "LvlAtt" in the selected slot; the stat goes into the save data's skill bonuses.
/// </summary>
public sealed class PurchaseButton : Behaviour
{
    public const string KEY = "LvlAtt";
    public const int UPGRADE_COST = 1;
    public const int MAX_LEVEL = 5;

    public enum Purchased { None, Purchased, Maxed }

    public Button? _button;
    public string _customTitle = "";
    public string _customDesc = "";
    public StatType _statType;
    public Color _color = Color.White;
    public int _amount;
    public int _maxLevelBonus;
    public int _divisor;
    public string _unit = "";
    public int _reqMinLevel;

    [NonSerialized] int _level;
    [NonSerialized] string _statName = "";
    [NonSerialized] Purchased _purchaseStatus = Purchased.None;

    sealed class State { public Action<PurchaseButton>? OverallPurchaseMade, PurchaseSelected; }
    static State S => WorldState<State>.Current;

    public static event Action<PurchaseButton>? OverallPurchaseMadeEvent { add => S.OverallPurchaseMade += value; remove => S.OverallPurchaseMade -= value; }
    public static event Action<PurchaseButton>? PurchaseSelectedEvent { add => S.PurchaseSelected += value; remove => S.PurchaseSelected -= value; }
    public event Action<PurchaseButton>? PurchaseUpdatedEvent;

    public int Level => _level;
    public bool IsMaxLevel => _level > MAX_LEVEL - 1;
    public Color BtnColor => _color;
    public Purchased PurchasedStatus => _purchaseStatus;
    /// <summary>The upgrade's own title, else its preview's name.</summary>
    public string Title => _customTitle.Length > 0 ? _customTitle : Preview?.DisplayName ?? "";
    public string Description => _customDesc.Length > 0 ? _customDesc : Preview?.DescriptionText ?? "";
    /// <summary>The spell icon that previews the upgrade; none without one.</summary>
    public UISpell? Preview => GetComponent<PurchaseButtonUIItem>()?._objDisplay;
    public StatType Stat => _statType;
    public string Unit => _unit;
    public int Divisor => _divisor;
    public int RequiredLevel { get => _reqMinLevel; set => _reqMinLevel = value; }
    public string StatName => _statName;

    /// <summary>Where the levels add their stat: the save data's skill bonuses.</summary>
    public static StatBonus SkillBonuses => Store.SkillAttributes;

    public override void Awake()
    {
        _button ??= GetComponent<Button>();
        if (_button != null) _button.OnButtonPress += Select;
    }

    public void Configure(UpgradeDef def, int reqLevel)
    {
        GameObject.Name = def._name;
        _statType = def._stat; _amount = def._amount; _maxLevelBonus = def._maxLevelBonus; _divisor = def._divisor;
        _unit = def._unit ?? ""; _color = def._color; _customTitle = def._title ?? ""; _customDesc = def._description ?? "";
        _reqMinLevel = reqLevel;
    }

    public void SetName() => _statName = GameObject.Name + KEY;

    public void InitAttribute()
    {
        _level = 0;
        UpdateStatus();
        UserData.SaveAttributeLevel(_statName, 0);
    }

    /// <summary>Reads the stored level and adds what it gives to the skill bonuses.</summary>
    public void LoadAttribute()
    {
        _level = LoadLevel(_statName, _statType, _amount, _maxLevelBonus, SkillBonuses);
        UpdateStatus();
        PurchaseUpdatedEvent?.Invoke(this);
    }

    /// <summary>Reads the level by the storage name <paramref name="statName"/>, brought into 0..5 (a
    /// level above 5 is written back as 5), adds what those levels give to <paramref name="bonuses"/>
    /// and returns the level.</summary>
    public static int LoadLevel(string statName, StatType stat, int amount, int maxLevelBonus, StatBonus bonuses)
    {
        int n = UserData.StoredAttributeLevel(statName);
        if (n > MAX_LEVEL) { n = MAX_LEVEL; UserData.SaveAttributeLevel(statName, MAX_LEVEL); }
        if (n < 0) return 0;
        int level = n;
        if (n == MAX_LEVEL)
        {
            bonuses.AddItemAttribute(stat, maxLevelBonus > 0 ? maxLevelBonus : amount);
            n = MAX_LEVEL - 1;
        }
        if (n > 0) bonuses.AddItemAttribute(stat, amount, n);
        return level;
    }

    /// <summary>The level as stored, without adding anything (the skill bonuses are rebuilt elsewhere).</summary>
    public void RefreshLevel()
    {
        _level = UserData.LoadAttributeLevel(_statName);
        UpdateStatus();
        PurchaseUpdatedEvent?.Invoke(this);
    }

    public void Purchase()
    {
        if (_level >= MAX_LEVEL) return;
        _level++;
        UpdateStatus();
        UserData.SaveAttributeLevel(_statName, _level);
        SkillBonuses.AddItemAttribute(_statType, GetLevelStatAmount(_level));
        PurchaseUpdatedEvent?.Invoke(this);
        S.OverallPurchaseMade?.Invoke(this);
    }

    public void Sell()
    {
        if (_level <= 0) return;
        int amount = GetLevelStatAmount(_level);
        _level--;
        UpdateStatus();
        UserData.SaveAttributeLevel(_statName, _level);
        SkillBonuses.AddItemAttribute(_statType, -amount);
        PurchaseUpdatedEvent?.Invoke(this);
        S.OverallPurchaseMade?.Invoke(this);
    }

    public void UpdateStatus() => _purchaseStatus = _level <= 0 ? Purchased.None : _level >= MAX_LEVEL ? Purchased.Maxed : Purchased.Purchased;

    public bool IsPurchasable() => _level < MAX_LEVEL && UserData.GetPlayerDataInt(UserData.PlayerSelected, DataInt.SkillPoints) > 0 && HasRequiredLevel();

    public bool HasRequiredLevel() => UserData.GetPlayerDataInt(UserData.PlayerSelected, DataInt.Level) >= _reqMinLevel;

    public int GetLevelStatAmount(int level) => level > MAX_LEVEL - 1 && _maxLevelBonus > 0 ? _maxLevelBonus : _amount;

    public void Select(bool press)
    {
        if (!press) return;
        MenuSounds.Select();
        S.PurchaseSelected?.Invoke(this);
    }
}
