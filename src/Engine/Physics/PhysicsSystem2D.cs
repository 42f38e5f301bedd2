using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using Quaternion = System.Numerics.Quaternion;

namespace Emberwing.Engine;

/// <summary>
/// Owns one world's 2D simulation (Aether): keeps bodies and colliders in step with their objects,
/// steps on the world's fixed step, reports contacts after each step and answers queries
/// (<see cref="Physics2D"/> reaches the current world's one). Components add it on first use;
/// <see cref="Physics2D.EnsureSystem"/> adds it explicitly.
/// Order inside a fixed step: every FixedUpdate, then here: transforms moved by code teleport
/// their bodies, colliders follow scale and layer changes, the simulation steps, transforms take
/// the bodies' poses, and contact callbacks run. Nothing in steady state allocates.
/// </summary>
public sealed partial class PhysicsSystem2D : IEngineSystem, IDisposable
{
    readonly Emberwing.Engine.World _owner;
    readonly AWorld _world;
    readonly List<Rigidbody2D> _bodies = new(64);
    readonly List<Collider> _colliders = new(64);
    readonly List<Collider> _triggers = new(32);
    readonly List<Collider> _scratch = new(16);
    readonly uint[] _matrix = new uint[32];
    SolverIterations _iterations;
    int _nextId;
    PhysicsLayers _layers;

    PhysicsSystem2D(Emberwing.Engine.World owner)
    {
        _owner = owner;
        // continuous collision is done here (see PrepareStep): the simulation's own allocates
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        _world = new AWorld(new AVec2(0f, -9.81f));
        _world.ContactManager.ContactFilter = ContactFilter;
        _world.ContactManager.BeginContact = OnBeginContact;
        _iterations = new SolverIterations
        {
            VelocityIterations = nkast.Aether.Physics2D.Settings.VelocityIterations,
            PositionIterations = nkast.Aether.Physics2D.Settings.PositionIterations,
            TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations,
            TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations,
            AutoClearForces = true,
        };
        _triggerQuery = TriggerCandidate;
        _overlapQuery = OverlapCandidate;
        _sweepQuery = SweepCandidate;
        _rayQuery = RayCandidate;
        PhysicsLayers? layers = null;
        try
        {
            if (owner.Content != null && owner.Content.HasResource(PhysicsLayers.ResourceName))
                layers = owner.Content.LoadResource<PhysicsLayers>(PhysicsLayers.ResourceName);
        }
        catch (ContentException e) { owner.Log.Error(e.Message); }
        Layers = layers ?? PhysicsLayers.Everything;
    }

    /// <summary>The system of <paramref name="world"/>, added to its systems on first use.</summary>
    public static PhysicsSystem2D Of(Emberwing.Engine.World? world)
    {
        if (world == null) throw new InvalidOperationException("2D physics needs an object that belongs to a world");
        var systems = world.Systems;
        for (int i = 0; i < systems.Count; i++) if (systems[i] is PhysicsSystem2D p) return p;
        var made = new PhysicsSystem2D(world);
        systems.Add(made);
        return made;
    }

    /// <summary>World gravity, units per second squared (default 9.81 down).</summary>
    public Vector2 Gravity
    {
        get => new(_world.Gravity.X, _world.Gravity.Y);
        set => _world.Gravity = new AVec2(value.X, value.Y);
    }

    /// <summary>The layer table in use; setting one copies its collision table (later
    /// <see cref="SetLayerCollision"/> calls change only this world).</summary>
    [AllowNull]
    public PhysicsLayers Layers
    {
        get => _layers;
        [MemberNotNull(nameof(_layers))]
        set
        {
            _layers = value ?? PhysicsLayers.Everything;
            _layers.CopyMatrix(_matrix);
            RefilterAll();
        }
    }

