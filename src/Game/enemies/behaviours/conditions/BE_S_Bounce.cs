/*
 * Passes only the Landed floor status to IncreaseCount, so entering or leaving the floor adds
 * nothing.
 */
namespace Emberwing.Game.Enemies.Behaviours.Conditions;

using Emberwing.Game.Flow;

/// <summary>Counts the enemy's landings.</summary>
public class BE_S_Bounce : HitableBehaviour_Exit
{
    protected override void OnObjectLand(HitFloorStatus status)
    {
        if (status == HitFloorStatus.Landed) IncreaseCount();
    }
}
