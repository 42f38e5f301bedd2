using System.Numerics;

namespace Emberwing.Game.Enemies.Events;

using Emberwing.Game.Flow;
using Emberwing.Game.Weapons;

/// <summary>Fires one volley of the enemy's gun at its moment (a bomber that fires as it lands, a corpse that bursts into shots).</summary>
public class HitableEventFireGun : HitableObjectEvent
{
    public Gun_Abstract? _gun;

    protected override void CreationStep()
    {
        base.CreationStep();
        _gun ??= GetComponent<Gun_Abstract>() ?? (_obj as Abstract_Enemy)?.Gun;
    }

    protected override void OnEvent(Vector3 pos) => _gun?.FireBullet();
}
