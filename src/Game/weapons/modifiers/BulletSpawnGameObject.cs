using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game;

/// <summary>Leaves a pooled object behind on the chosen event: at the hit point for a hit, at the bullet otherwise.</summary>
public class BulletSpawnGameObject : BulletModifier
{
    public GameObject? _gameObj;
    public BulletEvent _event = BulletEvent.OnHit;

    protected override BulletEvent Event => _event;

    protected override void OnBulletEvent(Vector3 pos, Hitable_Obj? target)
        => PooledObjects.Get(_gameObj, pos, Quaternion.Identity);
}
