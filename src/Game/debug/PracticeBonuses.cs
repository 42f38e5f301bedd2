using Emberwing.Engine;

namespace Emberwing.Game.Debugging;

using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>
/// Designer aid for trying scenes out: every player that starts in the scene gets these stat bonuses
/// on top of its own (the practice range gives critical and lethal hits and sure dodges, so that every
/// kind of number shows there).
/// </summary>
public class PracticeBonuses : Behaviour
{
    public StatBonusAdd[] _bonuses = Array.Empty<StatBonusAdd>();

    [NonSerialized] PlayerBehaviour? _given;

    public override void Update()
    {
        var p = PlayerBehaviour.Instance;
        if (p == null || p == _given) return;
        _given = p;
        foreach (var b in _bonuses)
            if (b != null && b._type != StatType.None) p.AddStatBonus(b._type, b._bonus, 0);
    }
}
