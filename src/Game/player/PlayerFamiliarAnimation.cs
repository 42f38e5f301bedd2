/*
 * Turns the gun's events into animator triggers: the start of firing arms a flag, and the next
 * shot spends it to pick its trigger. Awake subscribes to the gun and the pause event, and
 * OnDestroy undoes both.
 */
using Emberwing.Engine;
using Emberwing.Engine.Animation;

namespace Emberwing.Game.Player;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Weapons;

/// <summary>Drives a dragon's animator from its gun: a bigger recoil on the first shot of a burst, a small one after.</summary>
public class PlayerFamiliarAnimation : Behaviour
{
    public const string ANIM_FireBullet = "OnFireBullet";
    public const string ANIM_FirstBullet = "OnFirstBullet";
    public const string ANIM_Fly = "FlyingUp";

    public Animator? _anim;
    public PlayerFamiliar? _familiar;

    [NonSerialized] bool _firstBullet;
    [NonSerialized] Gun_Abstract? _gun;

    public override void Awake()
    {
        _anim ??= GetComponentInChildren<Animator>(true);
        GameDelta.OnPaused += OnPaused;
        // Read once, so a gun given to the familiar later is not followed; OnDestroy unsubscribes
        // from this same reference.
        _gun = _familiar?.Gun;
        if (_gun != null)
        {
            _gun.OnShotFired += OnShotFired;
            _gun.OnGunFiring += OnGunFiring;
        }
    }

    public override void OnDestroy()
    {
        GameDelta.OnPaused -= OnPaused;
        if (_gun != null)
        {
            _gun.OnShotFired -= OnShotFired;
            _gun.OnGunFiring -= OnGunFiring;
        }
    }

    public override void OnEnable() => _anim?.SetBool(ANIM_Fly, true);

    void OnPaused(bool paused)
    {
        if (_anim != null && GameObject.ActiveInHierarchy) _anim.Speed = paused ? 0f : 1f;
    }

    void OnGunFiring(bool firing)
    {
        // Firing that starts while TDRunning is true leaves the flag as it was, and a release does
        // not clear it.
        if (firing && _gun != null && !_gun.TDRunning) _firstBullet = true;
    }

    void OnShotFired(int n)
    {
        if (_anim == null) return;
        // Three shots after arming set OnFirstBullet, OnFireBullet, OnFireBullet.
        if (_firstBullet) { _anim.SetTrigger(ANIM_FirstBullet); _firstBullet = false; }
        else _anim.SetTrigger(ANIM_FireBullet);
    }
}
