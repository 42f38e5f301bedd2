namespace Emberwing.Game.Weapons;

using Emberwing.Game.Flow;

/// <summary>Who fired a bullet; decides what it can hit.</summary>
public enum BulletShooter { Player = 0, Enemy = 1 }
