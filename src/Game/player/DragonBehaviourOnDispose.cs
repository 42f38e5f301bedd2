/*
 * Sends the dragon off on its own after the player's death. The familiar's player event subscribes
 * this component to the death message; that message draws a random speed, heading and turning
 * time, starts the timer and enables the component, and Update then turns and moves the target
 * until it is far enough out. Until the message comes the component stays disabled, so Update does
 * not run.
 */
using System.Numerics;
using CustomZorv;
using Emberwing.Engine;

namespace Emberwing.Game.Player;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>When the player dies the dragon turns away and flies off, out of updates beyond x = ±150.</summary>
public class DragonBehaviourOnDispose : Behaviour
{
    public const float MIN_FLY_SPEED = 2f, MAX_FLY_SPEED = 4f;
    public const float MIN_ROTATION_TIME = 2.75f, MAX_ROTATION_TIME = 4f;
    public const float MAX_DISTANCE = 150f;

    public PlayerFamiliar? _familiar;
    /// <summary>The transform that flies off; this object's when not set.</summary>
    // This object's own transform when the designer names none (filled in Awake).
    public Transform _target = null!;
    public MinMaxFloatValue _targetRotX = new(-30f, -10f);
    public MinMaxFloatValue _targetRotY = new(60f, 120f);

    [NonSerialized] Vector3 _targetRot, _startRotation;
    // Set in Awake.
    [NonSerialized] TimeDelayPlayer _tdRotation = null!;
    [NonSerialized] float _flySpeed;
    [NonSerialized] bool _playerSet;

    public bool PlayerSet => _playerSet;

    public override void Awake()
    {
        _target ??= Transform;
        if (_familiar != null) _familiar.OnPlayerSet += OnPlayerSet;
        _tdRotation = TimerManager.AddTimer<TimeDelayPlayer>(GameObject);
        Enabled = false;
    }

    public override void OnDestroy()
    {
        if (_familiar != null) _familiar.OnPlayerSet -= OnPlayerSet;
        if (_playerSet) Messenger.RemoveListener(Messages.PLAYER_DEATH, OnPlayerDeath);
    }

    void OnPlayerSet(PlayerBehaviour player)
    {
        // A second player event must not add a second listener, since OnDestroy removes just one.
        if (_playerSet) return;
        _playerSet = true;
        Messenger.AddListener(Messages.PLAYER_DEATH, OnPlayerDeath);
    }

    void OnPlayerDeath()
    {
        var r = WorldOrThrow.Random;
        _flySpeed = r.Range(MIN_FLY_SPEED, MAX_FLY_SPEED);
        var e = Rotations.ToEuler(_target.Rotation);
        // The z angle is dropped here and in the goal, so the turn starts and ends without roll.
        _startRotation = new Vector3(e.X, e.Y, 0f);
        // The coin flip picks the side: a drawn angle of 90 becomes a yaw of -90 or 90.
        float s = r.Value < 0.5f ? -1f : 1f;
        _targetRot = new Vector3(_targetRotX.RandomValue, s * _targetRotY.RandomValue, 0f);
        _tdRotation.StartDelay(r.Range(MIN_ROTATION_TIME, MAX_ROTATION_TIME));
        Enabled = true;
    }

    public override void Update()
    {
        float progress = Math.Clamp(_tdRotation.g_percentComplete, 0f, 1f);
        float e = Math.Clamp(EaseFunctions.EaseQuad(_tdRotation.g_timer, _tdRotation.g_initTime, EaseType.EaseInOut), 0f, 1f);
        _target.Rotation = Quaternion.Slerp(Rotations.Euler(_startRotation), Rotations.Euler(_targetRot), e);
        var f = _target.Forward;
        float dt = GameDelta.g_playerDTime;
        var p = _target.Position;
        // Speed grows linearly with the timer while the turn is eased: at speed 3 and half the
        // time, the forward x and y are scaled by 1.5 units per second. Z is kept, so the dragon
        // stays at its depth.
        _target.Position = new Vector3(p.X + _flySpeed * f.X * progress * dt, p.Y + _flySpeed * f.Y * progress * dt, p.Z);
        if (MathF.Abs(_target.Position.X) > MAX_DISTANCE) Enabled = false;
    }
}
