namespace Emberwing.Engine;

/// <summary>Draws a mesh with a material at its object's transform, for every camera that sees the object's layer.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh Mesh;
    public Material Material;

    /// <summary>The mesh's bounds in world space (empty at the object's position without a mesh).</summary>
    public Bounds Bounds
    {
        get
        {
            var t = Transform;
            if (Mesh == null) return new Bounds(t.Position, System.Numerics.Vector3.Zero);
            return Mesh.Bounds.Transformed(t.LocalToWorldMatrix);
        }
    }

    /// <summary>True when this renderer would be drawn now.</summary>
    public bool IsVisible => IsActiveAndEnabled && Mesh != null && Material != null && Mesh.Indices.Length > 0;
}
