namespace Emberwing.Engine;

/// <summary>The shape of a ragdoll limb, in its bone's local frame.</summary>
public enum RagdollShape
{
    /// <summary>A box of full size <see cref="RagdollLimb._size"/>.</summary>
    Box = 0,
    /// <summary>A sphere of radius <c>_size.x</c>.</summary>
    Sphere = 1,
    /// <summary>A capsule of radius <c>_size.x</c> whose straight part, <c>_size.y</c> long, runs along the bone's local y axis.</summary>
    Capsule = 2,
}
