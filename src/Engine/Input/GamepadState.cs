using System.Numerics;

namespace Emberwing.Engine;

/// <summary>
/// One pad as the host saw it this frame: held buttons and axis values, with the previous frame kept
/// for press and release edges. Stick y is positive upwards (the host flips the device's y).
/// </summary>
public sealed class GamepadState
{
    static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length, AxisCount = Enum.GetValues<GamepadAxis>().Length;
    readonly bool[] _buttons = new bool[ButtonCount], _prevButtons = new bool[ButtonCount];
    readonly float[] _axes = new float[AxisCount], _prevAxes = new float[AxisCount];

    public bool Connected;
    public string Name = "";
    /// <summary>Stick deflection below this radius reads as centred.</summary>
    public float DeadZone = 0.2f;

    public void SetButton(GamepadButton b, bool down) => _buttons[(int)b] = down;

    /// <summary>Stores an axis value, clamped to its range; NaN from a broken driver reads as 0.</summary>
    public void SetAxis(GamepadAxis a, float value)
    {
        if (!float.IsFinite(value)) value = 0f;
        _axes[(int)a] = a is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? Math.Clamp(value, 0f, 1f) : Math.Clamp(value, -1f, 1f);
    }

    public bool GetButton(GamepadButton b) => _buttons[(int)b];
    public bool GetButtonDown(GamepadButton b) => _buttons[(int)b] && !_prevButtons[(int)b];
    public bool GetButtonUp(GamepadButton b) => !_buttons[(int)b] && _prevButtons[(int)b];
    internal bool GetButtonPrevious(GamepadButton b) => _prevButtons[(int)b];

    /// <summary>The raw axis value.</summary>
    public float GetAxis(GamepadAxis a) => _axes[(int)a];
    internal float GetAxisPrevious(GamepadAxis a) => _prevAxes[(int)a];

    public Vector2 LeftStick => Stick(_axes[(int)GamepadAxis.LeftX], _axes[(int)GamepadAxis.LeftY]);
    public Vector2 RightStick => Stick(_axes[(int)GamepadAxis.RightX], _axes[(int)GamepadAxis.RightY]);

    /// <summary>A stick with a radial dead zone, rescaled so that just past the zone reads as a small value, not a jump.</summary>
    Vector2 Stick(float x, float y)
    {
        var v = new Vector2(x, y);
        float len = v.Length();
        if (len <= DeadZone || len < 1e-6f) return Vector2.Zero;
        float scaled = Math.Min(1f, (len - DeadZone) / (1f - DeadZone));
        return v / len * scaled;
    }

    public bool AnyButton { get { foreach (var b in _buttons) if (b) return true; return false; } }

    internal void EndFrame()
    {
        Array.Copy(_buttons, _prevButtons, _buttons.Length);
        Array.Copy(_axes, _prevAxes, _axes.Length);
    }

    internal void ReleaseAll()
    {
        Array.Clear(_buttons);
        Array.Clear(_axes);
    }
}
