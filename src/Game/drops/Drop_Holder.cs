using Emberwing.Engine;

namespace Emberwing.Game;

/// <summary>The coin denominations and the loot tables, the resource "DropHolder".</summary>
public sealed class Drop_Holder : Asset
{
    /// <summary>Coin templates in increasing order of value.</summary>
    public Drop_Coin[] _coins = Array.Empty<Drop_Coin>();
    public Loot _fruitLoot = new(), _itemsLoot = new(), _uncommonLoot = new(), _rareLoot = new(), _veryRaryLoot = new(),
        _bags = new(), _dragonEggs = new(), _health = new(), _enemyAltLoot = new(), _enemySecondaryAltLoot = new(),
        _allDrops = new(), _testDrops = new();

    public Drop_Coin[] Coins => _coins;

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

    /// <summary>Prepares the tables once before a game; they need nothing beyond being held.</summary>
    public void Init() { }
}
