namespace Emberwing.Engine;

/// <summary>How a dynamic body is kept from passing through solid colliders at speed: before the
/// step a circle of its smallest radius (or half extent) is swept along its motion; if it ends the
/// step past what the sweep met, it is put back at the touch with its velocity, and the next
/// step's contact stops or bounces it.</summary>
public enum CollisionDetectionMode2D
{
    /// <summary>Looks ahead only in steps where it moves farther than half its own smallest radius
    /// or half extent, so it cannot jump past a wall (the cheap default).</summary>
    Discrete = 0,
    /// <summary>Looks ahead every step.</summary>
    Continuous = 1,
}
