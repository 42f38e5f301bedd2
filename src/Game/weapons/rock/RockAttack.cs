using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Weapons.Rock;

using Emberwing.Game.Core;
using Emberwing.Game.Effects;
using Emberwing.Game.Flow;

/// <summary>
/// A rock that bursts out of the ground under a point: it peeks up slowly while underground (the
/// warning), shoots up at the end of its rise, stands, and sinks back into its pool. Four phases on a
/// gameplay-time timer, one event at the start of each, a screen shake at the warning and another
/// when it stands. Its motion stops while the game is paused and the timer with it.
/// </summary>
public class RockAttack : Behaviour
{
    public enum RockAttackStatus { Underground = 0, Rising = 1, Risen = 2, Lowering = 3 }

    /// <summary>How far in front of the camera's far plane the rock would stand; our arena's far plane is
    /// far beyond the fight, so the rock stands at <see cref="_depth"/> instead.</summary>
    public const int BACK_OFFSET = -6;

    public event Action? RockRaiseStartEvent;
    public event Action? RockRaiseEvent;
    public event Action? RockRaiseCompleteEvent;
    public event Action? RockLowerEvent;

    /// <summary>Played where the rock will appear.</summary>
    public VFX? _vfxSpawning;
    public float _vfxScale = 1f;
    /// <summary>Sideways jitter (±) each physics step.</summary>
    public float _shakeStrength = 0.075f;
    public float _underGroundTime = 0.8f;
    public float _riseTime = 0.25f;
    public float _stayTime = 0.8f;
    public float _lowerTime = 0.6f;
    /// <summary>Secondary screen shake at the warning: duration, speed, magnitude.</summary>
    public Vector3 _camShakeRising = new(0.6f, 20f, 0.04f);
    /// <summary>Screen shake when the rock stands.</summary>
    public Vector3 _camShake = new(0.3f, 12f, 0.12f);
    /// <summary>Hidden height, peek height, full height of the rock's origin.</summary>
    public float _startHeight = -2.5f;
    public float _undergroundRiseHeight = -2.1f;
    public float _targetHeight = 0f;
    /// <summary>z the rock stands at (just behind the play plane).</summary>
    public float _depth = 0.6f;

    [NonSerialized] Rigidbody2D? _rigidbody;
    [NonSerialized] TimeDelayPlayer? _timeDelay;
    [NonSerialized] RockAttackStatus _status;
    [NonSerialized] float _startPos;
    [NonSerialized] bool _moving;
    [NonSerialized] bool _created;

    public RockAttackStatus Status => _status;
    public float StartPos => _startPos;
    /// <summary>Elapsed fraction of the current phase.</summary>
    public float PhaseFraction => _timeDelay == null ? 0f : Math.Clamp(_timeDelay.g_percentComplete, 0f, 1f);

    public override void Awake() => Create();

    void Create()
    {
        if (_created) return;
        _created = true;
        _rigidbody = GetComponent<Rigidbody2D>();
        _timeDelay = TimerManager.AddTimerCallBack<TimeDelayPlayer>(PhaseEnded, GameObject);
    }

    public override void OnDisable() => _moving = false;

    /// <summary>Raises a rock at x = <paramref name="pos"/>.</summary>
    public void Spawn(float pos)
    {
        Create();
        _status = RockAttackStatus.Underground;
        _startPos = pos;
        GameObject.SetActive(true);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, WorldOrThrow.Random.Range(0f, MathF.PI * 2f));
        Transform.SetPositionAndRotation(new Vector3(pos, _startHeight, _depth), turn);
        if (_rigidbody != null) _rigidbody.Position = new Vector2(pos, _startHeight);
        _timeDelay!.StartDelay(_underGroundTime);
        if (_vfxSpawning != null) ParticleFactory.CreateParticle(_vfxSpawning, new Vector3(pos, 0f, _depth), _vfxScale);
        _moving = true;
        RockRaiseStartEvent?.Invoke();
        Messenger<float, float, float>.Broadcast(Messages.SHAKE_SCREEN_SECONDARY, _camShakeRising.X, _camShakeRising.Y, _camShakeRising.Z);
    }

    /// <summary>The height of the rock's origin in a phase at an elapsed fraction of it.</summary>
    public float HeightAt(RockAttackStatus status, float fraction)
    {
        float k = Math.Clamp(fraction, 0f, 1f);
        return status switch
        {
            RockAttackStatus.Underground => _startHeight + (_undergroundRiseHeight - _startHeight) * k,
            RockAttackStatus.Rising => _undergroundRiseHeight + BurstEase(k) * (_targetHeight - _undergroundRiseHeight),
            RockAttackStatus.Lowering => _targetHeight + BurstEase(k) * (_startHeight - _targetHeight),
            _ => _targetHeight,
        };
    }

    /// <summary>Exponential ease-in: almost nothing, then all at once at the end.</summary>
    public static float BurstEase(float fraction) => MathF.Min(MathF.Pow(2f, 10f * (fraction - 1f)), 1f);

    public override void FixedUpdate()
    {
        if (!_moving || GameDelta.g_isPaused || _status == RockAttackStatus.Risen) return;
        float x = _startPos + WorldOrThrow.Random.Range(-_shakeStrength, _shakeStrength);
        MoveTo(new Vector2(x, HeightAt(_status, PhaseFraction)));
    }

    void MoveTo(Vector2 p)
    {
        if (_rigidbody != null) _rigidbody.MovePosition(p);
        else Transform.Position = new Vector3(p, _depth);
    }

    void PhaseEnded()
    {
        switch (_status)
        {
            case RockAttackStatus.Underground:
                _status = RockAttackStatus.Rising;
                _timeDelay!.StartDelay(_riseTime);
                RockRaiseEvent?.Invoke();
                break;
            case RockAttackStatus.Rising:
                var top = new Vector2(_startPos, _targetHeight);
                if (_rigidbody != null) _rigidbody.Position = top;
                Transform.Position = new Vector3(top, _depth);
                _status = RockAttackStatus.Risen;
                _timeDelay!.StartDelay(_stayTime);
                Messenger<float, float, float>.Broadcast(Messages.SHAKE_SCREEN, _camShake.X, _camShake.Y, _camShake.Z);
                RockRaiseCompleteEvent?.Invoke();
                break;
            case RockAttackStatus.Risen:
                _status = RockAttackStatus.Lowering;
                _timeDelay!.StartDelay(_lowerTime);
                RockLowerEvent?.Invoke();
                break;
            default:
                _moving = false;
                GameObject.SetActive(false);
                break;
        }
    }
}
