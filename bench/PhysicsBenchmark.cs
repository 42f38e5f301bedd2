/*
 * Compares the cost of physics through the engine's components with the same work written against
 * Aether. Run generates starts, queries and kicks once, then drives three scenes through each step
 * with the same data: the engine, the raw side, and the engine again with contact listeners.
 * EngineSide and RawSide both offer Kick, a step and Queries, and their query sums are reported
 * side by side so that diverging work shows. RawSide does by hand what the comparison needs beyond
 * Aether's own step: a look-ahead for fast circles, exact circle sweeps and sorted hit lists. It
 * keeps its buffers and delegates in fields, which each query overwrites, so its methods depend on
 * being called in order.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Emberwing.Engine;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using Complex = nkast.Aether.Physics2D.Common.Complex;
using World = Emberwing.Engine.World;

namespace Emberwing.Bench;

/// <summary>
/// 500 dynamic circles in a walled pit, kept stirring, plus 1,000 circle sweeps (half nearest hit,
/// half all hits) and 1,000 ray casts (likewise) per physics step, through the engine and written
/// directly against Aether in the same run, interleaved step by step. Both sides use the same
/// sweep policy (only bodies fast enough to tunnel are swept) and the same query algorithms.
/// </summary>
public static class PhysicsBenchmark
{
    /// <summary>
    /// Sweeps and Rays also split the shared query arrays: indices 0 to 999 are sweeps and 1000 to
    /// 1999 are rays. Sweeps is even, so even indices mean "nearest" and odd ones "all" in both
    /// halves.
    /// </summary>
    const int Circles = 500, Sweeps = 1000, Rays = 1000, Kicks = 10;
    const float Dt = 0.02f, Radius = 0.25f, Width = 30f, QueryRadius = 0.1f, QueryLength = 12f;

    public static Dictionary<string, object> Run(string[] args)
    {
        // the warm-up runs until the pile's contact count (and the solver's arrays) stop growing
        int steps = args.Length > 0 ? int.Parse(args[0]) : 1500, warmup = 1000;
        // The fixed seed gives every run the same queries and kicks, so figures from different
        // runs describe the same work.
        var rnd = new Random(7);
        var starts = new Vector2[Circles];
        // Rows of 40 at a spacing of 0.7, wider than the 0.5 diameter, so no circles overlap at
        // the start. x runs from -14 to 13.3, inside walls at -15 and 15, and the thirteenth row
        // starts at y = 9.4.
        for (int i = 0; i < Circles; i++) starts[i] = new Vector2(-Width / 2 + 1 + (i % 40) * 0.7f, 1 + (i / 40) * 0.7f);
        var origins = new Vector2[Sweeps + Rays];
        var dirs = new Vector2[Sweeps + Rays];
        for (int i = 0; i < origins.Length; i++)
        {
            origins[i] = new Vector2((float)(rnd.NextDouble() - 0.5) * Width, 6f + (float)rnd.NextDouble() * 6f);
            // Straight down, give or take one radian, so the queries head for the pile. Taking
            // cosine and sine gives unit vectors, which the sweep arithmetic relies on.
            float a = (float)(-Math.PI / 2 + (rnd.NextDouble() - 0.5) * 2.0);
            dirs[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        var kicks = new (int body, Vector2 impulse)[4096];
        for (int i = 0; i < kicks.Length; i++) kicks[i] = (rnd.Next(Circles), new Vector2((float)(rnd.NextDouble() - 0.5) * 2f, 2f + (float)rnd.NextDouble() * 2f));

        var engine = new EngineSide(starts, listeners: false);
        var listened = new EngineSide(starts, listeners: true);
        var raw = new RawSide(starts);
        var tEngine = new List<double>(steps); var tRaw = new List<double>(steps); var tListened = new List<double>(steps);
        var tEngineStep = new List<double>(steps); var tRawStep = new List<double>(steps);
        long engineBytes = 0, rawBytes = 0;
        float checksum = 0f, rawChecksum = 0f;
        var sw = new Stopwatch();
        for (int s = 0; s < warmup + steps; s++)
        {
            bool measure = s >= warmup;
            // Walks through the kick table ten at a time and wraps before the end: step 408 starts
            // at 4080, step 409 at 4090 % 4086 = 4. The start is at most 4085, so the slice stays
            // within the 4096 entries.
            var kick = kicks.AsSpan((s * Kicks) % (kicks.Length - Kicks), Kicks);

            // The static Physics2D queries take no world argument, so the side's own world has to
            // be current before its turn. This is done before the stopwatch restarts, so switching
            // is not timed.
            engine.World.MakeCurrent();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            engine.Kick(kick);
            engine.World.Step(Dt);
            // Read between the step and the queries, so one stopwatch run gives both the
            // simulation time alone and the whole step.
            double stepMs = sw.Elapsed.TotalMilliseconds;
            checksum += engine.Queries(origins, dirs);
            double all = sw.Elapsed.TotalMilliseconds;
            long b1 = GC.GetAllocatedBytesForCurrentThread();

            sw.Restart();
            raw.Kick(kick);
            raw.Step();
            double rawStepMs = sw.Elapsed.TotalMilliseconds;
            rawChecksum += raw.Queries(origins, dirs);
            double rawAll = sw.Elapsed.TotalMilliseconds;
            // Read before the listening side runs, so that side's allocation enters neither total.
            long b2 = GC.GetAllocatedBytesForCurrentThread();

            listened.World.MakeCurrent();
            sw.Restart();
            listened.Kick(kick);
            listened.World.Step(Dt);
            listened.Queries(origins, dirs);
            double listenedAll = sw.Elapsed.TotalMilliseconds;

            if (!measure) continue;
            // Added after the last byte reading of the step, into lists already sized for all
            // steps, so the bookkeeping does not disturb the figures.
            tEngine.Add(all); tEngineStep.Add(stepMs); tRaw.Add(rawAll); tRawStep.Add(rawStepMs); tListened.Add(listenedAll);
            engineBytes += b1 - b0; rawBytes += b2 - b1;
        }
        // Medians keep a few disturbed steps from moving the ratio. The ratio is engine over raw:
        // 1.2 means the engine takes 20% longer.
        double p50 = Stats.Median(tEngine), raw50 = Stats.Median(tRaw);
        return new()
        {
            ["circles"] = Circles,
            ["sweeps_per_step"] = Sweeps,
            ["rays_per_step"] = Rays,
            ["steps"] = steps,
            ["step_ms_p50"] = Stats.Round(p50),
            ["raw_step_ms_p50"] = Stats.Round(raw50),
            ["ratio"] = Stats.Round(p50 / raw50, 3),
            ["alloc_bytes_per_step"] = Stats.Round(engineBytes / (double)steps, 2),
            ["raw_alloc_bytes_per_step"] = Stats.Round(rawBytes / (double)steps, 2),
            ["simulation_ms_p50"] = Stats.Round(Stats.Median(tEngineStep)),
            ["raw_simulation_ms_p50"] = Stats.Round(Stats.Median(tRawStep)),
            ["step_ms_p99"] = Stats.Round(Stats.Percentile(tEngine, 0.99)),
            ["step_with_contact_listeners_ms_p50"] = Stats.Round(Stats.Median(tListened)),
            ["contact_pairs_listened"] = PhysicsSystem2D.Of(listened.World).ContactPairCount,
            ["query_hits_engine"] = checksum,
            ["query_hits_raw"] = rawChecksum,
            ["errors"] = engine.World.Log.ErrorCount + listened.World.Log.ErrorCount,
        };
    }

    /// <summary>
    /// Overrides both the enter and the stay callback, so lasting contacts in the pile cause calls
    /// on later steps too, not just when they begin.
    /// </summary>
    sealed class Listener : Behaviour
    {
        public int Seen;
        public override void OnCollisionEnter(Emberwing.Engine.Collision c) => Seen++;
        public override void OnCollisionStay(Emberwing.Engine.Collision c) => Seen++;
    }

    /// <summary>The scene through the engine's components.</summary>
    sealed class EngineSide
    {
        public readonly World World;
        /// <summary>
        /// Filled in the order of the starts, as on the raw side, so a kick's body index pushes the
        /// same circle in each scene.
        /// </summary>
        readonly Rigidbody2D[] _bodies = new Rigidbody2D[Circles];
        /// <summary>
        /// Reused by each "all" query. Its length of 80 has to equal that of RawSide's _out, or the
        /// two sides would cap their counts differently.
        /// </summary>
        readonly RaycastHit2D[] _hits = new RaycastHit2D[80];

        public EngineSide(Vector2[] starts, bool listeners)
        {
            World = new World(seed: 1);
            World.Log.Echo = false;
            // Matches the Dt passed to World.Step, so each call advances the clock by the length
            // of one fixed step.
            World.Clock.FixedDeltaTime = Dt;
            Physics2D.EnsureSystem(World);
            // The floor's top lies at y = 0 and the side walls' inner faces at x = -15 and 15,
            // reaching up to y = 20. The pit is open above.
            Wall(new Vector2(0, -0.5f), new Vector2(Width, 1));
            Wall(new Vector2(-Width / 2 - 0.5f, 10), new Vector2(1, 20));
            Wall(new Vector2(Width / 2 + 0.5f, 10), new Vector2(1, 20));
            for (int i = 0; i < Circles; i++)
            {
                var go = new GameObject("Circle");
                go.Transform.Position = new Vector3(starts[i], 0);
                _bodies[i] = go.AddComponent<Rigidbody2D>();
                go.AddComponent<CircleCollider2D>().Radius = Radius;
                if (listeners) go.AddComponent<Listener>();
            }
        }

        static void Wall(Vector2 p, Vector2 size)
        {
            var go = new GameObject("Wall");
            go.Transform.Position = new Vector3(p, 0);
            go.AddComponent<BoxCollider2D>().Size = size;
        }

        public void Kick(ReadOnlySpan<(int body, Vector2 impulse)> kicks)
        {
            foreach (var (b, imp) in kicks) _bodies[b].AddForce(imp, ForceMode2D.Impulse);
        }

        /// <summary>
        /// Nearest queries add the hit's distance, "all" queries the number of hits.
        /// RawSide.Queries adds up the same way, which makes the two sums comparable.
        /// </summary>
        public float Queries(Vector2[] origins, Vector2[] dirs)
        {
            float sum = 0f;
            for (int i = 0; i < Sweeps; i++)
            {
                if ((i & 1) == 0) { var h = Physics2D.CircleCast(origins[i], QueryRadius, dirs[i], QueryLength); if (h) sum += h.Distance; }
                else sum += Physics2D.CircleCastAll(origins[i], QueryRadius, dirs[i], QueryLength, Physics2D.AllLayers, _hits);
            }
            for (int i = Sweeps; i < Sweeps + Rays; i++)
            {
                if ((i & 1) == 0) { var h = Physics2D.Raycast(origins[i], dirs[i], QueryLength); if (h) sum += h.Distance; }
                else sum += Physics2D.RaycastAll(origins[i], dirs[i], QueryLength, Physics2D.AllLayers, _hits);
            }
            return sum;
        }
    }

    /// <summary>The same scene and queries written directly against Aether.</summary>
    sealed class RawSide
    {
        readonly AWorld _world = new(new AVec2(0, -9.81f));
        readonly Body[] _bodies = new Body[Circles];
        readonly QueryReportFixtureDelegate _gather;
        readonly RayCastReportFixtureDelegate _nearestRay, _allRays;
        /// <summary>
        /// _gather writes here without a bounds check. The scene has 503 fixtures, 500 circles and
        /// three walls, so 1024 slots are enough; raise the size if Circles grows past it.
        /// </summary>
        readonly Fixture[] _candidates = new Fixture[1024];
        int _count;
        /// <summary>
        /// A null Fixture means nothing was hit. A Distance of 0 means the sweep began in contact.
        /// </summary>
        struct Hit { public Fixture Fixture; public float Distance; public Vector2 Point, Normal, Centroid; }
        readonly Hit[] _hits = new Hit[1024];
        /// <summary>
        /// Sort keys and slot numbers that run parallel to _hits. Sorting these moves small values
        /// instead of whole Hit structs.
        /// </summary>
        readonly float[] _keys = new float[1024];
        readonly int[] _order = new int[1024];
        readonly Hit[] _out = new Hit[80];
        int _hitCount;
        /// <summary>
        /// A field rather than a local, so that the cached _nearestRay delegate can update it
        /// without a new closure for each ray.
        /// </summary>
        Hit _best;
        TOIInput _toi = new();
        /// <summary>
        /// One circle proxy serves all distance and impact calls. Its radius of 1 is never used:
        /// Core sets it to 0 and Sweep to the sweep's radius before handing it on.
        /// </summary>
        DistanceProxy _point = new(new CircleShape(1f, 1f), 0);
        SolverIterations _iterations;
        /// <summary>
        /// How far each body may travel along _ccdDir in the current step before it meets
        /// something; -1 means no limit.
        /// </summary>
        readonly float[] _ccd = new float[Circles];
        readonly Vector2[] _ccdFrom = new Vector2[Circles], _ccdDir = new Vector2[Circles];

        /// <summary>
        /// Gives a reference to the proxy's non-public Radius field, so it can be changed in place
        /// without building a new shape and proxy. The name must match the library's field, or the
        /// call throws.
        /// </summary>
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Radius")]
        static extern ref float ProxyRadius(ref DistanceProxy proxy);

        /// <summary>
        /// Keeps a box's proxy, built once, on its fixture. Sweep casts the Tag of any non-circle
        /// shape to this type, so a new kind of fixture needs one as well.
        /// </summary>
        sealed class BoxTag { public DistanceProxy Proxy; }

        public RawSide(Vector2[] starts)
        {
            _gather = f => { _candidates[_count++] = f; return true; };
            // Returning the fraction shortens the ray to this hit, so Aether goes on looking only
            // nearer. A fraction of 0.25 on the 12-unit ray is a distance of 3.
            _nearestRay = (f, p, n, fr) =>
            {
                if (fr * QueryLength < _best.Distance) _best = new Hit { Fixture = f, Distance = fr * QueryLength, Point = new(p.X, p.Y), Normal = new(n.X, n.Y), Centroid = new(p.X, p.Y) };
                return fr;
            };
            // Returning -1 leaves the ray at full length, so the fixtures behind this one are
            // reported too.
            _allRays = (f, p, n, fr) => { Add(new Hit { Fixture = f, Distance = fr * QueryLength, Point = new(p.X, p.Y), Normal = new(n.X, n.Y), Centroid = new(p.X, p.Y) }); return -1f; };
            _iterations = new SolverIterations
            {
                VelocityIterations = nkast.Aether.Physics2D.Settings.VelocityIterations,
                PositionIterations = nkast.Aether.Physics2D.Settings.PositionIterations,
                TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations,
                TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations,
                AutoClearForces = true,
            };
            Wall(new Vector2(0, -0.5f), new Vector2(Width, 1));
            Wall(new Vector2(-Width / 2 - 0.5f, 10), new Vector2(1, 20));
            Wall(new Vector2(Width / 2 + 0.5f, 10), new Vector2(1, 20));
            for (int i = 0; i < Circles; i++)
            {
                var b = _world.CreateBody(new AVec2(starts[i].X, starts[i].Y), 0f, BodyType.Dynamic);
                var f = b.CreateCircle(Radius, 1f);
                f.Friction = 0.4f;
                b.AngularDamping = 0.05f;
                // Set after the fixture is created, since adding one with density recomputes the
                // mass from its area. The inertia is that of a solid disc, m * r * r / 2 = 0.03125
                // for a mass of 1.
                b.Mass = 1f;
                b.Inertia = 0.5f * Radius * Radius;
                _bodies[i] = b;
            }
        }

        void Wall(Vector2 p, Vector2 size)
        {
            var b = _world.CreateBody(new AVec2(p.X, p.Y), 0f, BodyType.Static);
            // Leaves the walls out of Aether's own time-of-impact pass, so stopping a fast circle
            // at a wall is up to the look-ahead in Step.
            b.IgnoreCCD = true;
            var f = b.CreateRectangle(size.X, size.Y, 1f, AVec2.Zero);
            f.Friction = 0.4f;
            f.Tag = new BoxTag { Proxy = new DistanceProxy(f.Shape, 0) };
        }

        public void Kick(ReadOnlySpan<(int body, Vector2 impulse)> kicks)
        {
            foreach (var (b, imp) in kicks) _bodies[b].ApplyLinearImpulse(new AVec2(imp.X, imp.Y));
        }

        /// <summary>
        /// Works in three passes: sweep the fast bodies along their expected move, let Aether step,
        /// then pull back those that went past what the sweep found. The first pass has to see the
        /// positions from before the step.
        /// </summary>
        public void Step()
        {
            // the same look-ahead for fast bodies as the engine's continuous collision
            var g = new Vector2(_world.Gravity.X, _world.Gravity.Y);
            for (int i = 0; i < _bodies.Length; i++)
            {
                var b = _bodies[i];
                // Reset before the early exits, so a body that is asleep or slow does not keep a
                // limit from an earlier step.
                _ccd[i] = -1f;
                if (!b.Awake) continue;
                // The expected move uses the velocity after this step's gravity; contacts may
                // still change it, which is why the last pass checks where the body really went.
                var move = (new Vector2(b.LinearVelocity.X, b.LinearVelocity.Y) + g * Dt) * Dt;
                float reach = move.Length();
                // A move of up to half the radius, 0.125 in a step or 6.25 units a second, is too
                // short to jump through anything here, so it is not swept.
                if (reach <= Radius * 0.5f) continue;
                var from = new Vector2(b.WorldCenter.X, b.WorldCenter.Y);
                var dir = move / reach;
                Gather(from, dir, reach, Radius);
                float best = float.MaxValue;
                // The gathered box holds the body itself, so it is skipped. Hits at distance 0 are
                // ignored as well: they are contacts the solver already handles, and would pin a
                // touching circle in place.
                for (int k = 0; k < _count; k++)
                    if (_candidates[k].Body != b && Sweep(_candidates[k], from, dir, reach, Radius, out var h) && h.Distance > 0f) best = MathF.Min(best, h.Distance);
                Array.Clear(_candidates, 0, _count);
                if (best < float.MaxValue) { _ccd[i] = best; _ccdFrom[i] = from; _ccdDir[i] = dir; }
            }
            _world.Step(Dt, ref _iterations);
            for (int i = 0; i < _bodies.Length; i++)
            {
                if (_ccd[i] < 0f) continue;
                var b = _bodies[i];
                var c = new Vector2(b.WorldCenter.X, b.WorldCenter.Y);
                // Compares progress along the planned direction only, with 0.005 of slack. With a
                // limit of 0.2, a body that moved 0.204 is left alone and one that moved 0.3 goes
                // back to 0.2.
                if (Vector2.Dot(c - _ccdFrom[i], _ccdDir[i]) <= _ccd[i] + 0.005f) continue;
                var at = _ccdFrom[i] + _ccdDir[i] * _ccd[i];
                // SetTransform places the body's origin, while the limit was worked out for its
                // centre of mass, so the offset between them is added back. The velocity is kept.
                b.SetTransform(new AVec2(at.X + b.Position.X - c.X, at.Y + b.Position.Y - c.Y), b.Rotation);
            }
        }

        public float Queries(Vector2[] origins, Vector2[] dirs)
        {
            float sum = 0f;
            for (int i = 0; i < Sweeps; i++)
            {
                // Gather finds candidates by bounding box alone; Sweep then decides which of them
                // the circle really meets.
                Gather(origins[i], dirs[i], QueryLength, QueryRadius);
                bool nearest = (i & 1) == 0;
                var best = new Hit { Distance = float.MaxValue };
                _hitCount = 0;
                for (int k = 0; k < _count; k++)
                {
                    if (!Sweep(_candidates[k], origins[i], dirs[i], QueryLength, QueryRadius, out var h)) continue;
                    if (nearest) { if (h.Distance < best.Distance) best = h; }
                    else Add(h);
                }
                Array.Clear(_candidates, 0, _count);
                if (nearest) { if (best.Fixture != null) sum += best.Distance; }
                else sum += Sorted();
            }
            for (int i = Sweeps; i < Sweeps + Rays; i++)
            {
                var end = origins[i] + dirs[i] * QueryLength;
                var p1 = new AVec2(origins[i].X, origins[i].Y);
                var p2 = new AVec2(end.X, end.Y);
                if ((i & 1) == 0)
                {
                    // Cleared before each ray, because _nearestRay accepts only hits nearer than
                    // the one stored.
                    _best = new Hit { Distance = float.MaxValue };
                    _world.RayCast(_nearestRay, p1, p2);
                    if (_best.Fixture != null) sum += _best.Distance;
                }
                else
                {
                    _hitCount = 0;
                    _world.RayCast(_allRays, p1, p2);
                    sum += Sorted();
                }
            }
            return sum;
        }

        /// <summary>
        /// Hits beyond the buffer's 1024 are dropped. The slot number is written afresh each time
        /// because the last sort left _order shuffled.
        /// </summary>
        void Add(in Hit h)
        {
            if (_hitCount == _hits.Length) return;
            _keys[_hitCount] = h.Distance;
            _order[_hitCount] = _hitCount;
            _hits[_hitCount++] = h;
        }

        /// <summary>
        /// Returns how many hits were kept, with _out filled nearest first. For distances 5, 2, 9
        /// the sort leaves _order as 1, 0, 2, so _out[0] comes from _hits[1]. Hits at equal
        /// distance may come in any order.
        /// </summary>
        int Sorted()
        {
            // nearest first, at most 80, as the engine keeps them
            if (_hitCount > 1) Array.Sort(_keys, _order, 0, _hitCount);
            int n = Math.Min(_hitCount, _out.Length);
            for (int i = 0; i < n; i++) _out[i] = _hits[_order[i]];
            Array.Clear(_hits, 0, _hitCount);
            return n;
        }

        /// <summary>
        /// Boxes in the whole path of the circle, both ends widened by the radius. From (0, 10)
        /// straight down 12 units with radius 0.1, the box runs from (-0.1, -2.1) to (0.1, 10.1). A
        /// slanted path also takes in fixtures well away from it.
        /// </summary>
        void Gather(Vector2 o, Vector2 d, float length, float radius)
        {
            var e = o + d * length;
            var lo = Vector2.Min(o, e) - new Vector2(radius);
            var hi = Vector2.Max(o, e) + new Vector2(radius);
            _count = 0;
            var aabb = new AABB(new AVec2(lo.X, lo.Y), new AVec2(hi.X, hi.Y));
            _world.QueryAABB(_gather, ref aabb);
        }

        /// <summary>
        /// Moves a circle from o along dir, which must have unit length, and reports where it first
        /// touches f. Circles are solved in closed form; boxes go through Aether's impact solver
        /// and a refinement. Contact at the start counts as a hit with Distance left at 0.
        /// </summary>
        bool Sweep(Fixture f, Vector2 o, Vector2 dir, float length, float radius, out Hit hit)
        {
            hit = default;
            f.Body.GetTransform(out var xf);
            if (f.Shape is CircleShape c)
            {
                // Takes the body's origin as the circle's centre, which holds because the
                // constructor creates the circles without an offset.
                var centre = new Vector2(xf.p.X, xf.p.Y);
                // Two circles touch when their centres are the sum of the radii apart, so the
                // sweep becomes a ray against one circle of radius rr.
                float rr = radius + c.Radius;
                var m = o - centre;
                float cc = Vector2.Dot(m, m) - rr * rr;
                if (cc <= 0f)
                {
                    var n0 = Vector2.Normalize(m);
                    hit = new Hit { Fixture = f, Normal = n0, Point = centre + n0 * c.Radius, Centroid = o };
                    return true;
                }
                float b = Vector2.Dot(m, dir);
                // The start is outside and the motion does not close in, so there can be no hit.
                if (b >= 0f) return false;
                float disc = b * b - cc;
                if (disc < 0f) return false;
                // The smaller root is the first touch. Falling from (0, 10) onto a centre at (0,
                // 4) with rr = 0.35: b = -6, disc = 0.1225, so t = 6 - 0.35 = 5.65.
                float t = -b - MathF.Sqrt(disc);
                if (t > length) return false;
                var at = o + dir * t;
                var n = (at - centre) / rr;
                hit = new Hit { Fixture = f, Distance = t, Normal = n, Point = centre + n * c.Radius, Centroid = at };
                return true;
            }
            var proxy = ((BoxTag)f.Tag).Proxy;
            float d0 = Core(proxy, xf, o, out var p0);
            if (d0 <= radius)
            {
                hit = new Hit { Fixture = f, Normal = (o - p0) / d0, Point = p0, Centroid = o };
                return true;
            }
            // Core has just set the shared proxy's radius to 0, so it is set again here, before
            // the copy into ProxyA.
            ProxyRadius(ref _point) = radius;
            _toi.ProxyA = _point;
            _toi.ProxyB = proxy;
            var end = o + dir * length;
            // The circle goes from o to end while the time runs from 0 to 1, and the box stands
            // still. The impact time is therefore a fraction of length.
            _toi.SweepA = new Sweep { C0 = new AVec2(o.X, o.Y), C = new AVec2(end.X, end.Y) };
            _toi.SweepB = new Sweep { C0 = xf.p, C = xf.p, A0 = f.Body.Rotation, A = f.Body.Rotation };
            _toi.TMax = 1f;
            TimeOfImpact.CalculateTimeOfImpact(out var toi, ref _toi);
            if (toi.State == TOIOutputState.Seperated) return false;
            float lam = toi.T * length;
            Vector2 pb = default, normal = -dir;
            // The solver stops within a tolerance of touching, so up to six Newton steps bring the
            // gap to the radius. With d = 0.13, radius 0.1 and a head-on approach of 1, the step
            // is 0.03; too deep a position gives a negative step.
            for (int k = 0; k < 6; k++)
            {
                var p = o + dir * lam;
                float d = Core(proxy, xf, p, out pb);
                // At almost no distance the direction to the box has no meaning, so the last
                // usable normal stays.
                if (d < 1e-6f) break;
                normal = (p - pb) / d;
                float approach = -Vector2.Dot(dir, normal);
                // When the motion runs along the surface or away from it, the division below would
                // give a huge or backward step.
                if (approach < 1e-4f) break;
                float step = (d - radius) / approach;
                lam += step;
                if (MathF.Abs(step) < 1e-6f) break;
            }
            // Refining can move the touch past the end of the sweep, which then counts as a miss.
            if (lam > length) return false;
            hit = new Hit { Fixture = f, Distance = lam, Point = pb, Normal = normal, Centroid = o + dir * lam };
            return true;
        }

        float Core(in DistanceProxy proxy, in ATransform xf, Vector2 p) => Core(proxy, xf, p, out _);

        /// <summary>
        /// Distance from a point to a box, with the nearest point on the box in world coordinates.
        /// The point is a circle of radius 0, so this overwrites the radius of the shared _point,
        /// and callers must set it again before using it for a sweep.
        /// </summary>
        float Core(in DistanceProxy proxy, in ATransform xf, Vector2 p, out Vector2 nearest)
        {
            ProxyRadius(ref _point) = 0f;
            var input = new DistanceInput { ProxyA = _point, ProxyB = proxy, TransformA = new ATransform(new AVec2(p.X, p.Y), Complex.One), TransformB = xf };
            Distance.ComputeDistance(out var output, out _, input);
            nearest = new Vector2(output.PointB.X, output.PointB.Y);
            return output.Distance;
        }
    }
}
