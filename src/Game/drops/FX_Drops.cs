/*
 * Plays effects in answer to the events of the Drop on the same object, which Awake subscribes to
 * and OnDestroy leaves. A release starts a trail, and Update moves it along with the drop until a
 * removal, a pickup or a disable ends it through EndTrail. The component's Enabled flag is on only
 * while there is a trail to move.
 */
using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Drops;

using Emberwing.Game.Core;
using Emberwing.Game.Effects;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Sound;

/// <summary>A drop's effects: a trail that follows it in flight, a burst when it is disposed or removed, a sound when it is picked up.</summary>
public class FX_Drops : Behaviour
{
    public static readonly Vector3 OFFSET = new(0f, 0f, -1f);
    public static readonly Vector3 UP_OFFSET = new(0f, 1f, 0f);

    public AudioClipZorv? _auPickedUp;
    public VFX? _vfxDisposed, _vfxRemoved, _vfxObj;
    /// <summary>
    /// Height of the disposal and removal bursts above the drop: 0.5 puts them at its Y + 0.5. The
    /// trail ignores it.
    /// </summary>
    public float _heightOffset;

    [NonSerialized] Drop? _drop;
    [NonSerialized] VFX? _trail;
    [NonSerialized] Action? _onReleased, _onRemoved;
    [NonSerialized] Action<Drop>? _onDisposed;
    [NonSerialized] Action<PlayerBehaviour>? _onPicked;

    public override void Awake()
    {
        _drop = GetComponent<Drop>();
        _onReleased = OnReleased;
        _onRemoved = OnRemoved;
        _onDisposed = OnDisposed;
        _onPicked = OnPicked;
        if (_drop != null)
        {
            _drop.OnDropReleased += _onReleased;
            _drop.OnDropRemoved += _onRemoved;
            _drop.OnDropDisposed += _onDisposed;
            _drop.OnItemPickedUp += _onPicked;
        }
        // Nothing to follow before the first release, so Update stays off.
        Enabled = false;
    }

    public override void OnDestroy()
    {
        if (_drop == null) return;
        _drop.OnDropReleased -= _onReleased;
        _drop.OnDropRemoved -= _onRemoved;
        _drop.OnDropDisposed -= _onDisposed;
        _drop.OnItemPickedUp -= _onPicked;
    }

    void OnReleased()
    {
        if (_vfxObj == null) return;
        // A drop released again may still hold a trail; ending it first keeps it from running on
        // with nothing to move it.
        EndTrail();
        _trail = ParticleFactory.CreateParticle(_vfxObj, Transform.Position + OFFSET);
        Enabled = true;
    }

    public override void Update()
    {
        if (_trail != null) _trail.Transform.Position = Transform.Position + OFFSET;
    }

    void OnDisposed(Drop d)
    {
        // The trail is left as it is here.
        if (_vfxDisposed != null) ParticleFactory.CreateParticle(_vfxDisposed, Transform.Position + UP_OFFSET * _heightOffset);
    }

    void OnRemoved()
    {
        if (_vfxRemoved != null) ParticleFactory.CreateParticle(_vfxRemoved, Transform.Position + UP_OFFSET * _heightOffset);
        EndTrail();
    }

    void OnPicked(PlayerBehaviour p)
    {
        if (_auPickedUp != null) SoundManager.PlaySound(_auPickedUp);
        EndTrail();
    }

    void EndTrail()
    {
        // A trail object that is already inactive is not told to stop. Clearing the reference
        // makes a repeated call harmless.
        if (_trail != null && _trail.GameObject.ActiveSelf) _trail.StopEmission();
        _trail = null;
        Enabled = false;
    }

    public override void OnDisable() => EndTrail();
}
