using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Emberwing.Engine;

/// <summary>
/// Queries: every query takes a layer mask (bit n for layer n), sees triggers and solids alike,
/// reads the poses and layers of the last step (plus bodies placed by code since, through
/// <see cref="Rigidbody2D.Position"/> or enabling; <see cref="SyncTransforms"/> takes in the rest),
/// and writes into the caller's buffer without allocating. Hits are sorted nearest first; when the buffer is full the nearest ones are kept.
/// A ray or sweep that starts inside a collider hits it at distance 0. Circle sweeps gather
/// candidates from the swept box; circles are solved exactly, boxes by the time of impact then
/// refined to the exact touching distance.
/// </summary>
public sealed partial class PhysicsSystem2D
{
    /// <summary>Longest distance a query travels; "unlimited" means this.</summary>
    public const float MaxQueryDistance = 100_000f;

    readonly QueryReportFixtureDelegate _overlapQuery, _sweepQuery;
    readonly BroadPhaseRayCastCallback _rayQuery;
    TOIInput _toi = new();
    DistanceProxy _sweepProxy = new(new CircleShape(1f, 1f), 0);
    // a struct wrapper spares the covariant array-store check on every candidate
    struct Candidate { public Collider C; }
    Candidate[] _candidates = new Candidate[64];
    // hits of the all-hits queries before sorting
    RaycastHit2D[] _allHits = new RaycastHit2D[64];
    float[] _allKeys = new float[64];
    int[] _allOrder = new int[64];
    int _allCount;
    // filters of the internal body sweep
    Body? _ignoreBody;
    int _candidateCount;
    int _queryMask;
    // ray state
    bool _rayNearest;
    RaycastHit2D _rayBest;
    Vector2 _rayOrigin, _rayDir;
    float _rayLength;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Radius")]
    static extern ref float ProxyRadius(ref DistanceProxy proxy);

    // ---- rays ----

