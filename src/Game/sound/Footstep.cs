using Emberwing.Engine;

namespace Emberwing.Game.Sound;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>
/// The player's footsteps: every touch of the foot trigger after the first plays a random step,
/// as loud as the player runs (a standing player makes no sound), until the player dies.
/// </summary>
public sealed class Footstep : Behaviour
{
    public const float ENABLE_COLLIDER_DELAY = 0.01f;

    public Engine.Audio.AudioClip[] _audio = Array.Empty<Engine.Audio.AudioClip>();
    public PlayerController? _controller;
    public float _pitchOffset = 0.5f;
    public float _initPitch = 1f;
    public float _vol = 0.15f;
    /// <summary>Seconds after a step in which the same foot does not step again: a sole rocking on the floor as it lands is one step.</summary>
    public float _minStepInterval = 0.12f;

    [NonSerialized] TimeDelay? _enableColliderDelay;
    [NonSerialized] bool _enabled;
    [NonSerialized] bool _playerAlive = true;
    [NonSerialized] Collider? _collider;
    [NonSerialized] PlayerBehaviour? _player;
    [NonSerialized] double _lastStep = double.NegativeInfinity;

    public override void Awake()
    {
        _collider = GetComponent<Collider>();
        _player = GetComponentInParent<PlayerBehaviour>();
        if (_collider != null) _collider.Enabled = false;
        _enableColliderDelay = TimerManager.AddTimerCallBack<TimeDelay>(EnableCollider, GameObject);
        _enableColliderDelay.StartDelay(ENABLE_COLLIDER_DELAY);
        Messenger.AddListener(Messages.PLAYER_DEATH, OnPlayerDeath);
    }

    public override void OnDestroy() => Messenger.RemoveListener(Messages.PLAYER_DEATH, OnPlayerDeath);

    void EnableCollider()
    {
        if (_collider != null && _playerAlive) _collider.Enabled = true;
    }

    void OnPlayerDeath()
    {
        _playerAlive = false;
        if (_collider != null) _collider.Enabled = false;
    }

    public override void OnTriggerEnter(Collider other)
    {
        // a body gone limp (down, or waiting for its revive) does not walk
        if (!_playerAlive || (_player != null && !_player.g_isAlive)) return;
        if (!_enabled) { _enabled = true; return; } // the first touch is the foot settling, not a step
        if (_audio.Length == 0 || World == null) return;
        float vol = _vol * RunFraction(_controller);
        if (vol <= 0f) return; // standing still: a foot settling is no step, and needs no source
        double now = World.Clock.Time;
        if (now - _lastStep < _minStepInterval) return;
        _lastStep = now;
        var clip = _audio[World.Random.Range(0, _audio.Length)];
        SoundManager.PlaySound(clip, _pitchOffset, _initPitch, vol);
    }

    /// <summary>|run speed ÷ top speed|, 0 when the top speed is 0 (a player that cannot run makes no steps).</summary>
    public static float RunFraction(PlayerController? c)
    {
        if (c == null || !(c._maxSpeed > 0f) || !float.IsFinite(c.MoveSpeed)) return 0f;
        return MathF.Min(1f, MathF.Abs(c.MoveSpeed / c._maxSpeed));
    }
}
