using Emberwing.Engine;
using Zorv.Pool;

namespace Emberwing.Game.Spells.Status;

using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Weapons;

/// <summary>Beside a bullet: each target it hits may take a status, a new application of <see cref="_statusAffector"/> carrying the bullet's stats.</summary>
public class StatusAffectBullet : Behaviour
{
    public StatusAffector? _statusAffector;
    /// <summary>Chance (0..1) that a hit applies the status.</summary>
    public float _chance = 1f;

    [NonSerialized] Bullet? _bullet;
    [NonSerialized] Action<Hitable_Obj>? _onHit;

    public override void Awake()
    {
        _bullet = GetComponent<Bullet>();
        _onHit = OnHitTarget;
        if (_bullet != null) _bullet.OnBulletHitTarget += _onHit;
        if (_statusAffector != null) StatusTint.Expect(_statusAffector.StatusColor);
    }

    public override void OnDestroy()
    {
        if (_bullet != null) _bullet.OnBulletHitTarget -= _onHit;
    }

    void OnHitTarget(Hitable_Obj target)
    {
        if (_statusAffector == null || target == null || !target.g_isAlive) return;
        if (_chance < 1f && !(_chance > Rand.R.Value)) return;
        var a = ComponentPool.Get(_statusAffector, target.ObjectCenter, null);
        a.StartAffect(target, _bullet?.BonusStats);
    }
}
