namespace Emberwing.Game.Player;

using Emberwing.Game.Flow;

/// <summary>An amount of one stat, set in content (the store's starting stats are a list of these).</summary>
[Serializable]
public class StatBonusAdd
{
    public StatType _type;
    public int _bonus;

    public StatBonusAdd() { }
    public StatBonusAdd(StatType type, int bonus) { _type = type; _bonus = bonus; }
}
