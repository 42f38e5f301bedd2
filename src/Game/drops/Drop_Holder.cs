using Emberwing.Engine;

namespace Emberwing.Game.Drops;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;
using Emberwing.Game.Spells;

/// <summary>The coin denominations and the loot tables, the resource "DropHolder". Tables that a
/// request could not play (an alternative cycle that never ends, a pick from no entries) are refused when it loads.</summary>
public sealed class Drop_Holder : Asset, IItemCatalogue
{
    /// <summary>Coin templates in increasing order of value.</summary>
    public Drop_Coin[] _coins = Array.Empty<Drop_Coin>();
    public Loot _fruitLoot = new(), _itemsLoot = new(), _uncommonLoot = new(), _rareLoot = new(), _veryRaryLoot = new(),
        _bags = new(), _dragonEggs = new(), _health = new(), _enemyAltLoot = new(), _enemySecondaryAltLoot = new(),
        _allDrops = new(), _testDrops = new();

    public Drop_Coin[] Coins => _coins ?? Array.Empty<Drop_Coin>();

    /// <summary>The table of a drop type; anything unlisted (None included) falls back to the fruit table.</summary>
    public Loot GetLoot(DropType type) => type switch
    {
        DropType.DragonEggs => _dragonEggs,
        DropType.Uncommon => _uncommonLoot,
        DropType.Items => _itemsLoot,
        DropType.Common => _fruitLoot,
        DropType.Rare => _rareLoot,
        DropType.EnemyAlt => _enemyAltLoot,
        DropType.EnemySecondaryAlt => _enemySecondaryAltLoot,
        DropType.All => _allDrops,
        DropType.VeryRare => _veryRaryLoot,
        DropType.Health => _health,
        DropType.Bags => _bags,
        DropType.Test => _testDrops,
        _ => _fruitLoot,
    };

    /// <summary>The field that holds a drop type's table.</summary>
    public static string FieldOf(DropType type) => type switch
    {
        DropType.DragonEggs => nameof(_dragonEggs),
        DropType.Uncommon => nameof(_uncommonLoot),
        DropType.Items => nameof(_itemsLoot),
        DropType.Rare => nameof(_rareLoot),
        DropType.EnemyAlt => nameof(_enemyAltLoot),
        DropType.EnemySecondaryAlt => nameof(_enemySecondaryAltLoot),
        DropType.All => nameof(_allDrops),
        DropType.VeryRare => nameof(_veryRaryLoot),
        DropType.Health => nameof(_health),
        DropType.Bags => nameof(_bags),
        DropType.Test => nameof(_testDrops),
        _ => nameof(_fruitLoot),
    };

    /// <summary>Prepares the tables once before a game; they need nothing beyond being held.</summary>
    public void Init() { }

    /// <summary>The ids of every spell a table can drop, whose found status each save slot keeps.</summary>
    public IEnumerable<int> ItemIds
    {
        get
        {
            foreach (var t in Enum.GetValues<DropType>())
                foreach (var d in GetLoot(t).Items)
                    if (d?.Spell != null && d.Spell.SpellID > 0) yield return d.Spell.SpellID;
        }
    }

    public override void OnLoaded()
    {
        if (FindProblem() is { } p) throw new ContentException($"content/resources/{AssetName}.yaml", 1, p);
    }

    /// <summary>Why a table cannot be played as it stands, naming its field; null when all are sound.</summary>
    public string? FindProblem()
    {
        var coins = Coins;
        for (int i = 0; i < coins.Length; i++)
        {
            if (coins[i] == null) return $"_coins[{i}] is missing";
            if (coins[i].Value <= 0) return $"_coins[{i}]: a coin worth {coins[i].Value}";
            if (i > 0 && coins[i].Value <= coins[i - 1].Value) return $"_coins[{i}]: the coins must rise in value";
        }
        foreach (var t in Enum.GetValues<DropType>())
        {
            var loot = GetLoot(t);
            string f = FieldOf(t);
            var items = loot.Items;
            for (int i = 0; i < items.Length; i++)
            {
                if (items[i] == null) return $"{f}._drops[{i}] is missing";
                if (items[i].Spell == null) return $"{f}._drops[{i}] ({items[i].Name}) has no _spell";
            }
            if (items.Length == 0 && loot._dropChance > 0f)
                return $"{f}._drops is empty but {f}._dropChance is {loot._dropChance.ToString(System.Globalization.CultureInfo.InvariantCulture)}: there is nothing to pick";
            if (Cycle(t) is { } cycle) return $"{f}._altDropType: {cycle}";
        }
        return null;
    }

    // A request switches on while each table on the way may switch again; coming back to a table
    // then means it would switch for ever.
    string? Cycle(DropType start)
    {
        var seen = new List<DropType> { start };
        var loot = GetLoot(start);
        while (loot._altDropChance > 0f)
        {
            var next = loot._altDropType;
            // the next table is asked without the right to switch again: the request ends there
            if (!loot._canAltDropAgain) return null;
            var nextLoot = GetLoot(next);
            int at = seen.FindIndex(x => ReferenceEquals(GetLoot(x), nextLoot));
            if (at >= 0)
                return "the alternative tables go round (" + string.Join(" -> ", seen.Skip(at).Append(next).Select(FieldOf)) + ") with _canAltDropAgain set";
            seen.Add(next);
            loot = nextLoot;
        }
        return null;
    }
}
