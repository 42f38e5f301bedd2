using System.Numerics;

namespace Emberwing.Engine;

/// <summary>
/// What one camera draws in one frame, in order: the sky, the solid batches (grouped by mesh and
/// material state, nearest groups first) and the blended ones (far to near). Built by
/// <see cref="FrameBuilder"/>; a backend only turns it into draw calls.
/// </summary>
public sealed class DrawList
{
    public Camera Camera = null!; // set by the frame builder for the camera it builds the list of
    /// <summary>World to camera and camera to clip, row-vector form.</summary>
    public Matrix4x4 View, Projection;
    public Vector3 CameraPosition, CameraRight, CameraUp, CameraForward;
    /// <summary>The sky material, or null to keep the background colour.</summary>
    public Material? Sky;
    public MaterialState? SkyState;
    public readonly List<InstanceBatch> Opaque = new();
    public readonly List<DrawBatch> Blended = new();

    /// <summary>Draw calls the list asks for (the sky counts as one).</summary>
    public int DrawCalls => Opaque.Count + Blended.Count + (Sky != null ? 1 : 0);

    /// <summary>Triangles of the batches (the sky's few aside).</summary>
    public int Triangles
    {
        get
        {
            int n = 0;
            foreach (var b in Opaque) n += b.TriangleCount;
            foreach (var b in Blended) n += b.TriangleCount;
            return n;
        }
    }

    internal void Clear()
    {
        Opaque.Clear();
        Blended.Clear();
        Sky = null;
        SkyState = null;
    }
}
