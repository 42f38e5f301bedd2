using System.Numerics;

namespace Emberwing.Game.Weapons.Modifiers;

using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;

/// <summary>
/// Sizes a bullet's look on every spawn: twice the bullet's radius, or twice the growth of the radius
/// over the template's (a look made at the template's size). A template radius of 0 counts as no growth.
/// </summary>
public class ScaleWithBulletParent : BulletModifier
{
    public bool _scaleRelativeToInitScale = true;

    [NonSerialized] Vector3 _initScale = Vector3.One;

    protected override BulletEvent Event => BulletEvent.OnSpawn;

    protected override void OnCreated() => _initScale = Transform.LocalScale;

    protected override void OnBulletEvent(Vector3 pos, Hitable_Obj? target)
    {
        var b = _bullet!;
        Transform.LocalScale = _initScale * 2f * ScaleFactor(b.g_bulletRadius, b.g_bulletInitRadius, _scaleRelativeToInitScale);
    }

    public static float ScaleFactor(float radius, float initRadius, bool relativeToInitScale)
    {
        float s = relativeToInitScale ? radius : initRadius > 0f ? radius / initRadius : 1f;
        return float.IsFinite(s) && s > BulletScaleOnSpawn.MIN_SCALE ? s : BulletScaleOnSpawn.MIN_SCALE;
    }
}
