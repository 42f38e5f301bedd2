/*
 * Builds its label once in Awake and rewrites the whole text from UserData in OnEnable, so a count
 * that changes while the page stays enabled shows only after it is enabled again.
 */
using System.Globalization;
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>The items page of the statistics: one line of items found in play and dragons unlocked, over the item catalogue.</summary>
public sealed class ItemsLines : Behaviour
{
    [NonSerialized] UiLabel? _label;

    public override void Awake()
    {
        _label = GameObject.AddComponent<UiLabel>();
        _label._fontSize = 22; _label._alignment = UiTextAlignment.Center; _label._depth = 30; _label._maxWidth = 760;
        _label._color = new Color(0.85f, 0.9f, 1f, 1f);
    }

    public override void OnEnable()
    {
        // Without the label that Awake adds there is nothing to write to, so the counting is
        // skipped too.
        if (_label == null) return;
        int dragons = 0;
        // Dragon numbers start at 0 and stop before DragonCount, the same total the text prints,
        // so the first figure can't exceed the second.
        for (int d = 0; d < UserData.DragonCount; d++) if (UserData.CheckDragonUnlocked(d)) dragons++;
        int items = UserData.GetGameStat(GSTSort.Total, GameStatType.Items, -1);
        int chests = UserData.GetGameStat(GSTSort.Total, GameStatType.ChestsBought, -1);
        _label.Text = string.Format(CultureInfo.InvariantCulture, "Dragons unlocked: {0} of {1}   ·   Items picked up: {2}   ·   Chests bought: {3}", dragons, UserData.DragonCount, items, chests);
    }
}
