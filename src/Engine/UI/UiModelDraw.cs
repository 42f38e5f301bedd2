using System.Numerics;

namespace Emberwing.Engine.UI;

/// <summary>
/// A model to draw on the interface: the object tree whose renderers to draw, the rectangle it sits
/// in, and an orthographic mapping of its local units to pixels centred in that rectangle.
/// </summary>
public sealed class UiModelDraw
{
    public GameObject? Model;
    public UiRect Rect;
    /// <summary>Screen position (pixels, y down) of the model's local origin.</summary>
    public Vector2 Origin;
    public float PixelsPerUnit;
    public Quaternion Rotation = Quaternion.Identity;
    public Color Tint = Color.White;
}
