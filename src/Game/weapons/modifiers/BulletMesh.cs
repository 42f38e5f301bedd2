using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Weapons.Modifiers;

using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;

/// <summary>A pooled look that rides on each use of the bullet, scaled by its radius and set back along
/// the world forward axis; it is moved after every frame's movement rather than made the bullet's child
/// (a change of parent for every shot costs more than a move per frame).</summary>
public class BulletMesh : BulletModifier
{
    public GameObject? _bulletMesh;
    public Vector3 _offset;

    [NonSerialized] GameObject? _mesh;
    [NonSerialized] Vector3 _newOffset;
    [NonSerialized] Action? _onDispose;

    protected override BulletEvent Event => BulletEvent.OnSpawn;

    protected override void OnCreated()
    {
        if (_bullet != null) _bullet.OnBulletDisposed += _onDispose = Hide;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (_bullet != null && _onDispose != null) _bullet.OnBulletDisposed -= _onDispose;
    }

    protected override void OnBulletEvent(Vector3 pos, Hitable_Obj? target)
    {
        Hide();
        float r = _bullet!.g_bulletRadius;
        _newOffset = _offset + new Vector3(0f, 0f, r);
        _mesh = PooledObjects.Get(_bulletMesh, pos + _newOffset, Quaternion.Identity);
        if (_mesh != null) _mesh.Transform.LocalScale = new Vector3(BulletScaleOnSpawn.ScaleFor(r, false));
    }

    public override void LateUpdate()
    {
        if (_mesh != null && _bullet != null && _bullet.IsSpawned) _mesh.Transform.Position = _bullet.Position + _newOffset;
    }

    void Hide()
    {
        _mesh?.SetActive(false);
        _mesh = null;
    }
}
