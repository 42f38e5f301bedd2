namespace Emberwing.Game.Sound;

using Emberwing.Game.Flow;

/// <summary>The shared sounds played by identifier through <see cref="SoundFactory.PlayCommonSound"/>.</summary>
public enum SoundCommon
{
    None = 0,
    /// <summary>One random pop.</summary>
    EnemyPopLight = 1,
    /// <summary>One random light landing.</summary>
    EnemyLandLight = 2,
    MenuButtonConfirm = 3,
    MenuButtonCancel = 4,
    /// <summary>Every heavy landing layer at once.</summary>
    EnemyLandHeavy = 5,
    HeavyBoop = 6,
    LightBoop = 7,
    /// <summary>Nothing through the common call: item landings use <see cref="SoundFactory.PlayItemLand"/>.</summary>
    ItemLand = 8,
    /// <summary>A menu entry highlighted, a tab or a slider moved.</summary>
    MenuButtonSelect = 9,
    /// <summary>Something the menu refuses (a purchase without points, a locked dragon, a greyed-out button).</summary>
    MenuButtonError = 10,
}
