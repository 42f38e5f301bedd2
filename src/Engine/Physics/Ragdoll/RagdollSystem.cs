using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Emberwing.Engine;

/// <summary>
/// Owns one world's 3D simulation (Jitter2) for ragdolls. On each fixed step: kinematic limbs are
/// given the velocity that brings them to their bones' poses, the simulation steps in sub-steps of
/// at most <see cref="MaxSubstep"/> seconds, then dynamic limbs move their bones (parents first).
/// The ground and walls are the 2D world's static solid colliders on
/// <see cref="EnvironmentLayers"/>, extruded <see cref="EnvironmentDepth"/> along z; with none, a
/// ground whose top is y = 0. Ragdolls add it on first use.
/// </summary>
public sealed class RagdollSystem : IEngineSystem, IDisposable
{
    readonly Emberwing.Engine.World _owner;
    readonly JWorld _world;
    readonly List<Ragdoll> _ragdolls = new();
    /// <summary>Every ragdoll with bodies, in play or parked.</summary>
    readonly List<Ragdoll> _built = new();
    readonly List<RigidBody> _environment = new();
    int _environmentVersion = -1;
    bool _environmentBuilt;

    /// <summary>Layers whose static 2D colliders become ground and walls (default Floor and Blocker).</summary>
    public int EnvironmentLayers;
    public float EnvironmentDepth = 100f;
    /// <summary>Longest sub-step; ragdolls are steady at 100 steps a second.</summary>
    public float MaxSubstep = 0.01f;

    RagdollSystem(Emberwing.Engine.World owner)
    {
        _owner = owner;
        _world = new JWorld();
        _world.BroadPhaseFilter = new NeighbourFilter();
        int mask = PhysicsLayers.GetMask("Floor", "Blocker");
        EnvironmentLayers = mask != 0 ? mask : Physics2D.AllLayers;
        WarmContacts();
    }

    /// <summary>The simulation keeps the working memory of its deep-contact solver per thread and makes it
    /// at the first such contact on the thread (some 36 KB): a throwaway world meets one now, as the
    /// ragdolls are set up, so the first corpse to land in play makes none. This world is not touched.</summary>
    static void WarmContacts()
    {
        using var scratch = new JWorld();
        var ground = scratch.CreateRigidBody();
        ground.AddShape(new BoxShape(1f));
        ground.MotionType = MotionType.Static;
        var box = scratch.CreateRigidBody();
        box.AddShape(new BoxShape(1f));
        box.Position = new JVector(0f, 0.5f, 0f);
        for (int i = 0; i < 3; i++) scratch.Step(0.01f, multiThread: false);
    }

    public static RagdollSystem Of(Emberwing.Engine.World? world)
    {
        if (world == null) throw new InvalidOperationException("ragdolls need an object that belongs to a world");
        foreach (var s in world.Systems) if (s is RagdollSystem r) return r;
        var made = new RagdollSystem(world);
        world.Systems.Add(made);
        return made;
    }

    public int RagdollCount => _ragdolls.Count;
    /// <summary>Ragdolls whose bodies are kept while they are disabled.</summary>
    public int ParkedCount => _built.Count - _ragdolls.Count;
    public Vector3 Gravity { get => Ragdoll.ToNumerics(_world.Gravity); set => _world.Gravity = Ragdoll.ToJitter(value); }
    internal int EnvironmentBodyCount => _environment.Count;

    // ---- building ----

    internal void Add(Ragdoll r)
    {
        if (r._built && !r._parked) return;
        r._system = this;
        r.PrepareLimbs();
        if (r._built) Unpark(r);
        else Build(r);
        r._parked = false;
        _ragdolls.Add(r);
    }

