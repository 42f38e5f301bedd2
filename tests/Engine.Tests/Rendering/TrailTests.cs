/*
 * Steps trail renderers in a headless world and checks how many points they hold, how old those
 * are and where they lie. The moving tests build an object with Trail, which pairs a MoveRight
 * with a TrailRenderer, then advance it by fixed 1/60 s frames through Run. Expected counts follow
 * from speed, point spacing and lifetime, so changing one shifts the asserted ranges. The width
 * and colour test needs no world.
 */
using System.Numerics;
using Xunit;

namespace Emberwing.Engine.Tests.Rendering;

/// <summary>Trails on a moving object, stepped headless: growing, keeping their time, fading, clearing and freezing.</summary>
public class TrailTests
{
    const float Dt = 1f / 60f;

    sealed class MoveRight : Behaviour
    {
        public float Speed = 7.2f;
        public override void Update() => Transform.Position += new Vector3(Speed * Time.deltaTime, 0, 0);
    }

    static (TrailRenderer trail, MoveRight mover) Trail(World world, float time = 0.5f, float minDistance = 0.1f)
    {
        // The object is not handed the world explicitly, so a World has to be constructed before
        // this helper is called.
        var go = new GameObject("Shot");
        var mover = go.AddComponent<MoveRight>();
        var t = go.AddComponent<TrailRenderer>();
        t.Time = time;
        t.MinVertexDistance = minDistance;
        return (t, mover);
    }

    static void Run(World world, int frames) { for (int i = 0; i < frames; i++) world.Step(Dt); }

    [Fact]
    public void ATrailGrowsThenKeepsItsTimeBehindTheObject()
    {
        using var world = new World();
        var (trail, _) = Trail(world, time: 0.5f);
        // growing: 7.2 units/s, 0.12 a frame, and a point every 0.1 units: one a frame
        Run(world, 15);
        Assert.InRange(trail.PositionCount, 14, 16);
        Assert.True(trail.GetAge(0) < 0.5f);
        // steady: only the last half second is kept, about 3.6 units of points
        Run(world, 60);
        int steady = trail.PositionCount;
        Assert.InRange(steady, 28, 31);
        float length = trail.Transform.Position.X - trail.GetPosition(0).X;
        Assert.InRange(length, 3.4f, 3.8f);
        Assert.All(Enumerable.Range(0, trail.PositionCount), i => Assert.True(trail.GetAge(i) < 0.5f + 1e-4f));
        Run(world, 30);
        Assert.InRange(trail.PositionCount, steady - 1, steady + 1);
    }

    [Fact]
    public void WhenTheObjectStopsTheTrailShrinksIntoIt()
    {
        using var world = new World();
        var (trail, mover) = Trail(world, time: 0.3f);
        Run(world, 40);
        Assert.True(trail.PositionCount > 10);
        mover.Speed = 0f;
        // Ten still frames last 0.17 s, less than the 0.3 s lifetime, so younger points survive.
        // With the next 15 the stop has lasted 0.42 s and the points along the path have expired.
        Run(world, 10);
        Assert.True(trail.PositionCount > 0);
        Run(world, 15);
        // only the point where it stands is left: nothing is drawn
        Assert.True(trail.PositionCount <= 1);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void ATimeOfZeroOrLessClearsTheTrail(float time)
    {
        using var world = new World();
        var (trail, _) = Trail(world);
        Run(world, 20);
        Assert.True(trail.IsVisible);
        trail.Time = time;
        world.Step(Dt);
        Assert.Equal(0, trail.PositionCount);
        Assert.False(trail.IsVisible);
        // Recording must resume without bringing old points back. After 21 frames the object is
        // near x = 2.52, so a first point beyond 1.5 cannot date from the start.
        trail.Time = 0.5f;
        Run(world, 10);
        Assert.True(trail.PositionCount > 5);
        // it starts afresh where the object is now, not back where it was
        Assert.True(trail.GetPosition(0).X > 1.5f);
    }

    [Fact]
    public void FrozenOrInfiniteTrailsStopFading()
    {
        using var world = new World();
        var (frozen, fm) = Trail(world, time: 0.25f);
        var (endless, _) = Trail(world, time: float.PositiveInfinity);
        Run(world, 30);
        frozen.Frozen = true;
        // With the mover stopped no new points are laid, so an unchanged count over one second,
        // four times the lifetime, shows that fading is suspended.
        fm.Speed = 0f;
        int kept = frozen.PositionCount;
        Run(world, 60);
        Assert.Equal(kept, frozen.PositionCount);
        frozen.Frozen = false;
        Run(world, 30);
        Assert.True(frozen.PositionCount <= 1);
        // This object moved through all 30 + 60 + 30 = 120 frames, leaving about one point in
        // each.
        Assert.InRange(endless.PositionCount, 110, 121);
    }

    [Fact]
    public void ClearAndStopEmittingWorkAtOnce()
    {
        using var world = new World();
        var (trail, _) = Trail(world, time: 5f);
        Run(world, 20);
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
        trail.Emitting = false;
        Run(world, 20);
        Assert.Equal(0, trail.PositionCount);
        trail.Emitting = true;
        Run(world, 5);
        Assert.InRange(trail.PositionCount, 4, 6);
    }

    [Fact]
    public void PointsAreCappedAndSwitchingTheObjectOffClears()
    {
        using var world = new World();
        var (trail, _) = Trail(world, time: 100f);
        trail.MaxPoints = 20;
        Run(world, 60);
        Assert.Equal(20, trail.PositionCount);
        // the newest are kept
        Assert.True(trail.GetPosition(19).X > trail.GetPosition(0).X);
        // Index 0 is the oldest point kept. Twenty points 0.12 apart span about 2.4, while the
        // whole path is 7.2 long.
        Assert.True(trail.Transform.Position.X - trail.GetPosition(0).X < 2.6f);
        trail.GameObject.SetActive(false);
        // No step runs between the two calls, so the clearing cannot wait for a frame.
        trail.GameObject.SetActive(true);
        Assert.Equal(0, trail.PositionCount);
    }

    [Theory]
    [InlineData(0f, 1f, 0.8f)]
    [InlineData(0.5f, 0.5f, 0.4f)]
    [InlineData(1f, 0f, 0f)]
    public void WidthAndColourRunFromHeadToTail(float t, float width, float alpha)
    {
        var trail = new TrailRenderer { StartWidth = 1f, EndWidth = 0f, StartColor = new Color(1, 1, 1, 0.8f), EndColor = new Color(1, 1, 1, 0f) };
        Assert.Equal(width, trail.WidthAt(t), 1e-5f);
        Assert.Equal(alpha, trail.ColorAt(t).A, 1e-5f);
        // A flat curve gives 0.5 even at t = 0 and t = 1, where the plain widths were 1 and 0, so
        // it replaces them instead of scaling them.
        trail.WidthCurve = new Curve(new Vector2(0, 0.5f), new Vector2(1, 0.5f));
        Assert.Equal(0.5f, trail.WidthAt(t), 1e-5f);
    }
}
