namespace Emberwing.Engine;

/// <summary>
/// What the game asks of the window (full screen or not). The window host applies it each frame and
/// writes back what the player switched with its own keys (F11, Alt+Enter). Headless, nothing reads it.
/// </summary>
public sealed class DisplayRequest
{
    public bool Fullscreen;
    /// <summary>Raised by the host when the player switched full screen with the window's own keys.</summary>
    public Action<bool>? OnChangedByHost;

    public static DisplayRequest Of(World world) => WorldState<DisplayRequest>.Of(world);
}
