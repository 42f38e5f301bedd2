using Emberwing.Engine;

namespace Emberwing.Game;

/// <summary>
/// The game's shared sounds. For now the helpers that play designer clip lists; the shared clips
/// themselves (songs, common sounds) and the level and boss music come with the music.
/// </summary>
public class SoundFactory : Behaviour
{
    /// <summary>One uniformly chosen clip of <paramref name="clips"/>; nothing for an empty list.</summary>
    public static AudioSourceZorv PlayAudioRandClip(AudioClipZorv[] clips)
    {
        if (clips == null || clips.Length == 0) return SoundManager.EmptySource;
        return SoundManager.PlaySound(clips[World.Current.Random.Range(0, clips.Length)]);
    }

    public static AudioSourceZorv PlayAudioClip(AudioClipZorv clip) => SoundManager.PlaySound(clip);

    /// <summary>Every clip of <paramref name="clips"/>, in order, at once.</summary>
    public static void PlayAllClips(AudioClipZorv[] clips)
    {
        if (clips == null) return;
        foreach (var c in clips) SoundManager.PlaySound(c);
    }
}
