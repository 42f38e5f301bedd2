using System.Numerics;

namespace Emberwing.Engine;

/// <summary>One living particle, in the emitter's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    /// <summary>The velocity it carries (start speed, gravity, forces, drag); velocity over lifetime is added on top when moving.</summary>
    public Vector3 Velocity;
    /// <summary>The velocity it moved with in the last step, all contributions included (stretched quads follow it).</summary>
    public Vector3 TotalVelocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    /// <summary>Degrees about the view axis.</summary>
    public float Rotation;
    public float AngularVelocity;
    public Color StartColor;
    /// <summary>The particle's own random number, fixing its pick of every random range over its life.</summary>
    public uint Seed;

    /// <summary>Age over lifetime, 0 at birth, 1 at death.</summary>
    public float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
