namespace Emberwing.Engine;

/// <summary>Draws a mesh with a material at its object's transform, for every camera that sees the object's layer.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh;

    /// <summary>The mesh's bounds in world space (empty at the object's position without a mesh).</summary>
    public override Bounds Bounds
    {
        get
        {
            var t = Transform;
            if (Mesh == null) return PointBounds(t.Position);
            return Mesh.Bounds.Transformed(t.LocalToWorldMatrix);
        }
    }

    /// <summary>True when this renderer would be drawn now (enabled on an active object, with a mesh and a material).</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(Mesh))]
    public override bool IsVisible => IsActiveAndEnabled && Mesh != null && Material != null && Mesh.Indices.Length > 0;
}
