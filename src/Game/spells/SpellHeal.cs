using System.Numerics;

namespace Emberwing.Game.Spells;

using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>A fruit's instant heal: health back to the caster when the spell is spawned.</summary>
public class SpellHeal : SpellAbstract
{
    /// <summary>Health points given back.</summary>
    public int _amount = 10;
    /// <summary>Part of the caster's maximum health given back as well (0..1).</summary>
    public float _percent;

    public override void Spawned(PlayerBehaviour user, Vector3 startPos, Vector3 target, StatBonus attributes)
    {
        if (user == null || !user.g_isAlive) return;
        float amount = _amount + _percent * user.g_maxHealth;
        if (amount > 0f) user.AddHealth(amount);
    }
}
