using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Spells;

/// <summary>
/// Announces its spell to the item list and the pop-ups each time it is cast or refreshed, for items
/// whose effect does not announce itself (fruit, eggs, bags, the bubble).
/// </summary>
public class UIItemInfo : Behaviour
{
    [NonSerialized] Spell? _spell;
    [NonSerialized] Spell.SpellEventPos? _onSpawned;
    [NonSerialized] Action? _onRefresh;

    public override void Awake()
    {
        _spell = GetComponent<Spell>();
        if (_spell == null) return;
        _onSpawned = (_, _, _, _) => Announce();
        _onRefresh = Announce;
        _spell.OnSpellSpawned += _onSpawned;
        _spell.OnSpellRefresh += _onRefresh;
    }

    public override void OnDestroy()
    {
        if (_spell == null) return;
        _spell.OnSpellSpawned -= _onSpawned;
        _spell.OnSpellRefresh -= _onRefresh;
    }

    void Announce()
    {
        if (_spell != null) Messenger<Spell, string>.Broadcast(Messages.SPELL_DESCRIPTION, _spell, "");
    }
}
