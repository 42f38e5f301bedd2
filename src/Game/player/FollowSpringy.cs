using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Player;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>
/// Keeps an object springing after a target in world space: each frame the velocity gains the
/// distance to the goal and is damped, not scaled by time. Extra pushes fade out with an ease-out.
/// </summary>
public class FollowSpringy : Behaviour
{
    public delegate void CalculateVelocityDelegate();
    public static readonly Vector3 V_ZERO = Vector3.Zero;

    public Transform? _target;
    /// <summary>Velocity factor per frame.</summary>
    public float _damp = 0.95f;
    /// <summary>World offset from the target.</summary>
    public Vector3 _offset;
    /// <summary>Offset in the target's rotation.</summary>
    public Vector3 _offsetLocal;
    /// <summary>Place the object one frame late instead of at once; when false the object starts deactivated.</summary>
    public bool _enabledelay;

    public CalculateVelocityDelegate? TotalVelocity;

    [NonSerialized] Vector3 _velocity;
    [NonSerialized] Vector3 _extraForce, _extraForceStart;
    [NonSerialized] Vector3 _initScale = Vector3.One;
    // Timers and steps are set in Awake.
    [NonSerialized] TimeDelayPlayer _tdExtraForce = null!;
    [NonSerialized] TimeDelay _tdInitPos = null!;
    [NonSerialized] bool _tdRunning;
    [NonSerialized] CalculateVelocityDelegate _normalStep = null!, _extraStep = null!;
    [NonSerialized] CalculateVelocityDelegate? _bothSteps;

    public Vector3 Velocity => _velocity;
    public Vector3 ExtraForce => _extraForce;
    public bool PushActive => _tdRunning;

    public override void Awake()
    {
        _tdExtraForce = TimerManager.AddTimerCallBack<TimeDelayPlayer>(EndPush, GameObject);
        _tdInitPos = TimerManager.AddTimerCallBack<TimeDelay>(Place, GameObject);
        _initScale = Transform.LossyScale;
        Transform.SetParent(null, true);
        _normalStep = NormalStep;
        _extraStep = ExtraStep;
        // combined once: adding the push to the steps at every power shot would allocate each time
        _bothSteps = _normalStep + _extraStep;
        TotalVelocity = _normalStep;
        if (!_enabledelay) GameObject.SetActive(false);
    }

    public override void OnEnable()
    {
        GameDelta.OnPaused += OnPaused;
        if (_enabledelay) _tdInitPos.StartDelay(0f); else Place();
        _velocity = V_ZERO;
    }

    public override void OnDisable() => GameDelta.OnPaused -= OnPaused;

    public override void Start()
    {
        if (_enabledelay) _tdInitPos.StartDelay(0f); else Place();
        Transform.LocalScale = _initScale;
    }

    void Place()
    {
        if (_target != null) Transform.Position = _target.Position + _offset;
    }

    public override void LateUpdate()
    {
        TotalVelocity?.Invoke();
        var p = Transform.Position + _velocity * GameDelta.g_playerDTime;
        if (p.Y < 0f) p.Y = 0f;
        Transform.Position = p;
    }

    void NormalStep()
    {
        if (_target == null) return;
        var goal = _target.Position + Vector3.Transform(_offsetLocal, _target.Rotation) + _offset;
        _velocity = (_velocity + (goal - Transform.Position)) * _damp;
    }

    public void AddForce(Vector3 force, float duration)
    {
        var f = Vector3.Transform(force, Transform.Rotation);
        _extraForce += f;
        _extraForceStart = _extraForce;
        if (!_tdRunning)
        {
            if (_bothSteps != null && ReferenceEquals(TotalVelocity, _normalStep)) TotalVelocity = _bothSteps;
            else TotalVelocity += _extraStep;
            _tdRunning = true;
        }
        _tdExtraForce.StartDelay(duration);
    }

    void ExtraStep()
    {
        float e = Math.Clamp(EaseFunctions.EaseQuad(_tdExtraForce.g_timer, _tdExtraForce.g_initTime, EaseType.EaseOut), 0f, 1f);
        _extraForce = _extraForceStart * (1f - e);
        _velocity += _extraForce;
    }

    void EndPush()
    {
        _extraForce = V_ZERO;
        if (ReferenceEquals(TotalVelocity, _bothSteps)) TotalVelocity = _normalStep;
        else TotalVelocity -= _extraStep;
        _tdRunning = false;
    }

    void OnPaused(bool paused) => _velocity = V_ZERO;
}
