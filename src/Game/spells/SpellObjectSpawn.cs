using System.Numerics;
using Emberwing.Engine;
using Zorv.Pool;

namespace Emberwing.Game.Spells;

using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>A spell that places an object in the world where it is cast (and by default ends at once).</summary>
public class SpellObjectSpawn : SpellAbstract
{
    /// <summary>The object placed.</summary>
    public GameObject? _object;
    /// <summary>Whether the spell ends as soon as the object is placed.</summary>
    public bool _killAfterSpawn = true;

    [NonSerialized] Transform? _template;

    public override void Spawned(PlayerBehaviour user, Vector3 startPos, Vector3 target, StatBonus attributes)
    {
        if (_object != null)
        {
            _template ??= _object.Transform;
            ComponentPool.Get(_template, startPos, null);
        }
        if (_killAfterSpawn) Kill();
    }
}
