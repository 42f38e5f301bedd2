namespace Emberwing.Game.Data;

using Emberwing.Game.Flow;

/// <summary>What a slot knows of an item: never picked up, picked up but not looked at, looked at.</summary>
public enum ItemUnlockedStatus
{
    Locked = 0,
    New = 1,
    Unlocked = 2,
    FirstUnlock = 3,
}
