/*
 * Places a camera at z = -10 looking along +Z and compares its conversions with worked-out pixels,
 * viewport positions and world points. SideCamera sets up the camera and the screen size; each
 * test then converts a point one way and, where it can, back again. The last tests use the same
 * camera to decide whether boxes and renderers are in view. Depth is measured from the camera, so
 * it is z + 10 for the untilted camera.
 */
using System.Numerics;
using Xunit;

namespace Emberwing.Engine.Tests.Rendering;

/// <summary>World, viewport and screen conversions as tables of known answers, and the view test used for culling.</summary>
public class CameraConversionTests
{
    /// <summary>
    /// The clip planes are 0.5 and 100 from the camera, so with the default position the visible
    /// range of z runs from -9.5 to 90. The screen size has to be set because the aspect ratio and
    /// the pixel results depend on it.
    /// </summary>
    static Camera SideCamera(World world, bool ortho, float z = -10f, float fov = 90f, float size = 5f, Vector2? screen = null)
    {
        world.Input.ScreenSize = screen ?? new Vector2(1280, 720);
        var go = new GameObject("Camera");
        go.Transform.Position = new Vector3(0, 0, z);
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.FieldOfView = fov;
        cam.OrthographicSize = size;
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 100f;
        return cam;
    }

    // A side camera at z = -10 with a 90° view: at distance 10 the view is 20 high and 20 × 16/9 wide,
    // so a world point (x, y, 0) lands at pixel (640 + x / (10 × 16/9) × 640, 360 + y / 10 × 360).
    [Theory]
    [InlineData(false, 0f, 0f, 0f, 640f, 360f, 10f)]
    [InlineData(false, 5f, 0f, 0f, 820f, 360f, 10f)]
    [InlineData(false, 0f, -5f, 0f, 640f, 180f, 10f)]
    [InlineData(false, 10f, 5f, 10f, 820f, 450f, 20f)]
    [InlineData(false, -17.7777f, -10f, 0f, 0f, 0f, 10f)]
    // orthographic, size 5: 10 high and 10 × 16/9 wide at any distance
    [InlineData(true, 0f, 0f, 0f, 640f, 360f, 10f)]
    [InlineData(true, 4.44444f, 2.5f, 0f, 960f, 540f, 10f)]
    [InlineData(true, 4.44444f, 2.5f, 30f, 960f, 540f, 40f)]
    [InlineData(true, -8.88888f, -5f, 5f, 0f, 0f, 15f)]
    public void WorldToScreenAndBack(bool ortho, float x, float y, float z, float px, float py, float depth)
    {
        using var world = new World();
        var cam = SideCamera(world, ortho);
        var world3 = new Vector3(x, y, z);
        // Worked for the row (10, 5, 10): the depth is 20, so half the view is 20 high and 35.56
        // wide. That gives x = 640 + 10 / 35.56 × 640 = 820 and y = 360 + 5 / 20 × 360 = 450.
        var s = cam.WorldToScreenPoint(world3);
        Assert.Equal(px, s.X, 0.05f);
        Assert.Equal(py, s.Y, 0.05f);
        Assert.Equal(depth, s.Z, 1e-3f);
        // The Z of the screen point carries the depth; without it a pixel stands for a whole line
        // of world points.
        var back = cam.ScreenToWorldPoint(s);
        Assert.True(Vector3.Distance(world3, back) < 1e-3f, $"back to {back}");
        Assert.True(cam.WorldToScreen(world3, out var pixel));
        Assert.Equal(px, pixel.X, 0.05f);
    }

    [Fact]
    public void APointBehindTheCameraHasNoPlaceOnScreen()
    {
        using var world = new World();
        var cam = SideCamera(world, false);
        // z = -20 lies 10 units behind the camera, while z = -9 is 1 unit ahead and so past the
        // near plane.
        Assert.False(cam.WorldToScreen(new Vector3(0, 0, -20), out _));
        Assert.True(cam.WorldToScreen(new Vector3(0, 0, -9), out _));
    }

    // viewport to the playing plane: the point under a viewport position on a given z
    [Theory]
    [InlineData(false, 0.5f, 0.5f, 0f, 0f, 0f)]
    [InlineData(false, 1f, 1f, 0f, 17.7778f, 10f)]
    [InlineData(false, 0f, 0.5f, 10f, -35.5556f, 0f)]
    [InlineData(false, 0.75f, 0.25f, -5f, 4.4444f, -2.5f)]
    [InlineData(true, 1f, 1f, 0f, 8.8889f, 5f)]
    [InlineData(true, 1f, 1f, 50f, 8.8889f, 5f)]
    [InlineData(true, 0.25f, 0.5f, 3f, -4.4444f, 0f)]
    public void ViewportToWorldOnAPlane(bool ortho, float u, float v, float planeZ, float x, float y)
    {
        using var world = new World();
        var cam = SideCamera(world, ortho);
        // Worked for (0.75, 0.25) on z = -5: the depth is 5, half the view is 5 high and 8.89
        // wide, and the position is halfway out on both axes, which gives (4.44, -2.5).
        var p = cam.ViewportToWorldPointOnPlane(new Vector2(u, v), planeZ);
        Assert.Equal(x, p.X, 1e-3f);
        Assert.Equal(y, p.Y, 1e-3f);
        Assert.Equal(planeZ, p.Z, 1e-4f);
        // and the same through pixels
        var q = cam.ScreenToWorldPointOnPlane(new Vector2(u * 1280, v * 720), planeZ);
        Assert.True(Vector3.Distance(p, q) < 1e-3f);
    }

