namespace Emberwing.Game.Data;

using Emberwing.Game.Flow;

/// <summary>The summaries of a statistic that the save data computes from the stored values.</summary>
public enum GSTSort
{
    /// <summary>Best single-game value over all dragons.</summary>
    Best = 0,
    /// <summary>Lifetime total.</summary>
    Total = 1,
    /// <summary>Sum over the dragons of each dragon's best.</summary>
    CumulBestDragons = 2,
    /// <summary>Lifetime total divided by the games played.</summary>
    Average = 3,
    /// <summary>Mean of the dragons' bests, locked dragons included.</summary>
    AverageDragons = 4,
}
