namespace Emberwing.Engine.UI;

/// <summary>
/// Makes the widget on its object cover the whole screen and catch the pointer, so nothing drawn
/// beneath it reacts while it is active (a question box, a pause screen). Widgets drawn above it
/// (the box's own buttons) still work. A text field beneath it loses the keyboard.
/// </summary>
public sealed class UiModalBlocker : Behaviour
{
    public override void OnEnable()
    {
        if (GetComponent<UiWidget>() is { } w) w.RaycastTarget = true;
        UiSystem.Of(WorldOrThrow).AddBlocker(this);
    }

    public override void OnDisable() => UiSystem.Of(WorldOrThrow).RemoveBlocker(this);
}
