using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Kinds;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Weapons;

/// <summary>
/// Senses the floor under a falling enemy and turns the touch-down into its landing events
/// (Enter, Landed, Exit), which the walking and bouncing behaviour sets react to. A living trigger
/// enemy would otherwise fall straight through the floor. Landing on a blocker that can be hurt hits
/// it with the enemy's touch damage instead. With a <see cref="SqueezeBounce"/> listening to
/// <see cref="OnRayEnter"/> the landing events come from the squash and stretch; without one they
/// come at once.
/// </summary>
public class RaycastFloor : Behaviour
{
    public event Action? OnRayEnter;

    public Abstract_Enemy? _enemy;
    /// <summary>Radius around the enemy's feet that counts as touching the floor.</summary>
    public float _rayLength = 1f;
    /// <summary>Falling speed that gives a full squash (velocity scale 1).</summary>
    public float _maxVelDown = -15f;
    /// <summary>Walkers: once down, stay on the floor's surface (a hop or knock-back lifts them off again).</summary>
    public bool _holdOnFloor;
    /// <summary>Walkers: deceleration (units/s²) of a standing body sliding against its direction of
    /// travel. Walking speeds a body up but never brakes it, so without this a knock-back or the
    /// momentum of a leap would carry it off for good.</summary>
    public float _groundBrake;

    [NonSerialized] float _adjustedRayLength = 1f;
    [NonSerialized] float _velScale = 1f;
    [NonSerialized] bool _canEnable, _running, _grounded;
    [NonSerialized] Transform? _transform;
    [NonSerialized] EnemyTouchDamage? _etd;

    public float VelocityScale => _velScale;
    /// <summary>Radius of the sensing circle for the enemy's current size.</summary>
    public float AdjustedRayLength => _adjustedRayLength;
    public bool Running => _running;
    public bool Grounded => _grounded;

    /// <summary>Allows sensing again; restarts it at once if the enemy is falling.</summary>
    public bool CanEnable
    {
        set
        {
            _canEnable = value;
            if (value && _enemy != null && _enemy.g_isAlive && _enemy.DirY < 0 && (_enemy.RigidBody?.Velocity.Y ?? 0f) < 0f) _running = true;
        }
    }

    public override void Awake()
    {
        _transform = Transform;
        _enemy ??= GetComponent<Abstract_Enemy>();
        if (_enemy == null) return;
        _etd = _enemy.GetComponent<EnemyTouchDamage>();
        // a sensed enemy can miss the floor (pushed off the arena's end): it must not fall for ever
        if (GetComponent<EnemyKillPointTooLow>() == null) GameObject.AddComponent<EnemyKillPointTooLow>()._enemy = _enemy;
        _enemy.OnObjectDirYChange += DirY;
        _enemy.OnObjectReset += OnReset;
        _enemy.OnObjectDisposed += OnDied;
    }

    public override void OnDestroy()
    {
        if (_enemy == null) return;
        _enemy.OnObjectDirYChange -= DirY;
        _enemy.OnObjectReset -= OnReset;
        _enemy.OnObjectDisposed -= OnDied;
    }

    void OnReset()
    {
        _canEnable = true;
        ResizeRay();
        _running = _maxVelDown != 0f;
        _grounded = false;
    }

    /// <summary>Fits the sensing circle to the enemy's current size.</summary>
    public void ResizeRay()
    {
        if (_enemy != null) _adjustedRayLength = _rayLength * _enemy.CurrentSize;
    }

    void DirY(int dir)
    {
        if (_enemy is { g_isAlive: true } && _canEnable) _running = dir < 0;
    }

    void OnDied() => _running = _grounded = false;

    public override void LateUpdate()
    {
        if (_enemy == null) return;
        if (_grounded)
        {
            Hold(_enemy);
            return;
        }
        // a body lifted off without turning upwards (knocked back, or a walker whose vertical direction
        // was never set) senses again once it falls
        if (!_running && _canEnable && _enemy.g_isAlive && _enemy.DirY <= 0 && (_enemy.RigidBody?.Velocity.Y ?? 0f) < 0f) _running = true;
        if (!_running) return;
        var p = (_transform ?? Transform).Position;
        var contact = Physics2D.OverlapCircle(new Vector2(p.X, p.Y), _adjustedRayLength, LayerManager._LMFloorBlocker);
        if (contact == null) return;
        if (_enemy.g_isAlive && _etd != null && contact.GameObject.Layer == LayerManager._lBlocker)
        {
            var blocker = contact.GetComponent<DamageReceiver>()?.Host ?? contact.GetComponentInParent<Hitable_Obj>();
            if (blocker != null && blocker != _enemy) blocker.Hit(_etd.NewDamage, _enemy.ObjectCenter, PopTextType.Damage, _enemy);
        }
        else _enemy.HitFloor();
        _running = false;
        _canEnable = false;
        float vy = _enemy.RigidBody?.Velocity.Y ?? 0f;
        _velScale = _maxVelDown != 0f ? vy / _maxVelDown : 0f;
        if (OnRayEnter != null) OnRayEnter();
        else
        {
            // no squash-and-stretch on this kind: the landing is immediate
            _enemy.Land(HitFloorStatus.Enter);
            _enemy.Land(HitFloorStatus.Landed);
            CanEnable = true;
            _enemy.Land(HitFloorStatus.Exit);
        }
        if (_holdOnFloor && _enemy.g_isAlive)
        {
            _grounded = true;
            _running = false;
            Hold(_enemy);
        }
    }

    /// <summary>Keeps a standing walker on the floor's top; lifted out of reach, it senses for the next touch-down.</summary>
    void Hold(Abstract_Enemy enemy)
    {
        var rb = enemy.RigidBody;
        if (!enemy.g_isAlive || rb == null || rb.IsKinematic) return;
        var p = rb.Position;
        var hit = Physics2D.Raycast(new Vector2(p.X, p.Y + _adjustedRayLength), -Vector2.UnitY, _adjustedRayLength * 2f, LayerManager._LMFloorBlocker);
        if (hit.Collider == null || rb.Velocity.Y > 0.5f)
        {
            _grounded = false;
            _canEnable = true;
            _running = false;
            return;
        }
        rb.Position = new Vector2(p.X, hit.Point.Y);
        var v = rb.Velocity;
        if (v.Y < 0f) v.Y = 0f;
        if (v.X != 0f && MathF.Sign(v.X) != enemy.DirX)
        {
            float brake = _groundBrake * WorldOrThrow.Clock.DeltaTime;
            v.X = MathF.Abs(v.X) <= brake ? 0f : v.X - MathF.Sign(v.X) * brake;
        }
        rb.Velocity = v;
    }
}
