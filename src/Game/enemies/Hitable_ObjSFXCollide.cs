using Emberwing.Engine;

namespace Emberwing.Game.Enemies;

using Emberwing.Game.Effects;
using Emberwing.Game.Flow;
using Emberwing.Game.Sound;

/// <summary>
/// One random clip at the first solid contact after each enable: a living enemy's colliders are
/// triggers, so on an enemy this is the thud of its corpse meeting the ground.
/// </summary>
public class Hitable_ObjSFXCollide : Behaviour
{
    public AudioClipZorv[] _audioClips = Array.Empty<AudioClipZorv>();

    [NonSerialized] bool _hasPlayed;

    public override void OnEnable() => _hasPlayed = false;

    public override void OnCollisionEnter(Collision collision)
    {
        if (_hasPlayed || _audioClips.Length == 0 || World is not { } world) return;
        _hasPlayed = true;
        // a cosmetic draw, so a sound never changes how a seeded game plays
        SoundManager.PlaySound(_audioClips[CosmeticRandom.Of(world).Range(0, _audioClips.Length)]);
    }
}
