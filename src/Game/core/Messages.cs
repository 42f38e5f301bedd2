namespace Emberwing.Game.Core;

using Emberwing.Game.Flow;

/// <summary>
/// The bus messages. Each has one fixed payload, noted beside it; every broadcaster and listener of a
/// message uses exactly that signature. The count of names sizes the listener table.
/// </summary>
public enum Messages
{
    /// <summary>(<see cref="Levels"/> level to go to)</summary>
    LEVEL_FADE_START = 0,
    /// <summary>(<see cref="Levels"/> level being loaded)</summary>
    LEVEL_PRELOAD = 1,
    /// <summary>(<see cref="Levels"/> level now loaded)</summary>
    LEVEL_LOADED = 2,
    /// <summary>no arguments</summary>
    LEVEL_FADE_COMPLETE = 3,
    /// <summary>no arguments</summary>
    PLAYER_DEATH = 4,
    /// <summary>no arguments</summary>
    PLAYER_PRE_DEATH = 5,
    /// <summary>(int number of the wave that starts)</summary>
    ENEMY_WAVE_STARTED = 6,
    /// <summary>(PickupMagnetObj picked object, PickUpType its kind)</summary>
    MAGNET_ITEM_PICKED_UP = 7,
    /// <summary>(float duration, float speed, float magnitude)</summary>
    SHAKE_SCREEN = 8,
    /// <summary>(float duration, float speed, float magnitude)</summary>
    SHAKE_SCREEN_SECONDARY = 9,
    /// <summary>(string text to show)</summary>
    GAME_MESSAGE = 10,
    /// <summary>(Spell the item, string extra text)</summary>
    SPELL_DESCRIPTION = 11,
    /// <summary>(Spell the item, string extra text)</summary>
    SPELL_DESCRIPTION_PANEL = 12,
    /// <summary>(UIItemBar new bar)</summary>
    ITEMBAR_CREATED = 13,
    /// <summary>(UIItemBar new bar)</summary>
    ITEMBAR_TIMED = 14,
    /// <summary>no arguments</summary>
    END_BOSS_CONTINUE = 15,
    /// <summary>(float seconds to count down)</summary>
    START_UI_COUNTDOWN = 16,
    /// <summary>no arguments</summary>
    REROLL = 17,
    /// <summary>(StatType of the broadcasting component)</summary>
    UPDATE_ITEMBARS = 18,
    /// <summary>no arguments; unused</summary>
    ITEM_TIMED = 19,
    /// <summary>no arguments</summary>
    CHEST_BOUGHT = 20,
    /// <summary>no arguments</summary>
    CHEST_EMPTY = 21,
    /// <summary>(<see cref="Abstract_Enemy"/> the enemy)</summary>
    ENEMY_KILLED = 22,
    /// <summary>(int number of enemies added to the current wave)</summary>
    ENEMIES_ADDED = 23,
    /// <summary>(string boss name, Color its interface colour)</summary>
    BOSS_SPAWNED = 24,
    /// <summary>no arguments</summary>
    BOSS_KILLED = 25,
    /// <summary>(<see cref="Abstract_Enemy"/> the enemy, bool true when enabled, false when disabled)</summary>
    ENEMY_ENABLED = 26,
    /// <summary>(int damage)</summary>
    DAMAGE_ENEMIES = 27,
    /// <summary>no arguments</summary>
    KILL_ALL_ENEMIES = 28,
}
