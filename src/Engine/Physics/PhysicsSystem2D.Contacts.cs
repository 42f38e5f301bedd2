using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Emberwing.Engine;

/// <summary>
/// Contact reporting. After each step the system lists the pairs that touch (solid pairs from the
/// simulation's contacts, trigger pairs from its own overlap pass, so kinematic and static
/// triggers report too) and compares them with the last step's. Rules:
/// - enter once per side, then stay every step while touching, then exit once;
/// - callbacks go to every enabled behaviour on the collider's object and, when the body is on
///   another object, on the body's object too;
/// - a collider switched off or deactivated ends its pairs: the other side gets its exit at the
///   next step (the switched-off side too, if its behaviours still run); switched off and on again
///   between two steps counts as an exit and a new enter;
/// - a destroyed collider gets nothing, and neither does the side that touched it (no callbacks
///   that name a destroyed object);
/// - a side whose enter never ran (a handler removed the other collider first) gets no exit;
/// - pairs where neither object has a contact callback are not tracked at all.
/// </summary>
public sealed partial class PhysicsSystem2D
{
    internal sealed class ContactPair
    {
        public long Key;
        public Collider A = null!, B = null!; // pooled: set when the pair is taken
        public bool Trigger;
        public int GenA, GenB;
        public int Stamp;
        public bool Restart;
        public bool NotifiedA, NotifiedB;
        public readonly Collision ColA = new(), ColB = new();
    }

    enum ContactEvent { Enter, Stay, Exit }

    readonly List<ContactPair> _pairs = new(64);
    readonly Dictionary<long, ContactPair> _pairIndex = new(64);
    readonly Stack<ContactPair> _pairPool = new(64);
    readonly Dictionary<long, Vector2> _impacts = new(32);
    readonly QueryReportFixtureDelegate _triggerQuery;
    Collider? _queryTrigger;
    ShapeGeometry _queryTriggerGeo;
    int _stamp;

    public int ContactPairCount => _pairs.Count;

    static long PairKey(Collider a, Collider b, bool trigger)
        => ((long)a._id << 32) | (uint)b._id | (trigger ? long.MinValue : 0L);

    // ---- collecting ----

