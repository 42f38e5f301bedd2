namespace Emberwing.Engine;

/// <summary>
/// Surface settings shared by colliders: friction (mixed as the square root of the product) and
/// bounciness (the larger of the two sides wins). Contacts slower than 1 unit/s do not bounce.
/// </summary>
public sealed class PhysicsMaterial2D : Asset
{
    public const float DefaultFriction = 0.4f;

    public float _friction = DefaultFriction;
    /// <summary>Restitution, 0 (dead) to 1 (keeps its speed).</summary>
    public float _bounciness = 0f;

    public float Friction => _friction;
    public float Bounciness => _bounciness;
}
