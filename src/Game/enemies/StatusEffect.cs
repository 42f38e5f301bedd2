namespace Emberwing.Game.Enemies;

using Emberwing.Game.Flow;

/// <summary>The status effects that can act on a hitable object.</summary>
public enum StatusEffect { Poison = 0, Frozen = 1, Weaken = 2, Electric = 3, Cursed = 4 }
