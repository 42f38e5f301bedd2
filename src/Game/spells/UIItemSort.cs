namespace Emberwing.Game.Spells;

using Emberwing.Game.Flow;

/// <summary>The item bar that lists a spell.</summary>
public enum UIItemSort { Dragon = 0, Fruit = 1, RareFruit = 2, Passive = 3 }
