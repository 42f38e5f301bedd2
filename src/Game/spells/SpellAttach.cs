using System.Numerics;
using Zorv.Pool;

namespace Emberwing.Game;

/// <summary>A spell that puts an attachable object on the player: one from the template's pool per spawn.</summary>
public class SpellAttach : SpellAbstract
{
    /// <summary>The attachable object.</summary>
    public AttachableSpell? _obj;

    [NonSerialized] AttachableSpell? _spell;

    /// <summary>The instance attached last.</summary>
    public AttachableSpell? Attached => _spell;

    public override void Spawned(PlayerBehaviour user, Vector3 startPos, Vector3 target, StatBonus attributes)
    {
        if (_obj == null || user == null || SpellBase == null) return;
        var pos = user.ObjectCenter;
        _spell = ComponentPool.Get(_obj, pos, null);
        _spell.Attach(user, SpellBase, attributes);
    }
}
