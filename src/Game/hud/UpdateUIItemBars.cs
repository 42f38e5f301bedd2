using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Spells;

/// <summary>Tells the item list, at each cast of its spell, that a stat other entries read (their stack maximum) has changed.</summary>
public class UpdateUIItemBars : Behaviour
{
    public StatType _stat;

    [NonSerialized] Spell? _spell;
    [NonSerialized] Spell.SpellEventPos? _onSpawned;

    public override void Awake()
    {
        _spell = GetComponent<Spell>();
        if (_spell == null) return;
        _onSpawned = (_, _, _, _) => Messenger<StatType>.Broadcast(Messages.UPDATE_ITEMBARS, _stat);
        _spell.OnSpellSpawned += _onSpawned;
    }

    public override void OnDestroy()
    {
        if (_spell != null) _spell.OnSpellSpawned -= _onSpawned;
    }
}
