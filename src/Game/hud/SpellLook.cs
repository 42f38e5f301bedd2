using Emberwing.Engine;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Flow;
using Emberwing.Game.Spells.Items;
using Emberwing.Game.Spells;

/// <summary>How an item is drawn on the HUD: its icon sprite and colour (a useable item's own look, else its group's).</summary>
public static class SpellLook
{
    public static string Icon(Spell spell) => spell.GetComponent<UseableItem>() is { } u ? u._icon : spell.ItemSort switch
    {
        UIItemSort.Dragon => "Crown",
        UIItemSort.Fruit => "Circle",
        UIItemSort.RareFruit => "Gem",
        _ => "Star",
    };

    public static Color Color(Spell spell) => spell.GetComponent<UseableItem>() is { } u ? u._color : spell.ItemSort switch
    {
        UIItemSort.Dragon => new Color(1f, 0.55f, 0.25f),
        UIItemSort.Fruit => new Color(1f, 0.62f, 0.24f),
        UIItemSort.RareFruit => new Color(0.33f, 0.84f, 1f),
        _ => new Color(1f, 0.83f, 0.35f),
    };
}
