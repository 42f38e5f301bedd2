using System.Numerics;
using Zorv.Pool;

namespace Emberwing.Game.Spells;

using Emberwing.Game.Drops;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>Hands out spell instances: the active one of a spell id (refreshed) or a new pooled copy, placed and spawned.</summary>
public static class PlayerSpellFactory
{
    /// <summary>The active instance of the template's id, refreshed; otherwise a new instance from the template's pool.</summary>
    public static Spell GetSpell(Spell template)
    {
        var active = Spell.GetActiveInstance(template);
        if (active != null)
        {
            active.RefreshSpell();
            return active;
        }
        return ComponentPool.Get(template, Vector3.Zero, null);
    }

    public static Spell CreateSpell(PlayerBehaviour user, Spell template, Vector3 spawnPos, Vector3 target, StatBonus? attributes,
        Action<float>? spellLengthCB, Action<float>? cooldownCB)
    {
        var s = GetSpell(template);
        s.Transform.Position = spawnPos;
        DropCounters.Current.SpellsCast++;
        s.Spawn(user, target, attributes, spellLengthCB, cooldownCB);
        return s;
    }

    public static Spell CreateSpellCustomLife(PlayerBehaviour user, Spell template, Vector3 spawnPos, Vector3 target, StatBonus? attributes,
        Action<float>? spellLengthCB, Action<float>? cooldownCB, float life)
    {
        var s = GetSpell(template);
        s.Transform.Position = spawnPos;
        DropCounters.Current.SpellsCast++;
        s.SpawnCustomDuration(user, target, attributes, spellLengthCB, cooldownCB, life);
        return s;
    }

    /// <summary>Whether no more of the spell may be handed out: its active instance is at its maximum of stacks, or (none active) its drops in the world reach the maximum.</summary>
    public static bool CheckSpellMaxStacks(Spell template)
    {
        var active = Spell.GetActiveInstance(template);
        if (active != null) return active.HasMaxStacks;
        return template.MaxStacksInit > 0 && Drop_Spell.ActiveStackCount(template.SpellID) >= template.MaxStacksInit;
    }
}
