/*
 * Checks the window renderer by drawing small scenes and comparing pixels with loose colour and
 * position limits. A test first asks Skip whether a window can be used, then creates a World,
 * fills it through AddCamera and AddBox, and hands it to Draw, which runs a window host and
 * returns the last frame. The World must exist before the helpers run, because new objects take no
 * world argument yet are later found in it. The final test drives the host itself, to check how a
 * run ends and what image it leaves on disk.
 */
using System.Numerics;
using Emberwing.Engine;
using Emberwing.Engine.RaylibHost;
using Xunit;
using Xunit.Abstractions;

namespace Emberwing.Window.Tests;

/// <summary>Small scenes built in code, each drawn for a few frames and read back.</summary>
[Collection(WindowCollection.Name)]
public class RendererWindowTests
{
    readonly ITestOutputHelper _out;
    public RendererWindowTests(ITestOutputHelper output) { _out = output; }

    static readonly Color Sky = new(0f, 0f, 0f);

    /// <summary>
    /// The camera sits at z = -10 and keeps its default rotation, so scenes are built around the
    /// origin and a smaller z is nearer to it. The light made here is named "Sun" so that a test
    /// can find it and turn it.
    /// </summary>
    static Camera AddCamera(bool ortho = false)
    {
        var go = new GameObject("Camera");
        go.Transform.Position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.OrthographicSize = 5f;
        cam.BackgroundColor = Sky;
        // a light straight ahead, so faces turned to the camera are fully lit
        new GameObject("Sun").AddComponent<Light>().Color = Color.White;
        return cam;
    }

