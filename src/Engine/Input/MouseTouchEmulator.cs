using System.Numerics;

namespace Emberwing.Engine;

/// <summary>
/// The mouse as a finger: where a frame has no touches, the left button held down is touch 0 with
/// began, moved, stationary and ended phases, so touch-driven screens work with a mouse.
/// Keep one per reader; it remembers the last mouse position to tell moved from stationary.
/// </summary>
public sealed class MouseTouchEmulator
{
    public const int MouseFingerId = 0;
    Vector2 _last;

    /// <summary>Fills <paramref name="into"/> with the frame's touches: the real ones when there are any, otherwise the mouse finger.</summary>
    public void GetTouches(InputState input, List<Touch> into)
    {
        into.Clear();
        if (input.TouchCount > 0)
        {
            for (int i = 0; i < input.TouchCount; i++) into.Add(input.GetTouch(i));
            _last = input.MousePosition;
            return;
        }
        var pos = input.MousePosition;
        if (input.GetMouseButtonDown(MouseButton.Left)) into.Add(new Touch { FingerId = MouseFingerId, Position = pos, Phase = TouchPhase.Began });
        else if (input.GetMouseButton(MouseButton.Left)) into.Add(new Touch { FingerId = MouseFingerId, Position = pos, Phase = pos != _last ? TouchPhase.Moved : TouchPhase.Stationary });
        else if (input.GetMouseButtonUp(MouseButton.Left)) into.Add(new Touch { FingerId = MouseFingerId, Position = pos, Phase = TouchPhase.Ended });
        _last = pos;
    }
}
