namespace Emberwing.Engine;

/// <summary>
/// The table of actions, loaded from content ("InputBindings"). Action names are unique; a key may
/// serve several actions (Escape both pauses and cancels).
/// </summary>
public sealed class InputBindings : Asset
{
    public List<InputAction> _actions = new();

    [NonSerialized] Dictionary<string, InputAction>? _byName;

    public IReadOnlyList<InputAction> Actions => _actions;

    public override void OnLoaded() => _byName = null;

    public InputAction? Find(string? name)
    {
        if (_byName == null)
        {
            var map = new Dictionary<string, InputAction>(StringComparer.Ordinal);
            foreach (var a in _actions)
            {
                if (a == null || string.IsNullOrEmpty(a._name)) throw new InvalidOperationException($"{AssetName}: an action without a name");
                if (!map.TryAdd(a._name, a)) throw new InvalidOperationException($"{AssetName}: action '{a._name}' is bound twice");
            }
            _byName = map;
        }
        return name != null && _byName.TryGetValue(name, out var found) ? found : null;
    }

    /// <summary>The desktop defaults, the same as the content file: A/D or arrows move, the mouse aims, left
    /// button shoots, right button or Space casts, Escape or P pauses; on a pad the left stick or d-pad
    /// moves, the right trigger shoots, the left trigger casts and Start pauses.</summary>
    public static InputBindings CreateDefault()
    {
        var b = new InputBindings { AssetName = "InputBindings" };
        b._actions.Add(new InputAction
        {
            _name = InputActionNames.MoveLeft, _keys = new[] { Key.A, Key.Left },
            _gamepadButtons = new[] { GamepadButton.DPadLeft },
            _gamepadAxes = new[] { new GamepadAxisBinding(GamepadAxis.LeftX, -1f, 0.3f) },
        });
        b._actions.Add(new InputAction
        {
            _name = InputActionNames.MoveRight, _keys = new[] { Key.D, Key.Right },
            _gamepadButtons = new[] { GamepadButton.DPadRight },
            _gamepadAxes = new[] { new GamepadAxisBinding(GamepadAxis.LeftX, 1f, 0.3f) },
        });
        b._actions.Add(new InputAction
        {
            _name = InputActionNames.Shoot, _mouseButtons = new[] { MouseButton.Left },
            _gamepadAxes = new[] { new GamepadAxisBinding(GamepadAxis.RightTrigger, 1f, 0.35f) },
        });
        b._actions.Add(new InputAction
        {
            _name = InputActionNames.PowerShot, _keys = new[] { Key.Space }, _mouseButtons = new[] { MouseButton.Right },
            _gamepadAxes = new[] { new GamepadAxisBinding(GamepadAxis.LeftTrigger, 1f, 0.35f) },
        });
        // the item buttons: the shoulder buttons take the first two, the top face button the third
        b._actions.Add(new InputAction { _name = InputActionNames.UseItem1, _keys = new[] { Key.Alpha1 }, _gamepadButtons = new[] { GamepadButton.LeftBumper } });
        b._actions.Add(new InputAction { _name = InputActionNames.UseItem2, _keys = new[] { Key.Alpha2 }, _gamepadButtons = new[] { GamepadButton.RightBumper } });
        b._actions.Add(new InputAction { _name = InputActionNames.UseItem3, _keys = new[] { Key.Alpha3 }, _gamepadButtons = new[] { GamepadButton.Y } });
        b._actions.Add(new InputAction { _name = InputActionNames.Pause, _keys = new[] { Key.Escape, Key.P }, _gamepadButtons = new[] { GamepadButton.Start } });
        b._actions.Add(new InputAction { _name = InputActionNames.Submit, _keys = new[] { Key.Enter }, _gamepadButtons = new[] { GamepadButton.A } });
        b._actions.Add(new InputAction { _name = InputActionNames.Cancel, _keys = new[] { Key.Escape }, _gamepadButtons = new[] { GamepadButton.B } });
        return b;
    }
}
