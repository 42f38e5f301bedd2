using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Enemies;

using Emberwing.Game.Effects;
using Emberwing.Game.Flow;
using Emberwing.Game.Sound;

/// <summary>
/// The sounds of a hitable object's life: one random clip of each list when it is reset (spawns),
/// when it dies and when it takes damage while alive, only once it has appeared on screen (unless
/// <see cref="_mustHaveAppeared"/> is off). Only the lists that have clips are listened for.
/// </summary>
public class Hitable_ObjSFX : Behaviour
{
    public Hitable_Obj? _obj;
    public bool _mustHaveAppeared = true;
    public AudioClipZorv[] _auSpawn = Array.Empty<AudioClipZorv>();
    public AudioClipZorv[] _auDispose = Array.Empty<AudioClipZorv>();
    public AudioClipZorv[] _auDmg = Array.Empty<AudioClipZorv>();
    /// <summary>Poison ticks make no damage sound.</summary>
    public bool _dontPlayDmgOnPoison;
    /// <summary>The killing blow plays the damage sound too.</summary>
    public bool _playDmgOnDeath = true;

    [NonSerialized] Hitable_Obj? _bound;
    [NonSerialized] Action? _onSpawn, _onDispose;
    [NonSerialized] Action<int, Vector3, PopTextType>? _onDmg;

    public override void Awake()
    {
        _bound = _obj ?? GetComponent<Hitable_Obj>();
        if (_bound == null) return;
        if (_auSpawn.Length > 0) _bound.OnObjectReset += _onSpawn = () => Play(_auSpawn);
        if (_auDispose.Length > 0) _bound.OnObjectDisposed += _onDispose = () => Play(_auDispose);
        if (_auDmg.Length > 0) _bound.OnObjectDamaged += _onDmg = OnDamaged;
    }

    public override void OnDestroy()
    {
        if (_bound == null) return;
        if (_onSpawn != null) _bound.OnObjectReset -= _onSpawn;
        if (_onDispose != null) _bound.OnObjectDisposed -= _onDispose;
        if (_onDmg != null) _bound.OnObjectDamaged -= _onDmg;
    }

    // raised before the damage is taken, so the health still shows whether this blow kills
    void OnDamaged(int dmg, Vector3 at, PopTextType type)
    {
        if (type == PopTextType.Poison && _dontPlayDmgOnPoison) return;
        if (!_playDmgOnDeath && _bound != null && _bound.g_currentHealth - dmg <= 0f) return;
        Play(_auDmg);
    }

    void Play(AudioClipZorv[] clips)
    {
        if (_mustHaveAppeared && _bound != null && !_bound.HasAppearedOnce) return;
        if (World is not { } world) return;
        // a cosmetic draw, so a sound never changes how a seeded game plays
        SoundManager.PlaySound(clips[CosmeticRandom.Of(world).Range(0, clips.Length)]);
    }
}
