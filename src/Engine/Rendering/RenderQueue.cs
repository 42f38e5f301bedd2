namespace Emberwing.Engine;

/// <summary>Drawing order of materials: lower first. Below <see cref="TransparentStart"/> surfaces are solid.</summary>
public static class RenderQueue
{
    public const int Background = 1000;
    public const int Geometry = 2000;
    public const int AlphaTest = 2450;
    /// <summary>Queues from here on draw blended, after every solid surface.</summary>
    public const int TransparentStart = 2500;
    public const int Transparent = 3000;
    public const int Overlay = 4000;
}
