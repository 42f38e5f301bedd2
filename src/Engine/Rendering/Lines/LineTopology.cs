namespace Emberwing.Engine;

public enum LineTopology
{
    /// <summary>One continuous line through every point.</summary>
    Strip,
    /// <summary>Separate lines between points 0-1, 2-3, 4-5, …</summary>
    Segments,
}
