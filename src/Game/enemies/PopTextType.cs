namespace Emberwing.Game.Enemies;

using Emberwing.Game.Flow;

/// <summary>The kind of a damage number or pop-up; every damage event carries one.</summary>
public enum PopTextType
{
    Damage = 0, Critical = 1, Cash = 2, Poison = 3, Lethal = 4, Amplified = 5, Evade = 6, Revive = 7,
    Key = 8, KeySkeletonGold = 9, KeySkeletonRed = 10, KeySkeletonItems = 11,
}
