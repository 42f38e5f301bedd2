using System.Numerics;

namespace Emberwing.Engine;

/// <summary>The emission shape of a <see cref="ParticleSystem"/>; switch <see cref="Type"/> at run time to reshape an effect.</summary>
public sealed class ParticleShape
{
    public ParticleShapeType Type = ParticleShapeType.Cone;
    /// <summary>Radius of spheres, hemispheres, circles and the cone's base.</summary>
    public float Radius = 1f;
    /// <summary>0 emits from the surface (or rim) only, 1 from the whole volume.</summary>
    public float RadiusThickness = 1f;
    /// <summary>Cone: how far particles lean out from straight up, in degrees.</summary>
    public float Angle = 25f;
    /// <summary>Circle: the part of the circle used, in degrees from +x toward +y.</summary>
    public float Arc = 360f;
    public Vector3 BoxSize = Vector3.One;
    /// <summary>Edge: the line's length along x.</summary>
    public float Length = 1f;
    /// <summary>Moves the shape from the emitter's origin.</summary>
    public Vector3 Position;
    /// <summary>Turns the shape (degrees about x, y, z).</summary>
    public Vector3 Rotation;
    /// <summary>0 keeps the shape's directions, 1 flies every particle in a random direction.</summary>
    public float RandomDirection;

    public ParticleShape Clone() => (ParticleShape)MemberwiseClone();
}
