using Emberwing.Engine;

namespace Emberwing.Game.Spells.Items;

using Emberwing.Game.Flow;

/// <summary>
/// Marks a spell as a useable item, one the player keeps on an item button until it presses it
/// (the button shows the spell's icon).
/// </summary>
public class UseableItem : Behaviour
{
}
