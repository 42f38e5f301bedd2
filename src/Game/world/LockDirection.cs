namespace Emberwing.Game;

/// <summary>Which way the camera rig may follow the player.</summary>
public enum LockDirection { None = 0, Left = 1, Right = 2 }
