using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Emberwing.Engine;

/// <summary>
/// The base of the 2D colliders (<see cref="CircleCollider2D"/>, <see cref="BoxCollider2D"/>). A
/// collider joins the nearest <see cref="Rigidbody2D"/> on its object or a parent; without one it
/// is static and follows its transform. Its offset and size are scaled by the transform's world
/// scale; it lives in the x-y plane at the transform's position and turn about z.
/// Triggers report overlaps (<see cref="Behaviour.OnTriggerEnter"/>...) and push nothing; solid
/// colliders report <see cref="Behaviour.OnCollisionEnter"/>... Both kinds, and the switch between
/// them, can change at run time. Which layers meet is the collision table of
/// <see cref="PhysicsLayers"/>, read from the object's layer.
/// A collider is switched with <see cref="Behaviour.Enabled"/>; switching it on inside another
/// collider raises enter at the next physics step.
/// </summary>
public abstract class Collider : Behaviour
{
    bool _isTrigger;
    Vector2 _offset;
    /// <summary>Friction and bounciness; none means friction 0.4 and no bounce.</summary>
    PhysicsMaterial2D? _material;

    [NonSerialized] internal PhysicsSystem2D? _system;
    [NonSerialized] internal int _id;
    /// <summary>Bumped whenever the collider leaves or rejoins the simulation, so contacts restart.</summary>
    [NonSerialized] internal int _generation;
    [NonSerialized] internal Fixture? _fixture;
    // the last fixture taken off a body, kept to be put back when the same shape is built again (a
    // pooled object coming back to life), so reuse creates no new physics objects
    [NonSerialized] internal Fixture? _spareFixture;
    [NonSerialized] internal ABody? _staticBody;
    [NonSerialized] internal Rigidbody2D? _attached;
    [NonSerialized] internal int _listIndex = -1, _triggerIndex = -1;
    // place in the per-layer list of colliders with a fixture, and the layer of that list
    [NonSerialized] internal int _layerIndex = -1, _indexedLayer = -1;
    // the shape as built, in the body's frame and world units
    [NonSerialized] internal Vector2 _localCenter;
    [NonSerialized] internal float _localAngle;
    [NonSerialized] internal float _localCos = 1f, _localSin;
    [NonSerialized] internal float _worldRadius;
    [NonSerialized] internal Vector2 _worldHalf;
    [NonSerialized] internal DistanceProxy _proxy;
    [NonSerialized] internal Vector3 _builtScale;
    [NonSerialized] internal int _builtLayer;
    [NonSerialized] internal int _seenVersion = -1;

    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; _system?.TriggerChanged(this); }
    }

    /// <summary>Centre of the shape in the object's local x-y plane (before scale).</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { if (_offset == value) return; _offset = value; _system?.ShapeChanged(this); }
    }

    public PhysicsMaterial2D? SharedMaterial
    {
        get => _material;
        set { _material = value; _system?.ShapeChanged(this); }
    }

    public float Friction => _material?.Friction ?? PhysicsMaterial2D.DefaultFriction;
    public float Bounciness => _material?.Bounciness ?? 0f;

    /// <summary>The body this collider moves with; null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => _attached;

    /// <summary>True while the collider takes part in the simulation and in queries.</summary>
    public bool IsSimulated => _fixture != null && _fixture.Body != null && _fixture.Body.Enabled;

    /// <summary>World-space box around the shape (empty at the transform's position when not simulated).</summary>
    public Bounds2D Bounds
    {
        get
        {
            if (!IsSimulated) { var p = Transform.Position; return new Bounds2D(new Vector2(p.X, p.Y), new Vector2(p.X, p.Y)); }
            GetGeometry(out var g);
            return g.Bounds;
        }
    }

    /// <summary>True when <paramref name="point"/> lies inside the shape (edges included).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (!IsSimulated) return false;
        GetGeometry(out var g);
        return g.Contains(point);
    }

    /// <summary>The point of the shape nearest <paramref name="point"/>; the point itself when inside.</summary>
    public Vector2 ClosestPoint(Vector2 point)
    {
        if (!IsSimulated) return point;
        GetGeometry(out var g);
        return g.ClosestPoint(point);
    }

    [NonSerialized] internal readonly bool IsCircle;
    [NonSerialized] internal int _wantsStamp = -1;
    [NonSerialized] internal bool _wants;

    private protected Collider(bool circle) { IsCircle = circle; }
    /// <summary>Radius or half extents before scale.</summary>
    internal abstract Vector2 UnscaledHalfSize { get; }

    public sealed override void OnEnable() => PhysicsSystem2D.Of(World).ColliderEnabled(this);
    public sealed override void OnDisable() => _system?.ColliderDisabled(this);
    internal override void InternalDestroy() => _system?.ColliderDestroyed(this);

    // the geometry is asked of colliders in the simulation only, which have their fixture
    internal Vector2 CircleCentre()
    {
        _fixture!.Body.GetTransform(out var xf);
        var lc = _localCenter;
        return new Vector2(xf.p.X + xf.q.R * lc.X - xf.q.i * lc.Y, xf.p.Y + xf.q.i * lc.X + xf.q.R * lc.Y);
    }

    internal void GetGeometry(out ShapeGeometry g)
    {
        _fixture!.Body.GetTransform(out var xf);
        var lc = _localCenter;
        var c = new Vector2(xf.p.X + xf.q.R * lc.X - xf.q.i * lc.Y, xf.p.Y + xf.q.i * lc.X + xf.q.R * lc.Y);
        if (IsCircle) { g = ShapeGeometry.Circle(c, _worldRadius); return; }
        var ux = new Vector2(xf.q.R * _localCos - xf.q.i * _localSin, xf.q.i * _localCos + xf.q.R * _localSin);
        g = new ShapeGeometry { Center = c, Half = _worldHalf, Ux = ux, Uy = new Vector2(-ux.Y, ux.X) };
    }
}
