using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Weapons;

using Emberwing.Game.Flow;
using Emberwing.Game.Sound;

/// <summary>Every counted contact of the bullet on this object sounds the scene's shared hit.</summary>
public class BulletSFXCommon : Behaviour
{
    [NonSerialized] Bullet? _bullet;
    [NonSerialized] readonly Action<Vector3> _onHit = _ => BulletCommonSound.Instance?.Hit();

    public override void Awake()
    {
        _bullet = GetComponent<Bullet>();
        if (_bullet == null) return;
        _bullet.OnBulletHit += _onHit;
    }

    public override void OnDestroy()
    {
        if (_bullet != null) _bullet.OnBulletHit -= _onHit;
    }
}
