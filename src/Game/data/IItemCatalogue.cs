namespace Emberwing.Game.Data;

using Emberwing.Game.Flow;

/// <summary>
/// What the save data needs of the drops: the ids (above 0) of every item drop, whose unlocked status
/// each slot keeps. The resource named "DropHolder" provides it once the drops exist.
/// </summary>
public interface IItemCatalogue
{
    IEnumerable<int> ItemIds { get; }
}
