namespace Emberwing.Game;

/// <summary>The side the player's body faces.</summary>
public enum PlayerMousePos { Left = 0, Right = 1 }
