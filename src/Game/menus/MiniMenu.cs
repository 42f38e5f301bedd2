namespace Emberwing.Game.Menus;

using Emberwing.Game.Flow;

/// <summary>The secondary screens; each value is also the name of the screen's scene.</summary>
public enum MiniMenu
{
    SkillMenu = 0,
    DragonMenu = 1,
    OptionsMenu = 2,
    PlayerNameMenu = 3,
    LeaderboardMenu = 4,
    LeaderboardSelectMenu = 5,
    StatsMenu = 6,
    CreditsMenu = 7,
}
