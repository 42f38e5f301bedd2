namespace Emberwing.Game;

/// <summary>Counts the enemy's landings.</summary>
public class BE_S_Bounce : HitableBehaviour_Exit
{
    public override void Init(HitableBehaviourRoot holder)
    {
        base.Init(holder);
        holder.OnObjectLand += Land;
    }

    public override void BehaviourDestroy(HitableBehaviourRoot holder)
    {
        base.BehaviourDestroy(holder);
        holder.OnObjectLand -= Land;
    }

    void Land(HitFloorStatus status)
    {
        if (status == HitFloorStatus.Landed) IncreaseCount();
    }
}
