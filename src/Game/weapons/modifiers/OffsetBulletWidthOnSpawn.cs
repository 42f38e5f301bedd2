using System.Numerics;

namespace Emberwing.Game.Weapons.Modifiers;

using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;

/// <summary>On each spawn places its object behind the bullet (away from the viewer) by the bullet's radius.</summary>
public class OffsetBulletWidthOnSpawn : BulletModifier
{
    public static readonly Vector3 Back = new(0f, 0f, 1f);

    public float _offetAmnt = 1f;

    protected override BulletEvent Event => BulletEvent.OnSpawn;

    protected override void OnBulletEvent(Vector3 pos, Hitable_Obj? target)
        => Transform.Position = _bullet!.Position - Back * (_bullet.g_bulletRadius * _offetAmnt);
}
