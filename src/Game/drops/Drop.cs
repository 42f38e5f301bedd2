using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Drops;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Stage;

/// <summary>
/// A collectable object thrown into the fight (a coin, a fruit, an item, an egg): its flight, its
/// life and its collection by touch. Drops fly on their own integrated velocity (not the physics
/// engine's gravity): they fall, bounce on the floor line, are turned back at the camera's edges,
/// come to rest and are moved kinematically on their body. Companions beside it give the drop its
/// meaning (<see cref="Drop_Coin"/>, <see cref="Drop_Spell"/>) and its feedback, through the events.
/// Drops are pooled: <see cref="Release"/> puts one into the world and <see cref="Remove"/> returns it.
/// </summary>
public class Drop : Behaviour
{
    public delegate float BonusTimeDrop();

    /// <summary>What the drop's one countdown is counting down to.</summary>
    public enum DropTDStatus { PickupDelay = 0, Life = 1, Flicker = 2, Remove = 3 }

    public static readonly Vector2 V_UP = new(0f, 1f);
    /// <summary>Seconds after a release during which the drop cannot be collected.</summary>
    public const float PICKUP_DELAY = 0.75f;
    public const float ITEM_OFFSET = -2f;
    public const float COIN_OFFSET = 0f;
    public const float MISC_OFFSET = 4f;
    /// <summary>World height of the floor line drops bounce on.</summary>
    public const float FLOOR_HEIGHT = 0.5f;
    /// <summary>Squared speed below which a bounced drop comes to rest.</summary>
    public const float DISABLE_EPSILON = 0.02f;
    /// <summary>Continuous horizontal damping of a free drop, per second.</summary>
    public const float XDAMP_CONTINUOUS = 0.8f;
    /// <summary>Seconds of flicker before the drop disappears.</summary>
    public const float FLICKER_TIME = 2f;

    static readonly BonusTimeDrop NoBonus = () => 0f;

    /// <summary>Extra life in seconds, read at each start of the life.</summary>
    [NonSerialized] public BonusTimeDrop BonusTime = NoBonus;

    // watched by whatever sits on the drop for one release (its icon): kept in lists, so that coming and going allocates nothing
    [NonSerialized] readonly Listeners<Action<Vector2>> _onDropBounce = new();
    [NonSerialized] readonly Listeners<Action> _onDropRemoved = new();
    [NonSerialized] readonly Listeners<Action<bool>> _onFlicker = new();

    public event Action<Vector2>? OnDropBounce { add => _onDropBounce.Add(value); remove => _onDropBounce.Remove(value); }
    public event Action? OnDropReleased;
    public event Action? OnDropRemoved { add => _onDropRemoved.Add(value); remove => _onDropRemoved.Remove(value); }
    public event Action<Drop>? OnDropDisposed;
    public event Action<bool>? OnFlicker { add => _onFlicker.Add(value); remove => _onFlicker.Remove(value); }
    public event Action<PlayerBehaviour>? OnItemPickedUp;
    public event Action? OnFirstHitGround;

    public PickUpType _pickUpType;
    /// <summary>Seconds from disposal to removal when the drop expired or was taken away.</summary>
    public float _removeDelay;
    /// <summary>Seconds from disposal to removal when the player collected it (a pickup effect plays meanwhile).</summary>
    public float _removeDelayPickup;
    /// <summary>Seconds the drop can be collected before it starts to flicker; -1 or less: it never expires.</summary>
    public float _lifeTime = 6.5f;
    /// <summary>Whether the ItemLifetime stat lengthens the life.</summary>
    public bool _useBonusLifetime = true;
    /// <summary>Downward acceleration, units per second squared.</summary>
    public float _dropSpeed = 20f;
    /// <summary>Factors on the horizontal and the reversed vertical speed at each bounce.</summary>
    public Vector2 _bounceDamp = new(0.66f, 0.425f);

    [NonSerialized] bool _disposed = true;
    [NonSerialized] DropTDStatus _status;
    [NonSerialized] TimeDelayPlayer? _td;
    [NonSerialized] Vector2 _velocity;
    [NonSerialized] bool _pulled;
    [NonSerialized] bool _isInbounds;
    [NonSerialized] bool _firstHitGround = true;
    [NonSerialized] IDropPuller? _puller;
    [NonSerialized] Collider? _col;
    [NonSerialized] float _depth;
    [NonSerialized] Rigidbody2D? _rigidBody;
    [NonSerialized] Transform? _transform;
    [NonSerialized] bool _moving;
    [NonSerialized] bool _created;
    [NonSerialized] int _inPlayIndex = -1;

