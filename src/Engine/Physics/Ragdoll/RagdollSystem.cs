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
    public Vector3 Gravity { get => Ragdoll.ToNumerics(_world.Gravity); set => _world.Gravity = Ragdoll.ToJitter(value); }
    internal int EnvironmentBodyCount => _environment.Count;

    // ---- building ----

    internal void Add(Ragdoll r)
    {
        if (r._built) return;
        r._system = this;
        r.PrepareLimbs();
        var limbs = r.Limbs;
        for (int i = 0; i < limbs.Count; i++)
        {
            var l = limbs[i];
            if (l._bone == null) { _owner.Log.Error($"{r}: limb {i} has no bone"); continue; }
            var body = _world.CreateRigidBody();
            body.AddShape(MakeShape(l));
            body.Position = Ragdoll.ToJitter(l.ShapeCentre());
            body.Orientation = Ragdoll.ToJitter(l._bone.Rotation);
            body.SetMassInertia(l._mass > 0f ? l._mass : 1f);
            body.Friction = r.Friction;
            body.Damping = (Math.Clamp(r.Damping.linear, 0f, 1f), Math.Clamp(r.Damping.angular, 0f, 1f));
            body.Tag = l;
            body.MotionType = l._kinematic ? MotionType.Kinematic : MotionType.Dynamic;
            l._body = body;
        }
        for (int i = 0; i < limbs.Count; i++)
        {
            var l = limbs[i];
            if (l._body == null || l._joint == RagdollJoint.None || l._parent < 0) continue;
            if (l._parent >= i) { _owner.Log.Error($"{r}: limb {i} hangs from limb {l._parent}, which must come before it"); continue; }
            var parent = limbs[l._parent]._body;
            if (parent == null) continue;
            var rot = l._bone.Rotation;
            var anchor = Ragdoll.ToJitter(l._bone.Position + Vector3.Transform(l._anchor, rot));
            var axisLocal = l._axis.LengthSquared() > 1e-8f ? Vector3.Normalize(l._axis) : -Vector3.UnitY;
            var axis = Ragdoll.ToJitter(Vector3.Transform(axisLocal, rot));
            if (l._joint == RagdollJoint.Hinge)
            {
                float lo = MathF.Min(l._hingeMin, l._hingeMax), hi = MathF.Max(l._hingeMin, l._hingeMax);
                _ = new HingeJoint(_world, parent, l._body, anchor, axis, AngularLimit.FromDegree(lo, hi));
            }
            else
            {
                _world.CreateConstraint<BallSocket>(parent, l._body).Initialize(anchor);
                _world.CreateConstraint<ConeLimit>(parent, l._body).Initialize(axis, AngularLimit.FromDegree(0f, Math.Clamp(l._coneAngle, 1f, 179f)));
                float t0 = Math.Clamp(MathF.Min(l._twistMin, l._twistMax), -179f, 179f), t1 = Math.Clamp(MathF.Max(l._twistMin, l._twistMax), -179f, 179f);
                _world.CreateConstraint<TwistAngle>(parent, l._body).Initialize(axis, axis, AngularLimit.FromDegree(t0, t1));
            }
        }
        r._built = true;
        _ragdolls.Add(r);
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

    internal void Remove(Ragdoll r)
    {
        if (!r._built) return;
        foreach (var l in r.Limbs)
        {
            if (l._body != null && l._body.IsValid) _world.Remove(l._body);
            l._body = null;
        }
        r._built = false;
        _ragdolls.Remove(r);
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
            if (la != null && !la._colliderEnabled) return false;
            if (lb != null && !lb._colliderEnabled) return false;
            if (la != null && lb != null && la._owner == lb._owner && (la._parent == lb._index || lb._parent == la._index)) return false;
            return true;
        }
    }

    public void Dispose()
    {
        foreach (var r in _ragdolls) { foreach (var l in r.Limbs) l._body = null; r._built = false; }
        _ragdolls.Clear();
        _world.Dispose();
    }
}
