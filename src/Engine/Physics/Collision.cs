using System.Numerics;

namespace Emberwing.Engine;

/// <summary>A solid contact as seen from one of its two sides.</summary>
public sealed class Collision
{
    /// <summary>The other side's collider.</summary>
    public Collider Collider;
    /// <summary>This side's collider.</summary>
    public Collider OtherCollider;
    public Vector2 Point;
    /// <summary>Points from the other side towards this one.</summary>
    public Vector2 Normal;
    public Vector2 RelativeVelocity;

    public GameObject GameObject => Collider?.GameObject;
    public Transform Transform => Collider?.Transform;
}
