namespace Emberwing.Engine;

/// <summary>The primitives a mesh can be built from. Each fills the box <see cref="Mesh.Size"/> centred on the origin.</summary>
public enum MeshShape
{
    /// <summary>The vertex and index arrays are given as they stand.</summary>
    Custom,
    Box,
    Sphere,
    /// <summary>Round ends of radius half the smaller of width and depth, along y.</summary>
    Capsule,
    /// <summary>Along y.</summary>
    Cylinder,
    /// <summary>Base at the bottom, tip at the top.</summary>
    Cone,
    /// <summary>Flat in x and z, facing up (+y); Size.y is ignored.</summary>
    Plane,
    /// <summary>Flat in x and y, facing the side-view camera (-z); Size.z is ignored.</summary>
    Quad,
    /// <summary>A faceted low-poly rock from <see cref="Mesh.Seed"/>, <see cref="Mesh.Detail"/> and <see cref="Mesh.Roughness"/>.</summary>
    Rock,
}
