namespace Emberwing.Game.Player;

using Emberwing.Game.Flow;

/// <summary>The statistics counted during a game; the value is the index into a record.</summary>
public enum GameStatType
{
    Waves = 0,
    Kills = 1,
    Cash = 2,
    Items = 3,
    NoDmgKillStreak = 4,
    DamageTaken = 5,
    GameTime = 6,
    GamesPlayed = 7,
    BulletFired = 8,
    BulletHit = 9,
    PowerShots = 10,
    ChestsBought = 11,
    Deaths = 12,
    DragonsFound = 13,
    GoldenEnemiesKilled = 14,
    BossesKilled = 15,
    Poisoned = 16,
    Frozen = 17,
    Cursed = 18,
    EmptyChestBought = 19,
}
