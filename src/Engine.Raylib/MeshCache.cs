using RL = Raylib_cs;

namespace Emberwing.Engine.RaylibHost;

/// <summary>
/// GPU copies of engine meshes, uploaded on first draw and again when a mesh's version changes.
/// Meshes not drawn for a while are unloaded, so geometry that game code throws away does not pile up.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    sealed class Entry
    {
        public RL.Mesh Gpu;
        public int Version;
        public int LastUsed;
        public bool Failed;
    }

    /// <summary>Frames a mesh may go undrawn before its GPU copy is dropped.</summary>
    public int EvictAfterFrames = 600;

    readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> _evict = new();
    int _frame;

    public int Count => _entries.Count;

    /// <summary>The GPU mesh for <paramref name="mesh"/>, or false when it cannot be drawn (too many vertices, empty).</summary>
    public bool TryGet(Mesh mesh, EngineLog log, out RL.Mesh gpu)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Version = mesh.Version - 1 };
            _entries.Add(mesh, e);
        }
        e.LastUsed = _frame;
        if (e.Version != mesh.Version)
        {
            Release(e);
            e.Version = mesh.Version;
            e.Failed = !Upload(mesh, log, out e.Gpu);
        }
        gpu = e.Gpu;
        return !e.Failed;
    }

    /// <summary>Called once a frame: drops GPU copies of meshes that have not been drawn lately.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        foreach (var (m, e) in _entries)
            if (_frame - e.LastUsed > EvictAfterFrames) _evict.Add(m);
        foreach (var m in _evict) { Release(_entries[m]); _entries.Remove(m); }
        _evict.Clear();
    }

    static bool Upload(Mesh mesh, EngineLog log, out RL.Mesh gpu)
    {
        gpu = default;
        int n = mesh.Vertices.Length, tris = mesh.Indices.Length / 3;
        if (n == 0 || tris == 0) return false;
        if (n > ushort.MaxValue + 1)
        {
            log.Error($"{mesh} has {n} vertices; a drawable mesh holds at most {ushort.MaxValue + 1}");
            return false;
        }
        // raylib's UnloadMesh frees these arrays, so they must come from its allocator
        gpu.VertexCount = n;
        gpu.TriangleCount = tris;
        gpu.Vertices = (float*)RL.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        gpu.Normals = (float*)RL.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        gpu.TexCoords = (float*)RL.Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        // colours always go up (white when the mesh has none): the attribute's constant default is shared GL state
        gpu.Colors = (byte*)RL.Raylib.MemAlloc((uint)(n * 4));
        gpu.Indices = (ushort*)RL.Raylib.MemAlloc((uint)(tris * 3 * sizeof(ushort)));
        bool hasNormals = mesh.Normals.Length == n, hasUv = mesh.UVs.Length == n, hasColors = mesh.Colors.Length == n;
        for (int i = 0; i < n; i++)
        {
            var v = mesh.Vertices[i];
            gpu.Vertices[i * 3] = v.X; gpu.Vertices[i * 3 + 1] = v.Y; gpu.Vertices[i * 3 + 2] = v.Z;
            var nn = hasNormals ? mesh.Normals[i] : System.Numerics.Vector3.UnitY;
            gpu.Normals[i * 3] = nn.X; gpu.Normals[i * 3 + 1] = nn.Y; gpu.Normals[i * 3 + 2] = nn.Z;
            var uv = hasUv ? mesh.UVs[i] : default;
            gpu.TexCoords[i * 2] = uv.X; gpu.TexCoords[i * 2 + 1] = uv.Y;
            uint c = hasColors ? QuadBatch.Pack(mesh.Colors[i]) : 0xFFFFFFFFu;
            *(uint*)(gpu.Colors + i * 4) = c;
        }
        // The engine's front faces follow the right-hand rule in a left-handed world (x right, y up,
        // z away from the viewer); seen through the camera they turn clockwise, and GL keeps
        // counter-clockwise faces, so each triangle's last two corners swap on the way out.
        for (int t = 0; t < tris; t++)
        {
            gpu.Indices[t * 3] = (ushort)mesh.Indices[t * 3];
            gpu.Indices[t * 3 + 1] = (ushort)mesh.Indices[t * 3 + 2];
            gpu.Indices[t * 3 + 2] = (ushort)mesh.Indices[t * 3 + 1];
        }
        RL.Raylib.UploadMesh(ref gpu, false);
        return true;
    }

    static void Release(Entry e)
    {
        if (e.Gpu.VaoId != 0 || e.Gpu.Vertices != null) RL.Raylib.UnloadMesh(e.Gpu);
        e.Gpu = default;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Release(e);
        _entries.Clear();
    }
}
