/*
 * Turns a landing event into a SHAKE_SCREEN broadcast carrying the three configured numbers,
 * leaving the shaking itself to the message's listeners.
 */
namespace Emberwing.Game.Enemies.Behaviours;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>Shakes the screen when the enemy touches down, once it has been seen.</summary>
public class BE_CameraShakeHitGround : HitableBehaviour
{
    public float _duration, _speed, _magnitude;

    [NonSerialized] Abstract_Enemy? _enemy;

    public override void Init(HitableBehaviourRoot holder)
    {
        _enemy = holder.Enemy;
    }

    protected override void OnObjectLand(HitFloorStatus status)
    {
        // Only Enter counts, so the Landed status that makes bouncing enemies jump sends no shake.
        if (status == HitFloorStatus.Enter && _enemy != null && _enemy.HasAppearedOnce)
            Messenger<float, float, float>.Broadcast(Messages.SHAKE_SCREEN, _duration, _speed, _magnitude);
    }
}
