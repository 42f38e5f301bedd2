using System.Numerics;

namespace Emberwing.Game.Enemies.Events;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>One screen shake at the object's moment (a heavy landing, a death), only for objects that have been seen.</summary>
public class HitableEventShake : HitableObjectEvent
{
    public float _duration = 0.3f;
    public float _speed = 8f;
    public float _magnitude = 0.12f;

    protected override void OnEvent(Vector3 pos) => Messenger<float, float, float>.Broadcast(Messages.SHAKE_SCREEN, _duration, _speed, _magnitude);
}
