/*
 * Subscribes to the spawn event of the Spell beside it in Awake, plays one clip through
 * SoundManager on each event, and unsubscribes in OnDestroy.
 */
using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Sound;

using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Spells;

/// <summary>Plays the spell's sound when the spell on the same object is spawned.</summary>
public sealed class SFX_Spell : Behaviour
{
    public AudioClipZorv? _spawn;

    [NonSerialized] Spell? _spell;

    public override void Awake()
    {
        // Null when the object has no Spell; the component then stays silent.
        _spell = GetComponent<Spell>();
        if (_spell != null) _spell.OnSpellSpawned += OnSpawned;
    }

    public override void OnDestroy()
    {
        if (_spell != null) _spell.OnSpellSpawned -= OnSpawned;
    }

    /// <summary>
    /// The parameters only match the event's signature; none changes the sound.
    /// </summary>
    void OnSpawned(PlayerBehaviour user, Vector3 startPos, Vector3 target, StatBonus attributes) => SoundManager.PlaySound(_spawn);
}
