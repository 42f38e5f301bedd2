using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Spells;

using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>What a spell does: an effect component beside its <see cref="Spell"/>, acting when the spell is spawned and when it completes.</summary>
public abstract class SpellAbstract : Behaviour
{
    [NonSerialized] protected Spell? _spellBase;

    public Spell? SpellBase => _spellBase;

    public override void Awake()
    {
        _spellBase = GetComponent<Spell>();
        if (_spellBase == null) return;
        _spellBase.OnSpellSpawned += Spawned;
        _spellBase.OnSpellComplete += Complete;
        OnSpellInitialized();
    }

    public override void OnDestroy()
    {
        if (_spellBase == null) return;
        _spellBase.OnSpellSpawned -= Spawned;
        _spellBase.OnSpellComplete -= Complete;
    }

    public virtual void OnSpellInitialized() { }
    public abstract void Spawned(PlayerBehaviour user, Vector3 startPos, Vector3 target, StatBonus attributes);
    public virtual void Complete() { }

    /// <summary>Ends this effect's spell.</summary>
    public void Kill() => _spellBase?.KillSpell();
}
