using Emberwing.Engine;

namespace Emberwing.Game.Core;

using Emberwing.Game.Flow;

/// <summary>The bullet factory's designer data, the resource "Factories/BulletFactory".</summary>
public sealed class BulletFactoryResource : Asset
{
    /// <summary>Template of the bullet spawner that sprays bullets out of an exploding enemy.</summary>
    public GameObject? _enemyExplode;
}
