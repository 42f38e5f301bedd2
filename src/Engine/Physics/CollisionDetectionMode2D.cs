namespace Emberwing.Engine;

/// <summary>How a dynamic body is kept from passing through others at speed.</summary>
public enum CollisionDetectionMode2D
{
    /// <summary>Continuous against static bodies only (the cheap default).</summary>
    Discrete = 0,
    /// <summary>Continuous against every body: for small fast bodies.</summary>
    Continuous = 1,
}
