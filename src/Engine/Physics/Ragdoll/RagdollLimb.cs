using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Emberwing.Engine;

/// <summary>
/// One limb of a <see cref="Ragdoll"/>: designer data (bone, shape, mass, parent and joint) and, at
/// run time, its 3D body. Directions and points are in the bone's local frame, in world units.
/// A kinematic limb follows its bone; a dynamic one moves its bone.
/// </summary>
public sealed class RagdollLimb
{
    /// <summary>The bone this limb moves; in content a reference by path, e.g. {path: "Player/Model/Hips"}.</summary>
    public Transform _bone = null!; // a designer field; a limb without one is reported when the ragdoll is built
    public RagdollShape _shape = RagdollShape.Capsule;
    /// <summary>Box: full size; sphere: x is the radius; capsule: x is the radius, y the straight length.</summary>
    public Vector3 _size = new(0.1f, 0.3f, 0.1f);
    /// <summary>Centre of the shape from the bone's origin.</summary>
    public Vector3 _center;
    public float _mass = 1f;
    /// <summary>Index of the limb this one hangs from; -1 for the root. Parents come before children.</summary>
    public int _parent = -1;
    public RagdollJoint _joint = RagdollJoint.BallSocket;
    /// <summary>Where the joint sits, from the bone's origin (usually the origin itself).</summary>
    public Vector3 _anchor;
    /// <summary>Ball socket: the limb's long axis, about which it twists and around which its cone opens.
    /// Hinge: the hinge axis.</summary>
    public Vector3 _axis = new(0f, -1f, 0f);
    /// <summary>Ball socket: the largest tilt away from the rest direction, degrees.</summary>
    public float _coneAngle = 45f;
    public float _twistMin = -20f, _twistMax = 20f;
    /// <summary>Hinge: the range about the axis from the rest pose, degrees.</summary>
    public float _hingeMin = -90f, _hingeMax = 0f;

    [NonSerialized] internal Ragdoll _owner = null!; // set by its ragdoll before the limb is used
    [NonSerialized] internal int _index;
    [NonSerialized] internal RigidBody? _body;
    // the joint to its parent, kept with the body so that a reused ragdoll sets it up again in place
    [NonSerialized] internal BallSocket? _socket;
    [NonSerialized] internal ConeLimit? _cone;
    [NonSerialized] internal TwistAngle? _twist;
    [NonSerialized] internal HingeJoint? _hinge;
    [NonSerialized] internal bool _kinematic = true;
    [NonSerialized] internal bool _colliderEnabled;
    /// <summary>Snap a kinematic body to its bone at the next step instead of sweeping there.</summary>
    [NonSerialized] internal bool _snap = true;

    /// <summary>The body while the ragdoll is in play; none while it is parked (disabled), as before it is built.</summary>
    RigidBody? Live => _body != null && !_owner._parked ? _body : null;

    public Transform Bone => _bone;
    public int Parent => _parent;
    public int Index => _index;
    public Ragdoll Ragdoll => _owner;

    /// <summary>A kinematic limb follows its bone (animation, or code writing the local pose); a dynamic one is simulated.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            if (Live is not { } body) return;
            if (value)
            {
                body.MotionType = MotionType.Kinematic;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                _snap = true;
            }
            else
            {
                body.MotionType = MotionType.Dynamic;
                body.SetActivationState(true);
            }
        }
    }

    /// <summary>Whether the limb touches the ground, the walls and the other limbs (jointed neighbours never touch).</summary>
    public bool ColliderEnabled
    {
        get => _colliderEnabled;
        set { _colliderEnabled = value; Live?.SetActivationState(true); }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), $"limb mass {value} must be above 0");
            _mass = value;
            Live?.SetMassInertia(value); // a parked body takes it when it comes back
        }
    }

    /// <summary>World position of the limb's shape centre (the bone's, before it is built).</summary>
    public Vector3 Position => Live is { } b ? Ragdoll.ToNumerics(b.Position) : ShapeCentre();
    public Quaternion Rotation => Live is { } b ? Ragdoll.ToNumerics(b.Orientation) : _bone.Rotation;

    public Vector3 Velocity
    {
        get => Live is { } b ? Ragdoll.ToNumerics(b.Velocity) : Vector3.Zero;
        set { if (Live is { } b && !_kinematic) b.Velocity = Ragdoll.ToJitter(value); }
    }

    public Vector3 AngularVelocity
    {
        get => Live is { } b ? Ragdoll.ToNumerics(b.AngularVelocity) : Vector3.Zero;
        set { if (Live is { } b && !_kinematic) b.AngularVelocity = Ragdoll.ToJitter(value); }
    }

    /// <summary>The bone's position relative to its parent transform. Writing it moves the bone now;
    /// a kinematic limb's body follows at the next step, a dynamic one is placed there at once.</summary>
    public Vector3 LocalPosition
    {
        get => _bone.LocalPosition;
        set { _bone.LocalPosition = value; PlaceBody(); }
    }

    /// <summary>The bone's rotation relative to its parent transform; written like <see cref="LocalPosition"/>.</summary>
    public Quaternion LocalRotation
    {
        get => _bone.LocalRotation;
        set { _bone.LocalRotation = value; PlaceBody(); }
    }

    /// <summary>Where the bone puts the shape's centre: its origin plus the turned offset (scale ignored).</summary>
    internal Vector3 ShapeCentre() => _bone.Position + Vector3.Transform(_center, _bone.Rotation);

    public void AddImpulse(Vector3 impulse)
    {
        if (Live is { } b && !_kinematic) b.ApplyImpulse(Ragdoll.ToJitter(impulse));
    }

    void PlaceBody()
    {
        if (Live is not { } b) return;
        if (_kinematic) return; // swept there at the next step
        b.Position = Ragdoll.ToJitter(ShapeCentre());
        b.Orientation = Ragdoll.ToJitter(_bone.Rotation);
    }
}
