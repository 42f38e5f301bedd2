/*
 * Hooks the bullet's disposal through the base class and answers it with a broadcast that carries
 * no data, leaving the killing to that message's listeners.
 */
using System.Numerics;

namespace Emberwing.Game.Weapons.Modifiers;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;

/// <summary>The bullet's end kills every enemy in play.</summary>
public class BulletKillAllEnemiesOnDispose : BulletModifier
{
    protected override BulletEvent Event => BulletEvent.OnDispose;

    protected override void OnBulletEvent(Vector3 pos, Hitable_Obj? target) => Messenger.Broadcast(Messages.KILL_ALL_ENEMIES);
}
