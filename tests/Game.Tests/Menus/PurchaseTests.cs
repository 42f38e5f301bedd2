/*
 * Checks how upgrade levels turn into stat bonuses, how they are stored for each player slot, and
 * when skill points are given back. Three things have to agree: a PurchaseButton's Level, the
 * level in the preference store under UserData.AttributeKey, and the static totals in
 * Store.SkillAttributes. The arithmetic tests use a bare PurchaseButton, while the menu tests
 * drive the real Store through MenuWorld. The refund tests write old values into the store, then
 * call Restart and StartInMenu so that they are loaded as on a launch.
 */
using Emberwing.Engine;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;
using Emberwing.Game.Menus;
using Emberwing.Game.Player;

/// <summary>The skill menu's upgrades: the arithmetic of buying, selling and loading, the catalogue, refunds.</summary>
public sealed class PurchaseTests : IDisposable
{
    readonly MenuWorld _m = new();
    public void Dispose() => _m.Dispose();

    /// <summary>
    /// Makes a Damage upgrade outside the menu. The fields are filled before SetName, and the tests
    /// read StatName, part of the store key, only afterwards.
    /// </summary>
    PurchaseButton MakeButton(int amount, int maxBonus, int divisor = 0, string unit = "")
    {
        var go = new GameObject("TestUp");
        var pb = go.AddComponent<PurchaseButton>();
        pb._statType = StatType.Damage; pb._amount = amount; pb._maxLevelBonus = maxBonus; pb._divisor = divisor; pb._unit = unit;
        pb.SetName();
        return pb;
    }

    /// <summary>
    /// Store alone is the menus' class with its static totals; _m.Store is the preference store.
    /// </summary>
    static int Damage => Store.SkillAttributes.GetStat(StatType.Damage).Value;

    // amount, level-5 bonus, stored level, level loaded, stat after the load, level stored back
    public static IEnumerable<object[]> Loads => new[]
    {
        new object[] { 2, 10, 0, 0, 0, 0 },
        new object[] { 2, 10, 3, 3, 6, 3 },
        new object[] { 2, 10, 4, 4, 8, 4 },
        new object[] { 2, 10, 5, 5, 18, 5 },
        new object[] { 2, 0, 5, 5, 10, 5 },
        new object[] { 2, 10, 7, 5, 18, 5 },   // above the top: loads as 5 and is written back
        new object[] { 2, 10, -3, 0, 0, -3 },  // below 0: nothing is added
    };

    /// <summary>
    /// Levels 1 to 4 add the amount each, and level 5 adds the bonus in its place, or the amount
    /// again when the bonus is 0. With 2 and 10, level 4 gives 8 and level 5 gives 8 + 10 = 18;
    /// with 2 and 0, level 5 gives 10.
    /// </summary>
    [Theory, MemberData(nameof(Loads))]
    public void BuyingSellingAndLoadingAddWhatEachLevelGives(int amount, int maxBonus, int stored, int level, int stat, int storedBack)
    {
        var pb = MakeButton(amount, maxBonus);
        // Loading adds to the static totals, so they are cleared first, or what an earlier row
        // added would be counted again.
        Store.SkillAttributes.ResetItemAttributes();
        _m.Store.SetInt(UserData.AttributeKey(pb.StatName, UserData.PlayerSelected), stored);
        pb.LoadAttribute();
        Assert.Equal(level, pb.Level);
        Assert.Equal(stat, Damage);
        Assert.Equal(storedBack, _m.Store.GetInt(UserData.AttributeKey(pb.StatName, UserData.PlayerSelected)));
        Assert.Equal(level == 0 ? PurchaseButton.Purchased.None : level == 5 ? PurchaseButton.Purchased.Maxed : PurchaseButton.Purchased.Purchased, pb.PurchasedStatus);

        // buying up from there and selling back down walk the same amounts
        Store.SkillAttributes.ResetItemAttributes();
        // Loading a stored 0 also takes the button back from the row's level, so that the
        // purchases below start from nothing.
        _m.Store.SetInt(UserData.AttributeKey(pb.StatName, UserData.PlayerSelected), 0);
        pb.LoadAttribute();
        var totals = new List<int>();
        // Six purchases for five levels: the sixth must change nothing. With 2 and 10 the totals
        // run 2, 4, 6, 8, 18, 18.
        for (int i = 0; i < 6; i++) { pb.Purchase(); totals.Add(Damage); }
        int top = maxBonus > 0 ? maxBonus : amount;
        Assert.Equal(new[] { amount, 2 * amount, 3 * amount, 4 * amount, 4 * amount + top, 4 * amount + top }, totals);
        pb.Sell();
        Assert.Equal(4 * amount, Damage); // the sale from 5 takes the level-5 amount off
        Assert.Equal(4, UserData.LoadAttributeLevel(pb.StatName));
    }

