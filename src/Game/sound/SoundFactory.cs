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

    /// <summary>The shared sound of an item landing, at <paramref name="volume"/> (0..1).</summary>
    public static AudioSourceZorv PlayItemLand(float volume)
    {
        var s = WorldState<Common>.Current;
        if (!s.Loaded)
        {
            s.Loaded = true;
            if (World.Current?.Content is { } content)
                s.ItemLand = new[] { "Sounds/ItemLand1", "Sounds/ItemLand2" }
                    .Where(content.HasResource)
                    .Select(n => Resources.Load<Engine.Audio.AudioClip>(n)).OfType<Engine.Audio.AudioClip>().ToArray();
        }
        if (s.ItemLand.Length == 0) return SoundManager.EmptySource;
        var clip = s.ItemLand[Rand.R.Range(0, s.ItemLand.Length)];
        return SoundManager.PlaySound(clip, 0.08f, 1f, Math.Clamp(volume, 0f, 1f));
    }

    sealed class Common
    {
        public bool Loaded;
        public Engine.Audio.AudioClip[] ItemLand = Array.Empty<Engine.Audio.AudioClip>();
    }

    /// <summary>Every clip of <paramref name="clips"/>, in order, at once.</summary>
    public static void PlayAllClips(AudioClipZorv[] clips)
    {
        if (clips == null) return;
        foreach (var c in clips) SoundManager.PlaySound(c);
    }
}
