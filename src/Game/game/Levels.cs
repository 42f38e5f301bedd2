namespace Emberwing.Game.Flow;


/// <summary>The scenes; a level is loaded by its name.</summary>
public enum Levels
{
    Menu = 0,
    Game = 1,
    Tutorial_1 = 2,
    Tutorial_2 = 3,
    /// <summary>Requested by no code of the game.</summary>
    ItemsMenu = 4,
    /// <summary>Requested by no code of the game.</summary>
    Game_Workscene = 5,
}
