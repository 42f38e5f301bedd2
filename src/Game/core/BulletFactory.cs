using System.Numerics;
using Emberwing.Engine;
using Zorv.Pool;

namespace Emberwing.Game;

/// <summary>
/// Front end over the bullet pools: loads its resource and hands out pooled bullets, among them the
/// player's main bullet, which a gun without its own template fires with its stats.
/// </summary>
public static class BulletFactory
{
    public const string RESOURCE_NAME = "Factories/BulletFactory";

    static BulletFactoryResource _resource;
    static GameObject _enemyExplodeGO;
    static Bullet _mainBullet;

    static BulletFactory() { World.Created += _ => { _resource = null; _enemyExplodeGO = null; _mainBullet = null; }; }

    /// <summary>The template of the player's main bullet (the mounted dragon's gun's bullet).</summary>
    public static Bullet MainBullet => _mainBullet;

    public static void SetMainBullet(Bullet template) => _mainBullet = template;

    /// <summary>A pooled copy of the main bullet reading <paramref name="stats"/>; none while there is no main bullet.</summary>
    public static Bullet GetMainBullet(StatBonus stats)
    {
        var b = GetBullet(_mainBullet);
        if (b != null) b.BonusStats = stats;
        return b;
    }

    /// <summary>A pooled, active copy of a bullet template (not yet spawned); none for no template.</summary>
    public static Bullet GetBullet(Bullet template)
        => template == null ? null : ComponentPool<Bullet>.Get(template, Vector3.Zero, Quaternion.Identity, null);

    public static BulletFactoryResource Resource => _resource;
    public static GameObject EnemyExplodeObject => _enemyExplodeGO;

    /// <summary>Loads the factory's resource; a missing one is logged by the loader and leaves the factory empty.</summary>
    public static void Init()
    {
        if (World.Current?.Content == null) return; // a bare world (a benchmark) has no resources
        _resource = Resources.Load<BulletFactoryResource>(RESOURCE_NAME);
        _enemyExplodeGO = _resource?._enemyExplode;
    }
}
