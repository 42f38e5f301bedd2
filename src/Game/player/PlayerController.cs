using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Player;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Menus;
using Emberwing.Game.Stage;

/// <summary>
/// Turns the player's input into running along the ground (with acceleration and deceleration,
/// inside the camera's view), turns the body to face the cursor with an eased turn, and bends spine,
/// head, arm and forearm toward it. Reads no device: input components call its entry points.
/// </summary>
public class PlayerController : Behaviour
{
    public static readonly Vector3 FROM_ARM_ROT = new(0f, 1f, 1f);
    public static readonly Vector3 TO_ARM_ROT = new(1f, -0.5f, -1f);
    public static readonly Vector3 V_ZERO = Vector3.Zero;
    const float RAD_TO_DEG = 57.29578f;

    public event Action? OnUpdateMovement;
    public event Action<bool>? OnShoot;
    public event Action? OnSpellActivate;
    public event Action<bool>? OnTurningEvent;

    /// <summary>Distance kept from the left and right edges of the camera's view.</summary>
    public float _borderOffset = 2f;
    /// <summary>Speed gained per second while a direction is held.</summary>
    public float _acceleration = 0.25f;
    /// <summary>Speed lost per second while no direction is held.</summary>
    public float _decceleration = 0.4f;
    /// <summary>Bound of the speed in both directions.</summary>
    public float _maxSpeed = 5f;
    /// <summary>Seconds a turn of the body takes.</summary>
    public float _turnTime = 0.75f;
    public Transform? _spine;
    public float _spineTiltMax = 30f, _spineTiltMin = 0f;
    public Transform? _head;
    public float _headTiltMax = 90f, _headTiltMin = 34f;
    public Transform? _arm;
    public float _armTiltMax = 1000f, _armTiltMin = -10f;
    public Transform? _foreArm;
    /// <summary>The body container that turns; the player's container when not set.</summary>
    // Filled in Awake (the player's container, or this transform) when the designer leaves it empty.
    public Transform _transformContainer = null!;

    [NonSerialized] PlayerBehaviour? _playerBehaviour;
    [NonSerialized] float _moveSpeed;
    [NonSerialized] int _direction;
    [NonSerialized] float _initArmRotZ;
    [NonSerialized] Vector2 _cursorPos;
    [NonSerialized] int _leftKeyb, _rightKeyb, _dir;
    [NonSerialized] PlayerMousePos _mousePos = PlayerMousePos.Left;
    [NonSerialized] bool _isShooting;
    [NonSerialized] float _startTurnRot;
    [NonSerialized] int _targetTurnRot = 90;
    // Set in Awake.
    [NonSerialized] TimeDelayPlayer _tdTurn = null!;
    [NonSerialized] bool _isEnabled = true;
    [NonSerialized] Transform _transform = null!;

    // ---- reading ----

    public bool IsShooting => _isShooting;
    public float MoveSpeed => _moveSpeed;
    public PlayerMousePos MousePos => _mousePos;
    public Vector3 Position => _playerBehaviour != null ? _playerBehaviour.ObjectCenter : Transform.Position;
    public int g_hAxis => _dir;
    public bool IsEnabled => _isEnabled;
    public bool IsTurning => _tdTurn != null && _tdTurn.g_isRunning;
    public float Yaw => _transformContainer != null ? Rotations.ToEuler(_transformContainer.LocalRotation).Y : 0f;
    float RunSpeedFactor => _playerBehaviour?.g_totalAttributes.GetStat(StatType.RunSpeed).ValuePercent ?? 1f;
    public float g_acceleration => _acceleration * RunSpeedFactor;
    public float g_decceleration => _decceleration * RunSpeedFactor;

    /// <summary>The aiming cursor in world units; stored with x relative to the camera.</summary>
    public Vector2 CursorPos
    {
        get => new(_cursorPos.X + GameCamera.CameraX, _cursorPos.Y);
        set => _cursorPos = value;
    }

    // ---- creation ----

