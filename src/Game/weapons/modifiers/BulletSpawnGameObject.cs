using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Weapons.Modifiers;

using Emberwing.Game.Drops;
using Emberwing.Game.Effects;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;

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
        if (go == null) return;
        var rng = WorldOrThrow.Random;
        var launch = new Vector2(rng.Range(-_launch.X, _launch.X), rng.Range(_launch.Y * 0.7f, _launch.Y));
        // a drop (a coin knocked out of an enemy) is thrown into the fight; a piece of debris flies by itself
        if (go.GetComponent<Drop>() is { } drop) drop.Release(new Vector2(at.X, at.Y), launch, true);
        else if (go.GetComponent<FallingDebris>() is { } mover) mover.Spawn(at, Quaternion.Identity, launch, 1f);
    }
}
