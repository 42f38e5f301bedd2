using System.Numerics;

namespace Emberwing.Engine.UI;

/// <summary>
/// A camera's projection of world points onto the screen, in pixels with the origin at the
/// bottom-left (as the input reports the mouse). False when the point is behind the camera.
/// The game camera implements it; the interface never needs the camera class itself.
/// </summary>
public interface IWorldToScreen
{
    bool WorldToScreen(Vector3 world, out Vector2 screenPixels);
}
