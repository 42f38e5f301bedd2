using System.Numerics;
using Zorv.Pool;

namespace Emberwing.Game.Spells.Items;

using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>A time-stop item: every living enemy in the fight takes the same status (a long freeze).</summary>
public class SpellStatusAll : SpellAbstract
{
    public StatusAffector? _statusAffector;

    public override void Spawned(PlayerBehaviour user, Vector3 startPos, Vector3 target, StatBonus attributes)
    {
        if (_statusAffector == null) return;
        foreach (var e in Game.ActiveEnemies)
        {
            if (e == null || !e.g_isAlive) continue;
            var a = ComponentPool.Get(_statusAffector, e.ObjectCenter, null);
            a.StartAffect(e, attributes);
        }
    }
}