    sealed class Registry { public readonly List<Drop> InPlay = new(64); }
    /// <summary>The drops released into the current world and not yet taken out of it.</summary>
    public static List<Drop> InPlay => WorldState<Registry>.Current.InPlay;

    public Vector2 Velocity { get => _velocity; set => _velocity = value; }
    public bool IsPulled => _pulled;
    public float RemoveDelayPickup => _removeDelayPickup;
    public bool IsDisposed => _disposed;
    public bool IsMoving => _moving;
    public DropTDStatus Status => _status;
    public PickUpType PickUpType => _pickUpType;
    /// <summary>Whether the drop can be collected now.</summary>
    public bool IsCollectable => !_disposed && (_col == null || _col.Enabled);
    /// <summary>The drop's position on the play plane.</summary>
    public Vector2 Position2D => _rigidBody != null ? _rigidBody.Position : new Vector2(Transform.Position.X, Transform.Position.Y);

    public override void Awake() => Create();

    void Create()
    {
        if (_created) return;
        _created = true;
        BonusTime = _useBonusLifetime ? LifetimeBonus : NoBonus;
        _rigidBody = GetComponent<Rigidbody2D>();
        if (_rigidBody != null)
        {
            _rigidBody.IsKinematic = true;
            _rigidBody.GravityScale = 0f;
        }
        _transform = Transform;
        _col = GetComponent<Collider>();
        _td = TimerManager.AddTimerCallBack<TimeDelayPlayer>(TDComplete, GameObject);
        _depth = _pickUpType switch
        {
            PickUpType.None => MISC_OFFSET,
            PickUpType.Coin => COIN_OFFSET,
            PickUpType.InstantSpell => ITEM_OFFSET,
            _ => 0f,
        };
        _moving = false;
    }

    static float LifetimeBonus() => PlayerBehaviour.Instance?.g_totalAttributes.GetStat(StatType.ItemLifetime).Value ?? 0;

    /// <summary>Puts the drop into the world at <paramref name="pos"/> flying at <paramref name="momentum"/>; with <paramref name="collectDelay"/> it cannot be collected for <see cref="PICKUP_DELAY"/>.</summary>
    public void Release(Vector2 pos, Vector2 momentum, bool collectDelay)
    {
        Create();
        _moving = true;
        _isInbounds = false;
        _disposed = false;
        if (_pulled)
        {
            _puller?.RemovePullDrop(this);
            _pulled = false;
            _puller = null;
        }
        if (_lifeTime > -1f)
        {
            if (collectDelay)
            {
                SetCollider(false);
                _status = DropTDStatus.PickupDelay;
                _td!.StartDelay(PICKUP_DELAY);
            }
            else StartLife();
        }
        else
        {
            SetCollider(true);
            _td!.StopDelay();
        }
        _firstHitGround = false;
        _velocity = momentum;
        PlaceAt(pos);
        float minX = GameCamera.LeftEdge, maxX = GameCamera.RightEdge;
        // released outside the play area: drift back in, faster the farther out
        if (pos.X > maxX) _velocity.X = pos.X - maxX;
        else if (pos.X < minX) _velocity.X = pos.X - minX;
        DropCounters.Current.DropsSpawned++;
        if (_inPlayIndex < 0)
        {
            var list = InPlay;
            _inPlayIndex = list.Count;
            list.Add(this);
        }
        OnDropReleased?.Invoke();
    }

    void PlaceAt(Vector2 pos)
    {
        Transform.Position = new Vector3(pos.X, pos.Y, _depth);
        if (_rigidBody != null) _rigidBody.Position = pos;
    }

    void StartLife()
    {
        SetCollider(true);
        _status = DropTDStatus.Life;
        _td!.StartDelay(_lifeTime + BonusTime());
    }

    void TDComplete()
    {
        switch (_status)
        {
            case DropTDStatus.PickupDelay: StartLife(); break;
            case DropTDStatus.Life:
                RaiseFlicker(true);
                _status = DropTDStatus.Flicker;
                _td!.StartDelay(FLICKER_TIME);
                break;
            case DropTDStatus.Flicker: Dispose(false); break;
            case DropTDStatus.Remove: Remove(); break;
        }
    }

    /// <summary>Ends the drop's collectable life and schedules its removal; a disposed drop: nothing.</summary>
    public void Dispose(bool pickedUp)
    {
        if (_disposed) return;
        _disposed = true;
        RaiseFlicker(false);
        _status = DropTDStatus.Remove;
        _td?.StartDelay(pickedUp ? _removeDelayPickup : _removeDelay);
        OnDropDisposed?.Invoke(this);
        SetCollider(false);
        if (_pulled)
        {
            _pulled = false;
            _puller?.RemovePullDrop(this);
            _puller = null;
        }
    }

