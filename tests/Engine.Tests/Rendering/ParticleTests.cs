/*
 * Steps particle emitters through a World at a fixed rate, with nothing drawn, and checks how many
 * particles live, where they are and which state the emitter reports. Each test makes its own
 * World first, because a GameObject is created without being handed one, then builds emitters
 * through Emitter. Time moves only through Run or a direct world.Step, apart from one test that
 * calls Simulate. Results are read from ParticleCount, Particles, Bounds and the state flags, with
 * tolerances where births, deaths or motion fall on whole steps.
 */
using System.Numerics;
using Xunit;

namespace Emberwing.Engine.Tests.Rendering;

/// <summary>Particle emitters simulated headless on the real world loop: counts, lifetimes, control calls, shapes and spaces.</summary>
public class ParticleTests
{
    /// <summary>
    /// One step is about 0.0167 s, so a time in these tests is exact only to a step. Several
    /// tolerances below come from that.
    /// </summary>
    const float Dt = 1f / 60f;

    /// <summary>An emitter at the origin that emits nothing by itself unless told.</summary>
    static ParticleSystem Emitter(World world, Action<ParticleSystem>? set = null, bool play = true, string name = "Effect")
    {
        var go = new GameObject(name);
        // Added disabled so that the defaults below and the test's own settings are all in place
        // before Enabled = true lets the emitter start.
        var ps = go.AddComponent<ParticleSystem>(enabled: false);
        ps.RateOverTime = new MinMaxCurve(0f);
        ps.StartLifetime = new MinMaxCurve(1f);
        ps.StartSpeed = new MinMaxCurve(1f);
        // A fixed seed makes each run repeat the same particles; tests that care about the seed
        // override it.
        ps.RandomSeed = 42;
        ps.PlayOnAwake = play;
        // Runs after the defaults, so a test can replace any of them, and before enabling, so
        // bursts at time 0 are already listed.
        set?.Invoke(ps);
        ps.Enabled = true;
        return ps;
    }

