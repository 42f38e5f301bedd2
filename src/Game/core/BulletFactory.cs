using Emberwing.Engine;

namespace Emberwing.Game;

/// <summary>
/// Front end over the bullet pools. Only loading its resource is here so far; handing out bullets
/// (the player's main bullet, walls, bounces, enemy explosions) comes with the bullets themselves.
/// </summary>
public static class BulletFactory
{
    public const string RESOURCE_NAME = "Factories/BulletFactory";

    static BulletFactoryResource _resource;
    static GameObject _enemyExplodeGO;

    static BulletFactory() { World.Created += _ => { _resource = null; _enemyExplodeGO = null; }; }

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
