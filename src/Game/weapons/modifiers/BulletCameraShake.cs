using System.Numerics;

namespace Emberwing.Game.Weapons.Modifiers;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;

/// <summary>Shakes the screen on the chosen event; the bullet's end shakes only when it is on screen.</summary>
public class BulletCameraShake : BulletModifier
{
    public enum OnEvent { OnHit = 0, OnSpawn = 1, OnHitTarget = 2, OnDispose = 3 }

    public float _duration = 0.3f;
    public float _speed = 5f;
    public float _magnitude = 0.1f;
    public OnEvent _event = OnEvent.OnHit;

    protected override BulletEvent Event => (BulletEvent)_event;

    protected override void OnBulletEvent(Vector3 pos, Hitable_Obj? target)
    {
        if (_event == OnEvent.OnDispose && !_bullet!.g_isVisible) return;
        Messenger<float, float, float>.Broadcast(Messages.SHAKE_SCREEN, _duration, _speed, _magnitude);
    }
}
