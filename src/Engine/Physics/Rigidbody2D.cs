using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Emberwing.Engine;

/// <summary>
/// A 2D rigid body in the x-y plane; the colliders on its object and below it move with it. The
/// transform keeps its z and its turn about the other axes: the body only turns it about world z.
/// Units: positions in world units, <see cref="Rotation"/> in degrees, <see cref="AngularVelocity"/>
/// in degrees per second, torque in newton-metres. <see cref="Mass"/> is the designer's mass and
/// stays readable while the body is kinematic or paused.
/// Poses: after each physics step the transform holds the body's pose. With
/// <see cref="RigidbodyInterpolation2D.Interpolate"/> the transform holds, from the end of a frame's
/// steps until the next step, a blend of the last two steps' poses (what is drawn, and what Update
/// and LateUpdate read); <see cref="Position"/> and <see cref="Rotation"/> always give the physics
/// pose. Moving the transform from code teleports the body at the next step (or at
/// <see cref="Physics2D.SyncTransforms"/>); setting <see cref="Position"/> moves both at once.
/// <see cref="Pause"/> stores velocity, body type and constraints, holds the body still, and
/// restores them.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    float _mass = 1f;
    float _gravityScale = 1f;
    /// <summary>Linear damping per second.</summary>
    float _drag = 0f;
    /// <summary>Angular damping per second.</summary>
    float _angularDrag = 0.05f;
    RigidbodyConstraints2D _constraints = RigidbodyConstraints2D.None;
    RigidbodyInterpolation2D _interpolation = RigidbodyInterpolation2D.None;
    CollisionDetectionMode2D _collisionDetection = CollisionDetectionMode2D.Discrete;

    [NonSerialized] internal PhysicsSystem2D? _system;
    [NonSerialized] internal ABody? _body;
    [NonSerialized] internal int _listIndex = -1;
    [NonSerialized] internal int _syncedVersion = -1;
    /// <summary>Body angle last written to the transform, radians.</summary>
    [NonSerialized] internal float _writtenAngle;
    [NonSerialized] internal Vector2 _prevPos, _currPos;
    [NonSerialized] internal float _prevAngle, _currAngle;
    [NonSerialized] internal bool _hasMoveTarget, _hasRotateTarget;
    [NonSerialized] internal Vector2 _moveTarget;
    [NonSerialized] internal float _rotateTarget;
    [NonSerialized] internal Vector2 _frozenPos;
    [NonSerialized] internal AVec2 _keptVelocity;
    [NonSerialized] internal float _keptAngular;
    [NonSerialized] internal bool _restoreVelocity;
    /// <summary>Smallest radius or half extent of the solid colliders: how far it may move in a step unswept.</summary>
    [NonSerialized] internal float _minExtent = float.PositiveInfinity;
    [NonSerialized] internal bool _ccd;
    [NonSerialized] internal Vector2 _ccdFrom, _ccdDir;
    [NonSerialized] internal float _ccdDistance;
    [NonSerialized] bool _paused;
    [NonSerialized] Vector2 _pausedVelocity;
    [NonSerialized] float _pausedAngularVelocity;
    // velocities set while the body was not in the simulation
    [NonSerialized] Vector2 _pendingVelocity;
    [NonSerialized] float _pendingAngularVelocity;

    // ---- settings ----

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set { if (_bodyType == value) return; _bodyType = value; ApplySettings(); }
    }

    /// <summary>Switches between kinematic and dynamic (a static body becomes dynamic when switched off).</summary>
    public bool IsKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Mass in kilograms; kept as set whatever the body type (the simulation reports none for kinematic bodies).</summary>
    public float Mass
    {
        get => _mass;
        set { if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), $"mass {value} must be above 0"); _mass = value; ApplyMass(); }
    }

    /// <summary>Multiplies the world's gravity for this body; 0 turns gravity off.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set { _gravityScale = value; ApplySettings(); }
    }

    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); if (_body != null) _body.LinearDamping = _drag; }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); if (_body != null) _body.AngularDamping = _angularDrag; }
    }

    public RigidbodyConstraints2D Constraints
    {
        get => _constraints;
        set
        {
            if (_constraints == value) return;
            _constraints = value;
            if (_body != null) _frozenPos = Read(_body.Position);
            ApplySettings();
        }
    }

    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => Constraints = value ? _constraints | RigidbodyConstraints2D.FreezeRotation : _constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    public RigidbodyInterpolation2D Interpolation
    {
        get => _interpolation;
        set { _interpolation = value; _prevPos = _currPos; _prevAngle = _currAngle; }
    }

    public CollisionDetectionMode2D CollisionDetection
    {
        get => _collisionDetection;
        set => _collisionDetection = value;
    }

    /// <summary>True while the body is in the simulation (enabled on an active object).</summary>
    public bool Simulated => _body != null && _body.Enabled;

    // ---- motion ----

    /// <summary>Velocity in world units per second. While paused this reads and writes the velocity that resuming restores.</summary>
    public Vector2 Velocity
    {
        get => _paused ? _pausedVelocity : _body != null ? Read(_body.LinearVelocity) : _pendingVelocity;
        set
        {
            if (_paused) { _pausedVelocity = value; return; }
            if (_body == null) { _pendingVelocity = value; return; }
            if (_bodyType == RigidbodyType2D.Static) return;
            _body.LinearVelocity = new AVec2(value.X, value.Y);
            if (value != Vector2.Zero) _body.Awake = true;
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => _paused ? _pausedAngularVelocity : _body != null ? _body.AngularVelocity * Rotations.Rad2Deg : _pendingAngularVelocity;
        set
        {
            if (_paused) { _pausedAngularVelocity = value; return; }
            if (_body == null) { _pendingAngularVelocity = value; return; }
            if (_bodyType == RigidbodyType2D.Static) return;
            _body.AngularVelocity = value * Rotations.Deg2Rad;
            if (value != 0f) _body.Awake = true;
        }
    }

    /// <summary>The physics position (x, y); setting it moves the body and the transform now.</summary>
    public Vector2 Position
    {
        get
        {
            if (_body != null) return Read(_body.Position);
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(value.X, value.Y, p.Z);
            _system?.Teleport(this);
        }
    }

    /// <summary>The physics angle about z in degrees; setting it turns the body and the transform now.</summary>
    public float Rotation
    {
        get => (_body != null ? _body.Rotation : PhysicsSystem2D.ZAngle(Transform.Rotation)) * Rotations.Rad2Deg;
        set
        {
            float now = PhysicsSystem2D.ZAngle(Transform.Rotation);
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * Rotations.Deg2Rad - now) * Transform.Rotation;
            _system?.Teleport(this);
        }
    }

    public Vector2 WorldCenterOfMass => _body != null ? Read(_body.WorldCenter) : Position;

    public bool IsSleeping => _body != null && !_body.Awake;
    public bool IsPaused => _paused;

    public void Sleep() { if (_body != null) _body.Awake = false; }
    public void WakeUp() { if (_body != null) _body.Awake = true; }

    /// <summary>Velocity of the body at a world point (its spin included).</summary>
    public Vector2 GetPointVelocity(Vector2 worldPoint)
        => _body == null || _paused ? Velocity : Read(_body.GetLinearVelocityFromWorldPoint(new AVec2(worldPoint.X, worldPoint.Y)));

    /// <summary>Adds a force at the centre of mass. Dynamic bodies only; ignored while paused.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!CanPush()) return;
        var f = new AVec2(force.X, force.Y);
        if (mode == ForceMode2D.Impulse) _body.ApplyLinearImpulse(ref f);
        else _body.ApplyForce(ref f);
    }

    /// <summary>Adds a force at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!CanPush()) return;
        var f = new AVec2(force.X, force.Y);
        var p = new AVec2(worldPoint.X, worldPoint.Y);
        if (mode == ForceMode2D.Impulse) _body.ApplyLinearImpulse(ref f, ref p);
        else _body.ApplyForce(ref f, ref p);
    }

    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!CanPush()) return;
        if (mode == ForceMode2D.Impulse) _body.ApplyAngularImpulse(torque);
        else _body.ApplyTorque(torque);
    }

    /// <summary>Moves the body to <paramref name="position"/> during the next physics step; a kinematic
    /// body sweeps there (pushing what is in the way), a dynamic one is placed there.</summary>
    public void MovePosition(Vector2 position) { _moveTarget = position; _hasMoveTarget = true; }

    /// <summary>Turns the body to <paramref name="angleDegrees"/> during the next physics step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(float angleDegrees) { _rotateTarget = angleDegrees * Rotations.Deg2Rad; _hasRotateTarget = true; }

    /// <summary>
    /// Pausing stores the velocity, angular velocity, body type and constraints, zeroes the velocity and
    /// holds the body kinematic with its rotation frozen; resuming restores the type and constraints
    /// and, for a dynamic body, the velocities. Type, constraints and velocity changed while paused
    /// are what resuming restores. Calling it twice with the same value does nothing.
    /// </summary>
    public void Pause(bool paused)
    {
        if (_paused == paused) return;
        if (paused)
        {
            _pausedVelocity = Velocity;
            _pausedAngularVelocity = AngularVelocity;
            _paused = true;
            if (_body != null) { _body.LinearVelocity = AVec2.Zero; _body.AngularVelocity = 0f; }
            ApplySettings();
        }
        else
        {
            _paused = false;
            ApplySettings();
            if (_bodyType == RigidbodyType2D.Dynamic)
            {
                Velocity = _pausedVelocity;
                AngularVelocity = _pausedAngularVelocity;
            }
            else if (_body != null) { _body.LinearVelocity = AVec2.Zero; _body.AngularVelocity = 0f; }
        }
    }

    // ---- engine ----

    public override void OnEnable() => PhysicsSystem2D.Of(World).BodyEnabled(this);
    public override void OnDisable() => _system?.BodyDisabled(this);
    internal override void InternalDestroy() => _system?.BodyDestroyed(this);

    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(_body))]
    bool CanPush() => _body != null && !_paused && _bodyType == RigidbodyType2D.Dynamic;

    internal ABodyType EffectiveType => _paused ? ABodyType.Kinematic : _bodyType switch
    {
        RigidbodyType2D.Kinematic => ABodyType.Kinematic,
        RigidbodyType2D.Static => ABodyType.Static,
        _ => ABodyType.Dynamic,
    };

    internal bool GravityOff => _gravityScale != 1f;

    internal void ApplySettings()
    {
        if (_body == null) return;
        var type = EffectiveType;
        if (_body.BodyType != type) _body.BodyType = type;
        _body.LinearDamping = _drag;
        _body.AngularDamping = _angularDrag;
        bool fixRot = _paused || (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        if (_body.FixedRotation != fixRot) _body.FixedRotation = fixRot;
        _body.IgnoreGravity = GravityOff;
        ApplyMass();
    }

    /// <summary>Gives the dynamic body the designer's mass, keeping the shape's inertia in proportion.</summary>
    internal void ApplyMass()
    {
        if (_body == null) return;
        _minExtent = float.PositiveInfinity;
        foreach (var f in _body.FixtureList)
            if (f.Tag is Collider c && !c.IsTrigger)
                _minExtent = MathF.Min(_minExtent, c.IsCircle ? c._worldRadius : MathF.Min(c._worldHalf.X, c._worldHalf.Y));
        if (_body.BodyType != ABodyType.Dynamic) return;
        _body.ResetMassData();
        float m0 = _body.Mass;
        float i0 = _body.Inertia;
        _body.Mass = _mass;
        if (!_body.FixedRotation && i0 > 0f && m0 > 0f) _body.Inertia = i0 * _mass / m0;
    }

    internal void TakePendingVelocity()
    {
        if (_pendingVelocity != Vector2.Zero || _pendingAngularVelocity != 0f)
        {
            var v = _pendingVelocity; var w = _pendingAngularVelocity;
            _pendingVelocity = Vector2.Zero; _pendingAngularVelocity = 0f;
            Velocity = v; AngularVelocity = w;
        }
    }

    static Vector2 Read(AVec2 v) => new(v.X, v.Y);
}
