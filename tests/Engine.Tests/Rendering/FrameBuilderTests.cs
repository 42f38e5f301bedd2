/*
 * Builds small scenes and inspects the DrawList that FrameBuilder fills, so no graphics device is
 * needed. The usual path is SideCamera, then Box or other renderers, then Build, which runs
 * BeginFrame and Build on a new builder and list. Opaque batches, blended batches and the sky are
 * then read from the list. The canvas lines go through BuildCanvas instead, and the two allocation
 * tests keep one builder and one list over many frames, because reuse is what they measure.
 */
using System.Numerics;
using Xunit;

namespace Emberwing.Engine.Tests.Rendering;

/// <summary>What the engine asks the backend to draw: batching, culling, ordering and the quads it builds.</summary>
public class FrameBuilderTests
{
    /// <summary>
    /// From z = -10 along +Z with a 90° view, the depth of a point is z + 10, and at z = 0 the view
    /// reaches 17.8 to each side and 10 up and down. The positions in the tests rely on these
    /// limits.
    /// </summary>
    static Camera SideCamera(World world)
    {
        world.Input.ScreenSize = new Vector2(1280, 720);
        var go = new GameObject("Camera");
        go.Transform.Position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 90f;
        return cam;
    }

    /// <summary>
    /// A new builder and list for each call mean that an earlier result stays as it was and nothing
    /// carries over between two calls in a test. Without a camera argument the main camera is used,
    /// so one must be enabled.
    /// </summary>
    static DrawList Build(World world, Camera? cam = null)
    {
        var fb = new FrameBuilder();
        var list = new DrawList();
        fb.BeginFrame();
        fb.Build(RenderScene.Of(world), cam ?? Camera.Main.Must(), list);
        return list;
    }

    /// <summary>
    /// Copies can share a draw only if they share a mesh, so tests that count copies make one mesh
    /// and pass it to each call.
    /// </summary>
    static MeshRenderer Box(Vector3 at, Material m, Mesh? mesh = null)
    {
        var r = new GameObject("Box").AddComponent<MeshRenderer>();
        r.Transform.Position = at;
        r.Mesh = mesh ?? Mesh.Create(MeshShape.Box);
        r.Material = m;
        return r;
    }

    [Fact]
    public void ManyCopiesOfAModelCostOneDrawPerPartMesh()
    {
        using var world = new World();
        SideCamera(world);
        var asset = new ModelAsset
        {
            Shader = Shader.Toon,
            Parts =
            {
                new ModelPart { Name = "Body", Shape = MeshShape.Capsule, Color = Color.Green, Children = { new ModelPart { Name = "Head", Shape = MeshShape.Sphere, Position = new Vector3(0, 1, 0), Color = Color.Green } } },
                new ModelPart { Name = "ArmL", Shape = MeshShape.Cylinder, Size = new Vector3(0.2f, 0.8f, 0.2f), Position = new Vector3(-0.6f, 0, 0), Color = Color.Gray },
            },
        };
        // The fixed seed keeps the layout the same on each run. All positions fall inside the
        // view, x from -8 to 7, y from -4 to 3 and z from 0 to 3, since one culled copy would
        // break the count of 150.
        var rnd = new Random(1);
        for (int i = 0; i < 150; i++)
        {
            var go = new GameObject("Enemy " + i);
            go.Transform.Position = new Vector3(rnd.Next(-8, 8), rnd.Next(-4, 4), rnd.Next(0, 4));
            var m = go.AddComponent<Model>();
            m.Asset = asset;
            m.Build();
        }
        var list = Build(world);
        Assert.Equal(3, list.Opaque.Count);
        Assert.All(list.Opaque, b => Assert.Equal(150, b.Count));
        Assert.Empty(list.Blended);
        Assert.Equal(150 * asset.TriangleCount, list.Triangles);
    }

