namespace Emberwing.Game.Weapons;

using Emberwing.Game.Flow;

/// <summary>Which bullet event a modifier reacts to.</summary>
public enum BulletEvent { OnHit = 0, OnSpawn = 1, OnHitTarget = 2, OnDispose = 3 }