    void Build(Ragdoll r)
    {
        var limbs = r.Limbs;
        for (int i = 0; i < limbs.Count; i++)
        {
            var l = limbs[i];
            if (l._bone == null) { _owner.Log.Error($"{r}: limb {i} has no bone"); continue; }
            var body = _world.CreateRigidBody();
            body.AddShape(MakeShape(l));
            body.Friction = r.Friction;
            body.Damping = (Math.Clamp(r.Damping.linear, 0f, 1f), Math.Clamp(r.Damping.angular, 0f, 1f));
            body.Tag = l;
            l._body = body;
            Place(l);
        }
        for (int i = 0; i < limbs.Count; i++)
        {
            var l = limbs[i];
            if (l._body == null || l._joint == RagdollJoint.None || l._parent < 0) continue;
            if (l._parent >= i) { _owner.Log.Error($"{r}: limb {i} hangs from limb {l._parent}, which must come before it"); continue; }
            var parent = limbs[l._parent]._body;
            if (parent == null) continue;
            var (anchor, axis) = JointFrame(l);
            if (l._joint == RagdollJoint.Hinge)
                l._hinge = new HingeJoint(_world, parent, l._body, anchor, axis, HingeLimit(l));
            else
            {
                l._socket = _world.CreateConstraint<BallSocket>(parent, l._body);
                l._cone = _world.CreateConstraint<ConeLimit>(parent, l._body);
                l._twist = _world.CreateConstraint<TwistAngle>(parent, l._body);
                InitSocket(l, anchor, axis);
            }
        }
        r._built = true;
        _built.Add(r);
    }

    /// <summary>A parked ragdoll back in play: bodies at the bones as a fresh build puts them, joints
    /// set up again in that pose (their rest pose) with nothing carried over from the last life.</summary>
    void Unpark(Ragdoll r)
    {
        var limbs = r.Limbs;
        for (int i = 0; i < limbs.Count; i++)
        {
            var l = limbs[i];
            if (l._body == null) continue;
            Place(l);
            l._body.SetActivationState(true);
        }
        for (int i = 0; i < limbs.Count; i++)
        {
            var l = limbs[i];
            if (l._body == null) continue;
            var (anchor, axis) = JointFrame(l);
            if (l._hinge != null)
            {
                l._hinge.HingeAngle.Initialize(axis, HingeLimit(l));
                l._hinge.BallSocket.Initialize(anchor);
                Restart(l._hinge.HingeAngle);
                Restart(l._hinge.BallSocket);
            }
            if (l._socket != null)
            {
                InitSocket(l, anchor, axis);
                Restart(l._socket);
                if (l._cone != null) Restart(l._cone);
                if (l._twist != null) Restart(l._twist);
            }
        }
    }

    static void Restart(Constraint c)
    {
        c.ResetWarmStart();
        c.IsEnabled = true;
    }

    /// <summary>The body where its bone puts it, still, with the limb's mass and motion.</summary>
    static void Place(RagdollLimb l)
    {
        var body = l._body;
        if (body == null) return;
        body.Position = Ragdoll.ToJitter(l.ShapeCentre());
        body.Orientation = Ragdoll.ToJitter(l._bone.Rotation);
        body.SetMassInertia(l._mass > 0f ? l._mass : 1f);
        body.MotionType = l._kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
    }

    /// <summary>The joint's anchor and axis in the world, from the limb's bone as it is now.</summary>
    static (JVector anchor, JVector axis) JointFrame(RagdollLimb l)
    {
        var rot = l._bone.Rotation;
        var anchor = Ragdoll.ToJitter(l._bone.Position + Vector3.Transform(l._anchor, rot));
        var axisLocal = l._axis.LengthSquared() > 1e-8f ? Vector3.Normalize(l._axis) : -Vector3.UnitY;
        return (anchor, Ragdoll.ToJitter(Vector3.Transform(axisLocal, rot)));
    }

    static AngularLimit HingeLimit(RagdollLimb l)
        => AngularLimit.FromDegree(MathF.Min(l._hingeMin, l._hingeMax), MathF.Max(l._hingeMin, l._hingeMax));