    [Fact]
    public void ATiltedCameraStillFindsThePlanePointUnderTheCursor()
    {
        using var world = new World();
        var cam = SideCamera(world, false, fov: 50f);
        cam.Transform.Position = new Vector3(2, 4, -12);
        cam.Transform.Rotation = Rotations.Euler(12, -8, 0);
        foreach (var target in new[] { new Vector3(0, 0, 0), new Vector3(5, 3, 0), new Vector3(-4, 1, 0) })
        {
            var v = cam.WorldToViewportPoint(target);
            // Only X and Y are passed on. With a tilted camera, points of one plane lie at
            // different depths, so the method has to find the depth from the plane itself.
            var back = cam.ViewportToWorldPointOnPlane(new Vector2(v.X, v.Y), 0f);
            Assert.True(Vector3.Distance(target, back) < 1e-3f, $"{target} came back as {back}");
        }
    }

    // a 90° view is 2 × depth high; the orthographic one is 10 high whatever the distance
    [Theory]
    [InlineData(false, 2f, 4f / 720f)]
    [InlineData(false, 12f, 24f / 720f)]
    [InlineData(true, 2f, 10f / 720f)]
    [InlineData(true, 50f, 10f / 720f)]
    public void WorldUnitsPerPixelScaleWithDistanceOnlyInPerspective(bool ortho, float depth, float expected)
    {
        using var world = new World();
        var cam = SideCamera(world, ortho);
        // Expected is the height of the view divided by the 720 pixels of the screen: at depth 12
        // a 90° view is 24 high, so a pixel covers 0.0333 units.
        Assert.Equal(expected, cam.WorldUnitsPerPixel(depth), 1e-6f);
    }

    public static IEnumerable<object[]> ViewCases()
    {
        // centre, size, in view
        yield return new object[] { new Vector3(0, 0, 0), new Vector3(1), true };
        yield return new object[] { new Vector3(0, 0, -20), new Vector3(1), false };     // behind
        yield return new object[] { new Vector3(40, 0, 0), new Vector3(1), false };      // far to the right
        // At z = 0 the right edge of the view is at 17.78, and this box starts at 17.7, so its
        // centre is outside but a part is inside.
        yield return new object[] { new Vector3(18.2f, 0, 0), new Vector3(1), true };    // just over the right edge, half in
        yield return new object[] { new Vector3(0, 0, 120), new Vector3(1), false };     // past the far plane
        // The box spans z from -9.9 to -9.7, while the near plane is at -9.5.
        yield return new object[] { new Vector3(0, 0, -9.8f), new Vector3(0.2f), false }; // nearer than the near plane
        // The centre is far outside, but the box reaches back to x = 10, so testing the centre
        // alone would drop it.
        yield return new object[] { new Vector3(60, 0, 0), new Vector3(100, 1, 1), true }; // huge and straddling
    }

    [Theory]
    [MemberData(nameof(ViewCases))]
    public void BoxesInAndOutOfView(Vector3 centre, Vector3 size, bool expected)
    {
        using var world = new World();
        var cam = SideCamera(world, false);
        Assert.Equal(expected, cam.IsInView(new Bounds(centre, size)));
    }

    [Fact]
    public void RenderersAreVisibleFromACameraOnlyWithTheirLayerAndPlace()
    {
        using var world = new World();
        var cam = SideCamera(world, false);
        var go = new GameObject("Box");
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Create(MeshShape.Box);
        r.Material = new Material();
        Assert.True(r.IsVisibleFrom(cam));
        Assert.True(r.IsOnScreen);
        go.Layer = 7;
        // This mask has all bits set except bit 7, the layer the box was just moved to; -1 below
        // sets them all again.
        cam.CullingMask = ~(1 << 7);
        Assert.False(r.IsVisibleFrom(cam));
        cam.CullingMask = -1;
        go.Transform.Position = new Vector3(0, 0, -30);
        Assert.False(r.IsVisibleFrom(cam));
        Assert.False(r.IsOnScreen);
        go.Transform.Position = Vector3.Zero;
        r.Enabled = false;
        Assert.False(r.IsVisibleFrom(cam));
        r.Enabled = true;
        // IsOnScreen asks whether some enabled camera sees the renderer, so it turns false when
        // the only camera is off, although the box is back in view and enabled.
        cam.Enabled = false;
        Assert.False(r.IsOnScreen);
    }
}