    public override void Awake()
    {
        _tdTurn = TimerManager.AddTimerCallBack<TimeDelayPlayer>(() => OnTurningEvent?.Invoke(false), GameObject);
        OnTurningEvent += OnTurning;
        _transform = Transform;
        if (_arm != null) _initArmRotZ = Rotations.ToEuler(_arm.LocalRotation).Z;
        _playerBehaviour = GetComponent<PlayerBehaviour>();
        _transformContainer ??= _playerBehaviour?.TransformContainer ?? _transform;
        if (_playerBehaviour != null)
        {
            _playerBehaviour.OnObjectDisposed += OnPlayerDisposed;
            _playerBehaviour.OnObjectReset += OnPlayerReset;
        }
        var e = Rotations.ToEuler(_transformContainer.LocalRotation);
        _transformContainer.LocalRotation = Rotations.Euler(e.X, 90f, e.Z);
        // the body starts facing right, so the facing must say so, or a cursor on the left never turns it
        _mousePos = PlayerMousePos.Right;
        GameDelta.OnPaused += OnPaused;
        StopMovement();
    }

    public override void OnDestroy()
    {
        OnTurningEvent -= OnTurning;
        if (_playerBehaviour != null)
        {
            _playerBehaviour.OnObjectDisposed -= OnPlayerDisposed;
            _playerBehaviour.OnObjectReset -= OnPlayerReset;
        }
        GameDelta.OnPaused -= OnPaused;
    }

    void OnPlayerDisposed() => _isEnabled = false;

    void OnPlayerReset()
    {
        StopMovement();
        _isEnabled = true;
        ShootPress(_isShooting);
    }

    void OnPaused(bool paused) => StopMovement();

    // ---- input entry points ----

    public void LeftPress(bool press) { _leftKeyb = press ? -1 : 0; _dir = _rightKeyb + _leftKeyb; OnUpdateMovement?.Invoke(); }
    public void RightPress(bool press) { _rightKeyb = press ? 1 : 0; _dir = _rightKeyb + _leftKeyb; OnUpdateMovement?.Invoke(); }
    public void DirPress(int dir) { _leftKeyb = dir; _dir = dir + _rightKeyb; OnUpdateMovement?.Invoke(); }
    public void UpdateDir() { _dir = _leftKeyb + _rightKeyb; OnUpdateMovement?.Invoke(); }

    public void ShootPress(bool press)
    {
        if (GameDelta.g_isPaused) return;
        if (_isEnabled)
        {
            Aim();
            OnUpdateMovement?.Invoke();
            OnShoot?.Invoke(press);
        }
        _isShooting = press;
    }

    /// <summary>After a pause the firing state follows the input actually held, since a release during the pause was dropped.</summary>
    public void SyncShoot(bool held)
    {
        if (!GameDelta.g_isPaused && held != _isShooting) ShootPress(held);
    }

    public void SpellPress(bool press)
    {
        if (!GameDelta.g_isPaused && press && _isEnabled) OnSpellActivate?.Invoke();
    }

    /// <summary>Toggles the pause on a press only; the release of the same key does nothing.</summary>
    public void PausePress(bool press)
    {
        if (!press) return;
        // Escape is also the menus' back key: a press that closed a menu does not toggle the pause too
        if ((_playerBehaviour == null || _playerBehaviour.g_isAlive) && MenuNavigator.TakePauseKey()) GameDelta.TogglePause();
    }

    public void StopMovement()
    {
        _leftKeyb = _rightKeyb = 0;
        _moveSpeed = 0f;
        _direction = 0;
        _dir = 0;
        OnUpdateMovement?.Invoke();
    }

    // ---- movement and facing ----

