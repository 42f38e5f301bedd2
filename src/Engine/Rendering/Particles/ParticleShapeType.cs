namespace Emberwing.Engine;

/// <summary>Where an emitter's particles start and which way they fly. Local +y is the emitting direction of cones, hemispheres, boxes and edges.</summary>
public enum ParticleShapeType
{
    /// <summary>Inside (or on) a ball, flying outward.</summary>
    Sphere,
    /// <summary>The upper half of a ball (y ≥ 0), flying outward.</summary>
    Hemisphere,
    /// <summary>From a disc in the x-z plane, flying up and spreading by the cone's angle.</summary>
    Cone,
    /// <summary>Inside a box, flying up.</summary>
    Box,
    /// <summary>On a circle (or part of one) in the x-y plane, facing the side-view camera, flying outward.</summary>
    Circle,
    /// <summary>Along a line on the x axis, flying up.</summary>
    Edge,
}
