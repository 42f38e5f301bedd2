using Emberwing.Engine;

namespace Emberwing.Game.Spells.Attachables;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>
/// A heal item: gives health back (plus the item-heal upgrade), cures every status, and with the
/// heart-of-doom upgrade hurts every enemy by a multiple of the heal.
/// </summary>
public class AttachableHealth : Behaviour
{
    public int _regenAmnt = 20;
    /// <summary>A stat whose value in the cast's attributes adds to the heal.</summary>
    public StatType _bonus = StatType.None;
    public bool _showInfo = true;
    /// <summary>Whether the heal may also hurt the enemies.</summary>
    public bool _heartOfDoomPossible = true;

    [NonSerialized] AttachableSpell? _att;

    public override void Awake()
    {
        _att = GetComponent<AttachableSpell>();
        if (_att != null) _att.OnSpellAttached += OnAttached;
    }

    public override void OnDestroy()
    {
        if (_att != null) _att.OnSpellAttached -= OnAttached;
    }

    void OnAttached(PlayerBehaviour target, Spell spell, StatBonus attributes)
    {
        int n = _regenAmnt + (_bonus != StatType.None && attributes != null ? attributes.GetStat(_bonus).Value : 0);
        if (n > 0)
        {
            var stats = target.g_totalAttributes;
            n += stats.GetStat(StatType.ItemHealthBonus).Value;
            if (_showInfo) Messenger<Spell, string>.Broadcast(Messages.SPELL_DESCRIPTION, spell, " +" + n);
            int doom = stats.GetStat(StatType.HealthItemDamage).Value;
            if (doom > 0 && _heartOfDoomPossible) Messenger<int>.Broadcast(Messages.DAMAGE_ENEMIES, n * doom);
            target.AddHealth(n);
        }
        target.CancelStatusAffects();
        if (spell.MaxStacks == 0) _att?.KillSpell();
    }
}
