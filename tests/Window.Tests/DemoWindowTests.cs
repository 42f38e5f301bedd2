using Emberwing.Engine;
using Emberwing.Engine.RaylibHost;
using Xunit;
using Xunit.Abstractions;

namespace Emberwing.Window.Tests;

/// <summary>The Demo scene in the real window, judged from the pixels read back.</summary>
[Collection(WindowCollection.Name)]
public class DemoWindowTests
{
    readonly ITestOutputHelper _out;
    public DemoWindowTests(ITestOutputHelper output) { _out = output; }

    [Fact]
    public void DemoShowsLitColouredShapesUnderASkyAndMoves()
    {
        if (WindowCollection.SkipReason is { } why) { _out.WriteLine("skipped: " + why); return; }
        using var host = new WindowHost();
        host.Open();
        using var world = new World(1, ContentLibrary.Default());
        world.LoadSceneImmediate("Demo");
        var sun = world.Find("Sun").Must().GetComponent<Light>().Must();
        FrameCapture? early = null, lit = null, unlit = null;
        host.FrameDrawn = f =>
        {
            if (f == 20) early = host.Capture();
            if (f == 60) { lit = host.Capture(); sun.Enabled = false; }
            if (f == 61) unlit = host.Capture();
        };
        Assert.Equal(61, host.Run(world, 61));
        Assert.Equal(0, world.Log.ErrorCount);
        Assert.NotNull(early); Assert.NotNull(lit); Assert.NotNull(unlit);
        Assert.Equal(1280, lit.Width);
        Assert.Equal(720, lit.Height);

        var cam = Camera.Main.Must();
        var sky = cam.BackgroundColor;
        Assert.True(Pixels.Distance(sky, lit.GetViewportPixel(0.5f, 0.98f)) < 3 / 255f, "the top of the view should be the sky colour");

        // where the camera says each shape is, the window shows that shape's colour, shaded
        foreach (var name in new[] { "Crate", "Ball", "Capsule", "Drum", "Cone" })
        {
            var r = world.Find(name).Must().GetComponent<MeshRenderer>().Must();
            var v = cam.WorldToViewportPoint(r.Bounds.Center);
            var px = lit.GetViewportPixel(v.X, v.Y);
            var want = r.Material.Must().Color;
            _out.WriteLine($"{name}: viewport {v.X:0.00},{v.Y:0.00} shows {px}, material {want}");
            Assert.True(Pixels.Distance(px, sky) > 0.1f, $"{name} is not drawn where the camera puts it");
            // the brightest channel of the material is the brightest on screen
            float Max(Color c) => MathF.Max(c.R, MathF.Max(c.G, c.B));
            Assert.Equal(Dominant(want), Dominant(px));
            Assert.True(Max(px) > 0.25f, $"{name} is too dark: {px}");
        }

        // the floor near the camera is lit by the sun: switching the sun off darkens it
        var floorLit = lit.GetViewportPixel(0.5f, 0.08f);
        var floorUnlit = unlit.GetViewportPixel(0.5f, 0.08f);
        _out.WriteLine($"floor lit {floorLit}, unlit {floorUnlit}");
        Assert.Equal(1, Dominant(floorLit)); // green
        Assert.True(Pixels.Brightness(floorLit) > Pixels.Brightness(floorUnlit) + 0.1f);

        // the ball bobs and the crate turns between frame 20 and frame 60
        Assert.True(Pixels.CountDifferent(early, lit, 0.05f) > 500);
    }

    static int Dominant(Color c) => c.R >= c.G && c.R >= c.B ? 0 : c.G >= c.B ? 1 : 2;
}
