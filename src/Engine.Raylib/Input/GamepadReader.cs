using RL = Raylib_cs;

namespace Emberwing.Engine.RaylibHost.Input;

/// <summary>
/// Copies raylib's first gamepad into the engine's <see cref="GamepadState"/>: buttons by their
/// place on the pad, sticks with y turned to point up, and triggers from raylib's −1 (released)
/// .. 1 (pulled) to 0..1. A pad that goes away reads as released.
/// </summary>
internal static class GamepadReader
{
    public const int Pad = 0;

    /// <summary>Each engine button and the raylib button behind it.</summary>
    public static readonly (GamepadButton engine, RL.GamepadButton raylib)[] Buttons =
    {
        (GamepadButton.A, RL.GamepadButton.RightFaceDown),
        (GamepadButton.B, RL.GamepadButton.RightFaceRight),
        (GamepadButton.X, RL.GamepadButton.RightFaceLeft),
        (GamepadButton.Y, RL.GamepadButton.RightFaceUp),
        (GamepadButton.LeftBumper, RL.GamepadButton.LeftTrigger1),
        (GamepadButton.RightBumper, RL.GamepadButton.RightTrigger1),
        (GamepadButton.Back, RL.GamepadButton.MiddleLeft),
        (GamepadButton.Start, RL.GamepadButton.MiddleRight),
        (GamepadButton.Guide, RL.GamepadButton.Middle),
        (GamepadButton.LeftStick, RL.GamepadButton.LeftThumb),
        (GamepadButton.RightStick, RL.GamepadButton.RightThumb),
        (GamepadButton.DPadUp, RL.GamepadButton.LeftFaceUp),
        (GamepadButton.DPadRight, RL.GamepadButton.LeftFaceRight),
        (GamepadButton.DPadDown, RL.GamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, RL.GamepadButton.LeftFaceLeft),
    };

    /// <summary>Each engine axis, the raylib axis behind it, and how its raw value converts.</summary>
    public static readonly (GamepadAxis engine, RL.GamepadAxis raylib, Func<float, float> convert)[] Axes =
    {
        (GamepadAxis.LeftX, RL.GamepadAxis.LeftX, Same),
        (GamepadAxis.LeftY, RL.GamepadAxis.LeftY, StickY),
        (GamepadAxis.RightX, RL.GamepadAxis.RightX, Same),
        (GamepadAxis.RightY, RL.GamepadAxis.RightY, StickY),
        (GamepadAxis.LeftTrigger, RL.GamepadAxis.LeftTrigger, Trigger),
        (GamepadAxis.RightTrigger, RL.GamepadAxis.RightTrigger, Trigger),
    };

    public static float Same(float v) => v;
    /// <summary>raylib's stick y grows downwards; the engine's grows upwards.</summary>
    public static float StickY(float v) => -v;
    /// <summary>raylib reports a trigger from −1 (at rest) to 1 (pulled fully).</summary>
    public static float Trigger(float v) => (v + 1f) * 0.5f;

    public static void Poll(GamepadState pad)
    {
        bool connected = RL.Raylib.IsGamepadAvailable(Pad);
        if (connected != pad.Connected)
        {
            pad.Connected = connected;
            pad.Name = connected ? RL.Raylib.GetGamepadName_(Pad) ?? "" : "";
        }
        if (!connected)
        {
            Release(pad);
            return;
        }
        foreach (var (engine, raylib) in Buttons) pad.SetButton(engine, RL.Raylib.IsGamepadButtonDown(Pad, raylib));
        foreach (var (engine, raylib, convert) in Axes) pad.SetAxis(engine, convert(RL.Raylib.GetGamepadAxisMovement(Pad, raylib)));
    }

    static void Release(GamepadState pad)
    {
        foreach (var (engine, _) in Buttons) pad.SetButton(engine, false);
        foreach (var (engine, _, _) in Axes) pad.SetAxis(engine, 0f);
    }
}
