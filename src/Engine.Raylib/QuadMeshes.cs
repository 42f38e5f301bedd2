using RL = Raylib_cs;

namespace Emberwing.Engine.RaylibHost;

/// <summary>
/// GPU meshes for the quads built each frame (particles, billboards, trails, lines, glyphs). Each
/// batch of a frame gets a mesh of its own, so no buffer is rewritten while the rasteriser may
/// still read it; the index buffer of quads is fixed, only corners, texture coordinates and
/// colours are uploaded.
/// </summary>
internal sealed unsafe class QuadMeshes : IDisposable
{
    public const int QuadsPerMesh = 4096;
    readonly List<RL.Mesh> _meshes = new();
    int _used;

    public void BeginFrame() => _used = 0;

    public int Count => _meshes.Count;

    /// <summary>A mesh holding quads [first, first + count) of <paramref name="b"/> (count at most <see cref="QuadsPerMesh"/>), ready to draw.</summary>
    public RL.Mesh Fill(QuadBatch b, int first, int count)
    {
        if (_used == _meshes.Count) _meshes.Add(Create());
        var m = _meshes[_used++];
        int v0 = first * 4, n = count * 4;
        fixed (System.Numerics.Vector3* p = &b.Positions[v0]) RL.Raylib.UpdateMeshBuffer(m, RL.Mesh.VboIdIndexVertices, p, n * 12, 0);
        fixed (System.Numerics.Vector2* t = &b.UVs[v0]) RL.Raylib.UpdateMeshBuffer(m, RL.Mesh.VboIdIndexTexCoords, t, n * 8, 0);
        fixed (uint* c = &b.Colors[v0]) RL.Raylib.UpdateMeshBuffer(m, RL.Mesh.VboIdIndexColors, c, n * 4, 0);
        m.TriangleCount = count * 2;
        m.VertexCount = n;
        return m;
    }

    static RL.Mesh Create()
    {
        int verts = QuadsPerMesh * 4;
        var m = new RL.Mesh
        {
            VertexCount = verts,
            TriangleCount = QuadsPerMesh * 2,
            // raylib's UnloadMesh frees these, so they come from its allocator
            Vertices = (float*)RL.Raylib.MemAlloc((uint)(verts * 12)),
            TexCoords = (float*)RL.Raylib.MemAlloc((uint)(verts * 8)),
            Colors = (byte*)RL.Raylib.MemAlloc((uint)(verts * 4)),
            Indices = (ushort*)RL.Raylib.MemAlloc((uint)(QuadsPerMesh * 6 * 2)),
        };
        for (int q = 0; q < QuadsPerMesh; q++)
        {
            int i = q * 6, v = q * 4;
            m.Indices[i] = (ushort)v; m.Indices[i + 1] = (ushort)(v + 1); m.Indices[i + 2] = (ushort)(v + 2);
            m.Indices[i + 3] = (ushort)v; m.Indices[i + 4] = (ushort)(v + 2); m.Indices[i + 5] = (ushort)(v + 3);
        }
        RL.Raylib.UploadMesh(ref m, true);
        return m;
    }

    public void Dispose()
    {
        foreach (var m in _meshes)
        {
            var mm = m;
            mm.VertexCount = QuadsPerMesh * 4;
            RL.Raylib.UnloadMesh(mm);
        }
        _meshes.Clear();
    }
}
