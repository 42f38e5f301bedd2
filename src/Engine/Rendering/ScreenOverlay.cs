namespace Emberwing.Engine;

/// <summary>A full-screen colour drawn over everything (fades, covers). Higher order draws later.</summary>
public sealed class ScreenOverlay : Behaviour
{
    public Color Color = new(0f, 0f, 0f, 0f);
    public int Order;
}
