using System.Numerics;
using Jitter2.LinearMath;

namespace Emberwing.Engine;

/// <summary>
/// A model's limb tree as 3D bodies (Jitter2): boxes, spheres and capsules joined by ball sockets
/// with cone and twist limits and by hinges, built from <see cref="RagdollLimb"/> data when the
/// component is enabled, in the pose the bones have then (that pose is the joints' rest pose).
/// Animated (the default): every limb is kinematic and follows its bone, colliders off.
/// Simulated: every limb is dynamic with colliders on, and the bones follow the bodies. Limbs can
/// also be switched one by one (<see cref="RagdollLimb.IsKinematic"/>). Jointed neighbours never
/// collide; limbs meet the ground and walls, which mirror the 2D world's static solid colliders on
/// <see cref="RagdollSystem.EnvironmentLayers"/> (or a ground at y = 0 when there are none).
/// The bodies and joints are made on the first enable and kept while the component is disabled
/// (parked: static, joints off, touching nothing), so a pooled copy's next life builds nothing; each
/// enable sets them up again from the bones' pose then, as a fresh build would.
/// </summary>
public sealed class Ragdoll : Behaviour
{
    List<RagdollLimb> _limbs = new();
    /// <summary>Start simulated (a corpse placed in a scene) instead of animated.</summary>
    bool _simulated;
    float _friction = 0.6f;
    /// <summary>Velocity lost per simulation step, 0 to 1.</summary>
    float _linearDamping = 0.01f;
    float _angularDamping = 0.05f;

    [NonSerialized] internal RagdollSystem? _system;
    /// <summary>The limbs have their bodies and joints (in play or parked).</summary>
    [NonSerialized] internal bool _built;
    /// <summary>Built but disabled: the bodies stay in the simulation, out of play.</summary>
    [NonSerialized] internal bool _parked;

    public IReadOnlyList<RagdollLimb> Limbs => _limbs;
    internal List<RagdollLimb> LimbList => _limbs;
    public RagdollLimb? Root => _limbs.Count > 0 ? _limbs[0] : null;
    public float Friction => _friction;
    public (float linear, float angular) Damping => (_linearDamping, _angularDamping);

    /// <summary>All limbs simulated with colliders on (true), or following their bones with colliders off (false).</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            _simulated = value;
            foreach (var l in _limbs) { l.IsKinematic = !value; l.ColliderEnabled = value; }
        }
    }

    /// <summary>Adds a limb before the ragdoll is built (code-made models).</summary>
    public RagdollLimb AddLimb(RagdollLimb limb)
    {
        if (_built && !_parked) throw new InvalidOperationException("limbs are added before the ragdoll is enabled");
        _system?.Release(this); // parked bodies no longer match the limbs: built afresh on the next enable
        _limbs.Add(limb);
        return limb;
    }

    /// <summary>Gives every limb the same mass.</summary>
    public void SetLimbMass(float mass) { foreach (var l in _limbs) l.Mass = mass; }

    public override void OnEnable() => RagdollSystem.Of(World).Add(this);
    public override void OnDisable() => _system?.Park(this);
    public override void OnDestroy() => _system?.Release(this);

    internal void PrepareLimbs()
    {
        for (int i = 0; i < _limbs.Count; i++)
        {
            var l = _limbs[i];
            l._owner = this;
            l._index = i;
            l._kinematic = !_simulated;
            l._colliderEnabled = _simulated;
            l._snap = true;
        }
    }

    internal static Vector3 ToNumerics(in JVector v) => new(v.X, v.Y, v.Z);
    internal static JVector ToJitter(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Quaternion ToNumerics(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static JQuaternion ToJitter(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
