using Emberwing.Engine;

namespace Emberwing.Game.Player;

using Emberwing.Game.Flow;

/// <summary>
/// The two chance readings of a stat amount. Both always draw once, so a seeded run takes the same
/// path whatever the amounts are.
/// </summary>
public static class StatChance
{
    /// <summary>Upper bound (inclusive) of the per-mille draw: 999 or more is certain.</summary>
    public const int PER_MILLE_MAX_DRAW = 998;
    /// <summary>Upper bound (inclusive) of the percent draw: 99 or more is certain.</summary>
    public const int PERCENT_MAX_DRAW = 98;

    /// <summary>True when a uniform integer 0..998 is below <paramref name="amount"/>; 0 or less never wins.</summary>
    public static bool PerMille(int amount, Rng random) => amount > random.RangeInclusive(0, PER_MILLE_MAX_DRAW);

    /// <summary>True when a uniform integer 0..98 is below <paramref name="amount"/>; 0 or less never wins.</summary>
    public static bool Percent(int amount, Rng random) => amount > random.RangeInclusive(0, PERCENT_MAX_DRAW);
}
