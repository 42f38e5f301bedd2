using Emberwing.Engine;

namespace Emberwing.Game.Sound;

using Emberwing.Game.Flow;

/// <summary>
/// The scene's shared bullet sounds: the player's guns ask it for a shot (one clip of each spawn
/// list together, a body and a sparkle) and bullets for a hit. One per scene, reached as <see cref="Instance"/>.
/// </summary>
public class BulletCommonSound : Behaviour
{
    public AudioClipZorv[] _audioHit = Array.Empty<AudioClipZorv>();
    public AudioClipZorv[] _audioSpawn = Array.Empty<AudioClipZorv>();
    public AudioClipZorv[] _audioSpawn2 = Array.Empty<AudioClipZorv>();

    sealed class State { public BulletCommonSound? Instance; }
    static State S => WorldState<State>.Current;

    public static BulletCommonSound? Instance => S.Instance;

    public override void Awake() => S.Instance = this;

    public override void OnDestroy()
    {
        if (S.Instance == this) S.Instance = null;
    }

    public void Spawn()
    {
        SoundFactory.PlayAudioRandClip(_audioSpawn);
        SoundFactory.PlayAudioRandClip(_audioSpawn2);
    }

    public void Hit() => SoundFactory.PlayAudioRandClip(_audioHit);
}
