namespace Emberwing.Game.Player;

using Emberwing.Game.Flow;

/// <summary>
/// The player's 91 stats. The value is the index into <see cref="StatBonus.Stats"/>; amounts are
/// integers that add up, and each reader decides the unit. Units used below: "factor" is
/// <see cref="Stat.ValuePercent"/> (1 + v/100); "per-mille chance" is true when a uniform integer
/// 0..998 is below v; "percent chance" is true when a uniform integer 0..98 is below v; "switch" is on
/// while v &gt; 0. Stats marked "configured" have no fixed reader: items, spells, bags and effects
/// select them by a stat field and read them in the unit that field's owner documents.
/// Never reorder or insert: stored upgrades and content refer to these by index.
/// </summary>
public enum StatType
{
    /// <summary>No stat (a placeholder in configured stat fields).</summary>
    None = 0,
    /// <summary>Count: keys held; a chest the player cannot pay for opens with one and takes 1.</summary>
    Key = 1,
    /// <summary>Factor on the experience of each kill.</summary>
    XPMultiplier = 2,
    /// <summary>Per-mille chance that a spawned bullet is critical (rolled only when the lethal roll fails).</summary>
    CritChance = 3,
    /// <summary>Factor on a bullet's critical damage multiplier.</summary>
    CritMultiplier = 4,
    /// <summary>Flat, hundredths of a second added to the shield invincibility time.</summary>
    ShieldTimeBonus = 5,
    /// <summary>Factor on the coins dropped by enemies.</summary>
    CashMultiplier = 6,
    /// <summary>Factor on acceleration, deceleration, top speed and run animation speed; freezing subtracts 50.</summary>
    RunSpeed = 7,
    /// <summary>Flat, the gun's rate of fire; the gun listens for changes.</summary>
    FireRate = 8,
    /// <summary>1 + v/10000: a spell's cooldown is divided by it.</summary>
    SpellCooldown = 9,
    /// <summary>Percent chance that a spell starts with no cooldown.</summary>
    InstantSpell = 10,
    /// <summary>Flat, bullet radius bonus; a bullet reads it as a factor on its base radius.</summary>
    BulletRadius = 11,
    /// <summary>Factor on the speed of fired bullets.</summary>
    BulletSpeed = 12,
    /// <summary>Count: extra bullets of the bullet wall.</summary>
    BulletWallBonus = 13,
    /// <summary>Factor on a bullet's stopping power.</summary>
    StoppingPower = 14,
    /// <summary>Per-mille chance that a hit on the player is dodged (poison excepted).</summary>
    Evade = 15,
    /// <summary>Flat damage points taken off each hit on the player (down to the minimum damage).</summary>
    Armor = 16,
    /// <summary>Configured.</summary>
    CoinMagnet = 17,
    /// <summary>Per-mille chance that a spawned bullet is lethal; rolled before <see cref="CritChance"/>.</summary>
    LethalShot = 18,
    /// <summary>Percent chance of the one revive a game allows.</summary>
    Revive = 19,
    /// <summary>Flat damage added to bullets and poison; power-money items add to it.</summary>
    Damage = 20,
    /// <summary>Factor on the radius of spell bullets.</summary>
    SpellPower = 21,
    /// <summary>Flat health added to the shields when they are raised.</summary>
    ShieldHealth = 22,
    /// <summary>Flat, tenths of a second, integer-divided by 10: whole seconds of invincibility added after a hit.</summary>
    Flicker = 23,
    /// <summary>Configured.</summary>
    BoulderPierce = 24,
    /// <summary>Percent chance of one more bullet per shot.</summary>
    ExtraBulletChance = 25,
    /// <summary>Switch: shields are raised in their fire variant.</summary>
    FireShields = 26,
    /// <summary>Flat health points added to the player's maximum health.</summary>
    MaxHealth = 27,
    /// <summary>Configured.</summary>
    ItemBagFruitBonus = 28,
    /// <summary>Switch: on the player's death active enemies explode; the saved wave count gets 1 more.</summary>
    Retribution = 29,
    /// <summary>Count: bullets released by a killed enemy.</summary>
    EnemyExplodeBullets = 30,
    /// <summary>Percent of the damage a bubble shield reflects to its attacker.</summary>
    BubbleReflect = 31,
    /// <summary>v/1000 added to the enemy loot drop chance.</summary>
    FruitDropChance = 32,
    /// <summary>Percent of maximum health: an enemy bursts at or below −v/100 of it.</summary>
    StatEnemyPop = 33,
    /// <summary>Count: splits of the player's bullets.</summary>
    BulletSplit = 34,
    /// <summary>Configured.</summary>
    BulletExplode = 35,
    /// <summary>Factor on spell projectile speed.</summary>
    SpellSpeed = 36,
    /// <summary>Flat health added to a bubble shield.</summary>
    BubbleHealth = 37,
    /// <summary>Flat, seconds added to the life of timed drops.</summary>
    ItemLifetime = 38,
    /// <summary>Configured.</summary>
    ItemBagRareFruitBonus = 39,
    /// <summary>Count: dragons found; per-game statistics listen to it.</summary>
    Familiar = 40,
    /// <summary>Configured.</summary>
    StackCountFruit = 41,
    /// <summary>Switch: closed chests look transparent and show the item inside.</summary>
    TransparentChests = 42,
    /// <summary>Flat coins: the player's cash at the start of a game.</summary>
    CoinStartBonus = 43,
    /// <summary>Count: bounces of the player's bullets.</summary>
    BulletBounce = 44,
    /// <summary>Configured.</summary>
    ItemBagCoinBonus = 45,
    /// <summary>Configured.</summary>
    ItemBagItemBonus = 46,
    /// <summary>Percent chance that enemy loot drops 2 items instead of 1.</summary>
    DoubleFruitDrop = 47,
    /// <summary>Flat coins: the cash cap, read when the game's stats are loaded.</summary>
    MaxGoldCap = 48,
    /// <summary>v/1000 chance that a bought chest also drops common loot.</summary>
    ChestFruit = 49,
    /// <summary>Flat health added to the healing of health items.</summary>
    ItemHealthBonus = 50,
    /// <summary>Multiplier: a health item also damages every enemy by its healing × v.</summary>
    HealthItemDamage = 51,
    /// <summary>Configured.</summary>
    ItemBagSupportBonus = 52,
    /// <summary>Switch and level of the player's poison cloud.</summary>
    PoisonGas = 53,
    /// <summary>1 − v/100 (never below 0) multiplies the strength of status effects on the player.</summary>
    StatusToughnessBonus = 54,
    /// <summary>Configured.</summary>
    StatBonusDamage = 55,
    /// <summary>Configured.</summary>
    StatBonusCritChance = 56,
    /// <summary>Configured.</summary>
    StatBonusCritMultiplier = 57,
    /// <summary>Configured.</summary>
    StatBonusBulletSize = 58,
    /// <summary>Configured.</summary>
    StatBonusFireRate = 59,
    /// <summary>Configured.</summary>
    StatBonusSpellPower = 60,
    /// <summary>Configured.</summary>
    StatBonusSpellCooldown = 61,
    /// <summary>Count: slots for usable items.</summary>
    UseableItemSlots = 62,
    /// <summary>Per-mille chance that a chest reward is the magic chest.</summary>
    MagicChestChance = 63,
    /// <summary>Flat coins added to a reusable chest's price after each purchase.</summary>
    MagicChestCostIncrease = 64,
    /// <summary>Configured.</summary>
    BonusBulletDamage = 65,
    /// <summary>Configured.</summary>
    BonusBulletCrit = 66,
    /// <summary>Factor on every enemy's maximum health (negative amounts lower it).</summary>
    EnemyHealthLower = 67,
    /// <summary>Flat fire rate added while the shields are up.</summary>
    ShieldAdrenaline = 68,
    /// <summary>Switch: a change gives bonus chest rewards after a boss.</summary>
    TreasureMap = 69,
    /// <summary>Flat: the most health healed at each wave start (a uniform draw 0..v).</summary>
    Resilience = 70,
    /// <summary>Percent: the largest chest price discount, applied while above 0.</summary>
    Discount = 71,
    /// <summary>Switch: the reroll button for chest rewards is shown.</summary>
    Reroll = 72,
    /// <summary>Count: bonus bullets; the gun listens for changes.</summary>
    BonusBullet = 73,
    /// <summary>Switch: a vanishing enemy keeps its colliders and can still be hit while faded.</summary>
    GhostSpotter = 74,
    /// <summary>Percent taken off the damage of bullets that hit the player.</summary>
    BlastShield = 75,
    /// <summary>Configured.</summary>
    FrenzyOverchargeLength = 76,
    /// <summary>Flat damage per coin step of power-money items.</summary>
    PowerMoneyAmnt = 77,
    /// <summary>Configured.</summary>
    GoldenHeartHealthBonus = 78,
    /// <summary>Configured.</summary>
    GoldenHeartPlus = 79,
    /// <summary>Factor on the chance that an enemy is golden.</summary>
    GoldenEnemyChance = 80,
    /// <summary>Configured.</summary>
    KingsRansom = 81,
    /// <summary>Switch: a rise above 0 makes the power shot ready at once.</summary>
    OverCharge = 82,
    /// <summary>Configured.</summary>
    KillAllEnemies = 83,
    /// <summary>Factor on the push force of dashing enemies.</summary>
    DragonSlow = 84,
    /// <summary>Configured.</summary>
    ZombieWeaken = 85,
    /// <summary>Configured.</summary>
    OrcHalt = 86,
    /// <summary>Switch: rare chests open without payment.</summary>
    SkeletonKeyGold = 87,
    /// <summary>Switch: health chests open without payment.</summary>
    SkeletonKeyRed = 88,
    /// <summary>Switch: item chests open without payment.</summary>
    SkeletonKeyItems = 89,
    /// <summary>Switch: a change makes the chest-dropper spots drop chests.</summary>
    ChestDropper = 90,
}
