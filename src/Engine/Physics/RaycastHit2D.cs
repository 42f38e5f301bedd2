using System.Numerics;

namespace Emberwing.Engine;

/// <summary>
/// One result of a ray cast or circle sweep. An empty hit (no collider) converts to false.
/// For a sweep that starts inside a collider the distance is 0; the normal then points from the
/// collider towards the sweep's centre (or against the direction when the centre is inside).
/// </summary>
public struct RaycastHit2D
{
    public Collider? Collider;
    /// <summary>Where the ray or the swept circle first touches the collider, in world space.</summary>
    public Vector2 Point;
    /// <summary>Surface normal at <see cref="Point"/>, pointing out of the collider.</summary>
    public Vector2 Normal;
    /// <summary>How far the origin travelled before the contact.</summary>
    public float Distance;
    /// <summary><see cref="Distance"/> as a fraction of the query's length (0 for unlimited queries).</summary>
    public float Fraction;
    /// <summary>Centre of the swept circle at the contact (the point itself for rays).</summary>
    public Vector2 Centroid;

    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;
    public Transform? Transform => Collider?.Transform;
    public GameObject? GameObject => Collider?.GameObject;

    public static implicit operator bool(RaycastHit2D h) => h.Collider != null;

    public override string ToString() => Collider == null ? "no hit" : $"hit {Collider} at {Point} (distance {Distance:0.###}, normal {Normal})";
}
