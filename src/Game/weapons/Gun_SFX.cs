/*
 * Listens to OnShotFired of the Gun_Abstract on the same object from Awake to OnDestroy, so a
 * volley of five bullets starts the sound once, not five times.
 */
using Emberwing.Engine;

namespace Emberwing.Game.Weapons;

using Emberwing.Game.Flow;
using Emberwing.Game.Sound;

/// <summary>Plays the gun's sound with every volley: one clip at random, or all of them.</summary>
public class Gun_SFX : Behaviour
{
    public enum PlayMode { Random = 0, All = 1 }

    public AudioClipZorv[] _audio = Array.Empty<AudioClipZorv>();
    public PlayMode _playMode = PlayMode.Random;

    [NonSerialized] Gun_Abstract? _gun;
    [NonSerialized] Action<int>? _onShot;

    public override void Awake()
    {
        // An undefined value such as 2 returns before subscribing, so that gun stays silent.
        if (_playMode is not (PlayMode.Random or PlayMode.All)) return;
        _gun = GetComponent<Gun_Abstract>();
        if (_gun == null) return;
        _onShot = OnShotFired;
        _gun.OnShotFired += _onShot;
    }

    public override void OnDestroy()
    {
        if (_gun != null && _onShot != null) _gun.OnShotFired -= _onShot;
    }

    void OnShotFired(int bullets)
    {
        // The mode is read at each volley, so a change after Awake applies from the next one.
        if (_playMode == PlayMode.Random) SoundFactory.PlayAudioRandClip(_audio);
        else SoundFactory.PlayAllClips(_audio);
    }
}
