using System.Numerics;

namespace Emberwing.Engine;

/// <summary>
/// A composite model from content: a tree of parts with transforms and colours. Its meshes and
/// materials are made once and shared by every copy, so many copies of a model cost one draw per
/// part mesh. Placed in the scene by a <see cref="Model"/> component.
/// </summary>
public sealed class ModelAsset : Asset
{
    /// <summary>The shader of parts that do not name their own.</summary>
    public string Shader = Engine.Shader.Lit;
    public List<ModelPart> Parts = new();

    [NonSerialized] readonly Dictionary<ModelPart, Mesh?> _meshes = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] readonly Dictionary<(string, Color), Material> _materials = new();

    /// <summary>The mesh drawn at a part, made on first use; null for a bare joint.</summary>
    public Mesh? MeshOf(ModelPart part)
    {
        lock (_meshes)
        {
            if (_meshes.TryGetValue(part, out var m)) return m;
            if (part.Mesh != null) m = part.Mesh;
            else if (part.Shape is { } shape && shape != MeshShape.Custom)
            {
                m = new Mesh { Shape = shape, Size = part.Size, Segments = part.Segments, Rings = part.Rings, Seed = part.Seed, Detail = part.Detail, Roughness = part.Roughness };
                m.Rebuild();
                if (part.MeshOffset != Vector3.Zero || part.MeshRotation != Vector3.Zero)
                    m.ApplyTransform(Matrix4x4.CreateFromQuaternion(Rotations.Euler(part.MeshRotation)) * Matrix4x4.CreateTranslation(part.MeshOffset));
                m.AssetName = $"{AssetName}/{part.Name}";
            }
            _meshes[part] = m;
            return m;
        }
    }

    /// <summary>The material of a part: its own, else one shared by every part of the same shader and colour.</summary>
    public Material MaterialOf(ModelPart part)
    {
        if (part.Material != null) return part.Material;
        var shader = part.Shader ?? Shader;
        lock (_materials)
        {
            if (_materials.TryGetValue((shader, part.Color), out var m)) return m;
            m = new Material { Shader = shader, AssetName = $"{AssetName}/{shader}" };
            m.MainColor = part.Color;
            _materials[(shader, part.Color)] = m;
            return m;
        }
    }

    /// <summary>Every part, parents before children.</summary>
    public IEnumerable<ModelPart> AllParts()
    {
        var stack = new Stack<ModelPart>();
        for (int i = Parts.Count - 1; i >= 0; i--) stack.Push(Parts[i]);
        while (stack.Count > 0)
        {
            var p = stack.Pop();
            yield return p;
            for (int i = p.Children.Count - 1; i >= 0; i--) stack.Push(p.Children[i]);
        }
    }

    public int TriangleCount => AllParts().Sum(p => MeshOf(p)?.TriangleCount ?? 0);
}
