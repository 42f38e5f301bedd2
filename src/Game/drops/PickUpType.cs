namespace Emberwing.Game.Drops;

using Emberwing.Game.Flow;
using Emberwing.Game.Spells.Items;

/// <summary>What kind of pickup a drop is.</summary>
public enum PickUpType
{
    /// <summary>Not collected as coin, spell or item (chests and other objects).</summary>
    None = 0,
    Coin = 1,
    /// <summary>A spell or fruit that takes effect when picked up.</summary>
    InstantSpell = 2,
    /// <summary>An item that goes to the player's item bar.</summary>
    UseableItem = 3,
}
