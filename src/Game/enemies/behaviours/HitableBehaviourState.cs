namespace Emberwing.Game.Enemies.Behaviours;

using Emberwing.Game.Flow;

/// <summary>The states of an enemy's behaviour machine; 2 to 4 are attack states.</summary>
public enum HitableBehaviourState
{
    Default = 0,
    Death = 1,
    Attack_1 = 2,
    Attack_2 = 3,
    Attack_3 = 4,
    Movement_1 = 5,
    Movement_2 = 6,
    Movement_3 = 7,
}
