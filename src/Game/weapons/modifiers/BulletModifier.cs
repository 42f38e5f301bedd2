using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Weapons.Modifiers;

using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;

/// <summary>
/// A companion of a bullet that acts on one of its events. It subscribes once, when it is created,
/// and keeps the subscription across the bullet's pooled uses; per-use state is reset on spawn.
/// The handler gets the hit point for <see cref="BulletEvent.OnHit"/>, the target for
/// <see cref="BulletEvent.OnHitTarget"/>, and the bullet's position otherwise.
/// </summary>
public abstract class BulletModifier : Behaviour
{
    /// <summary>The bullet watched; the one on the same object when not set.</summary>
    public Bullet? _bullet;

    [NonSerialized] Action? _onSpawn, _onDispose;
    [NonSerialized] Action<Vector3>? _onHit;
    [NonSerialized] Action<Hitable_Obj>? _onHitTarget;
    [NonSerialized] BulletEvent _subscribed;
    [NonSerialized] bool _created;

    public Bullet? Bullet => _bullet;

    /// <summary>The event this modifier acts on.</summary>
    protected abstract BulletEvent Event { get; }

    public override void Awake() => Create();

    protected void Create()
    {
        if (_created) return;
        _created = true;
        _bullet ??= GetComponent<Bullet>() ?? GetComponentInParent<Bullet>();
        OnCreated();
        if (_bullet == null) return;
        _subscribed = Event;
        switch (_subscribed)
        {
            case BulletEvent.OnSpawn: _bullet.OnBulletSpawned += _onSpawn = Spawned; break;
            case BulletEvent.OnDispose: _bullet.OnBulletDisposed += _onDispose = Disposed; break;
            case BulletEvent.OnHit: _bullet.OnBulletHit += _onHit = Hit; break;
            case BulletEvent.OnHitTarget: _bullet.OnBulletHitTarget += _onHitTarget = HitTarget; break;
        }
    }

    public override void OnDestroy()
    {
        if (_bullet == null) return;
        if (_onSpawn != null) _bullet.OnBulletSpawned -= _onSpawn;
        if (_onDispose != null) _bullet.OnBulletDisposed -= _onDispose;
        if (_onHit != null) _bullet.OnBulletHit -= _onHit;
        if (_onHitTarget != null) _bullet.OnBulletHitTarget -= _onHitTarget;
    }

    /// <summary>Set-up at creation, before subscribing (the bullet is known).</summary>
    protected virtual void OnCreated() { }

    void Spawned() => OnBulletEvent(_bullet!.Position, null);
    void Disposed() => OnBulletEvent(_bullet!.Position, null);
    void Hit(Vector3 pos) => OnBulletEvent(pos, null);
    void HitTarget(Hitable_Obj target) => OnBulletEvent(_bullet!.Position, target);

    /// <summary>The chosen event happened at <paramref name="pos"/> (with its target for a target hit).</summary>
    protected abstract void OnBulletEvent(Vector3 pos, Hitable_Obj? target);
}