    void CollectContacts()
    {
        _stamp++;
        var head = _world.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled) continue;
            if (c.FixtureA.Tag is not Collider a || c.FixtureB.Tag is not Collider b) continue;
            if (!WantsContacts(a) && !WantsContacts(b)) continue;
            TouchSolid(a, b, c);
        }
        for (int i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            var f = t._fixture;
            if (f == null || f.Body == null || !f.Body.Enabled) continue;
            t.GetGeometry(out _queryTriggerGeo);
            _queryTrigger = t;
            var bounds = _queryTriggerGeo.Bounds;
            var aabb = new AABB(new AVec2(bounds.Min.X, bounds.Min.Y), new AVec2(bounds.Max.X, bounds.Max.Y));
            // only the layers this trigger meets can give it a pair
            int meets = (int)_matrix[t._gameObject.Layer & 31];
            if (FewIn(meets)) VisitFew(meets, ref aabb, _triggerQuery);
            else _world.QueryAABB(_triggerQuery, ref aabb);
        }
        _queryTrigger = null;
    }

    bool TriggerCandidate(Fixture f)
    {
        var t = _queryTrigger;
        if (t == null || f.Tag is not Collider o || o == t) return true;
        var tf = t._fixture!; // the trigger being queried is in the simulation
        if (f.Body == tf.Body) return true;
        if (f.Body.BodyType == BodyType.Static && tf.Body.BodyType == BodyType.Static) return true;
        if (o.IsTrigger && o._id < t._id) return true; // that trigger's own pass covers the pair
        if (!LayersCollide(t._gameObject.Layer, o._gameObject.Layer)) return true;
        if (!WantsContacts(t) && !WantsContacts(o)) return true;
        o.GetGeometry(out var og);
        if (!ShapeGeometry.Overlap(_queryTriggerGeo, og)) return true;
        if (t._id < o._id) Touch(t, o, true); else Touch(o, t, true);
        return true;
    }

    void TouchSolid(Collider a, Collider b, Contact c)
    {
        bool flip = a._id > b._id;
        if (flip) (a, b) = (b, a);
        var p = Touch(a, b, false);
        c.GetWorldManifold(out var n, out var pts);
        int count = c.Manifold.PointCount;
        // the simulation's normal points from its fixture A to B; ours from the pair's A to B
        var nab = flip ? new Vector2(-n.X, -n.Y) : new Vector2(n.X, n.Y);
        var p0 = new Vector2(pts[0].X, pts[0].Y);
        var p1 = count > 1 ? new Vector2(pts[1].X, pts[1].Y) : p0;
        // a pair that began this step reports its speed of impact, from before the step's impulses
        Vector2 rel = !p.NotifiedA && !p.NotifiedB && _impacts.TryGetValue(p.Key, out var imp)
            ? imp : PointVelocity(a, p0) - PointVelocity(b, p0);
        Fill(p.ColA, b, a, p0, p1, count, -nab, rel);
        Fill(p.ColB, a, b, p0, p1, count, nab, -rel);
    }

    static void Fill(Collision col, Collider other, Collider self, Vector2 p0, Vector2 p1, int count, Vector2 normal, Vector2 rel)
    {
        col.Collider = other;
        col.OtherCollider = self;
        col.Rigidbody = other._attached;
        col.Point = p0;
        col._point1 = p1;
        col.ContactCount = count;
        col.Normal = normal;
        col.RelativeVelocity = rel;
    }

    static Vector2 PointVelocity(Collider c, Vector2 p)
    {
        var b = c._fixture?.Body;
        if (b == null) return Vector2.Zero;
        var v = b.GetLinearVelocityFromWorldPoint(new AVec2(p.X, p.Y));
        return new Vector2(v.X, v.Y);
    }

    ContactPair Touch(Collider a, Collider b, bool trigger)
    {
        long key = PairKey(a, b, trigger);
        if (!_pairIndex.TryGetValue(key, out var p))
        {
            p = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
            p.Key = key; p.A = a; p.B = b; p.Trigger = trigger;
            p.GenA = a._generation; p.GenB = b._generation;
            p.NotifiedA = p.NotifiedB = p.Restart = false;
            _pairIndex.Add(key, p);
            _pairs.Add(p);
        }
        else if (p.GenA != a._generation || p.GenB != b._generation)
        {
            p.Restart = true;
            p.GenA = a._generation; p.GenB = b._generation;
        }
        p.Stamp = _stamp;
        return p;
    }

    bool OnBeginContact(Contact c)
    {
        if (c.FixtureA.Tag is Collider a && c.FixtureB.Tag is Collider b)
        {
            c.GetWorldManifold(out _, out var pts);
            var p0 = new Vector2(pts[0].X, pts[0].Y);
            var rel = PointVelocity(a, p0) - PointVelocity(b, p0);
            if (a._id > b._id) { (a, b) = (b, a); rel = -rel; }
            _impacts[PairKey(a, b, false)] = rel;
        }
        return true;
    }

    /// <summary>Whether anything on the collider's object (or its body's) takes contact callbacks; asked once a step.</summary>
    bool WantsContacts(Collider c)
    {
        if (c._wantsStamp == _stamp) return c._wants;
        c._wantsStamp = _stamp;
        var rb = c._attached;
        return c._wants = HasContactListener(c._gameObject) || (rb != null && rb._gameObject != c._gameObject && HasContactListener(rb._gameObject));
    }

    static bool HasContactListener(GameObject go)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b._enabledInEffect && (b._mask & CallbackMask.Contacts) != 0) return true;
        return false;
    }

    // ---- delivering ----

    void DeliverContacts()
    {
        int n = _pairs.Count;
        bool anyEnded = false;
        for (int i = 0; i < n; i++)
        {
            var p = _pairs[i];
            if (p.Stamp != _stamp) { End(p); anyEnded = true; continue; }
            if (p.Restart)
            {
                p.Restart = false;
                End(p);
                p.NotifiedA = p.NotifiedB = false;
            }
            Touching(p);
        }
        if (!anyEnded) return;
        int j = 0;
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (i >= n || p.Stamp == _stamp) { _pairs[j++] = p; continue; }
            _pairIndex.Remove(p.Key);
            p.A = p.B = null!;
            Clear(p.ColA); Clear(p.ColB);
            _pairPool.Push(p);
        }
        _pairs.RemoveRange(j, _pairs.Count - j);
    }

    static void Clear(Collision c) { c.Collider = c.OtherCollider = null!; c.Rigidbody = null; }

    void Touching(ContactPair p)
    {
        // each side gets enter the first time, stay after; a handler may take either collider away
        if (!Present(p.A, p.GenA) || !Present(p.B, p.GenB)) return;
        var ev = p.NotifiedA ? ContactEvent.Stay : ContactEvent.Enter;
        p.NotifiedA = true;
        SendSide(p.A, p.B, p.Trigger, p.ColA, ev);
        if (!Present(p.A, p.GenA) || !Present(p.B, p.GenB)) return;
        ev = p.NotifiedB ? ContactEvent.Stay : ContactEvent.Enter;
        p.NotifiedB = true;
        SendSide(p.B, p.A, p.Trigger, p.ColB, ev);
    }

    void End(ContactPair p)
    {
        if (Gone(p.A) || Gone(p.B)) return;
        p.ColA.ContactCount = p.ColB.ContactCount = 0;
        if (p.NotifiedA) SendSide(p.A, p.B, p.Trigger, p.ColA, ContactEvent.Exit);
        if (p.NotifiedB && !Gone(p.A) && !Gone(p.B)) SendSide(p.B, p.A, p.Trigger, p.ColB, ContactEvent.Exit);
    }

    static bool Present(Collider c, int gen)
        => c._generation == gen && c._enabledInEffect && !c._destroyed && c._fixture != null && c._fixture.Body != null && c._fixture.Body.Enabled;

    static bool Gone(Collider c) => c._destroyed || c._gameObject == null || c._gameObject._destroyed;

    void SendSide(Collider self, Collider other, bool trigger, Collision col, ContactEvent ev)
    {
        var go = self._gameObject;
        Send(go, other, trigger, col, ev);
        var rb = self._attached;
        if (rb != null && rb._gameObject != go && rb._gameObject != null) Send(rb._gameObject, other, trigger, col, ev);
    }

    void Send(GameObject go, Collider other, bool trigger, Collision col, ContactEvent ev)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b._enabledInEffect || (b._mask & CallbackMask.Contacts) == 0) continue;
            try
            {
                if (trigger)
                {
                    if (ev == ContactEvent.Enter) b.OnTriggerEnter(other);
                    else if (ev == ContactEvent.Stay) b.OnTriggerStay(other);
                    else b.OnTriggerExit(other);
                }
                else
                {
                    if (ev == ContactEvent.Enter) b.OnCollisionEnter(col);
                    else if (ev == ContactEvent.Stay) b.OnCollisionStay(col);
                    else b.OnCollisionExit(col);
                }
            }
            catch (Exception e)
            {
                _owner.Log.Exception(e, $"{b}.{(trigger ? "OnTrigger" : "OnCollision")}{ev}");
            }
        }
    }
}
