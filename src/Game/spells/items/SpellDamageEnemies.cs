using System.Numerics;

namespace Emberwing.Game.Spells.Items;

using Emberwing.Game.Core;
using Emberwing.Game.Effects;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>A bomb item: every enemy in the fight takes the same damage at once, with a flash where it is used.</summary>
public class SpellDamageEnemies : SpellAbstract
{
    public int _damage = 60;
    /// <summary>Played where the item is used.</summary>
    public VFX? _vfx;

    public override void Spawned(PlayerBehaviour user, Vector3 startPos, Vector3 target, StatBonus attributes)
    {
        if (_vfx != null) ParticleFactory.CreateParticle(_vfx, user != null ? user.ObjectCenter : startPos);
        if (_damage > 0) Messenger<int>.Broadcast(Messages.DAMAGE_ENEMIES, _damage);
    }
}
