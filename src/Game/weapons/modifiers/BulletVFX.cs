using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Weapons.Modifiers;

using Emberwing.Game.Core;
using Emberwing.Game.Effects;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;

/// <summary>
/// Effects for a bullet's moments: spawn and end at the bullet, a hit at the hit point, a target hit at
/// the target's centre. Scaled to the bullet's width, pulled towards the viewer by that scale, and
/// turned along the flight.
/// </summary>
public class BulletVFX : Behaviour
{
    public static readonly Vector3 V_BACK = new(0f, 0f, -1f);

    public Bullet? _bullet;
    public VFX? _spawnVFX;
    public VFX? _hitVFX;
    public VFX? _hitObjectVFX;
    public VFX? _disposeVFX;
    public bool _scaleWithWidth = true;
    public bool _setShape;
    public ParticleShapeType _shapeType = ParticleShapeType.Sphere;

    [NonSerialized] Action? _onSpawn, _onDispose;
    [NonSerialized] Action<Vector3>? _onHit;
    [NonSerialized] Action<Hitable_Obj>? _onTarget;

    public override void Awake()
    {
        _bullet ??= GetComponent<Bullet>();
        var b = _bullet;
        if (b == null) return;
        if (_spawnVFX != null) b.OnBulletSpawned += _onSpawn = () => Play(_spawnVFX, b.Position);
        if (_disposeVFX != null) b.OnBulletDisposed += _onDispose = () => Play(_disposeVFX, b.Position);
        if (_hitVFX != null) b.OnBulletHit += _onHit = p => Play(_hitVFX, p);
        if (_hitObjectVFX != null) b.OnBulletHitTarget += _onTarget = t => Play(_hitObjectVFX, t.ObjectCenter);
    }

    public override void OnDestroy()
    {
        var b = _bullet;
        if (b == null) return;
        if (_onSpawn != null) b.OnBulletSpawned -= _onSpawn;
        if (_onDispose != null) b.OnBulletDisposed -= _onDispose;
        if (_onHit != null) b.OnBulletHit -= _onHit;
        if (_onTarget != null) b.OnBulletHitTarget -= _onTarget;
    }

    /// <summary>Twice the bullet's radius with <see cref="_scaleWithWidth"/>, else 1.</summary>
    public float EffectScale => _scaleWithWidth && _bullet != null ? 2f * _bullet.g_bulletRadius : 1f;

    void Play(VFX fx, Vector3 at)
    {
        var b = _bullet!;
        float scale = EffectScale;
        var v = b.g_velocity;
        var rot = v.LengthSquared() > 0f ? Rotations.LookRotation(new Vector3(v, 0f), Vector3.UnitZ) : Quaternion.Identity;
        var pos = at + scale * V_BACK;
        if (_setShape) ParticleFactory.CreateParticleShape(fx, pos, scale, rot, _shapeType);
        else ParticleFactory.CreateParticle(fx, pos, scale, rot);
    }
}
