namespace Emberwing.Game.Weapons;

using Emberwing.Game.Flow;

/// <summary>The damage roll of a bullet, made at spawn.</summary>
public enum BulletDamageType { Normal = 0, Crit = 1, Lethal = 2 }
