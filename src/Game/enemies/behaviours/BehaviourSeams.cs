using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Enemies.Behaviours;

using Emberwing.Game.Core;
using Emberwing.Game.Effects;
using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

// The few things the enemy behaviours need from the player, the guns, the effects and the body of
// a hitable object, kept behind small seams so that those parts can be plugged in where they live.


/// <summary>How <see cref="Abstract_Enemy.AddForce"/> reads its vector (the engine's force-mode numbers).</summary>
public enum BehaviourForceMode { Force = 0, Impulse = 1, VelocityChange = 2, Acceleration = 5 }

/// <summary>The enemy's gun as the behaviours drive it.</summary>
public interface IEnemyGun
{
    /// <summary>Raised after every volley.</summary>
    event Action OnFire;
    /// <summary>The gun's own transform (turned to aim).</summary>
    Transform GunTransform { get; }
    /// <summary>Where its bullets appear.</summary>
    Vector3 SpawnPoint { get; }
    /// <summary>The bullet template it fires now.</summary>
    Component? CurrentBullet { get; }
    /// <summary>A velocity every bullet of the next volley takes instead of the gun's own (null: the gun's).</summary>
    Vector2? CustomVelocity { get; set; }
    /// <summary>Switches automatic fire on or off; <paramref name="template"/> (when given) becomes the bullet;
    /// <paramref name="restartInterval"/> false keeps the running fire interval.</summary>
    void Shoot(bool on, bool restartInterval = true, Component? template = null);
    /// <summary>Fires one volley now.</summary>
    void FireBullet(Component? template);
    /// <summary>Vertical acceleration a bullet of this template flies under (its world velocity's y).</summary>
    float BulletDropSpeed(Component? template);
}

/// <summary>The enemy's rendered opacity, as ghosts fade it.</summary>
public interface IOpacityControl
{
    float Alpha { get; }
    void SetAlpha(float alpha);
    /// <summary>Takes over (true) or gives back (false) the materials' opacity.</summary>
    void StartAlpha(bool control);
}

/// <summary>Something on the enemy that reports each time it touches (hurts) the player.</summary>
public interface ITouchDamageEvents
{
    event Action OnTouch;
}

/// <summary>Hooks to the rest of the game; each world starts with the game's own (tests may stand in theirs).</summary>
public static class BehaviourSeams
{
    sealed class State
    {
        public Func<Vector3?>? PlayerPosition = LivingPlayerCenter;
        public Action<Component?, Vector3>? SpawnParticles = PooledParticles;
    }
    static State S => WorldState<State>.Current;

    /// <summary>The player's centre, or null while there is no living player.</summary>
    public static Func<Vector3?>? PlayerPosition { get => S.PlayerPosition; set => S.PlayerPosition = value; }

    /// <summary>Spawns a particle effect template at a world position.</summary>
    public static Action<Component?, Vector3>? SpawnParticles { get => S.SpawnParticles; set => S.SpawnParticles = value; }

    static Vector3? LivingPlayerCenter()
    {
        var p = PlayerBehaviour.Instance;
        return p != null && p.g_isAlive ? p.ObjectCenter : null;
    }

    static void PooledParticles(Component? template, Vector3 at)
    {
        var vfx = template as VFX ?? template?.GetComponent<VFX>();
        if (vfx != null) ParticleFactory.CreateParticle(vfx, at);
    }

    /// <summary>The player's total of a stat (0 without a player).</summary>
    public static int PlayerStat(StatType stat) => Abstract_Enemy.PlayerStat?.Invoke(stat) ?? 0;

    /// <summary>Left and right edge of the visible arena.</summary>
    public static (float left, float right) ViewEdges() => EnemyWarpProperties.ViewEdges?.Invoke() ?? (0f, 0f);
}
