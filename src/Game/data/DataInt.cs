namespace Emberwing.Game.Data;

using Emberwing.Game.Flow;

/// <summary>The integer values of a player slot, stored under their name followed by the slot.</summary>
public enum DataInt
{
    BestDragon = 0,
    StartingDragon = 1,
    SkillPoints = 2,
    Exp = 3,
    Level = 4,
    ControlShootRelative = 5,
    Music = 6,
    SFX = 7,
    Tutorial = 8,
    RewardType = 9,
    Reward = 10,
    RewardEarned = 11,
}
