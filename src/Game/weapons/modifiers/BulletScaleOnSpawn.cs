using System.Numerics;

namespace Emberwing.Game.Weapons.Modifiers;

using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;

/// <summary>Sizes its object to the bullet's radius on each spawn (twice it with <see cref="_radiusDouble"/>).</summary>
public class BulletScaleOnSpawn : BulletModifier
{
    /// <summary>The smallest scale given: a radius of 0 in the data leaves a speck, not a degenerate object.</summary>
    public const float MIN_SCALE = 0.001f;

    public bool _radiusDouble = true;

    [NonSerialized] Vector3 _initScale = Vector3.One;

    protected override BulletEvent Event => BulletEvent.OnSpawn;

    protected override void OnCreated() => _initScale = Transform.LocalScale;

    protected override void OnBulletEvent(Vector3 pos, Hitable_Obj? target)
        => Transform.LocalScale = _initScale * ScaleFor(_bullet!.g_bulletRadius, _radiusDouble);

    public static float ScaleFor(float radius, bool radiusDouble)
    {
        float s = radius * (radiusDouble ? 2f : 1f);
        return float.IsFinite(s) && s > MIN_SCALE ? s : MIN_SCALE;
    }
}
