/*
 * Answers three of the phase events of the RockAttack on the same object, each with one clip drawn
 * at random from that phase's array.
 */
using Emberwing.Engine;

namespace Emberwing.Game.Weapons.Rock;

using Emberwing.Game.Flow;
using Emberwing.Game.Sound;

/// <summary>The rock's sounds: a rumble at the warning, a crack as it bursts up, a grind as it sinks.</summary>
public class RockAttackSFX : Behaviour
{
    public AudioClipZorv[] _audioRising = Array.Empty<AudioClipZorv>();
    public AudioClipZorv[] _audioRiseStart = Array.Empty<AudioClipZorv>();
    public AudioClipZorv[] _audioSink = Array.Empty<AudioClipZorv>();

    [NonSerialized] RockAttack? _rock;
    [NonSerialized] Action? _start, _rise, _sink;

    public override void Awake()
    {
        _rock = GetComponent<RockAttack>();
        if (_rock == null) return;
        // Each lambda is kept in a field because OnDestroy has to remove the same delegate
        // instance; a new lambda with the same body would not match.
        _rock.RockRaiseStartEvent += _start = () => PlayOne(_audioRiseStart);
        _rock.RockRaiseEvent += _rise = () => PlayOne(_audioRising);
        _rock.RockLowerEvent += _sink = () => PlayOne(_audioSink);
    }

    public override void OnDestroy()
    {
        if (_rock == null) return;
        _rock.RockRaiseStartEvent -= _start;
        _rock.RockRaiseEvent -= _rise;
        _rock.RockLowerEvent -= _sink;
    }

    void PlayOne(AudioClipZorv[] clips)
    {
        // An empty array leaves its phase silent.
        if (clips.Length == 0) return;
        // Both ends can be drawn, hence the - 1: three clips give an index from 0 to 2.
        var c = clips[WorldOrThrow.Random.RangeInclusive(0, clips.Length - 1)];
        if (c != null) SoundManager.PlaySound(c);
    }
}