    static void Run(World world, float seconds)
    {
        // Rounds to whole steps: 0.5 s is 30 steps and 0.25 s is 15. Plain truncation could lose a
        // step when the float quotient lands just under a whole number.
        int n = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < n; i++) world.Step(Dt);
    }

    /// <summary>
    /// Lifetime is Emitter's default of 1 s, so 0.5 s finds the burst alive and 1.1 s (66 steps)
    /// finds it gone. The 1000 in the last row is the cap the emitter has by default, as the test
    /// sets none.
    /// </summary>
    [Theory]
    [InlineData(30, 0.5f, 30)]   // a burst, alive within its life
    [InlineData(30, 1.1f, 0)]    // and gone after it
    [InlineData(5000, 0.2f, 1000)] // never more than MaxParticles
    public void BurstsEmitAtOnceAndDieAtTheEndOfTheirLives(int count, float after, int expected)
    {
        using var world = new World();
        var ps = Emitter(world, p => { p.Bursts.Add(new ParticleBurst(0f, count)); p.Loop = false; p.Duration = 3f; });
        Run(world, after);
        Assert.Equal(expected, ps.ParticleCount);
        // Passes trivially on an empty array, so in the 1.1 s row only the count is really tested.
        Assert.All(ps.Particles.ToArray(), p => Assert.InRange(p.Age, 0f, p.Lifetime));
    }

    [Theory]
    [InlineData(20f, 0.5f, 1f, 10)]   // rate × time while younger than the lifetime
    [InlineData(20f, 3f, 1f, 20)]     // steady: rate × lifetime
    [InlineData(50f, 3f, 0.5f, 25)]
    public void RateOverTimeKeepsRateTimesLifetimeAlive(float rate, float seconds, float lifetime, int expected)
    {
        using var world = new World();
        var ps = Emitter(world, p => { p.RateOverTime = new MinMaxCurve(rate); p.StartLifetime = new MinMaxCurve(lifetime); });
        Run(world, seconds);
        // Births and deaths happen on steps, so the count may be one off at the moment it is read.
        Assert.InRange(ps.ParticleCount, expected - 1, expected + 1);
    }

    /// <summary>
    /// Emission lasts until 1 s and each particle lives 0.5 s, so the last die at about 1.5 s. The
    /// readings at 0.9 s, 1.2 s and 1.8 s fall before the end of emission, between the two ends,
    /// and after both.
    /// </summary>
    [Fact]
    public void AOneShotEmitterStopsEmittingAfterItsDurationAndIsThenNoLongerAlive()
    {
        using var world = new World();
        var ps = Emitter(world, p => { p.Loop = false; p.Duration = 1f; p.RateOverTime = new MinMaxCurve(30f); p.StartLifetime = new MinMaxCurve(0.5f); });
        Run(world, 0.9f);
        Assert.True(ps.IsEmitting);
        Run(world, 0.3f);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsAlive()); // the last ones still live
        Run(world, 0.6f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void ALoopingEmitterBurstsAgainEachCycle()
    {
        using var world = new World();
        var ps = Emitter(world, p => { p.Duration = 1f; p.Bursts.Add(new ParticleBurst(0.1f, 10)); p.StartLifetime = new MinMaxCurve(0.3f); });
        int bursts = 0, last = 0;
        // 240 steps are 4 s, or four cycles of 1 s, with bursts due at 0.1, 1.1, 2.1 and 3.1 s.
        for (int i = 0; i < 240; i++)
        {
            world.Step(Dt);
            // A rise in the count marks a burst. Particles live 0.3 s, so the count is back at
            // zero well before the next burst and each one shows as a single rise.
            if (ps.ParticleCount > last) bursts++;
            last = ps.ParticleCount;
        }
        Assert.Equal(4, bursts);
    }

    [Fact]
    public void RepeatedBurstsFollowTheirCyclesAndInterval()
    {
        using var world = new World();
        // Three cycles 0.25 s apart put bursts of 4 at 0, 0.25 and 0.5 s. The 5 s lifetime keeps
        // all of them alive, so the readings at 0.1, 0.35 and 1.35 s add up to 4, 8 and 12.
        var ps = Emitter(world, p => { p.Loop = false; p.Duration = 2f; p.StartLifetime = new MinMaxCurve(5f); p.Bursts.Add(new ParticleBurst(0f, 4) { Cycles = 3, Interval = 0.25f }); });
        Run(world, 0.1f);
        Assert.Equal(4, ps.ParticleCount);
        Run(world, 0.25f);
        Assert.Equal(8, ps.ParticleCount);
        Run(world, 1f);
        Assert.Equal(12, ps.ParticleCount);
    }

    [Fact]
    public void StopEmittingLetsTheLivingFinishAndStopWithClearEmptiesAtOnce()
    {
        using var world = new World();
        var ps = Emitter(world, p => { p.RateOverTime = new MinMaxCurve(40f); });
        Run(world, 0.5f);
        int alive = ps.ParticleCount;
        Assert.True(alive > 10);
        // Without arguments Stop ends emission only; the living particles keep ageing.
        ps.Stop();
        Assert.False(ps.IsEmitting);
        Run(world, 0.25f);
        // The upper bound shows that nothing new was born after Stop. The oldest particle is about
        // 0.75 s old here, still within its 1 s life.
        Assert.InRange(ps.ParticleCount, 1, alive);
        Assert.True(ps.IsAlive());
        // Brings the time since Stop to 1.25 s, longer than any particle's 1 s life.
        Run(world, 1f);
        Assert.False(ps.IsAlive());

        // Play must also work from the fully stopped state, and the clearing Stop below has to
        // empty the emitter without a step in between.
        ps.Play();
        Run(world, 0.5f);
        Assert.True(ps.ParticleCount > 10);
        ps.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void PauseFreezesEveryParticleAndPlayResumes()
    {
        using var world = new World();
        var ps = Emitter(world, p => p.RateOverTime = new MinMaxCurve(30f));
        Run(world, 0.4f);
        ps.Pause();
        // ToArray takes a copy, which is needed to compare the same particles before and after
        // time has passed.
        var frozen = ps.Particles.ToArray();
        Run(world, 1f);
        Assert.True(ps.IsPaused);
        // Compares the arrays element by element, so one particle moved, aged, added or removed
        // during the paused second fails the test.
        Assert.Equal(frozen, ps.Particles.ToArray());
        ps.Play();
        Assert.True(ps.IsPlaying);
        Run(world, 0.1f);
        Assert.NotEqual(frozen, ps.Particles.ToArray());
    }

    [Fact]
    public void ClearEmptiesButKeepsPlaying()
    {
        using var world = new World();
        var ps = Emitter(world, p => p.RateOverTime = new MinMaxCurve(30f));
        Run(world, 0.5f);
        // The count is read before another step, so Clear itself has to empty the emitter. About
        // 15 particles should follow in the next half second, far above the 5 asked for.
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        Run(world, 0.5f);
        Assert.True(ps.ParticleCount > 5);
    }

    [Fact]
    public void SimulatingAheadMatchesStepping()
    {
        using var world = new World();
        var stepped = Emitter(world, p => { p.RateOverTime = new MinMaxCurve(25f); p.GravityModifier = 1f; p.RandomSeed = 9; });
        // Same settings and seed as the other emitter, but it does not play on its own, so the
        // second advanced by Run leaves it for Simulate to move.
        var ahead = Emitter(world, p => { p.RateOverTime = new MinMaxCurve(25f); p.GravityModifier = 1f; p.RandomSeed = 9; }, play: false);
        Run(world, 1.0f);
        // Simulate covers the whole second in one call and leaves the emitter paused at that
        // point.
        ahead.Simulate(1.0f);
        Assert.True(ahead.IsPaused);
        Assert.InRange(ahead.ParticleCount, stepped.ParticleCount - 2, stepped.ParticleCount + 2);
        // the oldest particles have fallen about as far either way
        float low(ParticleSystem p) => p.Particles.ToArray().Min(x => x.Position.Y);
        // A particle falling for the full second drops about ½ × 9.81 × 1² = 4.9, so 0.3 allows a
        // difference of roughly 6%.
        Assert.Equal(low(stepped), low(ahead), 0.3f);
    }

    [Fact]
    public void ARootControlsTheEmittersBelowIt()
    {
        using var world = new World();
        var root = Emitter(world, p => p.RateOverTime = new MinMaxCurve(20f), play: false, name: "Root");
        var child = Emitter(world, p => p.RateOverTime = new MinMaxCurve(20f), play: false, name: "Child");
        // Parented while both are idle, so the child can only start through the Play call on the
        // root.
        child.Transform.SetParent(root.Transform);
        root.Play();
        Run(world, 0.5f);
        Assert.True(root.ParticleCount > 0 && child.ParticleCount > 0);
        // withChildren: false limits the stop to the root. The calls below that leave the argument
        // out, IsAlive, Clear and Pause, take the child into account as well.
        root.Stop(withChildren: false, ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, root.ParticleCount);
        Assert.True(child.IsAlive(withChildren: false));
        Assert.True(root.IsAlive()); // the child still lives
        root.Clear();
        Assert.Equal(0, child.ParticleCount);
        root.Pause();
        Assert.True(child.IsPaused);
    }

    /// <summary>
    /// One row per enum value, so a shape added later is tested too; it would land in the last arm
    /// of the switch below until it gets its own.
    /// </summary>
    public static IEnumerable<object[]> Shapes() => Enum.GetValues<ParticleShapeType>().Select(s => new object[] { s });

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EachShapeEmitsFromWithinItself(ParticleShapeType type)
    {
        using var world = new World();
        var ps = Emitter(world, p =>
        {
            // With no speed a particle stays where it was born, so its position after the step is
            // its emission point.
            p.StartSpeed = new MinMaxCurve(0f);
            p.Loop = false;
            p.Duration = 1f;
            p.Bursts.Add(new ParticleBurst(0f, 400));
            // The limits in the switch come from these numbers: half of each box side is 1, 2 and
            // 3, half the edge length is 1.5, and the radius is 2, each with 0.001 to spare.
            p.Shape = new ParticleShape { Type = type, Radius = 2f, BoxSize = new Vector3(2, 4, 6), Length = 3f, Arc = 90f };
        });
        // One step is enough to emit the burst at time 0, and 400 stays below the default cap of
        // 1000.
        world.Step(Dt);
        Assert.Equal(400, ps.ParticleCount);
        foreach (var p in ps.Particles.ToArray())
        {
            var x = p.Position;
            // The cone is checked as a flat disc at Y = 0, the place where its particles start.
            // The last arm serves Edge, a line along X.
            bool inside = type switch
            {
                ParticleShapeType.Sphere => x.Length() <= 2.001f,
                ParticleShapeType.Hemisphere => x.Length() <= 2.001f && x.Y >= -1e-5f,
                ParticleShapeType.Cone => MathF.Abs(x.Y) < 1e-5f && new Vector2(x.X, x.Z).Length() <= 2.001f,
                ParticleShapeType.Box => MathF.Abs(x.X) <= 1.001f && MathF.Abs(x.Y) <= 2.001f && MathF.Abs(x.Z) <= 3.001f,
                ParticleShapeType.Circle => MathF.Abs(x.Z) < 1e-5f && x.Length() <= 2.001f && x.X >= -1e-4f && x.Y >= -1e-4f, // a 90° arc
                _ => MathF.Abs(x.X) <= 1.501f && x.Y == 0f && x.Z == 0f,
            };
            Assert.True(inside, $"{type}: {x} is outside the shape");
        }
    }

    [Theory]
    [InlineData(ParticleShapeType.Cone)]
    [InlineData(ParticleShapeType.Box)]
    [InlineData(ParticleShapeType.Edge)]
    public void UpwardShapesFlyUp(ParticleShapeType type)
    {
        using var world = new World();
        var ps = Emitter(world, p => { p.Bursts.Add(new ParticleBurst(0f, 50)); p.Loop = false; p.Shape.Type = type; p.Shape.Angle = 20f; });
        world.Step(Dt);
        // Speed is 1, so Y is the cosine of the angle from straight up. At the cone's 20° limit
        // that is 0.94, just above the 0.9 asked for.
        Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Velocity.Y > 0.9f, $"{p.Velocity}"));
    }

    [Fact]
    public void TheShapeCanBeSwitchedWhileRunning()
    {
        using var world = new World();
        var ps = Emitter(world, p => { p.RateOverTime = new MinMaxCurve(60f); p.StartSpeed = new MinMaxCurve(0f); p.Shape = new ParticleShape { Type = ParticleShapeType.Edge, Length = 4f }; });
        Run(world, 0.3f);
        // An edge lies exactly on Y = 0, so any other height later can only come from the new
        // shape.
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(0f, p.Position.Y));
        ps.SetShape(ParticleShapeType.Sphere);
        // Drops the particles born on the edge, so those read below were all emitted by the
        // sphere.
        ps.Clear();
        Run(world, 0.3f);
        Assert.Contains(ps.Particles.ToArray(), p => p.Position.Y != 0f);
    }

    [Fact]
    public void GravityForcesAndVelocityOverLifetimeMoveParticles()
    {
        using var world = new World();
        // Zero speed and a sphere of zero radius start every particle at the origin at rest. The
        // other three emitters differ from this one by a single setting each, so any movement
        // comes from that setting.
        var still = Emitter(world, p => { p.Bursts.Add(new ParticleBurst(0f, 5)); p.Loop = false; p.StartSpeed = new MinMaxCurve(0f); p.Shape.Radius = 0f; p.Shape.Type = ParticleShapeType.Sphere; });
        var falling = Emitter(world, p => { p.Bursts.Add(new ParticleBurst(0f, 5)); p.Loop = false; p.StartSpeed = new MinMaxCurve(0f); p.Shape.Radius = 0f; p.Shape.Type = ParticleShapeType.Sphere; p.GravityModifier = 1f; });
        var pushed = Emitter(world, p => { p.Bursts.Add(new ParticleBurst(0f, 5)); p.Loop = false; p.StartSpeed = new MinMaxCurve(0f); p.Shape.Radius = 0f; p.Shape.Type = ParticleShapeType.Sphere; p.ForceOverLifetime = new MinMaxCurve3(2f, 0f, 0f); });
        var drifting = Emitter(world, p => { p.Bursts.Add(new ParticleBurst(0f, 5)); p.Loop = false; p.StartSpeed = new MinMaxCurve(0f); p.Shape.Radius = 0f; p.Shape.Type = ParticleShapeType.Sphere; p.VelocityOverLifetime = new MinMaxCurve3(0f, 0f, 3f); });
        Run(world, 0.5f);
        Assert.All(still.Particles.ToArray(), p => Assert.Equal(Vector3.Zero, p.Position));
        // ½ g t² = 1.23 after half a second, ½ a t² = 0.25, v t = 1.5
        Assert.All(falling.Particles.ToArray(), p => Assert.Equal(-1.23f, p.Position.Y, 0.1f));
        Assert.All(pushed.Particles.ToArray(), p => Assert.Equal(0.25f, p.Position.X, 0.05f));
        // The tolerance is just over one step of drift, 3 × 1/60 = 0.05.
        Assert.All(drifting.Particles.ToArray(), p => Assert.Equal(1.5f, p.Position.Z, 0.06f));
    }

    [Fact]
    public void ColourAndSizeFollowTheirCurvesOverLife()
    {
        using var world = new World();
        var ps = Emitter(world, p =>
        {
            p.Bursts.Add(new ParticleBurst(0f, 1));
            p.Loop = false;
            p.StartLifetime = new MinMaxCurve(2f);
            p.StartSize = new MinMaxCurve(0.5f);
            p.StartColor = new MinMaxColor(Color.Red);
            p.SizeOverLifetime = Curve.Linear(1f, 3f);
            p.ColorOverLifetime = Gradient.Linear(Color.White, Color.White.WithAlpha(0f));
        });
        // One second of a two second life puts the particle halfway, where the size factor is 2
        // and the alpha is 0.5. One step is only 1/120 of that life, well inside the tolerances.
        Run(world, 1f);
        var part = ps.Particles[0];
        Assert.Equal(0.5f, part.NormalizedAge, 0.02f);
        Assert.Equal(1f, ps.SizeOf(part), 0.03f);  // 0.5 × 2
        var c = ps.ColorOf(part);
        Assert.Equal(1f, c.R);
        Assert.Equal(0f, c.G);
        Assert.Equal(0.5f, c.A, 0.02f);
    }

    [Fact]
    public void LocalParticlesMoveWithTheEmitterAndWorldParticlesStayBehind()
    {
        using var world = new World();
        var local = Emitter(world, p => { p.Bursts.Add(new ParticleBurst(0f, 3)); p.Loop = false; p.StartSpeed = new MinMaxCurve(0f); p.Shape.Radius = 0f; p.Shape.Type = ParticleShapeType.Sphere; });
        var global = Emitter(world, p => { p.Bursts.Add(new ParticleBurst(0f, 3)); p.Loop = false; p.StartSpeed = new MinMaxCurve(0f); p.Shape.Radius = 0f; p.Shape.Type = ParticleShapeType.Sphere; p.SimulationSpace = ParticleSimulationSpace.World; });
        // The burst must be emitted before the emitters move; otherwise the world-space particles
        // would be born at the new place and both centres would read 5.
        world.Step(Dt);
        local.Transform.Position = new Vector3(5, 0, 0);
        global.Transform.Position = new Vector3(5, 0, 0);
        world.Step(Dt);
        // Bounds are in world space for both kinds, so the local particles read as shifted by 5
        // along with their emitter.
        Assert.Equal(5f, local.Bounds.Center.X, 1e-3f);
        Assert.Equal(0f, global.Bounds.Center.X, 1e-3f);
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticlesAndEffectsLeaveTheWorldsRandomnessAlone()
    {
        float[] Xs(int worldSeed)
        {
            using var world = new World(worldSeed);
            var ps = Emitter(world, p => { p.Bursts.Add(new ParticleBurst(0f, 20)); p.Loop = false; p.Shape.Type = ParticleShapeType.Sphere; });
            world.Step(Dt);
            return ps.Particles.ToArray().Select(p => p.Position.X).ToArray();
        }
        // The worlds differ in seed while Emitter gives both effects seed 42, so equal positions
        // show that only the emitter's own seed counts.
        Assert.Equal(Xs(1), Xs(2));

        using var w1 = new World(5);
        // The first draw of a world seeded with 5, kept as the reference for the second world.
        float before = w1.Random.Value;
        using var w2 = new World(5);
        Emitter(w2, p => { p.RandomSeed = 0; p.RateOverTime = new MinMaxCurve(100f); });
        Run(w2, 0.5f);
        // This is the second world's first draw by the test. Had the running effect taken a number
        // from World.Random, the sequence would have moved on and the values would differ.
        Assert.Equal(before, w2.Random.Value);
    }

    [Fact]
    public void DeactivatingTheObjectClearsAndReactivatingPlaysAgain()
    {
        using var world = new World();
        var ps = Emitter(world, p => p.RateOverTime = new MinMaxCurve(30f));
        Run(world, 0.5f);
        ps.GameObject.SetActive(false);
        // Read without a step in between, so deactivating itself has to clear the particles.
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsVisible);
        ps.GameObject.SetActive(true);
        // No Play call comes before this: reactivating alone restarts emission, and about 15
        // particles are expected.
        Run(world, 0.5f);
        Assert.True(ps.ParticleCount > 5);
    }

    [Fact]
    public void MultipliersScaleStartSizeAndSpeedFromTheAuthoredValues()
    {
        using var world = new World();
        var ps = Emitter(world, p => { p.StartSize = new MinMaxCurve(0.4f); p.StartSpeed = new MinMaxCurve(2f); p.Bursts.Add(new ParticleBurst(0f, 1)); p.Loop = false; });
        ps.StartSizeMultiplier = 2f;
        ps.StartSpeedMultiplier = 2f;
        // Restarts the emitter from empty, so that the burst at time 0 is emitted with the
        // multipliers set just above.
        ps.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        ps.Play();
        world.Step(Dt);
        // The multipliers scale the authored curves and do not replace them: 0.4 × 2 = 0.8 for
        // size and 2 × 2 = 4 for speed.
        Assert.Equal(0.8f, ps.Particles[0].StartSize, 1e-4f);
        Assert.Equal(4f, ps.Particles[0].Velocity.Length(), 1e-3f);
    }
}
