using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Weapons;

using Emberwing.Game.Core;
using Emberwing.Game.Effects;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>
/// A muzzle flash with every volley at the spawn point, turned with it, a quarter of the bullet's
/// size bonus bigger, and drifting with the dragon's springy body when one is named.
/// </summary>
public class Gun_VFX : Behaviour
{
    public VFX? _fireVfx;
    /// <summary>Where the flash appears; the gun's bullet spawn point when empty.</summary>
    public Transform? _spawnPos;
    /// <summary>The follower whose velocity the flash inherits (optional).</summary>
    public FollowSpringy? _springFollowVelocity;
    /// <summary>Added to the spawn position.</summary>
    public Vector3 _offset;

    [NonSerialized] Transform? _spawnPt;
    [NonSerialized] Gun_Abstract? _gun;
    [NonSerialized] Action<int>? _onShot;

    public override void Awake()
    {
        _gun = GetComponent<Gun_Abstract>();
        if (_gun == null) return;
        _onShot = OnShotFired;
        _gun.OnShotFired += _onShot;
        _spawnPt = _spawnPos != null ? _spawnPos : _gun.SpawnPoint;
    }

    public override void OnDestroy()
    {
        if (_gun != null && _onShot != null) _gun.OnShotFired -= _onShot;
    }

    /// <summary>Flash scale for a bullet of radius <paramref name="radius"/> whose base radius is <paramref name="baseRadius"/>: 1 + a quarter of the growth; 1 without a base.</summary>
    public static float ScaleFor(float radius, float baseRadius)
        => baseRadius > 0f && float.IsFinite(radius) ? 1f + 0.25f * (radius / baseRadius - 1f) : 1f;

    void OnShotFired(int bullets)
    {
        if (_gun == null) return;
        var sp = _spawnPt ?? _gun.SpawnPoint ?? Transform;
        var last = _gun.LastBullet;
        float scale = last != null ? ScaleFor(last.g_bulletRadius, last.g_bulletInitRadius) : 1f;
        var vfx = ParticleFactory.CreateParticle(_fireVfx, sp.Position + _offset, scale, sp.Rotation);
        if (vfx != null && _springFollowVelocity != null) vfx.VelocityAdd?.SetVelocity(_springFollowVelocity.Velocity);
    }
}
