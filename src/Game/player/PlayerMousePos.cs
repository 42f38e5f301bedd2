namespace Emberwing.Game.Player;

using Emberwing.Game.Flow;

/// <summary>The side the player's body faces.</summary>
public enum PlayerMousePos { Left = 0, Right = 1 }