    public bool LayersCollide(int a, int b) => (_matrix[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>Whether objects on layers <paramref name="a"/> and <paramref name="b"/> meet, both ways.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        if (collide) { _matrix[a] |= 1u << b; _matrix[b] |= 1u << a; }
        else { _matrix[a] &= ~(1u << b); _matrix[b] &= ~(1u << a); }
        RefilterAll();
    }

    /// <summary>Bit n set when layer n collides with <paramref name="layer"/>.</summary>
    public int GetLayerCollisionMask(int layer) => (int)_matrix[layer & 31];

    /// <summary>Bumped whenever a static collider appears, goes, moves or changes layer (the ragdolls' ground mirrors them).</summary>
    internal int StaticVersion;
    internal IReadOnlyList<Collider> Colliders => _colliders;

    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;
    internal AWorld AetherWorld => _world;

    // ---- bodies ----

    internal void BodyEnabled(Rigidbody2D rb)
    {
        rb._system = this;
        var t = rb.Transform;
        var pos = XY(t.Position);
        float angle = ZAngle(t.Rotation);
        if (rb._body == null)
        {
            rb._body = _world.CreateBody(new AVec2(pos.X, pos.Y), angle, BodyType.Dynamic);
            rb._body.Tag = rb;
        }
        else
        {
            rb._body.Enabled = true;
            var p = new AVec2(pos.X, pos.Y);
            rb._body.SetTransformIgnoreContacts(ref p, angle);
        }
        rb.ApplySettings();
        rb.TakePendingVelocity();
        rb._body.Awake = true;
        ResetPose(rb, pos, angle);
        if (rb._listIndex < 0) { rb._listIndex = _bodies.Count; _bodies.Add(rb); }
        // colliders that came up before the body (earlier on the object, or left static) join it now
        _scratch.Clear();
        rb.GameObject.GetComponentsInChildren(_scratch);
        foreach (var c in _scratch)
            if (c._listIndex >= 0 && c._system == this && (c._attached != rb || c._fixture == null) && FindRigidbody(c) == rb) Build(c);
        _scratch.Clear();
    }

    internal void BodyDisabled(Rigidbody2D rb)
    {
        if (rb._body != null) rb._body.Enabled = false;
        RemoveAt(_bodies, ref rb._listIndex, static (x, i) => x._listIndex = i);
    }

    internal void BodyDestroyed(Rigidbody2D rb)
    {
        BodyDisabled(rb);
        if (rb._body == null) return;
        // colliders still in play move to the next body up, or become static
        for (int i = 0; i < _colliders.Count; i++)
            if (_colliders[i]._attached == rb) Build(_colliders[i]);
        _world.Remove(rb._body);
        rb._body = null;
    }

    /// <summary>Moves the body to its transform's pose now.</summary>
    internal void Teleport(Rigidbody2D rb)
    {
        if (rb._body == null || !rb._body.Enabled) return;
        var t = rb.Transform;
        var pos = XY(t.Position);
        float angle = ZAngle(t.Rotation);
        var p = new AVec2(pos.X, pos.Y);
        rb._body.SetTransform(ref p, angle);
        rb._body.Awake = true;
        ResetPose(rb, pos, angle);
    }

    static void ResetPose(Rigidbody2D rb, Vector2 pos, float angle)
    {
        rb._prevPos = rb._currPos = rb._frozenPos = pos;
        rb._prevAngle = rb._currAngle = rb._writtenAngle = angle;
        rb._syncedVersion = rb.Transform.Version;
    }

    // ---- colliders ----

    internal void ColliderEnabled(Collider c)
    {
        c._system = this;
        if (c._id == 0) c._id = ++_nextId;
        c._generation++;
        if (c._listIndex < 0) { c._listIndex = _colliders.Count; _colliders.Add(c); }
        Build(c);
    }

    internal void ColliderDisabled(Collider c)
    {
        c._generation++;
        RemoveFixture(c);
        RemoveAt(_colliders, ref c._listIndex, static (x, i) => x._listIndex = i);
    }

    internal void ColliderDestroyed(Collider c)
    {
        if (c._listIndex >= 0) ColliderDisabled(c);
        if (c._staticBody != null) { _world.Remove(c._staticBody); c._staticBody = null; }
        c._attached = null;
    }

    internal void ShapeChanged(Collider c) { if (c._listIndex >= 0) Build(c); }

    internal void TriggerChanged(Collider c)
    {
        if (c._fixture == null) return;
        c._fixture.IsSensor = c.IsTrigger;
        Refilter(c._fixture);
        if (c._attached == null) StaticVersion++;
        if (c.IsTrigger) AddTrigger(c); else RemoveAt(_triggers, ref c._triggerIndex, static (x, i) => x._triggerIndex = i);
    }

    static Rigidbody2D? FindRigidbody(Collider c)
    {
        for (Transform? t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody2D>();
            if (rb != null && !rb._destroyed) return rb;
        }
        return null;
    }

    /// <summary>(Re)creates the collider's shape on the body it belongs to now.</summary>
    void Build(Collider c)
    {
        RemoveFixture(c);
        var rb = FindRigidbody(c);
        c._attached = rb;
        Body body;
        Vector2 framePos;
        float frameAngle;
        var ct = c.Transform;
        var wc3 = ct.TransformPoint(new Vector3(c.Offset, 0f));
        var wc = new Vector2(wc3.X, wc3.Y);
        float wa = ZAngle(ct.Rotation);
        if (rb != null)
        {
            if (rb._body == null || !rb.IsActiveAndEnabled) return; // joins when the body comes up
            body = rb._body;
            framePos = XY(rb.Transform.Position);
            frameAngle = ZAngle(rb.Transform.Rotation);
        }
        else
        {
            if (c._staticBody == null)
            {
                c._staticBody = _world.CreateBody(new AVec2(wc.X, wc.Y), wa, BodyType.Static);
            }
            else
            {
                c._staticBody.Enabled = true;
                var p = new AVec2(wc.X, wc.Y);
                c._staticBody.SetTransformIgnoreContacts(ref p, wa);
            }
            body = c._staticBody;
            framePos = wc;
            frameAngle = wa;
        }
        float cos = MathF.Cos(-frameAngle), sin = MathF.Sin(-frameAngle);
        var d = wc - framePos;
        c._localCenter = new Vector2(cos * d.X - sin * d.Y, sin * d.X + cos * d.Y);
        c._localAngle = wa - frameAngle;
        c._localCos = MathF.Cos(c._localAngle);
        c._localSin = MathF.Sin(c._localAngle);
        var s = ct.LossyScale;
        c._builtScale = s;
        var half = c.UnscaledHalfSize;
        // a spare fixture (this collider's last, off its body) is reshaped in place rather than rebuilt
        var spare = c._spareFixture;
        c._spareFixture = null;
        if (spare != null && spare.Body != null) spare = null;
        Fixture f;
        bool reuse = false;
        if (c.IsCircle)
        {
            c._worldRadius = MathF.Max(1e-4f, half.X * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)));
            var center = new AVec2(c._localCenter.X, c._localCenter.Y);
            if (spare != null && spare.Shape is CircleShape cs)
            {
                if (cs.Radius != c._worldRadius) cs.Radius = c._worldRadius;
                if (cs.Position != center) cs.Position = center;
                f = spare;
                reuse = true;
            }
            else f = new Fixture(new CircleShape(c._worldRadius, 1f) { Position = center });
        }
        else
        {
            c._worldHalf = new Vector2(MathF.Max(1e-4f, half.X * MathF.Abs(s.X)), MathF.Max(1e-4f, half.Y * MathF.Abs(s.Y)));
            var center = new AVec2(c._localCenter.X, c._localCenter.Y);
            if (spare != null && spare.Shape is PolygonShape ps && ShapeReshaper.SetRectangle(ps, c._worldHalf.X, c._worldHalf.Y, center, c._localAngle))
            {
                f = spare;
                reuse = true;
            }
            else f = new Fixture(new PolygonShape(PolygonTools.CreateRectangle(c._worldHalf.X, c._worldHalf.Y, center, c._localAngle), 1f));
        }
        body.Add(f);
        f.Tag = c;
        f.IsSensor = c.IsTrigger;
        f.Friction = c.Friction;
        f.Restitution = c.Bounciness;
        c._fixture = f;
        if (!reuse || !ShapeReshaper.RefreshProxy(ref c._proxy, f.Shape)) c._proxy = new DistanceProxy(f.Shape, 0);
        c._builtLayer = c.GameObject.Layer;
        Index(c);
        c._seenVersion = ct.Version;
        if (rb == null) StaticVersion++;
        if (c.IsTrigger) AddTrigger(c);
        rb?.ApplyMass();
    }

    void RemoveFixture(Collider c)
    {
        Unindex(c);
        var f = c._fixture;
        if (f != null)
        {
            c._fixture = null;
            var b = f.Body;
            if (b != null)
            {
                b.Remove(f);
                c._spareFixture = f;
                if (b != c._staticBody && b.Tag is Rigidbody2D rb) rb.ApplyMass();
            }
        }
        if (c._staticBody != null && c._staticBody.Enabled) { c._staticBody.Enabled = false; StaticVersion++; }
        RemoveAt(_triggers, ref c._triggerIndex, static (x, i) => x._triggerIndex = i);
    }

    void AddTrigger(Collider c)
    {
        if (c._triggerIndex >= 0) return;
        c._triggerIndex = _triggers.Count;
        _triggers.Add(c);
    }

    static void RemoveAt<T>(List<T> list, ref int index, Action<T, int> setIndex)
    {
        int i = index;
        if (i < 0) return;
        index = -1;
        int last = list.Count - 1;
        if (i != last) { list[i] = list[last]; setIndex(list[i], i); }
        list.RemoveAt(last);
    }

    // ---- the step ----

    public void OnFixedStep(Emberwing.Engine.World world)
    {
        float dt = world.Clock.FixedDeltaTime;
        if (!(dt > 0f)) return;
        SyncTransforms();
        PrepareStep(dt);
        _impacts.Clear();
        _world.Step(dt, ref _iterations);
        FinishStep();
        CollectContacts();
        DeliverContacts();
    }

    /// <summary>Between steps: interpolated bodies show a blend of their last two poses.</summary>
    public void OnBeforeUpdate(Emberwing.Engine.World world)
    {
        float alpha = Math.Clamp(world.Clock.FixedAlpha, 0f, 1f);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.Interpolation != RigidbodyInterpolation2D.Interpolate || rb._body!.BodyType == BodyType.Static) continue; // listed bodies are in the simulation
            if (rb.Transform.Version != rb._syncedVersion) continue; // moved by code: it teleports at the next step
            var pos = Vector2.Lerp(rb._prevPos, rb._currPos, alpha);
            float angle = rb._prevAngle + (rb._currAngle - rb._prevAngle) * alpha;
            WritePose(rb, pos, angle);
        }
    }

    /// <summary>Brings bodies and static colliders up to date with transforms moved by code, and
    /// colliders with changed scale, offset or layer. Runs before every step; queries made between
    /// steps see transform moves only after this.</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < _colliders.Count; i++) CheckCollider(_colliders[i]);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.Transform.Version != rb._syncedVersion) Teleport(rb);
        }
    }

    void CheckCollider(Collider c)
    {
        if (c._fixture == null) return;
        var t = c.Transform;
        if (c._attached == null)
        {
            if (t.Version == c._seenVersion) goto layer;
            c._seenVersion = t.Version;
            if (t.LossyScale != c._builtScale) { Build(c); return; }
            var wc3 = t.TransformPoint(new Vector3(c.Offset, 0f));
            var p = new AVec2(wc3.X, wc3.Y);
            c._staticBody!.SetTransformIgnoreContacts(ref p, ZAngle(t.Rotation)); // a collider without a body has its own static one
            // only solid statics shape the ragdolls' ground and walls; a moving trigger must not rebuild them
            if (!c.IsTrigger) StaticVersion++;
        }
        else
        {
            if (t.LossyScale != c._builtScale) { Build(c); return; }
            if (t != c._attached.Transform && t.Version != c._seenVersion)
            {
                // a collider on a child object: follow the child's pose relative to the body
                c._seenVersion = t.Version;
                var rt = c._attached.Transform;
                var wc3 = t.TransformPoint(new Vector3(c.Offset, 0f));
                var fp = XY(rt.Position);
                float fa = ZAngle(rt.Rotation);
                float cos = MathF.Cos(-fa), sin = MathF.Sin(-fa);
                var d = new Vector2(wc3.X, wc3.Y) - fp;
                var lc = new Vector2(cos * d.X - sin * d.Y, sin * d.X + cos * d.Y);
                float la = ZAngle(t.Rotation) - fa;
                if (Vector2.DistanceSquared(lc, c._localCenter) > 1e-10f || MathF.Abs(la - c._localAngle) > 1e-5f) { Build(c); return; }
            }
        }
    layer:
        int layer = c._gameObject.Layer;
        if (layer != c._builtLayer) { c._builtLayer = layer; Index(c); Refilter(c._fixture); if (c._attached == null) StaticVersion++; }
    }

    void PrepareStep(float dt)
    {
        var g = _world.Gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb._body!; // listed bodies are in the simulation
            rb._prevPos = rb._currPos;
            rb._prevAngle = rb._currAngle;
            var type = b.BodyType;
            if (type == BodyType.Static) { rb._hasMoveTarget = rb._hasRotateTarget = false; continue; }
            rb._ccd = false;
            if (type == BodyType.Dynamic && rb._minExtent < float.PositiveInfinity && b.Awake)
            {
                // continuous collision: a body that could jump past a wall this step looks ahead
                float gs = rb.GravityScale;
                var move = (b.LinearVelocity + g * gs * dt) * dt;
                float reach = move.Length();
                if (reach > 1e-6f && (rb.CollisionDetection == CollisionDetectionMode2D.Continuous || reach > rb._minExtent * 0.5f))
                {
                    var from = b.WorldCenter;
                    var dir = new Vector2(move.X / reach, move.Y / reach);
                    var f2 = new Vector2(from.X, from.Y);
                    if (SweepBody(b, f2, rb._minExtent, dir, reach, GetLayerCollisionMask(rb._gameObject.Layer), out float hit))
                    {
                        rb._ccd = true;
                        rb._ccdFrom = f2;
                        rb._ccdDir = dir;
                        rb._ccdDistance = hit;
                    }
                }
            }
            if (type == BodyType.Dynamic && rb.GravityOff && rb.GravityScale != 0f && b.Awake)
            {
                var f = g * (rb.GravityScale * b.Mass);
                b.ApplyForce(ref f);
            }
            var cons = rb.Constraints;
            if ((cons & RigidbodyConstraints2D.FreezePosition) != 0)
            {
                var v = b.LinearVelocity;
                if ((cons & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0f;
                if ((cons & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0f;
                b.LinearVelocity = v;
            }
            if (rb._hasMoveTarget || rb._hasRotateTarget)
            {
                if (type == BodyType.Kinematic)
                {
                    rb._keptVelocity = b.LinearVelocity;
                    rb._keptAngular = b.AngularVelocity;
                    rb._restoreVelocity = true;
                    if (rb._hasMoveTarget) { var p = b.Position; b.LinearVelocity = new AVec2((rb._moveTarget.X - p.X) / dt, (rb._moveTarget.Y - p.Y) / dt); }
                    if (rb._hasRotateTarget) b.AngularVelocity = (rb._rotateTarget - b.Rotation) / dt;
                    b.Awake = true;
                }
                else
                {
                    var p = rb._hasMoveTarget ? new AVec2(rb._moveTarget.X, rb._moveTarget.Y) : b.Position;
                    b.SetTransform(ref p, rb._hasRotateTarget ? rb._rotateTarget : b.Rotation);
                    b.Awake = true;
                    if (rb._hasMoveTarget) rb._frozenPos = rb._moveTarget;
                }
                rb._hasMoveTarget = rb._hasRotateTarget = false;
            }
        }
    }

    void FinishStep()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb._body!;
            if (b.BodyType == BodyType.Static) continue;
            var cons = rb.Constraints;
            if ((cons & RigidbodyConstraints2D.FreezePosition) != 0)
            {
                var p = b.Position;
                var v = b.LinearVelocity;
                bool moved = false;
                if ((cons & RigidbodyConstraints2D.FreezePositionX) != 0) { moved |= p.X != rb._frozenPos.X; p.X = rb._frozenPos.X; v.X = 0f; }
                else rb._frozenPos.X = p.X;
                if ((cons & RigidbodyConstraints2D.FreezePositionY) != 0) { moved |= p.Y != rb._frozenPos.Y; p.Y = rb._frozenPos.Y; v.Y = 0f; }
                else rb._frozenPos.Y = p.Y;
                if (moved) b.SetTransformIgnoreContacts(ref p, b.Rotation);
                b.LinearVelocity = v;
            }
            if (rb._ccd)
            {
                // went past the surface it was heading for: put it at the touch, keeping its
                // velocity, so the next step's contact stops or bounces it
                rb._ccd = false;
                var c = b.WorldCenter;
                float travelled = (c.X - rb._ccdFrom.X) * rb._ccdDir.X + (c.Y - rb._ccdFrom.Y) * rb._ccdDir.Y;
                if (travelled > rb._ccdDistance + 0.005f)
                {
                    var at = rb._ccdFrom + rb._ccdDir * rb._ccdDistance;
                    var p = b.Position;
                    var to = new AVec2(at.X + p.X - c.X, at.Y + p.Y - c.Y);
                    b.SetTransform(ref to, b.Rotation);
                }
            }
            if (rb._restoreVelocity)
            {
                rb._restoreVelocity = false;
                b.LinearVelocity = rb._keptVelocity;
                b.AngularVelocity = rb._keptAngular;
            }
            var pos = b.Position;
            rb._currPos = new Vector2(pos.X, pos.Y);
            rb._currAngle = b.Rotation;
            WritePose(rb, rb._currPos, rb._currAngle);
        }
    }

    /// <summary>Puts a body pose on its transform, keeping z and the turn about other axes.</summary>
    static void WritePose(Rigidbody2D rb, Vector2 pos, float angle)
    {
        var t = rb.Transform;
        float d = angle - rb._writtenAngle;
        if (t.Parent == null)
        {
            var lp = t.LocalPosition;
            if (lp.X != pos.X || lp.Y != pos.Y) t.LocalPosition = new Vector3(pos.X, pos.Y, lp.Z);
            if (d != 0f) t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, d) * t.LocalRotation;
        }
        else
        {
            var wp = t.Position;
            if (wp.X != pos.X || wp.Y != pos.Y) t.Position = new Vector3(pos.X, pos.Y, wp.Z);
            if (d != 0f) t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, d) * t.Rotation;
        }
        rb._writtenAngle = angle;
        rb._syncedVersion = t.Version;
    }

    // ---- filters and helpers ----

    bool ContactFilter(Fixture fa, Fixture fb)
    {
        if (fa.Tag is not Collider a || fb.Tag is not Collider b) return true;
        if (a.IsTrigger || b.IsTrigger) return false; // triggers are found by the overlap pass
        return LayersCollide(a._gameObject.Layer, b._gameObject.Layer);
    }

    /// <summary>Makes the simulation ask the filter again for every contact of this fixture.</summary>
    static void Refilter(Fixture f)
    {
        if (f.Body == null) return;
        short g = f.CollisionGroup;
        f.CollisionGroup = (short)(g == short.MaxValue ? g - 1 : g + 1);
        f.CollisionGroup = g;
    }

    void RefilterAll()
    {
        for (int i = 0; i < _colliders.Count; i++) if (_colliders[i]._fixture is { } f) Refilter(f);
    }

    /// <summary>The angle about z (radians) of a rotation: the direction its x axis points in the x-y plane.</summary>
    public static float ZAngle(Quaternion q)
    {
        float x = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
        float y = 2f * (q.X * q.Y + q.W * q.Z);
        return MathF.Atan2(y, x);
    }

    static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    public void Dispose()
    {
        _world.Clear();
        _bodies.Clear();
        _colliders.Clear();
        _triggers.Clear();
        _pairs.Clear();
        _pairIndex.Clear();
    }
}