    /// <summary>Takes the drop out of the world at once (back to its pool).</summary>
    void RaiseFlicker(bool on)
    {
        for (int i = _onFlicker.Count - 1; i >= 0; i--) if (i < _onFlicker.Count) _onFlicker[i](on);
    }

    public void Remove()
    {
        Dispose(false);
        _td?.StopDelay();
        _moving = false;
        GameObject.SetActive(false);
        RaiseFlicker(false);
        for (int i = _onDropRemoved.Count - 1; i >= 0; i--) if (i < _onDropRemoved.Count) _onDropRemoved[i]();
    }

    /// <summary>Collects the drop for <paramref name="player"/>; a disposed drop is never collected again.</summary>
    public void PickUp(PlayerBehaviour player)
    {
        if (_disposed) return;
        Dispose(true);
        DropCounters.Current.DropsCollected++;
        OnItemPickedUp?.Invoke(player);
    }

    /// <summary>Stops the drop's own flight (something else moves it now: a collected drop flying to its counter).</summary>
    public void StopMotion()
    {
        _moving = false;
        _velocity = Vector2.Zero;
    }

    /// <summary>A magnet pulls the drop; a resting drop wakes up.</summary>
    public void SetPuller(IDropPuller m)
    {
        _puller = m;
        _pulled = true;
        _moving = true;
    }

    /// <summary>The magnet <paramref name="m"/> lets go: the drop is damped and comes to rest again.</summary>
    public void ReleasePuller(IDropPuller m)
    {
        if (!_pulled || !ReferenceEquals(_puller, m)) return;
        _pulled = false;
        _puller = null;
    }

    void SetCollider(bool on)
    {
        if (_col != null) _col.Enabled = on;
    }

    void LeavePlay()
    {
        if (_inPlayIndex < 0) return;
        var list = InPlay;
        int i = _inPlayIndex, last = list.Count - 1;
        _inPlayIndex = -1;
        if (i > last || !ReferenceEquals(list[i], this)) { list.Remove(this); return; }
        if (i != last)
        {
            list[i] = list[last];
            list[i]._inPlayIndex = i;
        }
        list.RemoveAt(last);
    }

    public override void FixedUpdate()
    {
        if (!_moving) return;
        Step(GameDelta.g_playerDTime);
    }

    /// <summary>One step of the flight, <paramref name="dt"/> seconds of gameplay time.</summary>
    public void Step(float dt)
    {
        if (dt <= 0f) return;
        _velocity -= V_UP * (_dropSpeed * dt);
        if (!_pulled && _isInbounds) _velocity.X *= 1f - XDAMP_CONTINUOUS * dt;
        var p = Position2D;
        float nx = p.X + _velocity.X * dt;
        float ny = p.Y + _velocity.Y * dt;
        float minX = GameCamera.LeftEdge, maxX = GameCamera.RightEdge;
        if (!_isInbounds && nx > minX && nx < maxX) _isInbounds = true;
        if (ny < FLOOR_HEIGHT)
        {
            if (!_firstHitGround)
            {
                _firstHitGround = true;
                OnFirstHitGround?.Invoke();
            }
            if (!_pulled && _isInbounds) _velocity.X *= _bounceDamp.X;
            _velocity.Y = -_velocity.Y * _bounceDamp.Y;
            if (!_pulled && _velocity.LengthSquared() < DISABLE_EPSILON)
            {
                _velocity = Vector2.Zero;
                _moving = false;
            }
            for (int i = _onDropBounce.Count - 1; i >= 0; i--) if (i < _onDropBounce.Count) _onDropBounce[i](_velocity);
            ny = FLOOR_HEIGHT;
        }
        if ((_velocity.X > 0f && nx > maxX) || (_velocity.X < 0f && nx < minX)) _velocity.X = -_velocity.X;
        MoveTo(new Vector2(nx, ny));
    }

    void MoveTo(Vector2 p)
    {
        if (_rigidBody != null && _rigidBody.Simulated) _rigidBody.MovePosition(p);
        else
        {
            if (_rigidBody != null) _rigidBody.Position = p;
            Transform.Position = new Vector3(p.X, p.Y, _depth);
        }
    }

    public override void OnDisable()
    {
        LeavePlay();
        _moving = false;
        // a drop switched off by anything else (a scene change, its parent) is no longer collectable
        if (!_disposed)
        {
            _disposed = true;
            _td?.StopDelay();
        }
        if (_pulled)
        {
            _pulled = false;
            _puller?.RemovePullDrop(this);
            _puller = null;
        }
    }
}
