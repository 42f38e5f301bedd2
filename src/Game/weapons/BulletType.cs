namespace Emberwing.Game.Weapons;

using Emberwing.Game.Flow;
using Emberwing.Game.Spells;

/// <summary>Chooses the stat that scales a bullet's radius.</summary>
public enum BulletType { Spell = 0, Normal = 1, Other = 2 }
