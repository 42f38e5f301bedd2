using Emberwing.Engine;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;

/// <summary>
/// Applies the selected slot's purchased upgrades to the save data's skill bonuses, from the upgrade
/// catalogue, whether or not the skill menu is there: on start-up, on every slot load, after an erase
/// and after a refund. The store's buttons show and change the same levels.
/// </summary>
public static class SkillTree
{
    sealed class State
    {
        public UpgradeCatalogue? Catalogue;
        public bool Hooked;
        public Action? OnLoaded;
    }
    static State S => WorldState<State>.Current;

    /// <summary>Raised after the bonuses were rebuilt from the stored levels.</summary>
    public static event Action? OnLoaded { add => S.OnLoaded += value; remove => S.OnLoaded -= value; }

    public static UpgradeCatalogue? Catalogue => S.Catalogue ??= UpgradeCatalogue.Load();

    /// <summary>Once per world: the level cap from the catalogue, the listeners, the first load.</summary>
    public static void Init()
    {
        var s = S;
        if (s.Hooked) return;
        s.Hooked = true;
        if (Catalogue is { } c && c.UpgradeCount > 0) UserData.MaxLevel = c.UpgradeCount * PurchaseButton.MAX_LEVEL;
        UserData.OnDataLoaded += () => Load();
        UserData.OnDataErased += Refunded;
        UserData.OnResetSkillAttributes += Refunded;
        Load();
    }

    /// <summary>Every level stored as 0, then the bonuses rebuilt (points were given back).</summary>
    static void Refunded()
    {
        if (Catalogue is { } c) foreach (var (_, u) in c.All) UserData.SaveAttributeLevel(u._name + PurchaseButton.KEY, 0);
        Load();
    }

    /// <summary>
    /// Rebuilds the skill bonuses: a level above the cap is brought down with a full refund, and a
    /// slot bought under another skill tree gets its refund; each of those reloads by itself, so this
    /// load stops there (going on would add the base bonuses a second time).
    /// </summary>
    public static void Load()
    {
        var s = S;
        var attrs = Store.Attributes;
        attrs.SkillAttributes.ResetItemAttributes();
        int level = UserData.GetPlayerDataInt(UserData.PlayerSelected, DataInt.Level);
        if (UserData.MaxLevel > 0 && level > UserData.MaxLevel) { UserData.CheckMaxLevel(); return; }
        if (UserData.NeedsSkillReset)
        {
            UserData.NeedsSkillsResetComplete();
            UserData.ResetSkillAttributes();
            return;
        }
        var c = Catalogue;
        if (c != null)
        {
            foreach (var b in c._initStats) attrs.SkillAttributes.AddItemAttribute(b._type, b._bonus);
            foreach (var (_, u) in c.All)
                PurchaseButton.LoadLevel(u._name + PurchaseButton.KEY, u._stat, u._amount, u._maxLevelBonus, attrs.SkillAttributes);
        }
        UserData.LoadTotalAttributes();
        s.OnLoaded?.Invoke();
    }

    /// <summary>Spends every skill point on the cheapest upgrades that can be bought (the bot); returns the levels bought.</summary>
    public static int BuyCheapest(List<string>? bought = null)
    {
        var c = Catalogue;
        if (c == null) return 0;
        int n = 0;
        while (UserData.GetPlayerDataInt(UserData.PlayerSelected, DataInt.SkillPoints) > 0)
        {
            int playerLevel = UserData.GetPlayerDataInt(UserData.PlayerSelected, DataInt.Level);
            // the cheapest: the lowest level among the upgrades whose tier is open, in catalogue order
            (UpgradeTier t, UpgradeDef u)? best = null;
            int bestLevel = int.MaxValue;
            foreach (var (t, u) in c.All)
            {
                if (playerLevel < t._reqLevel) continue;
                int l = UserData.LoadAttributeLevel(u._name + PurchaseButton.KEY);
                if (l < PurchaseButton.MAX_LEVEL && l < bestLevel) { bestLevel = l; best = (t, u); }
            }
            if (best is not { } pick) break;
            Store.BuyLevel(pick.u, pick.t._reqLevel);
            bought?.Add(pick.u._name);
            n++;
        }
        return n;
    }
}
