namespace Emberwing.Engine;

/// <summary>Analogue inputs of a pad. Sticks run −1..1 with y up; triggers run 0..1.</summary>
public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }
