using System.Numerics;
using Zorv.Pool;

namespace Emberwing.Game.Weapons.Rock;

using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Weapons.Modifiers;

/// <summary>Raises a pooled rock where the bullet lands (or on another of its events), under the hit point's x.</summary>
public class BulletSpawnRockAttack : BulletModifier
{
    public RockAttack? _rockAttack;
    public BulletEvent _event = BulletEvent.OnHit;

    protected override BulletEvent Event => _event;

    protected override void OnBulletEvent(Vector3 pos, Hitable_Obj? target) => Raise(_rockAttack, pos.X);

    /// <summary>A pooled rock of <paramref name="template"/> raised at x; none for no template.</summary>
    public static RockAttack? Raise(RockAttack? template, float x)
    {
        if (template == null) return null;
        var rock = ComponentPool<RockAttack>.Get(template, new Vector3(x, template._startHeight, template._depth), Quaternion.Identity, null);
        rock.Spawn(x);
        return rock;
    }
}
