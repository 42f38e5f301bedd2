using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game;

/// <summary>Leaves a pooled object behind on the chosen event: at the hit point for a hit, at the bullet otherwise.</summary>
public class BulletSpawnGameObject : BulletModifier
{
    public GameObject? _gameObj;
    public BulletEvent _event = BulletEvent.OnHit;

    protected override BulletEvent Event => _event;

    /// <summary>Launch speed of an object that moves itself (a coin, a shard of debris): sideways ±, upwards.</summary>
    public Vector2 _launch = new(2.5f, 7f);

    protected override void OnBulletEvent(Vector3 pos, Hitable_Obj? target)
    {
        var at = new Vector3(pos.X, pos.Y, 0f);
        var go = PooledObjects.Get(_gameObj, at, Quaternion.Identity);
        if (go?.GetComponent<FallingDebris>() is { } mover)
        {
            var rng = WorldOrThrow.Random;
            mover.Spawn(at, Quaternion.Identity, new Vector2(rng.Range(-_launch.X, _launch.X), rng.Range(_launch.Y * 0.7f, _launch.Y)), 1f);
        }
    }
}
