using System.Numerics;

namespace Emberwing.Engine;

/// <summary>
/// One node of a <see cref="ModelAsset"/>: a bone (an object of its own that code can move and a
/// ragdoll can drive) with an optional primitive drawn at it, and the parts hanging from it.
/// </summary>
public sealed class ModelPart
{
    /// <summary>The bone object's name (code finds bones by it).</summary>
    public string Name = "Part";
    /// <summary>The primitive drawn at the bone; none makes a bare joint.</summary>
    public MeshShape? Shape;
    /// <summary>A mesh to draw instead of a primitive.</summary>
    public Mesh? Mesh;
    public Vector3 Size = Vector3.One;
    public int Segments = 16;
    public int Rings = 8;
    /// <summary>Rocks: seed, detail and roughness of the generated shape.</summary>
    public int Seed;
    public int Detail = 1;
    public float Roughness = 0.28f;
    /// <summary>The bone's place, turn (degrees) and scale under its parent.</summary>
    public Vector3 Position;
    public Vector3 Rotation;
    public Vector3 Scale = Vector3.One;
    /// <summary>Moves the primitive from the bone (a limb that turns at its joint, not its middle).</summary>
    public Vector3 MeshOffset;
    public Vector3 MeshRotation;
    public Color Color = Color.White;
    /// <summary>The shader of this part; none takes the model's.</summary>
    public string? Shader;
    /// <summary>A material to use instead of the colour and shader.</summary>
    public Material? Material;
    public List<ModelPart> Children = new();
}
