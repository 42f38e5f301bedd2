/*
 * Checks how raw keyboard, mouse and gamepad state becomes named actions, and how the mouse is
 * turned into touches. The tests set device state directly on a world's input, then ask
 * InputActions or MouseTouchEmulator what it means. World.Step separates one input frame from the
 * next: a press or release is seen until the step, a hold lasts across it. The first test ties the
 * bindings in the content to those built in code, which lets later tests use either.
 */
using Xunit;

namespace Emberwing.Engine.Tests.Input;

public class InputBindingTests
{
    static ContentLibrary Content() => ContentLibrary.Default();

    [Fact]
    public void The_content_bindings_are_the_documented_defaults()
    {
        var file = Content().LoadResource<InputBindings>("InputBindings");
        var defaults = InputBindings.CreateDefault();
        // The names are compared in order, so moving an action in the content file fails the test
        // as well.
        Assert.Equal(defaults.Actions.Select(a => a.Name), file.Actions.Select(a => a.Name));
        foreach (var d in defaults.Actions)
        {
            var f = file.Find(d.Name).Must();
            Assert.Equal(d._keys, f._keys);
            Assert.Equal(d._mouseButtons, f._mouseButtons);
            Assert.Equal(d._gamepadButtons, f._gamepadButtons);
            // The axes are turned into tuples so that they are compared by their values and not as
            // object references.
            Assert.Equal(d._gamepadAxes.Select(x => (x._axis, x._direction, x._threshold)), f._gamepadAxes.Select(x => (x._axis, x._direction, x._threshold)));
        }
    }

    /// <summary>
    /// Escape appears twice because one key may drive two actions, here Pause and Cancel.
    /// </summary>
    [Theory]
    [InlineData(Key.A, "MoveLeft")]
    [InlineData(Key.Left, "MoveLeft")]
    [InlineData(Key.D, "MoveRight")]
    [InlineData(Key.Right, "MoveRight")]
    [InlineData(Key.Space, "PowerShot")]
    [InlineData(Key.Escape, "Pause")]
    [InlineData(Key.P, "Pause")]
    [InlineData(Key.Escape, "Cancel")]
    [InlineData(Key.Enter, "Submit")]
    [InlineData(Key.Alpha1, "UseItem1")]
    [InlineData(Key.Alpha2, "UseItem2")]
    [InlineData(Key.Alpha3, "UseItem3")]
    public void Keys_press_hold_and_release_their_actions(Key key, string action)
    {
        using var w = new World();
        var a = new InputActions(w.Input, Content().LoadResource<InputBindings>("InputBindings"));
        w.Input.SetKey(key, true);
        Assert.True(a.Pressed(action));
        Assert.True(a.Held(action));
        // The key stays down over the step, so only the press edge ends.
        w.Step(1f / 60f);
        Assert.False(a.Pressed(action));
        Assert.True(a.Held(action));
        w.Input.SetKey(key, false);
        Assert.True(a.Released(action));
        Assert.False(a.Held(action));
        // None of the keys in the rows is bound to Shoot, so its value must remain 0.
        Assert.Equal(0f, a.Value("Shoot"));
    }

    [Theory]
    [InlineData(MouseButton.Left, "Shoot")]
    [InlineData(MouseButton.Right, "PowerShot")]
    public void Mouse_buttons_shoot_and_cast(MouseButton b, string action)
    {
        using var w = new World();
        // With null for the bindings, the actions used here are still found.
        var a = new InputActions(w.Input, null);
        w.Input.SetMouseButton(b, true);
        Assert.True(a.Pressed(action));
        Assert.Equal(1f, a.Value(action));
    }

    [Fact]
    public void A_second_key_for_a_held_action_does_not_press_it_again()
    {
        using var w = new World();
        var a = new InputActions(w.Input, null);
        w.Input.SetKey(Key.A, true);
        w.Step(1f / 60f);
        w.Input.SetKey(Key.Left, true);
        // An action is pressed only when it goes from not held to held. A holds MoveLeft already,
        // so adding Left changes nothing.
        Assert.False(a.Pressed("MoveLeft"));
        w.Step(1f / 60f);
        w.Input.SetKey(Key.A, false);
        // Left is still down, so letting go of A does not release the action.
        Assert.False(a.Released("MoveLeft"));
        Assert.True(a.Held("MoveLeft"));
        // An unknown action name reads as not held and does not throw.
        Assert.False(a.Held("NoSuchAction"));
    }

    [Theory]
    [InlineData(GamepadButton.DPadLeft, "MoveLeft")]
    [InlineData(GamepadButton.DPadRight, "MoveRight")]
    [InlineData(GamepadButton.Start, "Pause")]
    [InlineData(GamepadButton.LeftBumper, "UseItem1")]
    [InlineData(GamepadButton.RightBumper, "UseItem2")]
    [InlineData(GamepadButton.Y, "UseItem3")]
    [InlineData(GamepadButton.A, "Submit")]
    [InlineData(GamepadButton.B, "Cancel")]
    public void Pad_buttons_trigger_their_actions_only_while_a_pad_is_connected(GamepadButton b, string action)
    {
        using var w = new World();
        var a = new InputActions(w.Input, null);
        // The button is set before the pad is connected. It is ignored until then, and connecting
        // makes it count as a press in that same frame.
        w.Input.Gamepad.SetButton(b, true);
        Assert.False(a.Held(action));
        w.Input.Gamepad.Connected = true;
        Assert.True(a.Pressed(action));
        w.Step(1f / 60f);
        Assert.True(a.Held(action));
        Assert.False(a.Pressed(action));
        w.Input.Gamepad.SetButton(b, false);
        Assert.True(a.Released(action));
    }

