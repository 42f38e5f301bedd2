namespace Emberwing.Game.Data;

using Emberwing.Game.Flow;

/// <summary>
/// What the save data needs of the dragon table: how many dragons there are. The resource named
/// "FamiliarHolder" provides it once the dragons exist; until then the save data knows dragon 0 only.
/// </summary>
public interface IDragonCatalogue
{
    int DragonCount { get; }
}
