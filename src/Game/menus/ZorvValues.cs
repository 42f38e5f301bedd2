using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Flow;

/// <summary>The colour theme of the menus: a label's rim and gradient, a backdrop, from one base colour.</summary>
public static class ZorvValues
{
    /// <summary>Rim = base 71.5 % toward opaque black; bottom gradient = base 75 % toward white.</summary>
    public static void ApplyTextColor(UiLabel lbl, Color baseColor)
    {
        lbl.EffectColor = TowardBlack(baseColor, 0.715f);
        lbl.GradientBottom = TowardWhite(baseColor, 0.75f);
    }

    public static void ApplyTextColor(UiLabel lbl, Color baseColor, Color mainColor, float alpha)
    {
        ApplyTextColor(lbl, baseColor);
        lbl.Color = mainColor;
        lbl.Alpha = alpha;
    }

    public static void ApplyBkgColor(UiSprite sprite, Color baseColor, float alpha)
    {
        sprite.Color = baseColor;
        sprite.Alpha = alpha;
    }

    /// <summary>Each colour channel × (1 − p), alpha moved p toward 1.</summary>
    /// <summary>
    /// Colours a widget that a button may tint: such a button puts its own resting colour back after
    /// every hover and press, so that resting colour is the one to change.
    /// </summary>
    public static void SetColor(UiWidget w, Color c)
    {
        var tint = w.GetComponent<UiButton>();
        if (tint != null && ReferenceEquals(tint._tintTarget ?? tint.GetComponent<UiWidget>(), w)) tint.DefaultColor = c;
        else w.Color = c;
    }

    public static Color TowardBlack(Color c, float p) => new(c.R * (1f - p), c.G * (1f - p), c.B * (1f - p), c.A + (1f - c.A) * p);
    /// <summary>Each channel (and alpha) moved p toward 1: (c − 1) × (1 − p) + 1.</summary>
    public static Color TowardWhite(Color c, float p) => new((c.R - 1f) * (1f - p) + 1f, (c.G - 1f) * (1f - p) + 1f, (c.B - 1f) * (1f - p) + 1f, (c.A - 1f) * (1f - p) + 1f);
}
