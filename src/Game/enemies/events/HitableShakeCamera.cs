using System.Numerics;

namespace Emberwing.Game.Enemies.Events;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>Shakes the screen on every damage the object takes (a heavy boss): one strength for poison ticks, another for the rest. Seen or not.</summary>
public class HitableShakeCamera : HitableObjectEvent
{
    public float _psnDuration = 0.3f;
    public float _psnSpeed = 5f;
    public float _psnMagnitude = 0.1f;
    public float _dmgDuration = 0.3f;
    public float _dmgSpeed = 5f;
    public float _dmgMagnitude = 0.1f;

    protected override void CreationStep()
    {
        _event = HitableEvent.OnDamaged;
        base.CreationStep();
    }

    protected override void OnDamaged(int dmg, Vector3 pos, PopTextType ptype)
    {
        if (ptype == PopTextType.Poison) Messenger<float, float, float>.Broadcast(Messages.SHAKE_SCREEN, _psnDuration, _psnSpeed, _psnMagnitude);
        else Messenger<float, float, float>.Broadcast(Messages.SHAKE_SCREEN, _dmgDuration, _dmgSpeed, _dmgMagnitude);
    }

    protected override void OnEvent(Vector3 pos) { }
}
