namespace Emberwing.Engine;

public enum LineWidthUnit
{
    /// <summary>Width in world units: the line thins with distance.</summary>
    World,
    /// <summary>Width in screen pixels, whatever the distance.</summary>
    Pixels,
}
