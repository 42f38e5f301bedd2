using Emberwing.Engine;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>The dragons' colours for the menus: the dragon table's when it has them, else each dragon's own hue.</summary>
public static class MenuColors
{
    static readonly Color[] Fallback =
    {
        new(0.91f, 0.45f, 0.17f, 1f), new(0.31f, 0.76f, 0.97f, 1f), new(0.41f, 0.80f, 0.35f, 1f),
        new(0.62f, 0.45f, 0.95f, 1f), new(1f, 0.83f, 0.35f, 1f), new(0.45f, 0.33f, 0.60f, 1f),
    };

    public static Color Dragon(int d)
    {
        var c = FamiliarHolder.GetDragonColor(d);
        if (c != Color.White) return c;
        return d >= 0 && d < Fallback.Length ? Fallback[d] : new Color(0.6f, 0.6f, 0.7f, 1f);
    }
}
