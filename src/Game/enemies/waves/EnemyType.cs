namespace Emberwing.Game.Enemies.Waves;

using Emberwing.Game.Flow;

/// <summary>
/// The enemy kinds. Wave data, the factory's templates and the placement records refer to them by
/// name, and stored values by number: never reorder or insert.
/// </summary>
public enum EnemyType
{
    Zombie = 0,
    Dragon = 1,
    Orc = 2,
    Mummy = 3,
    Wolf = 4,
    SkeletonBig = 5,
    SkeletonMed = 6,
    SkeletonSmall = 7,
    BossSkeleton = 8,
    BossDragon = 9,
    BossOrc = 10,
    Zombie_Fart = 11,
    Dragon_2 = 12,
    Orc_Bomber = 13,
    MummyShield = 14,
    BossZombie_2 = 15,
    BossZombie = 16,
    BossMummy = 17,
    BossMummyZombies = 18,
    Ghost = 19,
    Ghost_Bomber = 20,
    BossGhost = 21,
    Golem = 22,
    BossGolem = 23,
    Boss_Wisp = 24,
}
