/*
 * Loads the Demo scene into a world with a fixed seed and checks it through object state and
 * camera geometry, without reading pixels. Each test gets its own world from LoadDemo and disposes
 * it. The first steps the world and compares positions; the second looks at the scene as loaded,
 * before any step.
 */
using System.Numerics;
using Emberwing.Engine;
using Xunit;

namespace Emberwing.Showcase.Tests;

/// <summary>The Demo scene as shipped in content/, run headless.</summary>
public class DemoSceneTests
{
    static World LoadDemo()
    {
        var world = new World(7, ContentLibrary.Default());
        world.LoadSceneImmediate("Demo");
        return world;
    }

    [Fact]
    public void DemoRunsCleanAndItsShapesMove()
    {
        using var world = LoadDemo();
        var ball = world.Find("Ball").Must().Transform;
        var crate = world.Find("Crate").Must().Transform;
        var ballStart = ball.Position;
        var crateStart = crate.Rotation;
        // Twenty steps make a third of a second, so the crate has to turn at 15 degrees a second
        // or faster to pass the 5 degree check.
        for (int i = 0; i < 20; i++) world.Step(1f / 60f);
        Assert.NotEqual(ballStart.Y, ball.Position.Y);
        Assert.Equal(ballStart.X, ball.Position.X);
        Assert.True(Rotations.Angle(crateStart, crate.Rotation) > 5f);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Theory]
    [InlineData("Crate")]
    [InlineData("Ball")]
    [InlineData("Capsule")]
    [InlineData("Drum")]
    [InlineData("Cone")]
    public void EachShapeIsLitAndInTheMainCamerasView(string name)
    {
        using var world = LoadDemo();
        var cam = Camera.Main;
        Assert.NotNull(cam);
        Assert.Equal("Main Camera", cam.Name);
        var r = world.Find(name).Must().GetComponent<MeshRenderer>().Must();
        Assert.True(r.IsVisible);
        Assert.True(cam.SeesLayer(r.GameObject.Layer));
        var b = r.Bounds;
        // Two opposite corners of the bounds must each lie at least 5% of the view inside its
        // edges.
        foreach (var corner in new[] { b.Min, b.Max })
        {
            var v = cam.WorldToViewportPoint(corner);
            Assert.InRange(v.X, 0.05f, 0.95f);
            Assert.InRange(v.Y, 0.05f, 0.95f);
            Assert.InRange(v.Z, cam.NearClipPlane, cam.FarClipPlane);
        }
        // a sun lights the shapes from above and in front, so the camera sees their lit sides
        var sun = RenderScene.Of(world).Lights.Single(l => l.IsActiveAndEnabled);
        // For a unit direction, 0.3 means the light falls within about 72 degrees of straight
        // down.
        Assert.True(Vector3.Dot(sun.Direction, -Vector3.UnitY) > 0.3f);
        Assert.True(Vector3.Dot(sun.Direction, cam.Transform.Forward) > 0f);
        Assert.NotNull(RenderSettings.Active);
    }
}