    [Fact]
    public void MaterialsThatDifferOnlyInColourShareADrawAndCarryTheirColourPerCopy()
    {
        using var world = new World();
        SideCamera(world);
        var mesh = Mesh.Create(MeshShape.Sphere);
        Box(new Vector3(-2, 0, 0), new Material { Color = Color.Red }, mesh);
        Box(new Vector3(0, 0, 0), new Material { Color = Color.Blue }, mesh);
        var flashing = new Material { Color = Color.Blue };
        flashing.SetFloat("_DamagePercent", 0.5f); // the lit shader does not read it: still the same draw
        Box(new Vector3(2, 0, 0), flashing, mesh);
        var toon = new Material { Shader = Shader.Toon };
        toon.SetFloat("_DamagePercent", 0.5f);
        Box(new Vector3(4, 0, 0), toon, mesh);
        var list = Build(world);
        Assert.Equal(2, list.Opaque.Count);
        // The colour is not part of what separates draws, so the three lit boxes stay together.
        // The toon box has another shader and needs its own batch.
        var lit = list.Opaque.Single(b => b.State.Shader.Name == Shader.Lit);
        Assert.Equal(3, lit.Count);
        // The test does not rely on the order of copies in the batch, so the colours are sorted by
        // their blue part, which puts red first. Take(3) reads just the copies in use.
        Assert.Equal(new[] { Color.Red, Color.Blue, Color.Blue }, lit.Colors.Take(3).OrderBy(c => c.B).ToArray());
        Assert.Equal(0.5f, list.Opaque.Single(b => b.State.Shader.Name == Shader.Toon).State.GetFloat("_DamagePercent"));
    }

    [Fact]
    public void OnlyWhatTheCameraSeesIsDrawn()
    {
        using var world = new World();
        var cam = SideCamera(world);
        var m = new Material();
        var mesh = Mesh.Create(MeshShape.Box);
        Box(Vector3.Zero, m, mesh);
        Box(new Vector3(0, 0, -20), m, mesh);          // behind the camera
        Box(new Vector3(100, 0, 0), m, mesh);          // far to the side
        Box(new Vector3(1, 0, 0), m, mesh).GameObject.Layer = 4;
        Box(new Vector3(2, 0, 0), m, mesh).Enabled = false;
        // The mask leaves out layer 4, so of the five boxes only the one at the origin passes: two
        // are out of view, one is masked and one is disabled.
        cam.CullingMask = ~(1 << 4);
        var list = Build(world);
        Assert.Single(list.Opaque);
        Assert.Equal(1, list.Opaque[0].Count);
        cam.CullingMask = -1;
        // With all layers on, the box on layer 4 comes back; the disabled one and the two outside
        // the view stay out.
        Assert.Equal(2, Build(world).Opaque[0].Count);
    }

    [Fact]
    public void SolidCopiesComeNearestFirstAndBlendedBatchesFarthestFirst()
    {
        using var world = new World();
        SideCamera(world);
        var solid = new Material();
        var box = Mesh.Create(MeshShape.Box);
        // The depths are given out of order so that the sorted result can't come from the order of
        // creation.
        foreach (var z in new[] { 5f, 0f, 9f, 2f }) Box(new Vector3(0, 0, z), solid, box);
        // An alpha of 0.5 is enough to move a material with the default shader into the blended
        // list; smoke gets there through its shader.
        var glass = new Material { Color = Color.White.WithAlpha(0.5f) };
        var smoke = new Material { Shader = Shader.UnlitTransparent };
        var sphere = Mesh.Create(MeshShape.Sphere);
        Box(new Vector3(0, 0, 1), glass);
        Box(new Vector3(0, 0, 6), smoke, sphere);
        var list = Build(world);
        var copies = Assert.Single(list.Opaque);
        Assert.Equal(4, copies.Count);
        // Each depth is z + 10, so z = 0, 2, 5, 9 become 10, 12, 15, 19. Nearest first lets the
        // depth test reject hidden pixels of later copies.
        Assert.Equal(new[] { 10f, 12f, 15f, 19f }, copies.Depths.Take(4).ToArray());
        // M43 holds the z translation of a row-vector matrix. It shows that the transforms were
        // sorted along with the depths.
        Assert.Equal(new[] { 0f, 2f, 5f, 9f }, copies.Transforms.Take(4).Select(m => m.M43).ToArray());
        Assert.Equal(2, list.Blended.Count);
        // Blending mixes with what is already drawn, so the far surface has to come first. The
        // smoke sphere is at depth 16 and the glass box at 11.
        Assert.True(list.Blended[0].Depth > list.Blended[1].Depth, "farther blended surfaces draw first");
        Assert.Same(sphere, ((InstanceBatch)list.Blended[0]).Mesh);
    }

