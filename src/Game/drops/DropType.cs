namespace Emberwing.Game.Drops;

using Emberwing.Game.Flow;

/// <summary>Which loot table of the drop holder a request draws from.</summary>
public enum DropType
{
    None = 0,
    DragonEggs = 1,
    Uncommon = 2,
    Items = 3,
    Common = 4,
    Rare = 5,
    EnemyAlt = 6,
    EnemySecondaryAlt = 7,
    All = 8,
    VeryRare = 9,
    Health = 10,
    Bags = 11,
    Test = 12,
}