    /// <summary>The nearest collider on the ray, or an empty hit.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        if (!BeginRay(origin, direction, distance, layerMask, nearest: true)) return PointHit(origin, layerMask);
        RunRay();
        return _rayBest;
    }

    /// <summary>Every collider on the ray, nearest first, into <paramref name="results"/>; returns the count.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, Span<RaycastHit2D> results)
    {
        if (!BeginRay(origin, direction, distance, layerMask, nearest: false)) return PointHits(origin, layerMask, results);
        RunRay();
        return TakeHits(results);
    }

    bool BeginRay(Vector2 origin, Vector2 direction, float distance, int layerMask, bool nearest)
    {
        _queryMask = layerMask;
        _rayBest = default;
        _allCount = 0;
        _rayNearest = nearest;
        float len = direction.Length();
        if (!(len > 1e-6f) || !(distance > 1e-6f) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y)) { _rayDir = Vector2.Zero; return false; }
        _rayOrigin = origin;
        _rayDir = direction / len;
        _rayLength = MathF.Min(distance, MaxQueryDistance);
        return true;
    }

    void RunRay()
    {
        var end = _rayOrigin + _rayDir * _rayLength;
        var input = new RayCastInput { Point1 = new AVec2(_rayOrigin.X, _rayOrigin.Y), Point2 = new AVec2(end.X, end.Y), MaxFraction = 1f };
        if (FewIn(_queryMask)) RayFew(_queryMask, ref input);
        else _world.ContactManager.BroadPhase.RayCast(_rayQuery, ref input);
    }

    float RayCandidate(ref RayCastInput input, int proxyId)
    {
        var proxy = _world.ContactManager.BroadPhase.GetProxy(proxyId);
        return RayFixture(ref input, proxy.Fixture, proxy.AABB);
    }

    /// <summary>One fixture on the ray: the fraction to clip the ray to, 0 to end it, or -1 to go on.</summary>
    float RayFixture(ref RayCastInput input, Fixture f, in AABB box)
    {
        if (f.Tag is not Collider c || (_queryMask & (1 << c._builtLayer)) == 0) return -1f;
        RaycastHit2D h;
        var p1 = input.Point1;
        var lo = box.LowerBound;
        var hi = box.UpperBound;
        bool startsInBox = p1.X >= lo.X && p1.X <= hi.X && p1.Y >= lo.Y && p1.Y <= hi.Y;
        if (f.RayCast(out var o, ref input, 0))
        {
            float dist = o.Fraction * _rayLength;
            var p = _rayOrigin + _rayDir * dist;
            h = new RaycastHit2D { Collider = c, Point = p, Centroid = p, Normal = new Vector2(o.Normal.X, o.Normal.Y), Distance = dist, Fraction = o.Fraction };
        }
        else if (startsInBox && f.TestPoint(ref p1))
            h = new RaycastHit2D { Collider = c, Point = _rayOrigin, Centroid = _rayOrigin, Normal = -_rayDir, Distance = 0f, Fraction = 0f };
        else return -1f;
        if (_rayNearest)
        {
            if (_rayBest.Collider == null || h.Distance < _rayBest.Distance) _rayBest = h;
            return h.Fraction; // clip the ray: nothing farther matters (0 ends the search)
        }
        AddHit(h);
        return -1f;
    }

    RaycastHit2D PointHit(Vector2 p, int mask)
    {
        GatherPoint(p, mask);
        for (int i = 0; i < _candidateCount; i++)
        {
            var c = _candidates[i].C;
            c.GetGeometry(out var g);
            if (g.Contains(p)) { ClearCandidates(); return new RaycastHit2D { Collider = c, Point = p, Centroid = p, Normal = -_rayDir }; }
        }
        ClearCandidates();
        return default;
    }

    int PointHits(Vector2 p, int mask, Span<RaycastHit2D> results)
    {
        GatherPoint(p, mask);
        int n = 0;
        for (int i = 0; i < _candidateCount && n < results.Length; i++)
        {
            var c = _candidates[i].C;
            c.GetGeometry(out var g);
            if (g.Contains(p)) results[n++] = new RaycastHit2D { Collider = c, Point = p, Centroid = p, Normal = -_rayDir };
        }
        ClearCandidates();
        return n;
    }

    // ---- circle sweeps ----

    /// <summary>The first collider a circle of <paramref name="radius"/> touches moving from
    /// <paramref name="origin"/> along <paramref name="direction"/>, or an empty hit.</summary>
    public RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask)
    {
        RaycastHit2D best = default;
        if (!GatherSweep(origin, radius, direction, distance, layerMask, out var dir, out float len)) return best;
        for (int i = 0; i < _candidateCount; i++)
            if (SweepCircle(_candidates[i].C, origin, radius, dir, len, out var h) && (best.Collider == null || Nearer(h, best))) best = h;
        ClearCandidates();
        return best;
    }

    /// <summary>Every collider the swept circle touches, nearest first; returns the count.</summary>
    public int CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, Span<RaycastHit2D> results)
    {
        if (!GatherSweep(origin, radius, direction, distance, layerMask, out var dir, out float len)) return 0;
        _allCount = 0;
        for (int i = 0; i < _candidateCount; i++)
            if (SweepCircle(_candidates[i].C, origin, radius, dir, len, out var h)) AddHit(h);
        ClearCandidates();
        return TakeHits(results);
    }

    bool GatherSweep(Vector2 origin, float radius, Vector2 direction, float distance, int mask, out Vector2 dir, out float len)
    {
        radius = MathF.Max(0f, radius);
        float dl = direction.Length();
        dir = dl > 1e-6f ? direction / dl : Vector2.Zero;
        len = dl > 1e-6f && distance > 0f ? MathF.Min(distance, MaxQueryDistance) : 0f;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(radius)) return false;
        var end = origin + dir * len;
        var lo = Vector2.Min(origin, end) - new Vector2(radius);
        var hi = Vector2.Max(origin, end) + new Vector2(radius);
        _queryMask = mask;
        _candidateCount = 0;
        var aabb = new AABB(new AVec2(lo.X, lo.Y), new AVec2(hi.X, hi.Y));
        if (FewIn(mask)) VisitFew(mask, ref aabb, _sweepQuery);
        else _world.QueryAABB(_sweepQuery, ref aabb);
        return true;
    }

    bool SweepCandidate(Fixture f)
    {
        if (f.Tag is Collider c && (_queryMask & (1 << c._builtLayer)) != 0
            && (_ignoreBody == null || (f.Body != _ignoreBody && !f.IsSensor))) AddCandidate(c);
        return true;
    }

    /// <summary>The first solid collider of another body that a circle moving with a body meets:
    /// the step's own continuous collision for fast bodies.</summary>
    internal bool SweepBody(Body body, Vector2 from, float radius, Vector2 dir, float len, int mask, out float distance)
    {
        distance = 0f;
        _ignoreBody = body;
        GatherSweep(from, radius, dir, len, mask, out _, out _);
        _ignoreBody = null;
        bool any = false;
        for (int i = 0; i < _candidateCount; i++)
        {
            if (!SweepCircle(_candidates[i].C, from, radius, dir, len, out var h) || h.Distance <= 0f) continue;
            if (!any || h.Distance < distance) distance = h.Distance;
            any = true;
        }
        ClearCandidates();
        return any;
    }

    /// <summary>Where a circle moving from <paramref name="o"/> along unit <paramref name="dir"/> for
    /// <paramref name="len"/> first touches <paramref name="c"/>.</summary>
    bool SweepCircle(Collider c, Vector2 o, float r, Vector2 dir, float len, out RaycastHit2D hit)
    {
        hit = default;
        if (c.IsCircle)
        {
            var centre0 = c.CircleCentre();
            float cr = c._worldRadius;
            float rr = r + cr;
            var m = o - centre0;
            float cc = Vector2.Dot(m, m) - rr * rr;
            if (cc <= 0f)
            {
                float ml = m.Length();
                var n0 = ml > 1e-6f ? m / ml : -dir;
                hit = new RaycastHit2D { Collider = c, Normal = n0, Point = centre0 + n0 * cr, Centroid = o, Distance = 0f, Fraction = 0f };
                return true;
            }
            if (len <= 0f) return false;
            float b = Vector2.Dot(m, dir);
            if (b >= 0f) return false;
            float disc = b * b - cc;
            if (disc < 0f) return false;
            float t = -b - MathF.Sqrt(disc);
            if (t > len) return false;
            t = MathF.Max(0f, t);
            var centre = o + dir * t;
            var n = (centre - centre0) / rr;
            hit = new RaycastHit2D { Collider = c, Normal = n, Point = centre0 + n * cr, Centroid = centre, Distance = t, Fraction = t / len };
            return true;
        }
        // a box: already touching?
        c._fixture!.Body.GetTransform(out var xf); // a query only meets colliders in the simulation
        float d0 = CoreDistance(c, xf, o, out var pb);
        if (d0 <= r)
        {
            var n0 = d0 > 1e-6f ? (o - pb) / d0 : -dir;
            hit = new RaycastHit2D { Collider = c, Normal = n0, Point = d0 > 1e-6f ? pb : o, Centroid = o, Distance = 0f, Fraction = 0f };
            return true;
        }
        if (len <= 0f) return false;
        // the time of impact brings the circle to just inside the box; then step to the exact touch
        ProxyRadius(ref _sweepProxy) = MathF.Max(r, 1e-4f);
        _toi.ProxyA = _sweepProxy;
        _toi.ProxyB = c._proxy;
        var end = o + dir * len;
        _toi.SweepA = new Sweep { C0 = new AVec2(o.X, o.Y), C = new AVec2(end.X, end.Y) };
        float ang = c._fixture.Body.Rotation;
        _toi.SweepB = new Sweep { C0 = xf.p, C = xf.p, A0 = ang, A = ang };
        _toi.TMax = 1f;
        TimeOfImpact.CalculateTimeOfImpact(out var toi, ref _toi);
        float lam;
        if (toi.State == TOIOutputState.Seperated)
        {
            // it may still end within the last fraction of a skin
            if (CoreDistance(c, xf, end, out _) > r) return false;
            lam = len;
        }
        else lam = toi.T * len;
        float d = 0f;
        var n1 = -dir;
        for (int k = 0; k < 6; k++)
        {
            d = CoreDistance(c, xf, o + dir * lam, out pb);
            if (d < 1e-6f) { lam = MathF.Max(0f, lam - r); continue; }
            n1 = (o + dir * lam - pb) / d;
            float approach = -Vector2.Dot(dir, n1);
            if (approach < 1e-4f) break;
            float step = (d - r) / approach;
            lam += step;
            if (MathF.Abs(step) < 1e-6f) break;
        }
        if (lam > len + 1e-4f || lam < -1e-4f) return false;
        lam = Math.Clamp(lam, 0f, len);
        d = CoreDistance(c, xf, o + dir * lam, out pb);
        if (d > 1e-6f) n1 = (o + dir * lam - pb) / d;
        hit = new RaycastHit2D { Collider = c, Normal = n1, Point = pb, Centroid = o + dir * lam, Distance = lam, Fraction = lam / len };
        return true;
    }

    /// <summary>Distance from a point to the box's surface (0 inside), with the nearest point.</summary>
    float CoreDistance(Collider c, in ATransform xf, Vector2 p, out Vector2 nearest)
    {
        ProxyRadius(ref _sweepProxy) = 0f;
        var input = new DistanceInput
        {
            ProxyA = _sweepProxy,
            ProxyB = c._proxy,
            TransformA = new ATransform(new AVec2(p.X, p.Y), Complex.One),
            TransformB = xf,
            UseRadii = false,
        };
        Distance.ComputeDistance(out var output, out _, input);
        nearest = new Vector2(output.PointB.X, output.PointB.Y);
        return output.Distance;
    }

    static bool Nearer(in RaycastHit2D a, in RaycastHit2D b)
        => a.Distance < b.Distance || (a.Distance == b.Distance && a.Collider!._id < b.Collider!._id); // sorted hits all have a collider

    // ---- overlaps ----

    /// <summary>Colliders that share area with the circle; returns the count written.</summary>
    public int OverlapCircleAll(Vector2 point, float radius, int layerMask, Span<Collider> results)
        => Overlap(ShapeGeometry.Circle(point, MathF.Max(0f, radius)), layerMask, results);

    /// <summary>Colliders that share area with the box of <paramref name="size"/> turned by
    /// <paramref name="angleDegrees"/> about its centre; returns the count written.</summary>
    public int OverlapBoxAll(Vector2 point, Vector2 size, float angleDegrees, int layerMask, Span<Collider> results)
        => Overlap(ShapeGeometry.Box(point, Vector2.Abs(size) * 0.5f, angleDegrees * Rotations.Deg2Rad), layerMask, results);

    /// <summary>Colliders containing the point (edges included); returns the count written.</summary>
    public int OverlapPointAll(Vector2 point, int layerMask, Span<Collider> results)
    {
        GatherPoint(point, layerMask);
        int n = 0;
        for (int i = 0; i < _candidateCount && n < results.Length; i++)
        {
            var c = _candidates[i].C;
            c.GetGeometry(out var g);
            if (g.Contains(point)) results[n++] = c;
        }
        ClearCandidates();
        return n;
    }

    int Overlap(in ShapeGeometry q, int mask, Span<Collider> results)
    {
        if (!float.IsFinite(q.Center.X) || !float.IsFinite(q.Center.Y)) return 0;
        var bounds = q.Bounds;
        _queryMask = mask;
        _candidateCount = 0;
        var aabb = new AABB(new AVec2(bounds.Min.X, bounds.Min.Y), new AVec2(bounds.Max.X, bounds.Max.Y));
        if (FewIn(mask)) VisitFew(mask, ref aabb, _overlapQuery);
        else _world.QueryAABB(_overlapQuery, ref aabb);
        int n = 0;
        for (int i = 0; i < _candidateCount && n < results.Length; i++)
        {
            var c = _candidates[i].C;
            c.GetGeometry(out var g);
            if (ShapeGeometry.Overlap(q, g)) results[n++] = c;
        }
        ClearCandidates();
        return n;
    }

    void GatherPoint(Vector2 p, int mask)
    {
        _queryMask = mask;
        _candidateCount = 0;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return;
        var aabb = new AABB(new AVec2(p.X - 1e-4f, p.Y - 1e-4f), new AVec2(p.X + 1e-4f, p.Y + 1e-4f));
        if (FewIn(mask)) VisitFew(mask, ref aabb, _overlapQuery);
        else _world.QueryAABB(_overlapQuery, ref aabb);
    }

    bool OverlapCandidate(Fixture f)
    {
        if (f.Tag is Collider c && (_queryMask & (1 << c._builtLayer)) != 0) AddCandidate(c);
        return true;
    }

    void AddCandidate(Collider c)
    {
        if (_candidateCount == _candidates.Length) Array.Resize(ref _candidates, _candidates.Length * 2);
        _candidates[_candidateCount++].C = c;
    }

    void AddHit(in RaycastHit2D h)
    {
        if (_allCount == _allHits.Length)
        {
            Array.Resize(ref _allHits, _allHits.Length * 2);
            Array.Resize(ref _allKeys, _allKeys.Length * 2);
            Array.Resize(ref _allOrder, _allOrder.Length * 2);
        }
        _allKeys[_allCount] = h.Distance;
        _allOrder[_allCount] = _allCount;
        _allHits[_allCount++] = h;
    }

    /// <summary>Sorts the gathered hits nearest first and copies as many as fit.</summary>
    int TakeHits(Span<RaycastHit2D> results)
    {
        int n = _allCount;
        // sort indices by distance rather than moving the hits themselves
        if (n > 1) Array.Sort(_allKeys, _allOrder, 0, n);
        int m = Math.Min(n, results.Length);
        for (int i = 0; i < m; i++) results[i] = _allHits[_allOrder[i]];
        Array.Clear(_allHits, 0, n);
        _allCount = 0;
        return m;
    }

    void ClearCandidates()
    {
        Array.Clear(_candidates, 0, _candidateCount);
        _candidateCount = 0;
    }
}
