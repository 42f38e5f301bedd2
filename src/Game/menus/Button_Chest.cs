using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Flow;

/// <summary>
/// The button of a chest standing in the arena: its price, and a message saying what a press does.
/// "Buy" when the cash is there, "Open" when a key will do, "Locked" otherwise; the buy sprite and
/// the message's gradient and outline take that message's colour.
/// </summary>
public sealed class Button_Chest : Behaviour
{
    public const string BUY = "Buy", OPEN = "Open", LOCKED = "Locked";
    /// <summary>How far the message's bottom gradient moves the colour toward white.</summary>
    public const float GRADIENT_TO_WHITE = 0.8f;
    /// <summary>How dark the message's outline is against the colour.</summary>
    public const float EFFECT_DARKEN = 0.266f;

    /// <summary>The price.</summary>
    public UiLabel? _label;
    /// <summary>"Buy", "Open" or "Locked".</summary>
    public UiLabel? _labelMessage;
    public UiSprite? _buyBtn;
    public Color _colBuy = new(0.36f, 0.78f, 0.31f, 1f);
    public Color _colUnlock = new(1f, 0.78f, 0.25f, 1f);
    public Color _colLocked = new(0.55f, 0.57f, 0.63f, 1f);

    public void SetText(string text, bool affordable, bool hasKey)
    {
        if (_label != null) _label.Text = text;
        var (message, c) = affordable ? (BUY, _colBuy) : hasKey ? (OPEN, _colUnlock) : (LOCKED, _colLocked);
        if (_buyBtn != null) ZorvValues.SetColor(_buyBtn, c);
        if (_labelMessage == null) return;
        _labelMessage.Text = message;
        _labelMessage.GradientBottom = TowardWhite(c);
        _labelMessage.EffectColor = Darker(c);
    }

    /// <summary>The chest was opened: its button goes.</summary>
    public void ChestOpened() => GameObject.SetActive(false);

    /// <summary>The colour moved 80 % of the way to white, alpha likewise.</summary>
    public static Color TowardWhite(Color c)
    {
        const float k = 1f - GRADIENT_TO_WHITE;
        return new Color((c.R - 1f) * k + 1f, (c.G - 1f) * k + 1f, (c.B - 1f) * k + 1f, (c.A - 1f) * k + 1f);
    }

    /// <summary>The colour darkened to about a quarter, its alpha moved toward opaque by the same factor.</summary>
    public static Color Darker(Color c) => new(c.R * EFFECT_DARKEN, c.G * EFFECT_DARKEN, c.B * EFFECT_DARKEN, (c.A - 1f) * EFFECT_DARKEN + 1f);
}
