namespace Emberwing.Game.Data;

using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>
/// What the save data and the experience counter need of the player's stat bonuses (the skill
/// bonuses bought in the skill menu and the total a game starts with). The save data starts with the
/// game's own (<see cref="PlayerAttributes"/>); without any, cash has no cap and experience no multiplier.
/// </summary>
public interface IPlayerAttributes
{
    /// <summary>Both the skill and the total bonuses back to their initial values.</summary>
    void ResetToInitial();
    /// <summary>Total bonuses = initial values plus the skill bonuses.</summary>
    void RebuildTotal();
    /// <summary>The cash cap of the total bonuses.</summary>
    int MaxGoldCap { get; }
    /// <summary>The experience multiplier of the total bonuses, in percent above 1.</summary>
    int XPMultiplier { get; }
    /// <summary>The retribution switch of the total bonuses (above 0: on).</summary>
    int Retribution { get; }
    /// <summary>The total bonuses themselves, which the player's body plays a game with (null: it makes its own).</summary>
    StatBonus? TotalAttributes => null;
}
