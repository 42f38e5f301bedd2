/*
 * Judges the gallery's models, fog, particles, trail and lightning from the pixels of captured
 * frames, with no stored pictures to compare against. RunFrozen plays the scene and returns the
 * world with its captures: shot 0 is the frozen scene untouched, and shot i + 1 shows it after
 * step i. The tests note scene data inside the steps, project world positions with Pixel and
 * sample the shots with At. By then the host is closed, but the world is still needed for its
 * camera and objects, so each test disposes it at its end.
 */
using System.Numerics;
using Emberwing.Engine;
using Emberwing.Showcase;
using Emberwing.Engine.RaylibHost;
using Xunit;
using Xunit.Abstractions;

namespace Emberwing.Window.Tests;

/// <summary>
/// The RenderGallery scene in the real window at 1280×720, stepped by a fixed 1/60 s so every run
/// draws the same frames. Each check freezes time, draws a frame, changes one thing (hides a model,
/// a trail, an effect, the fog) and draws again, so the difference is that thing alone.
/// Set EMBERWING_SCREENSHOTS to a folder to keep the frames.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RenderGalleryWindowTests
{
    readonly ITestOutputHelper _out;
    public RenderGalleryWindowTests(ITestOutputHelper output) { _out = output; }

    /// <summary>
    /// Returns true when there is no usable window, after writing the reason; the calling test must
    /// then return at once.
    /// </summary>
    bool Skip()
    {
        if (WindowCollection.SkipReason is not { } why) return false;
        _out.WriteLine("skipped: " + why);
        return true;
    }

    /// <summary>Runs the gallery to <paramref name="frame"/>, freezes time and calls <paramref name="steps"/> on the frames after it.</summary>
    (World world, List<FrameCapture> shots) RunFrozen(int frame, params Action<World>[] steps)
    {
        using var host = new WindowHost();
        host.Open();
        // Steps game time by the same amount whatever the real speed, so a frame number stands for
        // a moment in the scene: frame 120 is 2 s.
        host.FixedFrameDelta = 1f / 60f;
        var world = new World(3, ContentLibrary.Default());
        world.LoadSceneImmediate("RenderGallery");
        var shots = new List<FrameCapture>();
        var save = Environment.GetEnvironmentVariable("EMBERWING_SCREENSHOTS");
        host.FrameDrawn = f =>
        {
            // Set after this frame has been drawn, so the next one is the first with time standing
            // still.
            if (f == frame) world.Clock.TimeScale = 0f;
            if (f < frame + 1) return;
            int i = f - frame - 1;
            // Capture first, then change. With frame 240 and one step, frame 241 gives shot 0 and
            // then runs the step, and frame 242 gives shot 1 with its effect.
            shots.Add(host.Capture());
            if (!string.IsNullOrEmpty(save)) host.SaveScreenshot(Path.Combine(save, $"gallery-{frame}-{i}.png"));
            if (i < steps.Length) steps[i](world);
        };
        // One frame for the untouched shot and one more for each step, so the last step's effect
        // is captured too.
        host.Run(world, frame + 1 + steps.Length);
        Assert.Equal(0, world.Log.ErrorCount);
        // Pixel works with a fixed 1280x720, so another window size would make its positions
        // wrong.
        Assert.Equal(1280, shots[0].Width);
        return (world, shots);
    }

    /// <summary>
    /// Turns a world position into pixels from the top-left corner; viewport y runs upward, hence 1
    /// - y. The result may lie outside the frame.
    /// </summary>
    static Vector2 Pixel(Camera cam, Vector3 world)
    {
        var v = cam.WorldToViewportPoint(world);
        return new Vector2(v.X * 1280f, (1f - v.Y) * 720f);
    }

    /// <summary>
    /// A point outside the frame gives the nearest edge pixel instead of an error, so tests that
    /// average or count samples leave such points out first.
    /// </summary>
    static Color At(FrameCapture f, Vector2 p) => f.GetPixel(Math.Clamp((int)p.X, 0, f.Width - 1), Math.Clamp((int)p.Y, 0, f.Height - 1));

    [Fact]
    public void ModelsShowTheirColoursWhereTheCameraPutsThemAndVanishWhenHidden()
    {
        if (Skip()) return;
        Model? dragon = null;
        var (world, shots) = RunFrozen(240, w =>
        {
            dragon = w.Find("Dragon").Must().GetComponent<Model>().Must();
            // Hides the dragon and the primitives in one step, so shot 1 serves as the background
            // for both loops below.
            dragon.SetVisible(false);
            foreach (var n in new[] { "Box", "Sphere", "Capsule", "Cylinder", "Cone" }) w.Find("Primitives/" + n).Must().GetComponent<MeshRenderer>().Must().Enabled = false;
        });
        using var _ = world;
        Assert.NotNull(dragon);
        var cam = Camera.Main.Must();
        var shown = shots[0];
        var hidden = shots[1];
        // the dragon's body (orange red) and belly (gold) where the camera projects them
        foreach (var (part, check) in new (string, Func<Color, bool>)[]
        {
            ("Body", c => c.R > 0.6f && c.R > c.G + 0.25f && c.G > c.B),
            ("Belly", c => c.R > 0.7f && c.G > 0.5f && c.B < c.G - 0.15f),
        })
        {
            var r = dragon.Bone(part).Must().GetComponent<MeshRenderer>().Must();
            var p = Pixel(cam, r.Bounds.Center + new Vector3(0, 0, -0.3f));
            var c = At(shown, p);
            _out.WriteLine($"dragon {part} at {p}: {c} (hidden {At(hidden, p)})");
            Assert.True(check(c), $"the dragon's {part} should show its colour at {p}, got {c}");
            // The colour test alone could be met by whatever lies behind, so the pixel must also
            // change when the model is hidden.
            Assert.True(Pixels.Distance(c, At(hidden, p)) > 0.15f, $"hiding the dragon should uncover what is behind its {part}");
        }
        // the primitives, each with its own hue
        foreach (var (name, check) in new (string, Func<Color, bool>)[]
        {
            ("Box", c => c.R > c.G && c.G > c.B && c.R > 0.6f),
            ("Sphere", c => c.G > c.R + 0.2f && c.B > c.R + 0.15f),
            ("Capsule", c => c.B > c.G + 0.1f && c.R > c.G + 0.05f),
            ("Cylinder", c => c.R > c.G + 0.25f && c.R > c.B + 0.25f),
            ("Cone", c => c.R > 0.7f && c.G > 0.55f && c.B < 0.45f),
        })
        {
            var r = world.Find("Primitives/" + name).Must().GetComponent<MeshRenderer>().Must();
            var p = Pixel(cam, r.Bounds.Center);
            var c = At(shown, p);
            _out.WriteLine($"{name} at {p}: {c}");
            Assert.True(check(c), $"{name} should show its colour at {p}, got {c}");
            Assert.True(Pixels.Distance(c, At(hidden, p)) > 0.1f, $"{name} switched off should no longer be drawn");
        }
    }

    [Fact]
    public void FogGrowsTowardTheHorizon()
    {
        if (Skip()) return;
        // each row of rocks (and then the hills) is drawn alone, with the fog and without
        var groups = new[] { "Rocks Near", "Rocks Mid", "Rocks Far", "Hills" };
        // The five hills are separate objects named by number, while each row of rocks sits under
        // one parent.
        IEnumerable<MeshRenderer> Group(World w, string g) => g == "Hills"
            ? Enumerable.Range(1, 5).Select(i => w.Find($"Hill {i}").Must().GetComponent<MeshRenderer>().Must())
            : w.Find(g).Must().GetComponentsInChildren<MeshRenderer>();
        // Shows one group by itself, so that nothing else covers the sampled pixels. It sets every
        // renderer anew, which also undoes the group before, and turns the fog back on after the
        // step that switched it off.
        void Only(World w, string g)
        {
            var keep = Group(w, g).ToHashSet();
            foreach (var r in RenderScene.Of(w).Renderers) r.Enabled = keep.Contains(r);
            foreach (var t in RenderScene.Of(w).Texts) t.Enabled = false;
            RenderSettings.Active.Must().Fog = true;
        }
        // Two steps a group, first with fog and then without, eight in all.
        var steps = new List<Action<World>>();
        foreach (var g in groups)
        {
            steps.Add(w => Only(w, g));
            steps.Add(w => RenderSettings.Active.Must().Fog = false);
        }
        var (world, shots) = RunFrozen(120, steps.ToArray());
        using var _ = world;
        var cam = Camera.Main.Must();
        var fog = RenderSettings.Active.Must().FogColor;
        static Vector3 V(Color c) => new(c.R, c.G, c.B);
        var amount = new List<float>();
        var toFog = new List<float>();
        for (int k = 0; k < groups.Length; k++)
        {
            // Shot 0 is the untouched scene, so the pairs start at 1: group 0 has shots 1 and 2,
            // group 1 has 3 and 4.
            var fogged = shots[1 + 2 * k];
            var clear = shots[2 + 2 * k];
            // Aims at the near side of each renderer's bounds, and for hills halfway up from the
            // centre. Points within 20 pixels of the frame's edge are dropped.
            var pts = Group(world, groups[k])
                .Select(r => Pixel(cam, r.Bounds.Center + new Vector3(0, groups[k] == "Hills" ? r.Bounds.Extents.Y * 0.5f : 0f, -r.Bounds.Extents.Z * 0.8f)))
                .Where(p => p.X > 20 && p.X < 1260 && p.Y > 20 && p.Y < 700).ToList();
            Assert.True(pts.Count >= 2, $"{groups[k]}: too few in view");
            // how far each pixel moved from its unfogged colour toward the fog colour, as a fraction of the way
            float a = pts.Average(p =>
            {
                // Colours are treated as points in space, and the pixel's move is projected on the
                // line from its clear colour to the fog's.
                var c = V(At(clear, p)); var toward = V(fog) - c;
                // From 0.2 in each channel toward a fog of 0.8, a fogged 0.35 gives 0.25. A pixel
                // already within 0.01 of the fog colour counts as fully fogged, since dividing by
                // so short a distance would be meaningless.
                return toward.LengthSquared() < 1e-4f ? 1f : Vector3.Dot(V(At(fogged, p)) - c, toward) / toward.LengthSquared();
            });
            float f = pts.Average(p => Pixels.Distance(At(fogged, p), fog));
            _out.WriteLine($"{groups[k]}: {pts.Count} samples, {a:0.000} of the way to the fog, fogged colour {f:0.000} from it");
            amount.Add(a);
            toFog.Add(f);
        }
        for (int k = 1; k < groups.Length; k++)
        {
            // Each group has to exceed the one before on both measures, so the order in the groups
            // array, near to far, matters.
            Assert.True(amount[k] > amount[k - 1], $"{groups[k]} should take more of the fog than {groups[k - 1]}");
            Assert.True(toFog[k] < toFog[k - 1], $"{groups[k]} should be closer to the fog colour than {groups[k - 1]}");
        }
        Assert.True(amount[0] < 0.1f, "the near row is clear");
        Assert.True(toFog[^1] < 0.08f, "the hills at the horizon are lost in the haze");
    }

    [Fact]
    public void AFireworkBurstFillsItsPartOfTheSkyWithSparks()
    {
        if (Skip()) return;
        ParticleSystem? firework = null;
        int alive = 0;
        Bounds b = default;
        // the firework bursts again 2.5 s after it starts; 0.3 s later its sparks are spread out
        var (world, shots) = RunFrozen(168, w =>
        {
            // 2.8 s in steps of 1/60 s is frame 168. The count and bounds are taken here, while
            // the sparks are alive and before the systems are switched off.
            firework = w.Find("Firework").Must().GetComponent<ParticleSystem>().Must();
            alive = firework.ParticleCount;
            b = firework.Bounds;
            foreach (var p in w.Find("Firework").Must().GetComponentsInChildren<ParticleSystem>()) p.Enabled = false;
        });
        using var _ = world;
        Assert.NotNull(firework);
        var cam = Camera.Main.Must();
        _out.WriteLine($"{alive} sparks alive");
        Assert.InRange(alive, 60, 90);
        var centre = Pixel(cam, firework.Transform.Position);
        // Half the width of the particles' bounds on screen, in pixels.
        float radius = MathF.Abs(Pixel(cam, b.Max).X - Pixel(cam, b.Min).X) * 0.5f;
        Assert.True(radius > 40f, $"the burst should spread, spans {radius} px");
        int changed = 0, warm = 0, samples = 0;
        // Samples a grid of every third pixel, cut down to the circle by the test below.
        for (int y = -(int)radius; y <= radius; y += 3)
            for (int x = -(int)radius; x <= radius; x += 3)
            {
                if (x * x + y * y > radius * radius) continue;
                var p = centre + new Vector2(x, y);
                // At would clamp these to the edge and count the same pixels again.
                if (p.X < 0 || p.Y < 0 || p.X >= 1280 || p.Y >= 720) continue;
                samples++;
                var with = At(shots[0], p);
                var without = At(shots[1], p);
                if (Pixels.Distance(with, without) > 0.08f) changed++;
                // Red has to rise, and rise more than blue, each by 0.05. Sparks that only made
                // the sky whiter would count as changed but not as warm.
                if (with.R > without.R + 0.05f && with.R - with.B > without.R - without.B + 0.05f) warm++;
            }
        _out.WriteLine($"burst at {centre}, radius {radius:0}: {changed} of {samples} samples changed, {warm} warmer");
        Assert.True(changed > 40, "the sparks should cover part of the burst's area");
        Assert.True(warm > 20, "the sparks are warm-coloured against the blue sky");
    }

    [Fact]
    public void TheWispLeavesACyanTrailAlongItsPath()
    {
        if (Skip()) return;
        TrailRenderer? trail = null;
        List<Vector3>? points = null;
        // at this moment the wisp swings in front of the dragon
        var (world, shots) = RunFrozen(125, w =>
        {
            trail = w.Find("Wisp").Must().GetComponent<TrailRenderer>().Must();
            // Takes the points out into a list of its own before the trail is switched off, for
            // use after the run.
            points = Enumerable.Range(0, trail.PositionCount).Select(trail.GetPosition).ToList();
            trail.Enabled = false;
        });
        using var _ = world;
        Assert.NotNull(points);
        var cam = Camera.Main.Must();
        _out.WriteLine($"{points.Count} trail points");
        Assert.True(points.Count > 10, "the wisp moved far enough to drop points");
        // the newer half of the trail is wide and bright
        int bluer = 0, checkedPoints = 0;
        // Points run from oldest to newest. With 40 of them this skips 20 and takes 18, leaving
        // out the last two, next to the wisp itself.
        foreach (var p in points.Skip(points.Count / 2).Take(points.Count / 2 - 2))
        {
            var px = Pixel(cam, p);
            var with = At(shots[0], px);
            var without = At(shots[1], px);
            checkedPoints++;
            // Compares how far blue exceeds red with and without the trail, so a pixel that only
            // got brighter doesn't count.
            if (with.B - with.R > without.B - without.R + 0.08f) bluer++;
        }
        _out.WriteLine($"{bluer} of {checkedPoints} points along the trail turned cyan");
        // Allows for points where something covers the trail: of 18 checked, 13 must have turned.
        Assert.True(bluer >= checkedPoints * 0.7f, "the trail should tint its path cyan");
    }

    [Fact]
    public void LightningStrikesFromTheCrystalToTheGolem()
    {
        if (Skip()) return;
        // The strikes fall on frames 1, 68, 135 and so on, the eighth on 1 + 7 x 67 = 470, so the
        // run is frozen at 475.
        List<(Vector3 a, Vector3 b)>? segments = null;
        // a strike on the first frame, then one every 67 frames (1.1 s in steps of 1/60 s): five frames
        // after the eighth, at frame 470, it is at its brightest
        var (world, shots) = RunFrozen(475, w =>
        {
            // Picks out the lit 3D lines by the name the bolt's segments carry, leaving other
            // canvas lines alone.
            var lines = RenderScene.Of(w).Canvas.Lines.Where(l => l.Is3D && l.Active && l.Name == "L_").ToList();
            // Notes the end points while the lines are still active, as the striker is switched
            // off next.
            segments = lines.Select(l => (l.Points[0], l.Points[1])).ToList();
            // switching the striker off hides its lines
            w.Find("Crystal").Must().GetComponent<GalleryLightning>().Must().Enabled = false;
            // Checked within the same step: disabling the striker has to clear its lines at once,
            // since shot 1 relies on it.
            Assert.All(lines, l => Assert.False(l.Active));
        });
        using var _ = world;
        Assert.NotNull(segments);
        var cam = Camera.Main.Must();
        _out.WriteLine($"{segments.Count} lit segments");
        // Each generation splits every segment in two, so four give 2 x 2 x 2 x 2 = 16.
        Assert.True(segments.Count >= 16, "four generations of splitting give at least sixteen segments");
        int brighter = 0, samples = 0;
        foreach (var (a, b) in segments)
        {
            var p = Pixel(cam, (a + b) * 0.5f);
            if (p.X < 0 || p.Y < 0 || p.X >= 1280 || p.Y >= 720) continue;
            samples++;
            var with = At(shots[0], p);
            var without = At(shots[1], p);
            // Either sign is enough, more blue or more light overall, because over a bright
            // background one of them may hardly move.
            if (with.B > without.B + 0.04f || Pixels.Brightness(with) > Pixels.Brightness(without) + 0.04f) brighter++;
        }
        _out.WriteLine($"{brighter} of {samples} segment middles lit up");
        // Some middles may be hidden behind models, so 60 percent is enough.
        Assert.True(brighter >= samples * 0.6f, "the bolt should light its path");
        // the bolt runs from the crystal to the golem
        var ends = segments.SelectMany(s => new[] { s.a, s.b }).ToList();
        // Both ends of every segment are searched, so the test doesn't depend on the order or
        // direction in which they are stored.
        Assert.Contains(ends, p => Vector3.Distance(p, world.Find("Crystal").Must().Transform.Position) < 0.3f); // it bobs a little
        // A much tighter limit than for the crystal: the bolt has to end on the golem's own
        // position.
        Assert.Contains(ends, p => Vector3.Distance(p, world.Find("Golem").Must().Transform.Position) < 0.01f);
    }
}
