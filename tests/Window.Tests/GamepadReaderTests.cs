/*
 * Checks the tables that map raylib's buttons and axes to the engine's. One test compares both
 * tables with the engine's enums, and the other feeds raw axis values through a table's converter
 * and a GamepadState.
 */
using Emberwing.Engine;
using Emberwing.Engine.RaylibHost.Input;
using Xunit;
using RL = Raylib_cs;

namespace Emberwing.Window.Tests;

/// <summary>How raylib's pad reaches the engine's; no pad (or window) needed.</summary>
public class GamepadReaderTests
{
    [Fact]
    public void EveryButtonAndAxisOfThePadIsReadFromItsOwnRaylibInput()
    {
        var buttons = GamepadReader.Buttons.Select(b => b.engine).ToList();
        var all = Enum.GetValues<GamepadButton>().ToList();
        // Comparing sorted lists catches a button left out as well as one listed twice; the
        // distinct count below then shows that no two share a raylib button.
        Assert.Equal(all.OrderBy(b => b), buttons.OrderBy(b => b));
        Assert.Equal(buttons.Count, GamepadReader.Buttons.Select(b => b.raylib).Distinct().Count());
        Assert.DoesNotContain(GamepadReader.Buttons, b => b.raylib == RL.GamepadButton.Unknown);

        var axes = GamepadReader.Axes.Select(a => a.engine).ToList();
        Assert.Equal(Enum.GetValues<GamepadAxis>().OrderBy(a => a), axes.OrderBy(a => a));
        Assert.Equal(axes.Count, GamepadReader.Axes.Select(a => a.raylib).Distinct().Count());
    }

    [Theory]
    [InlineData(GamepadAxis.LeftX, 0.5f, 0.5f)]
    [InlineData(GamepadAxis.RightX, -1f, -1f)]
    [InlineData(GamepadAxis.LeftY, -1f, 1f)]      // pushed away from the player: up
    [InlineData(GamepadAxis.RightY, 0.25f, -0.25f)]
    [InlineData(GamepadAxis.LeftTrigger, -1f, 0f)] // at rest
    [InlineData(GamepadAxis.RightTrigger, 0f, 0.5f)]
    [InlineData(GamepadAxis.RightTrigger, 1f, 1f)] // pulled fully
    public void AxisValuesAreTurnedIntoTheEnginesRanges(GamepadAxis axis, float raylib, float engine)
    {
        var (_, _, convert) = GamepadReader.Axes.Single(a => a.engine == axis);
        var pad = new GamepadState();
        // The value passes through the state as well as the converter. A raylib trigger runs from
        // -1 to 1, so its midpoint 0 has to come out as 0.5.
        pad.SetAxis(axis, convert(raylib));
        Assert.Equal(engine, pad.GetAxis(axis), 4);
    }
}
