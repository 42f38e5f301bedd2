/*
 * Passes the controller's movement and the player's events on to the animator. Awake finds the
 * components and subscribes to the pause, run-speed, turning, reset and disposal events, and
 * OnDestroy undoes those subscriptions; LateUpdate writes the signed speed while the game is not
 * paused.
 */
using Emberwing.Engine;
using Emberwing.Engine.Animation;

namespace Emberwing.Game.Player;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>Drives the body's animator from the controller: run speed (negative when running backward), run-speed bonus, turning.</summary>
public class PlayerAnimations : Behaviour
{
    public const string ANIM_SPEED = "Speed";
    public const string ANIM_SPEED_MULTIPLIER = "SpeedMultiplier";
    public const string ANIM_TURNING = "Turning";

    public Animator? _anim;
    [NonSerialized] PlayerController? _controller;
    [NonSerialized] PlayerBehaviour? _behaviour;
    /// <summary>
    /// Kept in a field so that OnDestroy removes the very delegate that Awake added.
    /// </summary>
    [NonSerialized] Action<int, int>? _onRunSpeed;

    public override void Awake()
    {
        _anim ??= GetComponentInChildren<Animator>(true);
        _controller = GetComponent<PlayerController>();
        _behaviour = GetComponent<PlayerBehaviour>();
        GameDelta.OnPaused += OnPaused;
        // The bonus is a percentage: 50 gives 1.5, and a freeze's -50 alone gives 0.5.
        _onRunSpeed = (v, _) => _anim?.SetFloat(ANIM_SPEED_MULTIPLIER, 1f + v / 100f);
        StatBonus.AddStatChangeListener(StatType.RunSpeed, _onRunSpeed);
        if (_behaviour != null)
        {
            _behaviour.OnObjectReset += OnReset;
            _behaviour.OnObjectDisposed += OnDisposed;
        }
        if (_controller != null) _controller.OnTurningEvent += OnTurning;
        // The event reports only changes, so a body made during a pause must take the current
        // state here.
        OnPaused(GameDelta.g_isPaused);
    }

    public override void OnDestroy()
    {
        GameDelta.OnPaused -= OnPaused;
        if (_onRunSpeed != null) StatBonus.RemoveStatChangeListener(StatType.RunSpeed, _onRunSpeed);
        if (_behaviour != null)
        {
            _behaviour.OnObjectReset -= OnReset;
            _behaviour.OnObjectDisposed -= OnDisposed;
        }
        if (_controller != null) _controller.OnTurningEvent -= OnTurning;
    }

    void OnPaused(bool paused)
    {
        if (_anim != null) _anim.Speed = paused ? 0f : 1f;
        // A disabled component gets no LateUpdate, so the speed parameter holds its value through
        // the pause.
        Enabled = !paused;
    }

    public override void LateUpdate()
    {
        if (_anim == null || _controller == null || _controller._maxSpeed <= 0f) return;
        float v = _controller.MoveSpeed;
        // Moving toward the cursor's side counts as forward: a speed of -3 with a maximum of 6
        // gives -0.5 when the cursor is right and 0.5 when it is left.
        bool forward = (_controller.MousePos == PlayerMousePos.Right && v >= 0f) || (_controller.MousePos == PlayerMousePos.Left && v <= 0f);
        float s = forward ? MathF.Abs(v) : -MathF.Abs(v);
        _anim.SetFloat(ANIM_SPEED, s / _controller._maxSpeed);
    }

    void OnTurning(bool turning) => _anim?.SetBool(ANIM_TURNING, turning);
    void OnReset() { if (_anim != null) _anim.Enabled = true; }
    void OnDisposed() { if (_anim != null) _anim.Enabled = false; }
}
