using Emberwing.Engine;

namespace Emberwing.Game;

/// <summary>
/// The base of the enemy kinds. So far it holds what the game controller relies on: enemies report
/// being enabled and disabled on the bus (subclasses that override OnEnable/OnDisable call the base),
/// and take the controller's game-wide actions.
/// </summary>
public abstract class Abstract_Enemy : Behaviour
{
    public override void OnEnable() => Messenger<Abstract_Enemy, bool>.Broadcast(Messages.ENEMY_ENABLED, this, true);
    public override void OnDisable() => Messenger<Abstract_Enemy, bool>.Broadcast(Messages.ENEMY_ENABLED, this, false);

    /// <summary>Ordinary damage with a damage number.</summary>
    public abstract void Damage(int dmg);
    /// <summary>Disposes the enemy as killed; <paramref name="instant"/> cuts its death delay to zero.</summary>
    public abstract void Kill(bool instant);
    /// <summary>Reacts to the player's death.</summary>
    public abstract void PlayerDeath();
    /// <summary>Stores and zeroes its body's velocity and freezes it, or restores it.</summary>
    public abstract void PauseRigidbody(bool paused);
}
