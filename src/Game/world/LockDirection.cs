namespace Emberwing.Game.Stage;

using Emberwing.Game.Flow;

/// <summary>Which way the player's view may follow the player.</summary>
public enum LockDirection
{
    /// <summary>Both ways.</summary>
    None = 0,
    /// <summary>Only leftward.</summary>
    Left = 1,
    /// <summary>Only rightward.</summary>
    Right = 2,
}
