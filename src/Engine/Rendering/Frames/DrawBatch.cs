using System.Numerics;

namespace Emberwing.Engine;

/// <summary>One draw call of a frame: its material state, drawing order and, for blended batches, its distance.</summary>
public abstract class DrawBatch
{
    // State (and an instance batch's Mesh) are filled by the frame builder as soon as it takes a batch
    public MaterialState State = null!;
    public int Queue;
    /// <summary>Distance in front of the camera, farthest of the batch (blended batches draw far to near).</summary>
    public float Depth;
    public abstract int TriangleCount { get; }
    /// <summary>The frame builder's frame that last took this batch.</summary>
    internal int Frame;
}

/// <summary>Many copies of one mesh in one call: a model matrix and a colour per copy.</summary>
public sealed class InstanceBatch : DrawBatch
{
    public Mesh Mesh = null!;
    /// <summary>The copies' matrices mirror the mesh (negative scale), so its faces turn the other way.</summary>
    public bool Mirrored;
    // a wave's worth of one enemy kind from the start; doubles when a frame needs more
    const int InitialCopies = 32;
    public Matrix4x4[] Transforms = new Matrix4x4[InitialCopies];
    public Color[] Colors = new Color[InitialCopies];
    /// <summary>Each copy's distance in front of the camera.</summary>
    public float[] Depths = new float[InitialCopies];
    public int Count;

    public override int TriangleCount => Mesh.TriangleCount * Count;

    internal void Add(in Matrix4x4 m, Color c, float depth)
    {
        if (Count == Transforms.Length)
        {
            Array.Resize(ref Transforms, Count * 2);
            Array.Resize(ref Colors, Count * 2);
            Array.Resize(ref Depths, Count * 2);
        }
        Transforms[Count] = m;
        Colors[Count] = c;
        Depths[Count] = depth;
        Count++;
    }

    int[] _order = new int[InitialCopies];
    Matrix4x4[] _t = new Matrix4x4[InitialCopies];
    Color[] _c = new Color[InitialCopies];

    /// <summary>Orders the copies nearest first (solid surfaces: hidden pixels are then rejected before they are shaded) or farthest first.</summary>
    internal void SortByDepth(bool nearestFirst)
    {
        if (Count < 2) return;
        if (_order.Length < Count) { _order = new int[Transforms.Length]; _t = new Matrix4x4[Transforms.Length]; _c = new Color[Transforms.Length]; }
        for (int i = 0; i < Count; i++) _order[i] = i;
        if (!nearestFirst) for (int i = 0; i < Count; i++) Depths[i] = -Depths[i];
        Array.Sort(Depths, _order, 0, Count);
        if (!nearestFirst) for (int i = 0; i < Count; i++) Depths[i] = -Depths[i];
        Array.Copy(Transforms, _t, Count);
        Array.Copy(Colors, _c, Count);
        for (int i = 0; i < Count; i++) { Transforms[i] = _t[_order[i]]; Colors[i] = _c[_order[i]]; }
    }
}

/// <summary>
/// Camera-facing geometry built on the CPU this frame, as quads of four corners (particles,
/// billboards, trails, lines, glyphs): positions, texture coordinates and a colour per corner.
/// </summary>
public sealed class QuadBatch : DrawBatch
{
    // room for a busy effect's quads from the start (about 24 KB a batch), so that a fight's peaks
    // do not grow the buffers mid-game; they still double when a frame needs more
    const int InitialVertices = 1024;
    public Vector3[] Positions = new Vector3[InitialVertices];
    public Vector2[] UVs = new Vector2[InitialVertices];
    /// <summary>RGBA, one byte each, red in the lowest byte.</summary>
    public uint[] Colors = new uint[InitialVertices];
    public int QuadCount;
    /// <summary>A texture of the backend's own (a font's glyphs) instead of the material's.</summary>
    public object? TextureHandle;
    /// <summary>Positions are screen pixels from the bottom-left, drawn over the scene unfogged.</summary>
    public bool ScreenSpace;

    public override int TriangleCount => QuadCount * 2;
    public int VertexCount => QuadCount * 4;

    internal void Reset(MaterialState state, object? texture, bool screen)
    {
        State = state;
        Queue = state.Queue;
        TextureHandle = texture;
        ScreenSpace = screen;
        QuadCount = 0;
        Depth = float.MinValue;
    }

    /// <summary>Adds a quad with corners a, b, c, d in order around it.</summary>
    internal void Add(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD, uint ca, uint cb, uint cc, uint cd)
    {
        int v = QuadCount * 4;
        if (v + 4 > Positions.Length)
        {
            int n = Positions.Length * 2;
            Array.Resize(ref Positions, n);
            Array.Resize(ref UVs, n);
            Array.Resize(ref Colors, n);
        }
        Positions[v] = a; Positions[v + 1] = b; Positions[v + 2] = c; Positions[v + 3] = d;
        UVs[v] = uvA; UVs[v + 1] = uvB; UVs[v + 2] = uvC; UVs[v + 3] = uvD;
        Colors[v] = ca; Colors[v + 1] = cb; Colors[v + 2] = cc; Colors[v + 3] = cd;
        QuadCount++;
    }

    internal void Add(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvMin, Vector2 uvMax, uint color)
        => Add(a, b, c, d, uvMin, new Vector2(uvMax.X, uvMin.Y), uvMax, new Vector2(uvMin.X, uvMax.Y), color, color, color, color);

    public static uint Pack(Color c)
    {
        static uint B(float v) => (uint)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
        return B(c.R) | B(c.G) << 8 | B(c.B) << 16 | B(c.A) << 24;
    }

    public static Color Unpack(uint c) => Color.FromBytes((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
}
