using System.Numerics;

namespace Emberwing.Engine;

/// <summary>
/// A view of the world. The camera looks along its transform's forward (+z) with x to the right and
/// y up. Viewport points run 0..1 from the bottom-left corner; screen points are pixels from the
/// bottom-left corner; the z of both is the distance in front of the camera along its forward.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    public bool Orthographic;
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView = 60f;
    /// <summary>Half the height of the view in world units (orthographic).</summary>
    public float OrthographicSize = 5f;
    public float NearClipPlane = 0.3f;
    public float FarClipPlane = 1000f;
    /// <summary>What is wiped before drawing; <see cref="CameraClearFlags.Skybox"/> draws the camera's <see cref="Skybox"/> or the scene's sky.</summary>
    public CameraClearFlags ClearFlags = CameraClearFlags.SolidColor;
    public Color BackgroundColor = new(0.55f, 0.74f, 0.9f);
    /// <summary>Cameras draw in increasing depth.</summary>
    public float Depth;
    /// <summary>One bit per layer: the renderers this camera draws.</summary>
    public int CullingMask = -1;

    /// <summary>The enabled camera tagged "MainCamera" with the lowest depth, else the first enabled camera.</summary>
    public static Camera? Main => World.Current == null ? null : RenderScene.Of(World.Current).MainCamera;

    /// <summary>Size of the screen the camera draws on, in pixels.</summary>
    public Vector2 PixelSize
    {
        get
        {
            var s = World?.Input.ScreenSize ?? new Vector2(1280, 720);
            return new Vector2(MathF.Max(1f, s.X), MathF.Max(1f, s.Y));
        }
    }

    public float Aspect { get { var s = PixelSize; return s.X / s.Y; } }

    /// <summary>True when the camera draws renderers on <paramref name="layer"/>.</summary>
    public bool SeesLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>World to camera space: x right, y up, z forward (distance in front of the camera).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
        }
    }

    public Matrix4x4 CameraToWorldMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        }
    }

    /// <summary>
    /// Camera space to clip space for OpenGL-style depth (-1 at the near plane, +1 at the far plane),
    /// in System.Numerics' row-vector form. Camera space keeps z forward, so nothing is mirrored.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = MathF.Max(1e-4f, NearClipPlane), f = MathF.Max(n + 1e-3f, FarClipPlane), a = Aspect;
            var m = new Matrix4x4();
            if (Orthographic)
            {
                float h = MathF.Max(1e-6f, OrthographicSize);
                m.M11 = 1f / (h * a);
                m.M22 = 1f / h;
                m.M33 = 2f / (f - n);
                m.M43 = -(f + n) / (f - n);
                m.M44 = 1f;
            }
            else
            {
                float k = 1f / MathF.Tan(Math.Clamp(FieldOfView, 1e-3f, 179f) * Rotations.Deg2Rad * 0.5f);
                m.M11 = k / a;
                m.M22 = k;
                m.M33 = (f + n) / (f - n);
                m.M34 = 1f;
                m.M43 = -2f * f * n / (f - n);
            }
            return m;
        }
    }

    // ---- conversions ----

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, WorldToCameraMatrix);
        var (hw, hh) = HalfSizeAt(v.Z);
        return new Vector3(0.5f + 0.5f * v.X / hw, 0.5f + 0.5f * v.Y / hh, v.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (hw, hh) = HalfSizeAt(viewport.Z);
        var local = new Vector3((viewport.X * 2f - 1f) * hw, (viewport.Y * 2f - 1f) * hh, viewport.Z);
        return Vector3.Transform(local, CameraToWorldMatrix);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ViewportToScreenPoint(Vector3 v) { var s = PixelSize; return new Vector3(v.X * s.X, v.Y * s.Y, v.Z); }
    public Vector3 ScreenToViewportPoint(Vector3 p) { var s = PixelSize; return new Vector3(p.X / s.X, p.Y / s.Y, p.Z); }

    /// <summary>The ray from the camera through a viewport point (for picking).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        if (Orthographic)
            return new Ray(ViewportToWorldPoint(new Vector3(viewport, NearClipPlane)), Transform.Forward);
        var far = ViewportToWorldPoint(new Vector3(viewport, 1f));
        var pos = Transform.Position;
        var dir = Vector3.Normalize(far - pos);
        // start on the near plane, like the first visible point
        return new Ray(ViewportToWorldPoint(new Vector3(viewport, NearClipPlane)), dir);
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var s = PixelSize;
        return ViewportPointToRay(new Vector2(screen.X / s.X, screen.Y / s.Y));
    }

    /// <summary>
    /// The world point under a viewport point on the world plane z = <paramref name="planeZ"/> (the
    /// side view's playing field). When the view runs along the plane, the point at the plane's
    /// distance straight ahead is returned instead.
    /// </summary>
    public Vector3 ViewportToWorldPointOnPlane(Vector2 viewport, float planeZ)
    {
        var ray = ViewportPointToRay(viewport);
        if (MathF.Abs(ray.Direction.Z) < 1e-6f)
            return ViewportToWorldPoint(new Vector3(viewport, MathF.Abs(planeZ - Transform.Position.Z)));
        float t = (planeZ - ray.Origin.Z) / ray.Direction.Z;
        return ray.GetPoint(t);
    }

    /// <summary>The world point under a screen pixel on the world plane z = <paramref name="planeZ"/>.</summary>
    public Vector3 ScreenToWorldPointOnPlane(Vector2 screen, float planeZ)
    {
        var s = PixelSize;
        return ViewportToWorldPointOnPlane(new Vector2(screen.X / s.X, screen.Y / s.Y), planeZ);
    }

    /// <summary>The pixel (from the bottom-left) a world point lands on; false when it is behind the camera.</summary>
    public bool WorldToScreen(Vector3 world, out Vector2 screenPixels)
    {
        var p = WorldToScreenPoint(world);
        screenPixels = new Vector2(p.X, p.Y);
        return p.Z > 0f;
    }

    /// <summary>World space to clip space in one matrix (row vectors: clip = world × matrix).</summary>
    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>The six planes of the view (left, right, bottom, top, near, far), each as (normal, d) with the inside where normal·p + d ≥ 0.</summary>
    public void GetFrustumPlanes(Span<Vector4> planes)
    {
        if (planes.Length < 6) throw new ArgumentException("six planes", nameof(planes));
        var m = ViewProjectionMatrix;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1; planes[1] = c4 - c1;
        planes[2] = c4 + c2; planes[3] = c4 - c2;
        planes[4] = c4 + c3; planes[5] = c4 - c3;
    }

    /// <summary>True when any part of the box may be in view (a conservative test: boxes near a corner can pass).</summary>
    public bool IsInView(Bounds b)
    {
        Span<Vector4> planes = stackalloc Vector4[6];
        GetFrustumPlanes(planes);
        return IsInView(b, planes);
    }

    /// <summary>The same test against planes fetched once for many boxes.</summary>
    public static bool IsInView(Bounds b, ReadOnlySpan<Vector4> planes)
    {
        var c = b.Center; var e = b.Extents;
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            // the box corner farthest along the plane's normal
            float d = p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W + MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z;
            if (d < 0f) return false;
        }
        return true;
    }

    /// <summary>World units one screen pixel covers at <paramref name="depth"/> in front of the camera.</summary>
    public float WorldUnitsPerPixel(float depth)
    {
        var (_, hh) = HalfSizeAt(MathF.Max(depth, 1e-4f));
        return 2f * hh / PixelSize.Y;
    }

    /// <summary>Half width and half height of the view at distance <paramref name="depth"/>.</summary>
    (float, float) HalfSizeAt(float depth)
    {
        float hh = Orthographic
            ? MathF.Max(1e-6f, OrthographicSize)
            : MathF.Tan(Math.Clamp(FieldOfView, 1e-3f, 179f) * Rotations.Deg2Rad * 0.5f) * depth;
        if (hh == 0f) hh = 1e-6f;
        return (hh * Aspect, hh);
    }
}
