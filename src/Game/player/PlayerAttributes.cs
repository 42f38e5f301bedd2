using Emberwing.Engine;

namespace Emberwing.Game.Player;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;

/// <summary>
/// The save data's two sets of bonuses: the skill bonuses (what the skill menu sells; empty until
/// that menu exists) and the total a game starts with, the initial values plus the skill bonuses.
/// The player's body takes the total as its own at the start of each game, so what it gains in play
/// (items, a scene's designer bonuses) is read here too, and is gone when the next game rebuilds it.
/// </summary>
public sealed class PlayerAttributes : IPlayerAttributes
{
    public StatBonus SkillAttributes { get; } = new();
    public StatBonus TotalAttributes { get; } = new();

    public void ResetToInitial()
    {
        SkillAttributes.ResetItemAttributes();
        TotalAttributes.ResetItemAttributes();
    }

    public void RebuildTotal()
    {
        TotalAttributes.ResetItemAttributes();
        TotalAttributes.AddItemAttributes(SkillAttributes);
    }

    /// <summary>The cash cap; no cap while no bonus sets one (the skill menu's base bonuses give it).</summary>
    public int MaxGoldCap => TotalAttributes.GetStat(StatType.MaxGoldCap).Value is > 0 and var cap ? cap : int.MaxValue;
    public int XPMultiplier => TotalAttributes.GetStat(StatType.XPMultiplier).Value;
    public int Retribution => TotalAttributes.GetStat(StatType.Retribution).Value;
}
