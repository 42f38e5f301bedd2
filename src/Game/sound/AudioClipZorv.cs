using Emberwing.Engine.Audio;

namespace Emberwing.Game.Sound;

using Emberwing.Game.Flow;

/// <summary>A sound as the designer sets it up: the clip with its own pitch spread, pitch and volume.</summary>
[Serializable]
public class AudioClipZorv
{
    public AudioClip? _clip;
    /// <summary>Half-width of the random pitch change per play (0: always the same pitch).</summary>
    public float _pitchOffset;
    public float _initPitch = 1f;
    public float _volume = 1f;

    public AudioClipZorv() { }
    public AudioClipZorv(AudioClip? clip, float pitchOffset = 0f, float initPitch = 1f, float volume = 1f)
    {
        _clip = clip;
        _pitchOffset = pitchOffset;
        _initPitch = initPitch;
        _volume = volume;
    }
}