    static void InitSocket(RagdollLimb l, JVector anchor, JVector axis)
    {
        l._socket?.Initialize(anchor);
        l._cone?.Initialize(axis, AngularLimit.FromDegree(0f, Math.Clamp(l._coneAngle, 1f, 179f)));
        float t0 = Math.Clamp(MathF.Min(l._twistMin, l._twistMax), -179f, 179f), t1 = Math.Clamp(MathF.Max(l._twistMin, l._twistMax), -179f, 179f);
        l._twist?.Initialize(axis, axis, AngularLimit.FromDegree(t0, t1));
    }

    static RigidBodyShape MakeShape(RagdollLimb l)
    {
        var s = l._size;
        float Pos(float v) => MathF.Max(v, 1e-3f);
        return l._shape switch
        {
            RagdollShape.Box => new BoxShape(Pos(s.X), Pos(s.Y), Pos(s.Z)),
            RagdollShape.Sphere => new SphereShape(Pos(s.X)),
            _ => new CapsuleShape(Pos(s.X), MathF.Max(0f, s.Y)),
        };
    }

    /// <summary>Out of play, kept for the next enable: the bodies still and asleep, the joints off,
    /// the limbs touching nothing (<see cref="NeighbourFilter"/>).</summary>
    internal void Park(Ragdoll r)
    {
        if (!r._built || r._parked) return;
        r._parked = true;
        _ragdolls.Remove(r);
        foreach (var l in r.LimbList)
        {
            if (l._body == null) continue;
            if (l._hinge != null) { l._hinge.HingeAngle.IsEnabled = false; l._hinge.BallSocket.IsEnabled = false; }
            if (l._socket != null) l._socket.IsEnabled = false;
            if (l._cone != null) l._cone.IsEnabled = false;
            if (l._twist != null) l._twist.IsEnabled = false;
            // kinematic, not static: a static body's way back into the simulation makes new bookkeeping
            l._body.MotionType = MotionType.Kinematic;
            l._body.Velocity = JVector.Zero;
            l._body.AngularVelocity = JVector.Zero;
            l._body.SetActivationState(false);
        }
    }

    /// <summary>The bodies and joints leave the simulation (the component is destroyed, or its limbs change).</summary>
    internal void Release(Ragdoll r)
    {
        if (!r._built) return;
        foreach (var l in r.LimbList)
        {
            if (l._body != null && l._body.IsValid) _world.Remove(l._body); // its joints go with it
            l._body = null;
            l._socket = null; l._cone = null; l._twist = null; l._hinge = null;
        }
        r._built = false;
        r._parked = false;
        _ragdolls.Remove(r);
        _built.Remove(r);
    }

    // ---- the step ----

    public void OnFixedStep(Emberwing.Engine.World world)
    {
        if (_ragdolls.Count == 0) return;
        float dt = world.Clock.FixedDeltaTime;
        if (!(dt > 0f)) return;
        SyncEnvironment();
        foreach (var r in _ragdolls) DriveKinematic(r, dt);
        int n = Math.Max(1, (int)MathF.Ceiling(dt / MaxSubstep - 1e-4f));
        for (int i = 0; i < n; i++) _world.Step(dt / n, multiThread: false);
        foreach (var r in _ragdolls) MoveBones(r);
    }

    static void DriveKinematic(Ragdoll r, float dt)
    {
        var limbs = r.LimbList;
        for (int i = 0; i < limbs.Count; i++)
        {
            var l = limbs[i];
            var b = l._body;
            if (b == null || !l._kinematic) continue;
            var targetPos = l.ShapeCentre();
            var targetRot = l._bone.Rotation;
            if (l._snap)
            {
                l._snap = false;
                b.Position = Ragdoll.ToJitter(targetPos);
                b.Orientation = Ragdoll.ToJitter(targetRot);
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
                continue;
            }
            var pos = Ragdoll.ToNumerics(b.Position);
            var rot = Ragdoll.ToNumerics(b.Orientation);
            b.Velocity = Ragdoll.ToJitter((targetPos - pos) / dt);
            var dq = targetRot * Quaternion.Conjugate(rot);
            if (dq.W < 0f) dq = -dq;
            float w = Math.Clamp(dq.W, -1f, 1f);
            float sin = MathF.Sqrt(MathF.Max(0f, 1f - w * w));
            var omega = sin > 1e-6f ? new Vector3(dq.X, dq.Y, dq.Z) / sin * (2f * MathF.Acos(w) / dt) : Vector3.Zero;
            b.AngularVelocity = Ragdoll.ToJitter(omega);
        }
    }

