using Emberwing.Engine;

namespace Emberwing.Game.Weapons;

using Emberwing.Game.Flow;
using Emberwing.Game.Sound;

/// <summary>The player's gun sounds through the scene's shared bullet sound with every volley.</summary>
public class PlayerGun_SFX : Behaviour
{
    [NonSerialized] Gun_Abstract? _gun;
    [NonSerialized] readonly Action<int> _onShot = _ => BulletCommonSound.Instance?.Spawn();

    public override void Awake()
    {
        _gun = GetComponent<Gun_Abstract>();
        if (_gun == null) return;
        _gun.OnShotFired += _onShot;
    }

    public override void OnDestroy()
    {
        if (_gun != null) _gun.OnShotFired -= _onShot;
    }
}
