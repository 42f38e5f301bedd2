using System.Numerics;

namespace Emberwing.Engine;

/// <summary>
/// Triangle geometry held on the CPU: positions, normals, texture coordinates and indices, with
/// local bounds. Front faces follow the right-hand rule: Cross(b - a, c - a) points out of the
/// surface. Written in content as a primitive, e.g. <c>{type: Mesh, Shape: Box, Size: [2, 1, 1]}</c>,
/// or as a named resource.
/// </summary>
public sealed class Mesh : Asset
{
    public MeshShape Shape = MeshShape.Custom;
    /// <summary>The box the primitive fills.</summary>
    public Vector3 Size = Vector3.One;
    /// <summary>Divisions around round shapes (at least 3).</summary>
    public int Segments = 24;
    /// <summary>Divisions from pole to pole of spheres and of a capsule's ends (at least 2).</summary>
    public int Rings = 12;
    /// <summary>Rocks: the generator's seed; each seed gives its own shape.</summary>
    public int Seed;
    /// <summary>Rocks: how often the faces are split (0: 20 faces, 1: 80, 2: 320).</summary>
    public int Detail = 1;
    /// <summary>Rocks: how far the surface is pushed in and out, as a fraction of the radius.</summary>
    public float Roughness = 0.28f;

    public Vector3[] Vertices = Array.Empty<Vector3>();
    /// <summary>One per vertex; left empty, they are computed from the faces.</summary>
    public Vector3[] Normals = Array.Empty<Vector3>();
    /// <summary>One per vertex, or empty.</summary>
    public Vector2[] UVs = Array.Empty<Vector2>();
    /// <summary>One per vertex, multiplying the material's colour, or empty (white).</summary>
    public Color[] Colors = Array.Empty<Color>();
    public int[] Indices = Array.Empty<int>();

    [NonSerialized] Bounds _bounds;
    /// <summary>Bumped whenever the geometry changes, so a backend knows to upload it again.</summary>
    [NonSerialized] public int Version;

    public Bounds Bounds => _bounds;
    public int VertexCount => Vertices.Length;
    public int TriangleCount => Indices.Length / 3;

    public Mesh() { }

    public Mesh(MeshShape shape, Vector3 size, int segments = 24, int rings = 12)
    {
        Shape = shape;
        Size = size;
        Segments = segments;
        Rings = rings;
        Rebuild();
    }

    /// <summary>A primitive of the given shape filling <paramref name="size"/> (a unit box by default).</summary>
    public static Mesh Create(MeshShape shape, Vector3? size = null) => new(shape, size ?? Vector3.One);

    /// <summary>A low-poly rock of the given seed filling <paramref name="size"/>.</summary>
    public static Mesh CreateRock(int seed, Vector3 size, int detail = 1, float roughness = 0.28f)
    {
        var m = new Mesh { Shape = MeshShape.Rock, Size = size, Seed = seed, Detail = detail, Roughness = roughness };
        m.Rebuild();
        return m;
    }

    public override void OnLoaded() => Rebuild();

    /// <summary>Builds the primitive again from the shape fields (a custom mesh is checked), then the bounds.</summary>
    public void Rebuild()
    {
        if (Shape != MeshShape.Custom) MeshBuilder.Build(this);
        else Validate();
        MarkChanged();
    }

    /// <summary>Replaces the geometry; missing normals are computed.</summary>
    public void SetGeometry(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null, Color[]? colors = null)
    {
        Shape = MeshShape.Custom;
        Vertices = vertices ?? Array.Empty<Vector3>();
        Indices = indices ?? Array.Empty<int>();
        Normals = normals ?? Array.Empty<Vector3>();
        UVs = uvs ?? Array.Empty<Vector2>();
        Colors = colors ?? Array.Empty<Color>();
        Validate();
        MarkChanged();
    }