    public override void Update()
    {
        if (!_isEnabled) return;
        float dt = GameDelta.g_playerDTime;
        int d = _dir;
        if (d != 0)
        {
            _direction = d;
            _moveSpeed = Math.Clamp(_moveSpeed + g_acceleration * d * dt, -_maxSpeed, _maxSpeed);
        }
        else if (_moveSpeed != 0f)
        {
            _moveSpeed -= g_decceleration * _direction * dt;
            // landing exactly on 0 is a stop as well as passing it
            if ((_moveSpeed >= 0f && _direction < 0) || (_moveSpeed <= 0f && _direction > 0))
            {
                _moveSpeed = 0f;
                OnUpdateMovement?.Invoke();
            }
        }
        var p = _transform.Position;
        float x = p.X + _moveSpeed * RunSpeedFactor * dt;
        float left = GameCamera.LeftEdge + _borderOffset, right = GameCamera.RightEdge - _borderOffset;
        if (x < left) { x = left; _moveSpeed = 0f; }
        else if (x > right) { x = right; _moveSpeed = 0f; }
        _transform.Position = new Vector3(x, p.Y, p.Z);

        float cx = CursorPos.X;
        if (_mousePos == PlayerMousePos.Left && cx > x) { _mousePos = PlayerMousePos.Right; TurnTo(90); OnUpdateMovement?.Invoke(); }
        else if (_mousePos == PlayerMousePos.Right && cx < x) { _mousePos = PlayerMousePos.Left; TurnTo(270); OnUpdateMovement?.Invoke(); }
    }

    void TurnTo(int yaw)
    {
        _targetTurnRot = yaw;
        _startTurnRot = Rotations.ToEuler(_transformContainer.LocalRotation).Y;
        _tdTurn.StartDelay(_turnTime);
        OnTurningEvent?.Invoke(true);
    }

    void OnTurning(bool turning)
    {
        if (turning) return;
        SetYaw(_targetTurnRot);
    }

    void SetYaw(float yaw)
    {
        var e = Rotations.ToEuler(_transformContainer.LocalRotation);
        _transformContainer.LocalRotation = Rotations.Euler(e.X, yaw, e.Z);
    }

    // ---- aim ----

    public override void LateUpdate()
    {
        if (_isEnabled) Aim();
    }

    void Aim()
    {
        if (IsTurning)
        {
            float e = EaseFunctions.EaseQuad(_tdTurn.g_timer, _tdTurn.g_initTime, EaseType.EaseInOut);
            SetYaw(_startTurnRot + (_targetTurnRot - _startTurnRot) * Math.Clamp(e, 0f, 1f));
        }
        var cursor = CursorPos;
        if (_spine != null) Tilt(_spine, _spineTiltMax, _spineTiltMin, V_ZERO, cursor);
        if (_head != null) Tilt(_head, _headTiltMax, _headTiltMin, _spine != null ? Rotations.ToEuler(_spine.LocalRotation) : V_ZERO, cursor);
        if (_arm != null)
        {
            var ap = _arm.Position;
            float a = MathF.Atan2(MathF.Abs(ap.X - cursor.X), ap.Y - cursor.Y) * RAD_TO_DEG;
            float t = a > _armTiltMax ? _armTiltMax : MathF.Max(a, _armTiltMin);
            _arm.LocalRotation = Rotations.Euler(34.064f, -64.1877f, _initArmRotZ - t);
        }
        if (_foreArm != null)
        {
            var fp = _foreArm.Position;
            var look = new Vector3(cursor.X - fp.X, cursor.Y - fp.Y, 0f);
            _foreArm.Rotation = Rotations.LookRotation(look) * Rotations.FromToRotation(FROM_ARM_ROT, TO_ARM_ROT);
        }
    }

    static void Tilt(Transform bone, float max, float min, Vector3 offset, Vector2 cursor)
    {
        var p = bone.Position;
        float a = MathF.Atan2(p.Y - cursor.Y, MathF.Abs(p.X - cursor.X)) * RAD_TO_DEG;
        float t = a > max ? max : MathF.Max(min, a);
        bone.LocalRotation = Rotations.Euler(-offset.X, t / 2f - offset.Y, -t - offset.Z);
    }
}
