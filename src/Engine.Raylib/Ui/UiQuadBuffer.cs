using System.Runtime.InteropServices;
using Emberwing.Engine.UI;
using RL = Raylib_cs;

namespace Emberwing.Engine.RaylibHost.Ui;

/// <summary>
/// The interface's quads of one frame in one vertex buffer: added in drawing order (the quads that
/// can show), uploaded once, then drawn in runs that share a texture, a clip and a way of drawing. Two triangles a quad, so a run
/// is any range of quads and no index buffer limits the count. Frames take turns on a few GPU
/// buffers, so a frame's upload never waits for the rasteriser to finish reading the last one. The
/// buffers grow to the largest frame seen and are kept.
/// </summary>
internal sealed unsafe class UiQuadBuffer : IDisposable
{
    /// <summary>One corner as the GPU reads it: position, texture coordinates and colour bytes (alpha in the top byte).</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    public struct Vertex { public float X, Y, U, V; public uint Rgba; public readonly int Alpha => (int)(Rgba >> 24); }

    const int VertexBytes = 20;
    Vertex[] _vertices = new Vertex[6 * 1024];
    const int Ring = 3;
    readonly uint[] _vaos = new uint[Ring], _vbos = new uint[Ring];
    readonly int[] _gpuCapacity = new int[Ring];
    int _turn;
    uint _vao;

    /// <summary>Quads added since the last <see cref="Clear"/>.</summary>
    public int Quads { get; private set; }

    public void Clear() => Quads = 0;

    /// <summary>Adds a quad (tl, bl, br, tr, made by <see cref="Convert"/>) as two triangles; it is quad number <see cref="Quads"/> - 1 of the frame.</summary>
    public void Add(in Vertex tl, in Vertex bl, in Vertex br, in Vertex tr)
    {
        int o = Quads * 6;
        if (_vertices.Length < o + 6) Array.Resize(ref _vertices, Math.Max(o + 6, _vertices.Length * 2));
        var dst = _vertices;
        dst[o] = tl; dst[o + 1] = bl; dst[o + 2] = br;
        dst[o + 3] = tl; dst[o + 4] = br; dst[o + 5] = tr;
        Quads++;
    }

    /// <summary>Sends the frame's quads to the GPU.</summary>
    public void Upload()
    {
        if (Quads > 0) Upload(Quads * 6);
    }

    void Upload(int count)
    {
        int k = _turn = (_turn + 1) % Ring;
        if (_vaos[k] == 0 || _gpuCapacity[k] < count)
        {
            Release(k);
            _gpuCapacity[k] = Math.Max(count, _vertices.Length);
            _vaos[k] = RL.Rlgl.LoadVertexArray();
            RL.Rlgl.EnableVertexArray(_vaos[k]);
            _vbos[k] = RL.Rlgl.LoadVertexBuffer(null, _gpuCapacity[k] * VertexBytes, true);
            // the attribute slots raylib binds its shaders' vertexPosition, vertexTexCoord and vertexColor to
            RL.Rlgl.SetVertexAttribute(0, 2, RL.Rlgl.FLOAT, false, VertexBytes, 0);
            RL.Rlgl.EnableVertexAttribute(0);
            RL.Rlgl.SetVertexAttribute(1, 2, RL.Rlgl.FLOAT, false, VertexBytes, 8);
            RL.Rlgl.EnableVertexAttribute(1);
            RL.Rlgl.SetVertexAttribute(3, 4, RL.Rlgl.UNSIGNED_BYTE, true, VertexBytes, 16);
            RL.Rlgl.EnableVertexAttribute(3);
            RL.Rlgl.DisableVertexArray();
        }
        _vao = _vaos[k];
        fixed (Vertex* p = _vertices) RL.Rlgl.UpdateVertexBuffer(_vbos[k], p, count * VertexBytes, 0);
    }

    public void Bind() => RL.Rlgl.EnableVertexArray(_vao);

    /// <summary>Draws quads [first, first + count) of this frame.</summary>
    public void Draw(int first, int count)
    {
        if (count > 0) RL.Rlgl.DrawVertexArray(first * 6, count * 6);
    }

    public static Vertex Convert(in UiVertex v)
    {
        var c = v.Color;
        return new Vertex
        {
            X = v.Position.X, Y = v.Position.Y, U = v.Uv.X, V = v.Uv.Y,
            Rgba = B(c.R) | (uint)B(c.G) << 8 | (uint)B(c.B) << 16 | (uint)B(c.A) << 24,
        };
    }

    static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    void Release(int k)
    {
        if (_vaos[k] != 0) RL.Rlgl.UnloadVertexArray(_vaos[k]);
        if (_vbos[k] != 0) RL.Rlgl.UnloadVertexBuffer(_vbos[k]);
        _vaos[k] = _vbos[k] = 0;
        _gpuCapacity[k] = 0;
    }

    public void Dispose()
    {
        for (int k = 0; k < Ring; k++) Release(k);
        _vao = 0;
    }
}
