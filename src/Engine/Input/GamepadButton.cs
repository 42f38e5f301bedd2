namespace Emberwing.Engine;

/// <summary>Buttons of a standard pad, named by their place on the common desktop layout.</summary>
public enum GamepadButton
{
    /// <summary>The bottom face button.</summary>
    A,
    /// <summary>The right face button.</summary>
    B,
    /// <summary>The left face button.</summary>
    X,
    /// <summary>The top face button.</summary>
    Y,
    LeftBumper, RightBumper,
    Back, Start, Guide,
    LeftStick, RightStick,
    DPadUp, DPadRight, DPadDown, DPadLeft,
}
