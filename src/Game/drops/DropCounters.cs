using Emberwing.Engine;

namespace Emberwing.Game.Drops;

using Emberwing.Game.Flow;

/// <summary>What the fight has handed out so far in this world: drops released and collected, coins,
/// spells cast, statuses applied and dragons unlocked. Plain counters, read by the run's report.</summary>
public sealed class DropCounters
{
    public int DropsSpawned, DropsCollected, CoinsCollected, CashCollected, SpellsCast, StatusesApplied, DragonsUnlocked;

    /// <summary>The current world's counters.</summary>
    public static DropCounters Current => WorldState<DropCounters>.Current;
}
