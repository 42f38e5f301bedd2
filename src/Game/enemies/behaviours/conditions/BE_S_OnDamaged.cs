/*
 * Counts damage events relayed by the running set, not damage points: a hit with dmg 50 adds 1.
 */
using System.Numerics;

namespace Emberwing.Game.Enemies.Behaviours.Conditions;

using Emberwing.Game.Flow;

/// <summary>Counts the damage the living enemy takes.</summary>
public class BE_S_OnDamaged : HitableBehaviour_Exit
{
    public override void Init(HitableBehaviourRoot holder)
    {
        base.Init(holder);
        holder.OnObjectDamaged += Damaged;
    }

    public override void BehaviourDestroy(HitableBehaviourRoot holder)
    {
        base.BehaviourDestroy(holder);
        holder.OnObjectDamaged -= Damaged;
    }

    void Damaged(int dmg, Vector3 pos, PopTextType kind)
    {
        // Damage reported when the enemy is no longer alive is skipped, so it cannot trigger the
        // exit.
        if (_enemy != null && _enemy.g_isAlive) IncreaseCount();
    }
}
