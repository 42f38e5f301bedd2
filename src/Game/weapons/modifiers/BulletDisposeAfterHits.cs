using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Weapons.Modifiers;

using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;

/// <summary>
/// Limits a piercing bullet: each use draws a hit limit from <see cref="_minHits"/> to one below
/// <see cref="_maxHits"/>, and the contact with that many-th target ends the bullet (after its damage).
/// </summary>
public class BulletDisposeAfterHits : BulletModifier
{
    public int _minHits = 10;
    public int _maxHits = 12;

    [NonSerialized] int _numHits;
    [NonSerialized] int _hitTarget;
    [NonSerialized] Action? _onSpawn;
    [NonSerialized] Action<Vector3>? _onHit;

    public int HitLimit => _hitTarget;
    public int Hits => _numHits;

    protected override BulletEvent Event => BulletEvent.OnHitTarget;

    protected override void OnCreated()
    {
        if (_bullet == null) return;
        _bullet.OnBulletSpawned += _onSpawn = NewUse;
        _bullet.OnBulletHit += _onHit = AfterContact;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (_bullet == null) return;
        if (_onSpawn != null) _bullet.OnBulletSpawned -= _onSpawn;
        if (_onHit != null) _bullet.OnBulletHit -= _onHit;
    }

    void NewUse()
    {
        _numHits = 0;
        // the upper end is left out; a range the wrong way round counts as its lower end
        _hitTarget = _maxHits - 1 > _minHits ? WorldOrThrow.Random.RangeInclusive(_minHits, _maxHits - 1) : _minHits;
    }

    protected override void OnBulletEvent(Vector3 pos, Hitable_Obj? target) => _numHits++;

    // the target's damage has been dealt by the time the contact is counted
    void AfterContact(Vector3 _)
    {
        if (_numHits >= _hitTarget && _bullet != null && _bullet.IsSpawned) _bullet.Dispose();
    }
}
