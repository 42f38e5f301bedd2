/*
 * Awake ties each filled clip list to its own event of one bullet, and each firing plays a random
 * entry of that list. The delegates stay in fields because OnDestroy must hand back the same
 * instances to unsubscribe.
 */
using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Weapons.Modifiers;

using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Sound;

/// <summary>A random clip of its own list for each of three moments: a target hit, any counted contact, the spawn.</summary>
public class BulletSound : Behaviour
{
    public Bullet? _b;
    public AudioClipZorv[] _auHitTarget = Array.Empty<AudioClipZorv>();
    public AudioClipZorv[] _auHit = Array.Empty<AudioClipZorv>();
    public AudioClipZorv[] _auSpawn = Array.Empty<AudioClipZorv>();

    [NonSerialized] Action<Hitable_Obj>? _onTarget;
    [NonSerialized] Action<Vector3>? _onHit;
    [NonSerialized] Action? _onSpawn;

    public override void Awake()
    {
        _b ??= GetComponent<Bullet>();
        if (_b == null) return;
        // An empty list gets no subscription, so PlayOne never has to draw from 0 to -1. Length is
        // tested only here: a list filled after Awake stays silent.
        if (_auHitTarget.Length > 0) _b.OnBulletHitTarget += _onTarget = _ => PlayOne(_auHitTarget);
        if (_auHit.Length > 0) _b.OnBulletHit += _onHit = _ => PlayOne(_auHit);
        if (_auSpawn.Length > 0) _b.OnBulletSpawned += _onSpawn = () => PlayOne(_auSpawn);
    }

    public override void OnDestroy()
    {
        if (_b == null) return;
        if (_onTarget != null) _b.OnBulletHitTarget -= _onTarget;
        if (_onHit != null) _b.OnBulletHit -= _onHit;
        if (_onSpawn != null) _b.OnBulletSpawned -= _onSpawn;
    }

    void PlayOne(AudioClipZorv[] clips)
    {
        // Both ends count, so three clips draw 0, 1 or 2; drawing an empty slot plays nothing.
        var c = clips[WorldOrThrow.Random.RangeInclusive(0, clips.Length - 1)];
        if (c != null) SoundManager.PlaySound(c);
    }
}
