/*
 * Pins how an integer stat amount becomes a factor, a fraction, an on/off switch or a random
 * outcome, and that the stat list keeps its order. The arithmetic tests build a Stat from a
 * literal and compare one reader's result. The main chance test runs two generators from the same
 * seed in step, so a roll can be compared with the very draw behind it; this works only while a
 * roll takes exactly one draw, which has a test of its own. The last test takes its rolls from a
 * world's generator, to tie the outcomes to the world seed.
 */
using Emberwing.Engine;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>One stat amount and the ways readers turn it into factors, fractions, switches and chances.</summary>
public class StatTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case starts with an unused
    /// world and Dispose closes it afterwards. ChancesFollowTheWorldSeed needs this, as its rolls
    /// must start where a second world with seed 7 starts.
    /// </summary>
    readonly World _world = new(seed: 7);
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Ten names to a row, so row and column give the index: Damage opens the third row and is 20,
    /// and ChestDropper, alone on the last row, is 90.
    /// </summary>
    static readonly string[] Names =
    {
        "None", "Key", "XPMultiplier", "CritChance", "CritMultiplier", "ShieldTimeBonus", "CashMultiplier", "RunSpeed", "FireRate", "SpellCooldown",
        "InstantSpell", "BulletRadius", "BulletSpeed", "BulletWallBonus", "StoppingPower", "Evade", "Armor", "CoinMagnet", "LethalShot", "Revive",
        "Damage", "SpellPower", "ShieldHealth", "Flicker", "BoulderPierce", "ExtraBulletChance", "FireShields", "MaxHealth", "ItemBagFruitBonus", "Retribution",
        "EnemyExplodeBullets", "BubbleReflect", "FruitDropChance", "StatEnemyPop", "BulletSplit", "BulletExplode", "SpellSpeed", "BubbleHealth", "ItemLifetime", "ItemBagRareFruitBonus",
        "Familiar", "StackCountFruit", "TransparentChests", "CoinStartBonus", "BulletBounce", "ItemBagCoinBonus", "ItemBagItemBonus", "DoubleFruitDrop", "MaxGoldCap", "ChestFruit",
        "ItemHealthBonus", "HealthItemDamage", "ItemBagSupportBonus", "PoisonGas", "StatusToughnessBonus", "StatBonusDamage", "StatBonusCritChance", "StatBonusCritMultiplier", "StatBonusBulletSize", "StatBonusFireRate",
        "StatBonusSpellPower", "StatBonusSpellCooldown", "UseableItemSlots", "MagicChestChance", "MagicChestCostIncrease", "BonusBulletDamage", "BonusBulletCrit", "EnemyHealthLower", "ShieldAdrenaline", "TreasureMap",
        "Resilience", "Discount", "Reroll", "BonusBullet", "GhostSpotter", "BlastShield", "FrenzyOverchargeLength", "PowerMoneyAmnt", "GoldenHeartHealthBonus", "GoldenHeartPlus",
        "GoldenEnemyChance", "KingsRansom", "OverCharge", "KillAllEnemies", "DragonSlow", "ZombieWeaken", "OrcHalt", "SkeletonKeyGold", "SkeletonKeyRed", "SkeletonKeyItems",
        "ChestDropper",
    };

    [Fact]
    public void StatTypesKeepTheirNamesAndIndices()
    {
        // stored upgrades and content refer to stats by index, so a reorder or an insert must fail here
        Assert.Equal(91, StatBonus.NUM_STATS);
        // GetNames returns the names ordered by value, so swapping two members fails here although
        // the count stays 91.
        Assert.Equal(Names, Enum.GetNames<StatType>());
        // The values must run from 0 to 90 without a gap or a duplicate; the names alone would not
        // show a skipped number.
        Assert.Equal(Enumerable.Range(0, 91), Enum.GetValues<StatType>().Select(t => (int)t));
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(25, 1.25f)]
    [InlineData(-50, 0.5f)]
    [InlineData(-100, 0f)]
    [InlineData(7, 1.07f)]     // an integer division would give 1
    [InlineData(1, 1.01f)]
    [InlineData(-1, 0.99f)]
    [InlineData(150, 2.5f)]
    [InlineData(-250, -1.5f)]
    public void ValuePercentReadsTheAmountAsAPercentageBonus(int value, float expected)
    {
        // The result is 1 + amount / 100 with no lower clamp, so -250 gives 1 - 2.5 = -1.5. It is
        // compared to five decimal places because 1.07 and the like are not exact in a float.
        Assert.Equal(expected, new Stat(value).ValuePercent, 5);
    }

    [Theory]
    [InlineData(5, 1000f, 0.005f)]     // per-mille amounts (drop chances)
    [InlineData(2500, 10000f, 0.25f)]  // the spell cooldown's ten-thousandths
    [InlineData(-300, 1000f, -0.3f)]
    [InlineData(40, 0f, 0f)]           // a zero divisor reads as 0, never infinity or NaN
    public void FractionDividesAsARealNumber(int value, float per, float expected)
    {
        var f = new Stat(value).Fraction(per);
        // Float division by zero does not throw, it yields infinity or NaN, so the zero divisor
        // has to be caught on the value itself.
        Assert.False(float.IsNaN(f) || float.IsInfinity(f));
        Assert.Equal(expected, f, 5);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(25, 0.75f)]
    [InlineData(99, 0.01f)]
    [InlineData(100, 0f)]
    [InlineData(150, 0f)]   // clamped: a reduction never turns into a negative strength
    [InlineData(-50, 1.5f)]
    public void ValueReductionIsOneMinusPercentNeverBelowZero(int value, float expected)
    {
        // Only the lower end is clamped: 150 would give 1 - 1.5 = -0.5 and reads as 0, while -50
        // passes through as 1.5.
        Assert.Equal(expected, new Stat(value).ValueReduction, 5);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(40, true)]
    public void SwitchIsOnAboveZero(int value, bool on) => Assert.Equal(on, new Stat(value).IsOn);

    [Fact]
    public void InitSetsTheResetValueAndResetRestoresIt()
    {
        var s = new Stat();
        Assert.Equal((0, 0), (s.Value, s._initValue));
        s.Init(5);
        Assert.Equal((5, 5), (s.Value, s._initValue));
        // Plain writes change Value alone and may take it below zero (12 - 20 = -8); the 5 kept by
        // Init is what Reset brings back.
        s.Value = 12;
        s.Value -= 20;
        Assert.Equal(-8, s.Value);
        s.Reset();
        Assert.Equal(5, s.Value);
    }

    /// <summary>
    /// The third number is the amount held between 0 and the count of possible draws: 5000 per
    /// mille gives 999, and -5 gives 0.
    /// </summary>
    public static TheoryData<string, int, int> Chances => new()
    {
        // kind, amount, draws that may pass out of 999 (per-mille) or 99 (percent)
        { "permille", -5, 0 }, { "permille", 0, 0 }, { "permille", 1, 1 }, { "permille", 500, 500 }, { "permille", 998, 998 }, { "permille", 999, 999 }, { "permille", 5000, 999 },
        { "percent", -5, 0 }, { "percent", 0, 0 }, { "percent", 1, 1 }, { "percent", 50, 50 }, { "percent", 98, 98 }, { "percent", 99, 99 }, { "percent", 250, 99 },
    };

    [Theory]
    [MemberData(nameof(Chances))]
    public void ChancesWinWhenTheDrawIsBelowTheAmount(string kind, int amount, int winning)
    {
        // a twin source with the same seed shows each draw, so every single outcome is checked
        int max = kind == "permille" ? 998 : 98;
        var rng = new Rng(123);
        var twin = new Rng(123);
        var stat = new Stat(amount);
        int wins = 0, expectedWins = 0;
        const int N = 20000;
        for (int i = 0; i < N; i++)
        {
            bool won = kind == "permille" ? stat.RollPerMille(rng) : stat.RollPercent(rng);
            // The twin must draw once per roll and over the same range, or the two sequences part
            // and later comparisons mean nothing. 0 to 998 is 999 outcomes, so an amount of 999 is
            // already certain.
            int draw = twin.RangeInclusive(0, max);
            Assert.InRange(draw, 0, max);
            Assert.Equal(draw < amount, won);
            if (won) wins++;
            if (draw < winning) expectedWins++;
        }
        Assert.Equal(expectedWins, wins);
        if (winning == max + 1) Assert.Equal(N, wins);   // certain
        if (winning == 0) Assert.Equal(0, wins);         // impossible
        // At 998 per mille only a draw of 998 loses, which is about 20 of the 20000 rolls.
        if (winning == max) Assert.InRange(wins, 1, N - 1); // one below certain still misses sometimes
    }

    [Fact]
    public void ChancesDrawOnceEvenWhenTheOutcomeIsDecided()
    {
        // a certain or impossible roll still takes its draw, so a seeded run does not shift with the amounts
        var a = new Rng(5);
        var b = new Rng(5);
        StatChance.PerMille(0, a);
        StatChance.PerMille(999, b);
        StatChance.Percent(-10, a);
        StatChance.Percent(500, b);
        // Each generator has taken two draws by now, one through losing rolls and the other
        // through winning ones. The next values agree if both stand at the same position, and the
        // wide range makes a match by luck unlikely.
        Assert.Equal(a.RangeInclusive(0, 1_000_000), b.RangeInclusive(0, 1_000_000));
    }

    [Fact]
    public void ChancesFollowTheWorldSeed()
    {
        var stat = new Stat(500);
        // ToArray makes the forty rolls happen once, here; a lazy query would roll afresh each
        // time it was enumerated.
        var first = Enumerable.Range(0, 40).Select(_ => stat.RollPerMille(_world.Random)).ToArray();
        using var again = new World(seed: 7);
        var second = Enumerable.Range(0, 40).Select(_ => stat.RollPerMille(again.Random)).ToArray();
        Assert.Equal(first, second);
        // An amount of 500 wins on about half the draws, so both outcomes should appear; otherwise
        // a roll with a constant result would pass the comparison above.
        Assert.Contains(true, first);
        Assert.Contains(false, first);
    }
}