    static MeshRenderer AddBox(string name, Vector3 position, Color color, MeshShape shape = MeshShape.Box)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Create(shape);
        r.Material = new Material { Color = color };
        return r;
    }

    /// <summary>Draws <paramref name="world"/> for a few frames and returns the last one.</summary>
    FrameCapture Draw(World world, int frames = 3)
    {
        using var host = new WindowHost();
        host.Open();
        FrameCapture? last = null;
        // Only the frame whose number equals the requested count is captured. If the run ends
        // sooner, last stays null and the assertion below fails.
        host.FrameDrawn = f => { if (f == frames) last = host.Capture(); };
        host.Run(world, frames);
        // An error logged while drawing fails the test even when the picture looks right.
        Assert.Equal(0, world.Log.ErrorCount);
        Assert.NotNull(last);
        return last;
    }

    /// <summary>
    /// A skipped test returns early and is reported as passed, so the reason in the output is the
    /// only sign that nothing was drawn.
    /// </summary>
    bool Skip()
    {
        if (WindowCollection.SkipReason is not { } why) return false;
        _out.WriteLine("skipped: " + why);
        return true;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ObjectsToTheRightAndAboveAppearToTheRightAndAbove(bool ortho)
    {
        if (Skip()) return;
        using var world = new World();
        AddCamera(ortho);
        AddBox("Right", new Vector3(3, 0, 0), Color.Red);
        AddBox("Up", new Vector3(0, 2.5f, 0), Color.Blue);
        var f = Draw(world);
        var red = Pixels.Centroid(f, c => c.R > 0.5f && c.G < 0.2f && c.B < 0.2f);
        var blue = Pixels.Centroid(f, c => c.B > 0.5f && c.R < 0.2f && c.G < 0.2f);
        _out.WriteLine($"red at {red}, blue at {blue}");
        // A centroid of a few stray pixels would mean nothing, so both colours must cover a real
        // area first.
        Assert.True(red.count > 100 && blue.count > 100);
        Assert.True(red.x > f.Width * 0.6f, "x > 0 must be on the right");
        Assert.InRange(red.y, f.Height * 0.4f, f.Height * 0.6f);
        // Pixel rows count downwards from the top, so "above" means a smaller y.
        Assert.True(blue.y < f.Height * 0.4f, "y > 0 must be above");
        Assert.InRange(blue.x, f.Width * 0.45f, f.Width * 0.55f);
    }

    [Fact]
    public void FacesTurnedToTheLightAreBrighterThanFacesTurnedAway()
    {
        if (Skip()) return;
        using var world = new World();
        AddCamera();
        // the sphere's left half faces a light that travels to the right
        world.Find("Sun").Must().Transform.Rotation = Rotations.Euler(0, 90, 0);
        AddBox("Ball", Vector3.Zero, Color.White, MeshShape.Sphere).Transform.LocalScale = new Vector3(4);
        var f = Draw(world);
        var cam = world.Find("Camera").Must().GetComponent<Camera>().Must();
        // The column comes from projecting a world point through the camera, so it follows the
        // window's aspect ratio; 0.5 is mid-height.
        var left = f.GetViewportPixel(cam.WorldToViewportPoint(new Vector3(-1.5f, 0, -1)).X, 0.5f);
        var right = f.GetViewportPixel(cam.WorldToViewportPoint(new Vector3(1.5f, 0, -1)).X, 0.5f);
        _out.WriteLine($"left {left}, right {right}");
        Assert.True(Pixels.Brightness(left) > Pixels.Brightness(right) + 0.2f);
    }

    [Fact]
    public void OverlaysCoverTheSceneInOrderAndBlendByAlpha()
    {
        if (Skip()) return;
        using var world = new World();
        AddCamera();
        AddBox("Box", Vector3.Zero, Color.White);
        ScreenOverlay Overlay(int order, Color c) { var o = new GameObject("Overlay").AddComponent<ScreenOverlay>(); o.Order = order; o.Color = c; return o; }
        // Overlays are created in the order 2, 1, 0, 3, so drawing by creation order would give
        // another colour. By Order, green is covered by opaque red, then half-transparent blue
        // gives 0.5 * red + 0.5 * blue = (0.5, 0, 0.5). The disabled white one would turn
        // everything white if it were drawn.
        Overlay(2, new Color(0, 0, 1, 0.5f));
        Overlay(1, new Color(1, 0, 0, 1));
        Overlay(0, new Color(0, 1, 0, 1)); // under the red one
        Overlay(3, new Color(1, 1, 1, 1)).Enabled = false;
        var f = Draw(world);
        // One point lies over the box and one near a corner over bare background; both must match,
        // since the opaque red hides whatever is beneath.
        foreach (var (u, v) in new[] { (0.5f, 0.5f), (0.05f, 0.95f) })
        {
            var px = f.GetViewportPixel(u, v);
            _out.WriteLine($"{u},{v}: {px}");
            Assert.True(Pixels.Distance(px, new Color(0.5f, 0, 0.5f)) < 4 / 255f, px.ToString());
        }
    }

    [Fact]
    public void CamerasDrawOnlyTheLayersInTheirMask()
    {
        if (Skip()) return;
        using var world = new World();
        var cam = AddCamera();
        // All bits set except bit 5, the layer given to the hidden box below.
        cam.CullingMask = ~(1 << 5);
        var hidden = AddBox("Hidden", new Vector3(-2, 0, 0), Color.Red);
        hidden.GameObject.Layer = 5;
        AddBox("Shown", new Vector3(2, 0, 0), Color.Red);
        var f = Draw(world);
        Assert.True(Pixels.Distance(Sky, f.GetViewportPixel(cam.WorldToViewportPoint(new Vector3(-2, 0, -0.5f)).X, 0.5f)) < 2 / 255f);
        // The visible box proves that the scene was drawn at all; an empty frame would satisfy the
        // check above.
        Assert.True(Pixels.Distance(Sky, f.GetViewportPixel(cam.WorldToViewportPoint(new Vector3(2, 0, -0.5f)).X, 0.5f)) > 0.3f);
    }

    [Fact]
    public void BlendedSurfacesDrawOverSolidOnesWhateverTheirOrder()
    {
        if (Skip()) return;
        using var world = new World();
        AddCamera();
        // made first and nearer the camera, the glass must still let the red box behind it through
        var glass = AddBox("Glass", new Vector3(0, 0, -2), new Color(1, 1, 1, 0.5f), MeshShape.Quad);
        glass.Transform.LocalScale = new Vector3(3);
        AddBox("Box", Vector3.Zero, Color.Red);
        var f = Draw(world);
        var px = f.GetViewportPixel(0.5f, 0.5f);
        _out.WriteLine(px.ToString());
        // Half-transparent white over red gives about (1, 0.5, 0.5). Glass that blocked the box
        // would leave grey with red near 0.5, and a box drawn over the glass would leave green
        // near 0.
        Assert.True(px.R > 0.8f && px.G > 0.3f && px.G < 0.8f, $"expected pink, got {px}");
    }

    [Fact]
    public void AMirroredObjectIsNotTurnedInsideOut()
    {
        if (Skip()) return;
        using var world = new World();
        AddCamera();
        var box = AddBox("Box", Vector3.Zero, Color.White);
        // One negative axis reverses the winding of the triangles, so culling that ignored it
        // would drop the near faces.
        box.Transform.LocalScale = new Vector3(-2, 2, 2);
        var f = Draw(world);
        var px = f.GetViewportPixel(0.5f, 0.5f);
        // the face towards the camera is drawn and lit, not the far face from inside
        Assert.True(Pixels.Brightness(px) > 0.8f, px.ToString());
    }

    sealed class QuitCounter : Behaviour
    {
        /// <summary>
        /// Frames is at least 1 when compared, so the default QuitAt of -1 means the game does not
        /// quit by itself.
        /// </summary>
        public int Quits, Frames, QuitAt = -1;
        public override void Update() { if (++Frames == QuitAt) WorldOrThrow.Quit(); }
        public override void OnApplicationQuit() => Quits++;
    }

    [Theory]
    [InlineData(-1, 12, 12)]
    [InlineData(5, 12, 5)]
    public void TheWindowStopsThroughTheQuitPathAndSavesTheLastFrame(int gameQuitsAt, int limit, int expectedFrames)
    {
        if (Skip()) return;
        using var world = new World();
        AddCamera().BackgroundColor = new Color(0.2f, 0.4f, 0.6f);
        var q = new GameObject("Q").AddComponent<QuitCounter>();
        q.QuitAt = gameQuitsAt;
        var dir = Path.Combine(Path.GetTempPath(), "emberwing-shot-" + Guid.NewGuid().ToString("N"));
        // Neither folder exists yet, so saving the image has to create both.
        var shot = Path.Combine(dir, "nested", "last.png");
        using (var host = new WindowHost())
        {
            host.Open();
            // The frame that asks to quit still counts: quitting in the fifth Update gives 5,
            // while without a quit the limit gives 12.
            Assert.Equal(expectedFrames, host.Run(world, limit, null, shot));
        }
        // Checked after the host is disposed, so a second quit message sent during closing would
        // be caught too.
        Assert.Equal(1, q.Quits);
        Assert.True(File.Exists(shot));
        var img = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(1280, img.Width);
            var c = Raylib_cs.Raylib.GetImageColor(img, 10, 10);
            // The scene has no meshes, so the pixel shows the background: 0.2, 0.4 and 0.6 times
            // 255 are 51, 102 and 153.
            Assert.Equal(new[] { 51, 102, 153 }, new int[] { c.R, c.G, c.B });
        }
        finally { Raylib_cs.Raylib.UnloadImage(img); Directory.Delete(dir, true); }
    }
}
