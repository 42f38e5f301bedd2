namespace Emberwing.Game;

using Emberwing.Game.Flow;

/// <summary>The game's own name and the folder its players' data lives in.</summary>
public static class GameInfo
{
    public const string Name = "Emberwing";
    /// <summary>Name of the data folder under the user's data home (~/.local/share/emberwing).</summary>
    public const string DataFolderName = "emberwing";
}
