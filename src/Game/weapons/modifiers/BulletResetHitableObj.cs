using System.Numerics;

namespace Emberwing.Game.Weapons.Modifiers;

using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;

/// <summary>A bullet that can itself be shot: each spawn brings its hitable object back to full life.</summary>
public class BulletResetHitableObj : BulletModifier
{
    public Hitable_Obj? _obj;

    protected override BulletEvent Event => BulletEvent.OnSpawn;

    protected override void OnCreated() => _obj ??= GetComponent<Hitable_Obj>();

    protected override void OnBulletEvent(Vector3 pos, Hitable_Obj? target) => _obj?.ResetHitable();
}