    /// <summary>
    /// The sign of an axis value picks the direction: 0.6 on LeftX holds MoveRight but not
    /// MoveLeft. The values lie clearly on either side of the thresholds, so small tuning changes
    /// do not break the rows.
    /// </summary>
    [Theory]
    [InlineData(GamepadAxis.LeftX, -0.9f, "MoveLeft", true)]
    [InlineData(GamepadAxis.LeftX, -0.2f, "MoveLeft", false)]  // inside the threshold
    [InlineData(GamepadAxis.LeftX, 0.6f, "MoveRight", true)]
    [InlineData(GamepadAxis.LeftX, 0.6f, "MoveLeft", false)]   // the other way
    [InlineData(GamepadAxis.RightTrigger, 0.8f, "Shoot", true)]
    [InlineData(GamepadAxis.LeftTrigger, 0.5f, "PowerShot", true)]
    [InlineData(GamepadAxis.RightTrigger, 0.2f, "Shoot", false)]
    public void Sticks_and_triggers_hold_actions_past_their_thresholds(GamepadAxis axis, float value, string action, bool held)
    {
        using var w = new World();
        var a = new InputActions(w.Input, null);
        w.Input.Gamepad.Connected = true;
        w.Input.Gamepad.SetAxis(axis, value);
        Assert.Equal(held, a.Held(action));
        // This is the first frame, so crossing the threshold is also a press.
        Assert.Equal(held, a.Pressed(action));
    }

    [Fact]
    public void Analogue_values_give_a_graded_move_axis_and_the_right_stick_aims()
    {
        using var w = new World();
        var a = new InputActions(w.Input, null);
        var pad = w.Input.Gamepad;
        pad.Connected = true;
        pad.SetAxis(GamepadAxis.LeftX, 0.6f);
        Assert.Equal(0.5f, a.Axis("MoveLeft", "MoveRight"), 3); // (0.6 - 0.2) / 0.8 past the dead zone
        w.Input.SetKey(Key.A, true);
        // Key and stick are added together: the stick gives 0.5 to the right and the key a full 1
        // to the left, which makes -0.5.
        Assert.Equal(0.5f - 1f, a.Axis("MoveLeft", "MoveRight"), 3);
        pad.SetAxis(GamepadAxis.RightX, 0.1f);
        pad.SetAxis(GamepadAxis.RightY, 0.1f);
        Assert.Equal(System.Numerics.Vector2.Zero, a.AimStick); // inside the dead zone
        pad.SetAxis(GamepadAxis.RightX, 0f);
        pad.SetAxis(GamepadAxis.RightY, 1f);
        // Full deflection still reads as exactly 1, so the dead zone does not shorten the range.
        Assert.Equal(new System.Numerics.Vector2(0, 1), a.AimStick);
        pad.SetAxis(GamepadAxis.RightY, float.NaN);
        // NaN is stored or read as 0, so it cannot spread into aiming or movement.
        Assert.Equal(0f, pad.GetAxis(GamepadAxis.RightY));
        w.Input.ReleaseAll();
        // LeftX was still at 0.6, so this shows that ReleaseAll resets axes too.
        Assert.Equal(0f, pad.GetAxis(GamepadAxis.LeftX));
    }

    [Fact]
    public void The_mouse_stands_in_for_a_finger_when_there_are_no_touches()
    {
        using var w = new World();
        var emu = new MouseTouchEmulator();
        var list = new List<Touch>();
        w.Input.MousePosition = new System.Numerics.Vector2(10, 20);
        emu.GetTouches(w.Input, list);
        Assert.Empty(list);
        w.Input.SetMouseButton(MouseButton.Left, true);
        // The same list is passed each time, and the checks below read its first entry as the
        // current touch.
        emu.GetTouches(w.Input, list);
        Assert.Equal(TouchPhase.Began, Assert.Single(list).Phase);
        w.Step(1f / 60f);
        emu.GetTouches(w.Input, list);
        // The button is held into a new frame without movement, so Began gives way to Stationary.
        Assert.Equal(TouchPhase.Stationary, list[0].Phase);
        w.Input.MousePosition = new System.Numerics.Vector2(30, 20);
        emu.GetTouches(w.Input, list);
        // No step lies between the two calls: the phase is worked out from the mouse position at
        // each call and changes within the frame.
        Assert.Equal(TouchPhase.Moved, list[0].Phase);
        w.Step(1f / 60f);
        w.Input.SetMouseButton(MouseButton.Left, false);
        emu.GetTouches(w.Input, list);
        // The touch is still listed in the frame of its release, at the last mouse position, so a
        // reader can see where it ended.
        Assert.Equal(TouchPhase.Ended, list[0].Phase);
        Assert.Equal(new System.Numerics.Vector2(30, 20), list[0].Position);
    }
}
