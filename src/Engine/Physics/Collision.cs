using System.Numerics;

namespace Emberwing.Engine;

/// <summary>
/// A solid contact as seen from one of its two sides. The physics system keeps one instance per
/// side for the life of a contact and refills it every step, so a handler that wants to keep the
/// values copies them out.
/// </summary>
public sealed class Collision
{
    // the physics system fills both colliders before each contact callback (and clears them when the pair ends)
    /// <summary>The other side's collider.</summary>
    public Collider Collider = null!;
    /// <summary>This side's collider.</summary>
    public Collider OtherCollider = null!;
    /// <summary>The body the other side's collider belongs to, or null for a collider without one.</summary>
    public Rigidbody2D? Rigidbody;
    /// <summary>The first contact point, in world space (the last known one in an exit).</summary>
    public Vector2 Point;
    /// <summary>Points from the other side towards this one.</summary>
    public Vector2 Normal;
    /// <summary>This side's velocity minus the other side's at the first contact point; in an enter,
    /// taken before the step's impulses, so it is the speed of impact.</summary>
    public Vector2 RelativeVelocity;
    /// <summary>Number of contact points (1 or 2; 0 in an exit).</summary>
    public int ContactCount;
    internal Vector2 _point1;

    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;

    public Vector2 GetContactPoint(int i)
    {
        if ((uint)i >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(i), $"contact {i} of {ContactCount}");
        return i == 0 ? Point : _point1;
    }
}
