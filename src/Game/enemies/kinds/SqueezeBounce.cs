using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Kinds;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>
/// The squash and stretch of a bouncing enemy's landing, on the transform it sits on (the model, so
/// that the body's own size is left alone). The floor sensor's touch-down squashes the model, as far
/// as the fall was fast, then stretches it (the moment the bounce behaviours launch the enemy) and
/// returns it; each phase raises the enemy's landing event (Enter, Landed, Exit). Freezing holds the
/// shape where it is; thawing finishes the phase.
/// </summary>
public class SqueezeBounce : Behaviour
{
    public RaycastFloor? _rayCastCheck;
    /// <summary>Scale at the deepest squash (a fall at the sensor's full speed).</summary>
    public Vector3 _maxSquishScale = new(1.35f, 0.65f, 1.35f);
    /// <summary>Scale at the longest stretch.</summary>
    public Vector3 _maxStrechScale = new(0.8f, 1.3f, 0.8f);
    public float _stretchTime = 0.15f;
    public float _squishTime = 0.1f;

    [NonSerialized] HitFloorStatus _status;
    [NonSerialized] TimeDelayPlayer? _td;
    [NonSerialized] Vector3 _startScale, _targetScale, _initScale = Vector3.One;
    [NonSerialized] bool _wasActive, _frozen, _created;
    [NonSerialized] float _k;
    [NonSerialized] Transform _transform = null!; // set first thing in Awake
    [NonSerialized] Abstract_Enemy? _enemy;

    public HitFloorStatus Status => _status;
    public bool IsBouncing => _td != null && (_td.g_isRunning || _wasActive);

    public override void Awake()
    {
        if (_created) return;
        _created = true;
        _transform = Transform;
        _initScale = _transform.LocalScale;
        _rayCastCheck ??= GetComponentInParent<RaycastFloor>();
        if (_rayCastCheck == null) return;
        _enemy = _rayCastCheck._enemy ?? _rayCastCheck.GetComponent<Abstract_Enemy>();
        _td = TimerManager.AddTimerCallBack<TimeDelayPlayer>(PhaseEnd, GameObject);
        _rayCastCheck.OnRayEnter += OnRayEnter;
        if (_enemy != null) _enemy.OnObjectFrozen += OnFrozen;
    }

    public override void OnDestroy()
    {
        if (_rayCastCheck != null) _rayCastCheck.OnRayEnter -= OnRayEnter;
        if (_enemy != null) _enemy.OnObjectFrozen -= OnFrozen;
    }

    /// <summary>Removed (or its enemy was): the bounce stops and the model gets its own shape back.</summary>
    public override void OnDisable()
    {
        _td?.StopDelay();
        _wasActive = false;
        _frozen = false;
        if (_transform != null) _transform.LocalScale = _initScale;
    }

    void OnRayEnter()
    {
        // heard only from the sensor found in Awake, which also made the timer
        if (_rayCastCheck == null) return;
        _k = Math.Clamp(_rayCastCheck.VelocityScale, 0f, 1f);
        _startScale = _transform.LocalScale;
        _targetScale = _startScale + (_maxSquishScale - _startScale) * _k;
        Begin(HitFloorStatus.Enter, _squishTime);
    }

    void Begin(HitFloorStatus status, float time)
    {
        _status = status;
        _enemy?.Land(status);
        if (_td == null) return;
        if (_frozen)
        {
            // frozen as it lands: the phase waits for the thaw
            _wasActive = true;
            _td.StartDelay(time);
            _td.StopDelay();
        }
        else _td.StartDelay(time);
    }

    void PhaseEnd()
    {
        _transform.LocalScale = _targetScale;
        switch (_status)
        {
            case HitFloorStatus.Enter:
                _startScale = _transform.LocalScale;
                _targetScale = _startScale + (_maxStrechScale - _startScale) * _k;
                Begin(HitFloorStatus.Landed, _stretchTime);
                break;
            case HitFloorStatus.Landed:
                _startScale = _transform.LocalScale;
                _targetScale = _initScale;
                // sensing again: the next touch-down starts its own squash from wherever the shape is
                if (_rayCastCheck != null) _rayCastCheck.CanEnable = true;
                Begin(HitFloorStatus.Exit, _stretchTime);
                break;
            default:
                _transform.LocalScale = _initScale;
                break;
        }
    }

    public override void FixedUpdate()
    {
        if (_td == null || !_td.g_isRunning) return;
        float e = Math.Clamp(EaseFunctions.EaseQuad(_td.g_timer, _td.g_initTime, EaseType.EaseOut), 0f, 1f);
        _transform.LocalScale = _startScale + (_targetScale - _startScale) * e;
    }

    void OnFrozen(bool freeze)
    {
        if (_td == null) return;
        if (freeze)
        {
            if (_frozen) return;
            _frozen = true;
            _wasActive = _td.g_isRunning;
            _td.StopDelay();
        }
        else
        {
            if (!_frozen) return;
            _frozen = false;
            if (_wasActive) _td.ResumeDelay(_status == HitFloorStatus.Enter ? _squishTime : _stretchTime);
            _wasActive = false;
        }
    }
}
