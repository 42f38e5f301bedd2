namespace Emberwing.Game.Spells;

using Emberwing.Game.Flow;

/// <summary>An effect that takes back what its spell added when the spell ends; <see cref="SpellKillOnStat"/> switches that off so a stat spent to 0 stays spent.</summary>
public interface ISubtractOnKill
{
    bool SubtractOnKill { get; set; }
}
