using Emberwing.Engine;

namespace Emberwing.Game.Sound;

using Emberwing.Game.Flow;

/// <summary>Plays its sound each time its object is switched on, once the game is up: objects set up with the scene stay silent.</summary>
public sealed class PlayAudioOnEnable : Behaviour
{
    public AudioClipZorv? _audio;

    public override void OnEnable()
    {
        if (GameSpawner.IsGameLoaded) SoundManager.PlaySound(_audio);
    }
}
