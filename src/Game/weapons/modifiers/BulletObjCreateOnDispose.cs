using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Weapons.Modifiers;

using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;

/// <summary>Leaves a pooled object where the bullet ends, only on screen unless told otherwise.</summary>
public class BulletObjCreateOnDispose : BulletModifier
{
    public GameObject? _object;
    public bool _createIfNotVisible;

    protected override BulletEvent Event => BulletEvent.OnDispose;

    protected override void OnBulletEvent(Vector3 pos, Hitable_Obj? target)
    {
        if (_createIfNotVisible || _bullet!.g_isVisible) PooledObjects.Get(_object, pos, Quaternion.Identity);
    }
}
