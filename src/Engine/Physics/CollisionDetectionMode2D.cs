namespace Emberwing.Engine;

/// <summary>How a dynamic body is kept from passing through others at speed.</summary>
public enum CollisionDetectionMode2D
{
    /// <summary>Swept against everything only in steps where it moves farther than half its own
    /// smallest radius or half extent, so it cannot jump past a wall (the cheap default).</summary>
    Discrete = 0,
    /// <summary>Swept against everything every step.</summary>
    Continuous = 1,
}