    [Fact]
    public void ParticlesBillboardsTrailsAndLinesOfOneMaterialShareOneQuadBatch()
    {
        using var world = new World();
        SideCamera(world);
        var mat = new Material { Shader = Shader.ParticlesAdditive };
        for (int i = 0; i < 500; i++)
        {
            var b = new GameObject("Bullet").AddComponent<BillboardRenderer>();
            // The grid spans x from -10 to 9 and y from -5 to just under 5, all in view, so none
            // of the 500 billboards is culled.
            b.Transform.Position = new Vector3(i % 20 - 10, i / 50f - 5, 0);
            b.Material = mat;
        }
        var ps = new GameObject("Sparks").AddComponent<ParticleSystem>(enabled: false);
        ps.RateOverTime = new MinMaxCurve(0f);
        ps.Bursts.Add(new ParticleBurst(0f, 300));
        ps.Material = mat;
        ps.Enabled = true;
        var line = new GameObject("Aim").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(-3, 1, 0), new Vector3(0, 2, 0), new Vector3(3, 1, 0) });
        line.Material = mat;
        // The burst at time 0 is emitted when the world steps; without this call the batch would
        // lack the 300 particles.
        world.Step(1f / 60f);
        var list = Build(world);
        var quads = Assert.Single(list.Blended);
        var batch = Assert.IsType<QuadBatch>(quads);
        // One quad for each billboard and particle, and two for the line, since three points
        // joined in a strip make two segments.
        Assert.Equal(500 + 300 + 2, batch.QuadCount);
        Assert.Equal(BlendMode.Additive, batch.State.Blend);
    }

    [Fact]
    public void BillboardsFaceTheCameraAndTakeTheObjectsScale()
    {
        using var world = new World();
        var cam = SideCamera(world);
        // Turning the camera by 30° makes the test tell a quad that faces the camera from one that
        // merely lies in the XY plane.
        cam.Transform.Rotation = Rotations.Euler(0, 30, 0);
        var b = new GameObject("Coin").AddComponent<BillboardRenderer>();
        b.Transform.Position = new Vector3(3, 0, 5);
        b.Transform.LocalScale = new Vector3(0.5f, 1f, 1f);
        b.Size = new Vector2(2, 2);
        var q = (QuadBatch)Build(world).Blended.Single();
        var p = q.Positions;
        // The corners run around the quad: 0 to 1 is its width and 0 to 3 its height.
        var width = p[1] - p[0];
        var height = p[3] - p[0];
        Assert.Equal(1f, width.Length(), 1e-4f);   // 2 × 0.5
        Assert.Equal(2f, height.Length(), 1e-4f);
        // Both edges at right angles to the view direction mean that the quad is parallel to the
        // image plane.
        Assert.Equal(0f, Vector3.Dot(width, cam.Transform.Forward), 1e-4f);
        Assert.Equal(0f, Vector3.Dot(height, cam.Transform.Forward), 1e-4f);
    }

    /// <summary>
    /// A strip of n points makes n - 1 quads, so 5 give 4. Separate segments use the points in
    /// pairs, so 6 give 3.
    /// </summary>
    [Theory]
    [InlineData(LineTopology.Strip, 5, 4)]
    [InlineData(LineTopology.Segments, 6, 3)]
    [InlineData(LineTopology.Segments, 5, 2)] // the odd point out has no partner
    public void LinesAreStripsOrSeparateSegments(LineTopology topology, int points, int quads)
    {
        using var world = new World();
        SideCamera(world);
        var line = new GameObject("Line").AddComponent<LineRenderer>();
        line.Topology = topology;
        for (int i = 0; i < points; i++) line.SetPosition(i, new Vector3(i - 2, i % 2, 0));
        var q = (QuadBatch)Build(world).Blended.Single();
        Assert.Equal(quads, q.QuadCount);
    }

    [Fact]
    public void PixelWidthsStayThePixelsAskedForAtAnyDistance()
    {
        using var world = new World();
        var cam = SideCamera(world);
        var near = new GameObject("Near").AddComponent<LineRenderer>();
        near.WidthUnit = LineWidthUnit.Pixels;
        near.Width = 8f;
        near.SetPositions(new[] { new Vector3(-1, 0, 0), new Vector3(1, 0, 0) });
        var far = new GameObject("Far").AddComponent<LineRenderer>();
        far.WidthUnit = LineWidthUnit.Pixels;
        far.Width = 8f;
        far.SetPositions(new[] { new Vector3(-1, 0, 40), new Vector3(1, 0, 40) });
        // A different material keeps the two lines in separate batches, so corners 0 and 3 of each
        // batch belong to one line.
        far.Material = new Material { Shader = Shader.ParticlesAdditive };
        var list = Build(world);
        foreach (QuadBatch q in list.Blended)
        {
            var a = q.Positions[0]; var d = q.Positions[3]; // the two sides at the first point
            // The depth of the point is its z + 10. Eight pixels are 0.22 units wide at depth 10
            // and 1.11 at depth 50, and dividing by the units per pixel must bring both back to 8.
            float pixels = Vector3.Distance(a, d) / cam.WorldUnitsPerPixel(a.Z + 10f);
            Assert.Equal(8f, pixels, 0.01f);
        }
        // The loop would pass on an empty list, so the count makes sure that both lines were
        // measured.
        Assert.Equal(2, list.Blended.Count);
    }

    [Fact]
    public void PerPointColoursAndTextureScaleReachTheQuads()
    {
        using var world = new World();
        SideCamera(world);
        var line = new GameObject("Line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(0, 0, 0), new Vector3(7, 0, 0) });
        line.Colors.AddRange(new[] { Color.Red, Color.Blue });
        line.TextureScale = new Vector2(7, 1);
        line.TextureOffset = new Vector2(0.25f, 0);
        var q = (QuadBatch)Build(world).Blended.Single();
        // Colours are stored packed in the quads, hence Unpack. Corner 0 lies at the first point
        // of the line and corner 1 at the second.
        Assert.Equal(Color.Red, QuadBatch.Unpack(q.Colors[0]));
        Assert.Equal(Color.Blue, QuadBatch.Unpack(q.Colors[1]));
        // u runs 0..1 along the line, times the scale plus the offset: the texture repeats 7 times
        Assert.Equal(0.25f, q.UVs[0].X, 1e-5f);
        Assert.Equal(7.25f, q.UVs[1].X, 1e-5f);
    }

    [Fact]
    public void DrawnLinesAreFlatOnTheCanvasOrAmongTheObjects()
    {
        using var world = new World();
        var cam = SideCamera(world);
        LineCanvas.SetUp(world);
        var flat = new DrawnLine("Frame", new[] { new Vector3(10, 10, 0), new Vector3(110, 10, 0) }, null, 4f);
        flat.Draw();
        // As separate segments, four points make two quads; as a strip they would make three.
        var bolt = new DrawnLine("L_", new[] { new Vector3(0, 0, 0), new Vector3(2, 2, 0), new Vector3(3, 0, 0), new Vector3(4, 1, 0) }, null, 6f, LineTopology.Segments);
        bolt.Draw3D();
        var hidden = new DrawnLine("Hidden", new[] { new Vector3(0, 0, 0), new Vector3(1, 1, 0) }, null, 2f);
        hidden.Draw3D();
        // An inactive line is skipped even though Draw3D was called on it. The next line is never
        // passed to a draw call, so constructing it alone must add nothing.
        hidden.Active = false;
        new DrawnLine("Never drawn", new[] { Vector3.Zero, Vector3.One });

        var list = Build(world);
        // Single shows that only the bolt is in the world list: the flat line belongs to the
        // canvas and the hidden one is off.
        var world3d = (QuadBatch)list.Blended.Single();
        Assert.Equal(2, world3d.QuadCount);
        var side = world3d.Positions[3] - world3d.Positions[0];
        Assert.Equal(6f, side.Length() / cam.WorldUnitsPerPixel(10f), 0.01f);

        var fb = new FrameBuilder();
        fb.BeginFrame();
        var canvas = new List<QuadBatch>();
        // Canvas lines are gathered by a separate call that takes the screen size and adds to the
        // list it is given.
        fb.BuildCanvas(RenderScene.Of(world), new Vector2(1280, 720), canvas);
        var q = Assert.Single(canvas);
        Assert.True(q.ScreenSpace);
        Assert.Equal(1, q.QuadCount);
        // Canvas positions are already in pixels, so the width of 4 is measured directly, without
        // the units per pixel used for the bolt.
        Assert.Equal(4f, Vector3.Distance(q.Positions[0], q.Positions[3]), 1e-4f);
        Assert.Equal(10f, q.Positions[0].X, 1e-4f);

        bolt.Destroy();
        Assert.True(bolt.IsDestroyed);
        // After Destroy the line must be gone from the very next build, which here leaves the
        // blended list empty.
        Assert.Empty(Build(world).Blended);
    }

    [Fact]
    public void SmoothWidthsTaperAContinuousLine()
    {
        using var world = new World();
        var cam = SideCamera(world);
        var trail = new DrawnLine("Trail", new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0) }, null, 2f) { SmoothWidth = true };
        // Widths belong to segments, not points, so three points take two values.
        trail.SetWidths(new[] { 0f, 10f }); // tail segment 0 pixels, head segment 10
        trail.Draw3D();
        var q = (QuadBatch)Build(world).Blended.Single();
        // Measures the distance between two corners in pixels at depth 10. Each quad has four
        // corners: 1 and 2 are the far end of the first quad, 5 and 6 that of the second.
        float Px(int corner, int other) => Vector3.Distance(q.Positions[corner], q.Positions[other]) / cam.WorldUnitsPerPixel(10f);
        Assert.Equal(0f, Px(0, 3), 0.01f);   // the tail
        // The middle point lies between widths 0 and 10, and (0 + 10) / 2 = 5. The end points have
        // one segment each and take its width unchanged.
        Assert.Equal(5f, Px(1, 2), 0.01f);   // the middle takes the mean of its segments
        Assert.Equal(10f, Px(5, 6), 0.01f);  // the head
    }

    [Fact]
    public void TheSkyComesFromTheCameraOrTheScene()
    {
        using var world = new World();
        var cam = SideCamera(world);
        cam.ClearFlags = CameraClearFlags.Skybox;
        // Asking for a sky when neither the camera nor the scene has one gives null, not an error.
        Assert.Null(Build(world).Sky);
        var settings = new GameObject("Env").AddComponent<RenderSettings>();
        settings.Skybox = new Material { Shader = Shader.Sky };
        Assert.Same(settings.Skybox, Build(world).Sky);
        var own = cam.GameObject.AddComponent<Skybox>();
        own.Material = new Material { Shader = Shader.Sky };
        // The scene's sky is still set, so this shows that the camera's own Skybox goes first.
        Assert.Same(own.Material, Build(world).Sky);
        cam.ClearFlags = CameraClearFlags.SolidColor;
        // Both skies still exist, but the clear flags decide before either is looked at.
        Assert.Null(Build(world).Sky);
    }

    [Fact]
    public void ASteadyFrameAllocatesNothing()
    {
        using var world = new World();
        SideCamera(world);
        var mat = new Material();
        var fx = new Material { Shader = Shader.ParticlesAlpha };
        // Box gets no mesh here, so the scene holds 50 boxes beside the billboards, the text and
        // the trail, which takes the builder through several kinds of renderer.
        for (int i = 0; i < 50; i++) Box(new Vector3(i % 10 - 5, i / 10, 0), mat);
        for (int i = 0; i < 50; i++) { var b = new GameObject("B").AddComponent<BillboardRenderer>(); b.Material = fx; b.Transform.Position = new Vector3(i % 10 - 5, 0, 1); }
        new GameObject("Label").AddComponent<TextMesh>().Text = "WAVE 3";
        var trail = new GameObject("Trail").AddComponent<TrailRenderer>();
        trail.AddPosition(new Vector3(-1, 1, 0)); trail.AddPosition(new Vector3(1, 1, 0));
        var fb = new FrameBuilder();
        var list = new DrawList();
        var scene = RenderScene.Of(world);
        // The first frames may allocate while the buffers in the builder and the list grow to the
        // size of the scene. The scene does not change, so after that there is nothing left to
        // grow.
        for (int i = 0; i < 5; i++) { fb.BeginFrame(); fb.Build(scene, Camera.Main.Must(), list); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Whatever stands in this loop is measured, so Camera.Main must not allocate either. The
        // counter covers the current thread only, which keeps tests on other threads out of the
        // result.
        for (int i = 0; i < 20; i++) { fb.BeginFrame(); fb.Build(scene, Camera.Main.Must(), list); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
    [Fact]
    public void MaterialsSeenInAnotherOrderEachFrameAllocateNothing()
    {
        // a toon model that comes and goes ahead of a particle-shader box: the two states swap
        // places in the frame's list, and their shaders hold different numbers of values
        using var world = new World();
        SideCamera(world);
        var toon = new Material { Shader = Shader.Toon };
        var fx = new Material { Shader = Shader.ParticlesAlpha };
        var first = Box(new Vector3(-2, 0, 0), toon);
        Box(new Vector3(0, 0, 0), fx);
        Box(new Vector3(2, 0, 0), toon);
        var fb = new FrameBuilder();
        var list = new DrawList();
        var scene = RenderScene.Of(world);
        // On even frames the first toon box is enabled and comes ahead of the particle box; on odd
        // frames it is off, and the particle box is met first.
        void Frame(int i) { first.Enabled = i % 2 == 0; fb.BeginFrame(); fb.Build(scene, Camera.Main.Must(), list); }
        // Six frames run through both orders three times, so each state has been in each place
        // before the measuring starts.
        for (int i = 0; i < 6; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last frame is number 19, an odd one, so the first box is off and one toon box and
        // one particle box remain. This shows that the frames really drew something.
        Assert.Equal(2, list.Opaque.Count + list.Blended.Count);
    }
}