    /// <summary>Moves, turns and scales the vertices themselves (a model part whose pivot is not its centre).</summary>
    public void ApplyTransform(Matrix4x4 m)
    {
        Matrix4x4.Invert(m, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        for (int i = 0; i < Vertices.Length; i++) Vertices[i] = Vector3.Transform(Vertices[i], m);
        for (int i = 0; i < Normals.Length; i++)
        {
            var n = Vector3.TransformNormal(Normals[i], normalMatrix);
            Normals[i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        }
        // a mirroring transform turns the faces inside out; wind them back
        if (m.GetDeterminant() < 0)
            for (int t = 0; t + 2 < Indices.Length; t += 3) (Indices[t + 1], Indices[t + 2]) = (Indices[t + 2], Indices[t + 1]);
        Shape = MeshShape.Custom;
        MarkChanged();
    }

    /// <summary>
    /// One mesh holding all the given meshes, each moved by its matrix (static scenery drawn in a
    /// single call). Vertex colours are kept, or filled with <paramref name="tints"/> when given.
    /// </summary>
    public static Mesh Combine(IReadOnlyList<(Mesh mesh, Matrix4x4 transform)> parts, IReadOnlyList<Color>? tints = null)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var c = new List<Color>(); var idx = new List<int>();
        for (int p = 0; p < parts.Count; p++)
        {
            var (mesh, m) = parts[p];
            Matrix4x4.Invert(m, out var inv);
            var nm = Matrix4x4.Transpose(inv);
            int b = v.Count;
            bool flip = m.GetDeterminant() < 0;
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                v.Add(Vector3.Transform(mesh.Vertices[i], m));
                var nn = Vector3.TransformNormal(mesh.Normals.Length == mesh.Vertices.Length ? mesh.Normals[i] : Vector3.UnitY, nm);
                n.Add(nn.LengthSquared() > 1e-20f ? Vector3.Normalize(nn) : Vector3.UnitY);
                uv.Add(mesh.UVs.Length == mesh.Vertices.Length ? mesh.UVs[i] : default);
                var vc = mesh.Colors.Length == mesh.Vertices.Length ? mesh.Colors[i] : Color.White;
                c.Add(tints != null ? vc * tints[p] : vc);
            }
            for (int t = 0; t + 2 < mesh.Indices.Length; t += 3)
            {
                idx.Add(b + mesh.Indices[t]);
                idx.Add(b + mesh.Indices[flip ? t + 2 : t + 1]);
                idx.Add(b + mesh.Indices[flip ? t + 1 : t + 2]);
            }
        }
        var result = new Mesh();
        result.SetGeometry(v.ToArray(), idx.ToArray(), n.ToArray(), uv.ToArray(), c.ToArray());
        return result;
    }

    /// <summary>Recomputes the bounds and tells backends the geometry changed.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { _bounds = default; return; }
        Vector3 min = Vertices[0], max = Vertices[0];
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        _bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex takes the area-weighted normals of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            var face = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }

    void Validate()
    {
        string who = AssetName != null ? $"mesh '{AssetName}'" : "mesh";
        if (Indices.Length % 3 != 0) throw new InvalidDataException($"{who}: {Indices.Length} indices is not a whole number of triangles");
        for (int i = 0; i < Indices.Length; i++)
            if ((uint)Indices[i] >= (uint)Vertices.Length)
                throw new InvalidDataException($"{who}: index {Indices[i]} at {i} is outside the {Vertices.Length} vertices");
        if (UVs.Length != 0 && UVs.Length != Vertices.Length)
            throw new InvalidDataException($"{who}: {UVs.Length} texture coordinates for {Vertices.Length} vertices");
        if (Colors.Length != 0 && Colors.Length != Vertices.Length)
            throw new InvalidDataException($"{who}: {Colors.Length} colours for {Vertices.Length} vertices");
        if (Normals.Length == 0 && Vertices.Length > 0) RecalculateNormals();
        else if (Normals.Length != Vertices.Length)
            throw new InvalidDataException($"{who}: {Normals.Length} normals for {Vertices.Length} vertices");
    }
}
