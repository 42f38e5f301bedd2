using System.Numerics;

namespace Emberwing.Engine.UI;

/// <summary>
/// One pointer the interface tracks: the mouse (which also acts as a finger) or a touch. Positions
/// are screen pixels, top-left origin, y down.
/// </summary>
public sealed class UiPointer
{
    public const int MouseId = -1;

    public int Id { get; internal set; }
    public bool IsMouse => Id == MouseId;
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public bool IsDown { get; internal set; }
    /// <summary>The object the pointer went down on, while it is held.</summary>
    public GameObject? Pressed { get; internal set; }
    /// <summary>The topmost interface object under the pointer.</summary>
    public GameObject? Over { get; internal set; }
    /// <summary>True once a held pointer has moved further than the drag threshold.</summary>
    public bool IsDragging { get; internal set; }

    internal GameObject? Hovered, DraggedOver;
    internal Component? DragTarget;
    internal bool ClickCancelled, DragImmediate, HoverDelivered;
    internal float TravelSquared;
    internal bool Seen;
}
