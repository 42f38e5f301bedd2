using System.Numerics;

namespace Emberwing.Engine;

/// <summary>
/// Reads actions from the frame's input through a binding table. An action is held while any of its
/// inputs is held; pressed and released are its edges against the previous frame, so holding A and
/// then also Left does not press MoveLeft twice.
/// </summary>
public sealed class InputActions
{
    readonly InputState _input;
    public InputBindings Bindings;

    public InputActions(InputState input, InputBindings? bindings)
    {
        _input = input ?? throw new ArgumentNullException(nameof(input));
        Bindings = bindings ?? InputBindings.CreateDefault();
    }

    public bool Held(string action) => Find(action) is { } a && HeldNow(a);
    public bool Pressed(string action) => Find(action) is { } a && HeldNow(a) && !HeldBefore(a);
    public bool Released(string action) => Find(action) is { } a && !HeldNow(a) && HeldBefore(a);

    /// <summary>How strongly the action is held, 0..1: 1 for a key or button, the deflection for an axis.</summary>
    public float Value(string action)
    {
        if (Find(action) is not { } a) return 0f;
        float v = 0f;
        foreach (var k in a._keys) if (_input.GetKey(k)) return 1f;
        foreach (var b in a._mouseButtons) if (_input.GetMouseButton(b)) return 1f;
        var pad = _input.Gamepad;
        if (!pad.Connected) return 0f;
        foreach (var b in a._gamepadButtons) if (pad.GetButton(b)) return 1f;
        foreach (var ax in a._gamepadAxes)
        {
            float amount = ax.Amount(pad.GetAxis(ax._axis));
            float dz = ax._axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? 0f : pad.DeadZone;
            if (amount > dz) v = MathF.Max(v, Math.Min(1f, (amount - dz) / (1f - dz)));
        }
        return v;
    }

    /// <summary>positive − negative, e.g. Axis(MoveLeft, MoveRight) is −1 for left and 1 for right.</summary>
    public float Axis(string negative, string positive) => Value(positive) - Value(negative);

    /// <summary>The right stick with its dead zone; zero without a pad.</summary>
    public Vector2 AimStick => _input.Gamepad.Connected ? _input.Gamepad.RightStick : Vector2.Zero;

    InputAction? Find(string action) => Bindings.Find(action);

    bool HeldNow(InputAction a)
    {
        foreach (var k in a._keys) if (_input.GetKey(k)) return true;
        foreach (var b in a._mouseButtons) if (_input.GetMouseButton(b)) return true;
        var pad = _input.Gamepad;
        if (!pad.Connected) return false;
        foreach (var b in a._gamepadButtons) if (pad.GetButton(b)) return true;
        foreach (var ax in a._gamepadAxes) if (ax.Amount(pad.GetAxis(ax._axis)) >= ax._threshold) return true;
        return false;
    }

    bool HeldBefore(InputAction a)
    {
        // the previous frame's state, recovered from the current state and its edges
        foreach (var k in a._keys) if (_input.GetKeyUp(k) || (_input.GetKey(k) && !_input.GetKeyDown(k))) return true;
        foreach (var b in a._mouseButtons) if (_input.GetMouseButtonUp(b) || (_input.GetMouseButton(b) && !_input.GetMouseButtonDown(b))) return true;
        var pad = _input.Gamepad;
        if (!pad.Connected) return false;
        foreach (var b in a._gamepadButtons) if (pad.GetButtonPrevious(b)) return true;
        foreach (var ax in a._gamepadAxes) if (ax.Amount(pad.GetAxisPrevious(ax._axis)) >= ax._threshold) return true;
        return false;
    }
}
