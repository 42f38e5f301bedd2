namespace Emberwing.Game.Drops;

using Emberwing.Game.Flow;

/// <summary>What pulls drops towards the player (the coin magnet item): told when a pulled drop leaves its pull.</summary>
public interface IDropPuller
{
    void RemovePullDrop(Drop drop);
}