    static void MoveBones(Ragdoll r)
    {
        var limbs = r.LimbList;
        for (int i = 0; i < limbs.Count; i++)
        {
            var l = limbs[i];
            var b = l._body;
            if (b == null || l._kinematic) continue;
            var rot = Quaternion.Normalize(Ragdoll.ToNumerics(b.Orientation));
            var bone = l._bone;
            bone.Rotation = rot;
            bone.Position = Ragdoll.ToNumerics(b.Position) - Vector3.Transform(l._center, rot);
        }
    }

    // ---- ground and walls ----

    void SyncEnvironment()
    {
        PhysicsSystem2D? p2 = null;
        foreach (var s in _owner.Systems) if (s is PhysicsSystem2D p) { p2 = p; break; }
        int version = p2?.StaticVersion ?? 0;
        if (_environmentBuilt && version == _environmentVersion) return;
        _environmentBuilt = true;
        _environmentVersion = version;
        foreach (var b in _environment) if (b.IsValid) _world.Remove(b);
        _environment.Clear();
        if (p2 != null)
        {
            foreach (var c in p2.Colliders)
            {
                if (c._attached != null || c.IsTrigger || !c.IsSimulated || (EnvironmentLayers & (1 << c.GameObject.Layer)) == 0) continue;
                c.GetGeometry(out var g);
                if (g.IsCircle)
                    AddStatic(new CylinderShape(EnvironmentDepth, g.Radius), g.Center, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
                else
                    AddStatic(new BoxShape(g.Half.X * 2f, g.Half.Y * 2f, EnvironmentDepth), g.Center, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(g.Ux.Y, g.Ux.X)));
            }
        }
        if (_environment.Count == 0) AddStatic(new BoxShape(4000f, 10f, EnvironmentDepth), new Vector2(0f, -5f), Quaternion.Identity);
    }

    void AddStatic(RigidBodyShape shape, Vector2 centre, Quaternion rot)
    {
        var b = _world.CreateRigidBody();
        b.AddShape(shape);
        b.Position = new JVector(centre.X, centre.Y, 0f);
        b.Orientation = Ragdoll.ToJitter(rot);
        b.MotionType = MotionType.Static;
        b.Friction = 0.8f;
        _environment.Add(b);
    }

    /// <summary>Skips pairs on one body, limbs with their collider off, and limbs joined to each other.</summary>
    sealed class NeighbourFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
            var ba = sa.RigidBody; var bb = sb.RigidBody;
            if (ba == bb) return false;
            var la = ba?.Tag as RagdollLimb; var lb = bb?.Tag as RagdollLimb;
            if (la != null && (!la._colliderEnabled || la._owner._parked)) return false;
            if (lb != null && (!lb._colliderEnabled || lb._owner._parked)) return false;
            if (la != null && lb != null && la._owner == lb._owner && (la._parent == lb._index || lb._parent == la._index)) return false;
            return true;
        }
    }

    public void Dispose()
    {
        foreach (var r in _built)
        {
            foreach (var l in r.LimbList) { l._body = null; l._socket = null; l._cone = null; l._twist = null; l._hinge = null; }
            r._built = false;
            r._parked = false;
        }
        _built.Clear();
        _ragdolls.Clear();
        _world.Dispose();
    }
}
