namespace Emberwing.Game.Data;

using Emberwing.Game.Flow;

/// <summary>The text values of a player slot, stored under their name followed by the slot.</summary>
public enum DataString
{
    /// <summary>Empty while the slot is free.</summary>
    PlayerName = 0,
    LastLeaderboard = 1,
    /// <summary>Kept sealed with the protected key in the store; plain in memory only.</summary>
    LastLeaderboardPass = 2,
}