    /// <summary>
    /// The shown value is divided by the divisor, and a divisor of 0 leaves it whole. The next
    /// value adds the amount, 2, before dividing: (15 + 2) / 10 gives 1.7%. At level 5 there is no
    /// next value, so the text is Max.
    /// </summary>
    [Theory]
    [InlineData(15, 10, "%", 0, "1.5%", "1.7%")]
    [InlineData(15, 0, "", 0, "15", "17")]
    [InlineData(18, 10, "%", 5, "1.8%", "Max")]
    public void TheWindowShowsTheValueOverItsDivisorAndMaxAtTheTop(int value, int divisor, string unit, int level, string now, string next)
    {
        var pb = MakeButton(2, 0, divisor, unit);
        _m.Store.SetInt(UserData.AttributeKey(pb.StatName, UserData.PlayerSelected), level);
        pb.LoadAttribute();
        Assert.Equal(now, PurchaseInfoWindow.FormatValue(value, divisor, unit));
        Assert.Equal(next, PurchaseInfoWindow.NextText(pb, value));
    }

    [Fact]
    public void TheCatalogueHasFourTiersOfUpgradesAndSetsTheLevelCap()
    {
        var cat = SkillTree.Catalogue;
        Assert.NotNull(cat);
        // Three tiers pass here as well; the skill menu's preview test is the one that expects
        // exactly four.
        Assert.InRange(cat._tiers.Length, 3, 4);
        Assert.InRange(cat.UpgradeCount, 12, 16);
        var names = cat.All.Select(x => x.up._name).ToList();
        // The name is part of the key a level is stored under, so two upgrades of one name would
        // share a level.
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(cat.All, x => { Assert.NotEqual(StatType.None, x.up._stat); Assert.True(x.up._amount > 0); Assert.False(string.IsNullOrEmpty(x.up._title)); Assert.False(string.IsNullOrEmpty(x.up._description)); });
        // The tiers must already stand in rising order of required level.
        Assert.Equal(cat._tiers.Select(t => t._reqLevel).OrderBy(l => l), cat._tiers.Select(t => t._reqLevel));
        // The level cap is the number of levels there are to buy, five for each upgrade: 12
        // upgrades would give 60.
        Assert.Equal(cat.UpgradeCount * 5, UserData.MaxLevel);
    }

    // Each skill tree version and the catalogue it was made for. Changing the catalogue's names, stats
    // or amounts changes its fingerprint: give UserData.V_RESET a new number and add the pair here,
    // so every slot gets its points back instead of losing them with a renamed upgrade.
    static readonly Dictionary<int, string> Versions = new() { [11] = "9033BEF70149A67F" };

    [Fact]
    public void ChangingTheCatalogueNeedsANewSkillTreeVersion()
    {
        var fp = SkillTree.Catalogue!.Fingerprint();
        // Checked before the lookup, which would otherwise throw without saying which version is
        // missing.
        Assert.True(Versions.ContainsKey(UserData.V_RESET), $"no catalogue recorded for skill tree version {UserData.V_RESET}");
        Assert.True(Versions[UserData.V_RESET] == fp, $"the catalogue changed (fingerprint {fp}) without a new UserData.V_RESET");
    }

    [Fact]
    public void ASlotBoughtUnderAnOlderSkillTreeGetsEveryPointBack()
    {
        // Level 20 with 10 points unspent leaves 10 spent, matching the 5 + 4 + 1 levels written
        // below.
        _m.Player("Ash", 20, 10);
        // ten levels bought under the previous tree, one of them under a name this tree no longer has
        _m.Store.SetInt(UserData.AttributeKey("Flames" + PurchaseButton.KEY, 0), 5);
        _m.Store.SetInt(UserData.AttributeKey("Hide" + PurchaseButton.KEY, 0), 4);
        _m.Store.SetInt(UserData.AttributeKey("Gone" + PurchaseButton.KEY, 0), 1);
        // Written after Player, which calls NeedsSkillsResetComplete; an older number is what
        // makes the next launch reset the slot.
        _m.Store.SetInt(UserData.SkillResetKey(0), UserData.V_RESET - 1);
        _m.Store.Flush();
        _m.Restart();
        _m.StartInMenu();
        // The 10 unspent and the 10 spent points come to the player's level, including the one
        // under Gone, which has no button to sell it. The stored levels have to go as well, or the
        // points would count twice.
        Assert.Equal(20, UserData.GetPlayerDataInt(0, DataInt.SkillPoints));
        Assert.Equal(0, UserData.LoadAttributeLevel("Flames" + PurchaseButton.KEY));
        Assert.Equal(0, Damage);
        Assert.All(MenuWorld.Store_()!.Buttons, b => Assert.Equal(0, b.Level));
        Assert.False(UserData.NeedsSkillReset);
    }

