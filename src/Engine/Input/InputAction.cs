namespace Emberwing.Engine;

/// <summary>A named action and everything that triggers it: keys, mouse buttons, pad buttons and pad axes.</summary>
public sealed class InputAction
{
    public string _name = "";
    public Key[] _keys = Array.Empty<Key>();
    public MouseButton[] _mouseButtons = Array.Empty<MouseButton>();
    public GamepadButton[] _gamepadButtons = Array.Empty<GamepadButton>();
    public GamepadAxisBinding[] _gamepadAxes = Array.Empty<GamepadAxisBinding>();

    public string Name => _name;
}
