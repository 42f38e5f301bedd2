/*
 * Checks the camera's matrices and conversions for perspective and orthographic views, including
 * tilted and turned poses, and then how the main camera is chosen and how the culling mask works.
 * MakeCamera builds the camera for each test in the current World and fixes the screen at 1600 ×
 * 900. Most tests send a point through one conversion and compare it with a known answer or with
 * the way back. AssertNear does the comparing, with a tolerance that grows with the expected
 * vector.
 */
using System.Numerics;
using Xunit;

namespace Emberwing.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Near and far planes keep their defaults here; a test that depends on them sets them itself.
    /// Tests with several cameras call this once for each.
    /// </summary>
    static Camera MakeCamera(World world, bool ortho, Vector3 position, Vector3 euler, float fov = 60f, float size = 5f)
    {
        world.Input.ScreenSize = new Vector2(1600, 900);
        var go = new GameObject("Camera");
        go.Transform.Position = position;
        go.Transform.Rotation = Rotations.Euler(euler);
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.FieldOfView = fov;
        cam.OrthographicSize = size;
        return cam;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PointsRightOfAndAboveTheCameraLandRightOfAndAboveTheCentre(bool ortho)
    {
        using var world = new World();
        var cam = MakeCamera(world, ortho, new Vector3(0, 0, -10), Vector3.Zero);

        // Viewport coordinates run from 0 to 1 with (0.5, 0.5) in the middle and Y growing
        // upwards. Z is the distance from the camera, 10 for a point at the origin.
        var centre = cam.WorldToViewportPoint(new Vector3(0, 0, 0));
        var right = cam.WorldToViewportPoint(new Vector3(2, 0, 0));
        var up = cam.WorldToViewportPoint(new Vector3(0, 2, 0));

        Assert.Equal(0.5f, centre.X, 4);
        Assert.Equal(0.5f, centre.Y, 4);
        Assert.Equal(10f, centre.Z, 4);
        Assert.True(right.X > 0.5f, $"x > 0 should be right of the centre, got {right}");
        Assert.Equal(0.5f, right.Y, 4);
        Assert.True(up.Y > 0.5f, $"y > 0 should be above the centre, got {up}");
        Assert.Equal(0.5f, up.X, 4);
    }

    [Fact]
    public void ViewportCornersOfAPerspectiveCameraSpanTheFieldOfView()
    {
        using var world = new World();
        var cam = MakeCamera(world, false, Vector3.Zero, Vector3.Zero, fov: 90f);
        // tan(45°) = 1: at distance 4 the view is 8 high and 8 × 16/9 wide
        var topRight = cam.ViewportToWorldPoint(new Vector3(1, 1, 4));
        var bottomLeft = cam.ViewportToWorldPoint(new Vector3(0, 0, 4));
        AssertNear(new Vector3(4f * 16f / 9f, 4f, 4f), topRight);
        AssertNear(new Vector3(-4f * 16f / 9f, -4f, 4f), bottomLeft);
    }

    [Fact]
    public void OrthographicSizeIsHalfTheViewHeightAtAnyDistance()
    {
        using var world = new World();
        var cam = MakeCamera(world, true, new Vector3(10, 1, -5), Vector3.Zero, size: 3f);
        foreach (var depth in new[] { 1f, 50f })
        {
            // Half the height is 3 and half the width 3 × 16/9 = 5.33. With the camera at (10, 1),
            // the top edge is at y = 4 and the bottom one at y = -2, for both depths.
            AssertNear(new Vector3(10 + 3f * 16f / 9f, 4f, -5 + depth), cam.ViewportToWorldPoint(new Vector3(1, 1, depth)));
            AssertNear(new Vector3(10 - 3f * 16f / 9f, -2f, -5 + depth), cam.ViewportToWorldPoint(new Vector3(0, 0, depth)));
        }
    }

    /// <summary>
    /// Each kind of camera gets a straight pose, a tilted one, and one turned mostly backwards with
    /// some roll, so a mistake in one axis or sign can't cancel out unseen.
    /// </summary>
    public static IEnumerable<object[]> Poses()
    {
        foreach (var ortho in new[] { false, true })
        {
            yield return new object[] { ortho, new Vector3(0, 0, -10), new Vector3(0, 0, 0) };
            yield return new object[] { ortho, new Vector3(3, 4, -12), new Vector3(15, -20, 0) };
            yield return new object[] { ortho, new Vector3(-7, 2, 5), new Vector3(-30, 140, 10) };
        }
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void ViewportAndScreenConversionsRoundTrip(bool ortho, Vector3 position, Vector3 euler)
    {
        using var world = new World();
        var cam = MakeCamera(world, ortho, position, euler);
        foreach (var v in new[] { new Vector3(0.5f, 0.5f, 5f), new Vector3(0.1f, 0.9f, 20f), new Vector3(1f, 0f, 2.5f) })
        {
            // The Z of each viewport point is its distance from the camera, and it must survive
            // the way to world space and back as well as X and Y do.
            var w = cam.ViewportToWorldPoint(v);
            AssertNear(v, cam.WorldToViewportPoint(w));
            var s = cam.WorldToScreenPoint(w);
            AssertNear(new Vector3(v.X * 1600, v.Y * 900, v.Z), s, 1e-2f);
            AssertNear(w, cam.ScreenToWorldPoint(s), 1e-3f);
        }
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void ProjectionMapsNearAndFarPlanesToTheDepthRangeWithoutMirroring(bool ortho, Vector3 position, Vector3 euler)
    {
        using var world = new World();
        var cam = MakeCamera(world, ortho, position, euler);
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 80f;
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first and
        // the projection second.
        var vp = cam.WorldToCameraMatrix * cam.ProjectionMatrix;
        // Takes a viewport point to world space, then through the combined matrix, and divides by
        // W. In a perspective view W changes with depth, so the result means nothing before that
        // division.
        Vector3 Ndc(Vector3 viewport)
        {
            var c = Vector4.Transform(new Vector4(cam.ViewportToWorldPoint(viewport), 1f), vp);
            return new Vector3(c.X, c.Y, c.Z) / c.W;
        }
        // The depth range is -1 to 1: distance 0.5, the near plane, maps to -1, and distance 80,
        // the far plane, maps to 1.
        AssertNear(new Vector3(0, 0, -1), Ndc(new Vector3(0.5f, 0.5f, 0.5f)));
        AssertNear(new Vector3(0, 0, 1), Ndc(new Vector3(0.5f, 0.5f, 80f)), 1e-3f);
        // viewport corners are the clip-space corners, same handedness
        AssertNear(new Vector3(1, 1, 1), Ndc(new Vector3(1, 1, 80f)), 1e-3f);
        // Viewport 0.25 becomes 0.25 × 2 - 1 = -0.5, and 0.75 becomes 0.5. Depth is left out,
        // because between the planes it differs between the two kinds of projection.
        var mid = Ndc(new Vector3(0.25f, 0.75f, 10f));
        Assert.Equal(-0.5f, mid.X, 3);
        Assert.Equal(0.5f, mid.Y, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ScreenPointRayPassesThroughTheWorldPointUnderThatPixel(bool ortho)
    {
        using var world = new World();
        var cam = MakeCamera(world, ortho, new Vector3(1, 2, -8), new Vector3(10, 5, 0));
        var target = new Vector3(2.5f, 0.5f, 3f);
        var screen = cam.WorldToScreenPoint(target);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var toTarget = target - ray.Origin;
        // The dot product is the distance along the ray to the point nearest the target, given a
        // direction of length one. If the ray goes through the target, that point is the target
        // itself.
        var along = Vector3.Dot(toTarget, ray.Direction);
        Assert.True(along > 0);
        AssertNear(target, ray.GetPoint(along), 1e-3f);
    }

    [Fact]
    public void MainCameraIsTheTaggedEnabledOneWithTheLowestDepth()
    {
        using var world = new World();
        var untagged = MakeCamera(world, false, Vector3.Zero, Vector3.Zero);
        var far = MakeCamera(world, false, Vector3.Zero, Vector3.Zero);
        far.GameObject.Tag = Camera.MainCameraTag;
        far.Depth = 5;
        var near = MakeCamera(world, false, Vector3.Zero, Vector3.Zero);
        near.GameObject.Tag = Camera.MainCameraTag;
        near.Depth = -1;

        // The choice is narrowed step by step. Depth -1 beats 5 among the tagged cameras, a
        // disabled camera or an inactive object drops out, and with no tagged camera left an
        // enabled untagged one is taken. Only when that is off too is the result null.
        Assert.Same(near, Camera.Main);
        near.Enabled = false;
        Assert.Same(far, Camera.Main);
        far.GameObject.SetActive(false);
        Assert.Same(untagged, Camera.Main);
        untagged.Enabled = false;
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void CullingMaskSelectsLayers()
    {
        using var world = new World();
        var cam = MakeCamera(world, false, Vector3.Zero, Vector3.Zero);
        cam.CullingMask = (1 << 0) | (1 << 8);
        Assert.True(cam.SeesLayer(0));
        Assert.True(cam.SeesLayer(8));
        Assert.False(cam.SeesLayer(5));
        Assert.False(cam.SeesLayer(31));
        // -1 sets all 32 bits, including the sign bit that stands for layer 31.
        cam.CullingMask = -1;
        Assert.True(cam.SeesLayer(31));
    }

    /// <summary>
    /// The tolerance is absolute for vectors up to length 1 and relative beyond: an expected length
    /// of 20 at 1e-4 allows an error of 0.002.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance * MathF.Max(1f, expected.Length()), $"expected {expected}, got {actual}");
}