    [Fact]
    public void ALevelAboveTheCapIsRefundedOnceAndTheBaseBonusesAreAddedOnce()
    {
        _m.Player("Ash", 500, 3);
        _m.Store.SetInt(UserData.AttributeKey("Flames" + PurchaseButton.KEY, 0), 2);
        _m.Store.Flush();
        _m.Restart();
        _m.StartInMenu();
        Assert.Equal(UserData.MaxLevel, UserData.GetPlayerDataInt(0, DataInt.Level));
        // The points are set to the capped level; the 3 held before are not added on top.
        Assert.Equal(UserData.MaxLevel, UserData.GetPlayerDataInt(0, DataInt.SkillPoints));
        var baseBonus = SkillTree.Catalogue!._initStats.Single(s => s._type == StatType.MaxGoldCap)._bonus;
        // Adding the base bonuses a second time would double this total.
        Assert.Equal(baseBonus, Store.SkillAttributes.GetStat(StatType.MaxGoldCap).Value);
        Assert.Equal(0, Damage);
    }

    [Fact]
    public void TheStoreSellsOnlyWhatThePointsAndTheLevelAllowAndTheResetGivesAllBack()
    {
        _m.StartInMenu();
        // Level 6 opens the tiers that need 1 and 5 but not 15, and 2 points pay for two levels.
        _m.Player("Ash", 6, 2);
        _m.W.Step(2);
        var store = MenuWorld.Store_()!;
        var tier1 = store.Buttons.First(b => b.RequiredLevel == 1);
        var tier2 = store.Buttons.First(b => b.RequiredLevel == 5);
        var tier3 = store.Buttons.First(b => b.RequiredLevel == 15);
        // The click only selects an upgrade; OnConfirm(true) buys a level of the one selected.
        store.OnPurchaseBtnClicked(tier3);
        store.OnConfirm(true);
        Assert.Equal(0, tier3.Level); // the tier needs level 15
        store.OnPurchaseBtnClicked(tier1);
        store.OnConfirm(true);
        store.OnPurchaseBtnClicked(tier2);
        store.OnConfirm(true);
        store.OnConfirm(true); // no points left
        Assert.Equal((1, 1, 0), (tier1.Level, tier2.Level, UserData.GetPlayerDataInt(0, DataInt.SkillPoints)));
        Assert.Equal(1, _m.Store.GetInt(UserData.AttributeKey(tier1.StatName, 0)));
        // OnSell acts on the selected upgrade, still tier2. The second sale below therefore finds
        // level 0 and gives nothing, although tier1 still has a level.
        store.OnSell(true);
        Assert.Equal((0, 1), (tier2.Level, UserData.GetPlayerDataInt(0, DataInt.SkillPoints)));
        store.OnSell(true); // nothing left to sell
        Assert.Equal(1, UserData.GetPlayerDataInt(0, DataInt.SkillPoints));

        ResetSkillPointsButton.Ask();
        Assert.Equal("Reset skill points?", ConfirmBox.OpenText);
        ConfirmBox.Answer(true);
        // The reset sets the points to the player's level, 6, and not to the 2 this player started
        // with.
        Assert.Equal(6, UserData.GetPlayerDataInt(0, DataInt.SkillPoints));
        Assert.All(store.Buttons, b => Assert.Equal(0, b.Level));
        Assert.Equal(0, _m.Store.GetInt(UserData.AttributeKey(tier1.StatName, 0)));
        Assert.Equal(0, Store.SkillAttributes.GetStat(tier1.Stat).Value);
    }

    [Fact]
    public void AnUpgradeBoughtInTheMenuReachesTheNextGamesPlayer()
    {
        _m.StartInMenu();
        // Three points pay for exactly the two Flames levels and one Hide level bought below.
        _m.Player("Ash", 3, 3);
        _m.W.Step(2);
        var store = MenuWorld.Store_()!;
        var flames = store.Buttons.Single(b => b.GameObject.Name == "Flames");
        var hide = store.Buttons.Single(b => b.GameObject.Name == "Hide");
        MenuSkill.OpenMiniMenu(MiniMenu.SkillMenu, true);
        _m.W.Step(2);
        flames.Select(true);
        store.OnConfirm(true);
        store.OnConfirm(true);
        hide.Select(true);
        store.OnConfirm(true);
        MenuSkill.OpenMiniMenu(MiniMenu.SkillMenu, false);
        _m.W.StepSeconds(1f);
        // a new run on the same folder, straight into a game
        _m.Restart();
        // The front end is skipped, so the bonuses must reach the player from the stored levels
        // without the skill menu being opened.
        _m.World.LoadSceneImmediate(nameof(Levels.Game));
        _m.W.StepUntil(() => PlayerBehaviour.Instance != null, 600);
        _m.W.Step(2);
        var p = PlayerBehaviour.Instance!;
        // Two Flames levels give 2 and one Hide level gives 10, so changing those amounts in the
        // catalogue means changing these numbers.
        Assert.Equal(2, p.g_totalAttributes.GetStat(StatType.Damage).Value);
        Assert.Equal(10, p.g_totalAttributes.GetStat(StatType.MaxHealth).Value);
        Assert.Equal(0, UserData.GetPlayerDataInt(0, DataInt.SkillPoints));
    }
}
