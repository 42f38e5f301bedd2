using Emberwing.Engine;

namespace Emberwing.Game.Spells.Items;

using Emberwing.Game.Flow;

/// <summary>
/// Marks a spell as a useable item, one the player keeps on an item button until it presses it,
/// and gives the button its icon.
/// </summary>
public class UseableItem : Behaviour
{
    /// <summary>The icon's sprite on the item button.</summary>
    public string _icon = "Star";
    /// <summary>The icon's colour; the button's frame takes it too while it holds the item.</summary>
    public Color _color = Color.White;
}
