using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Flow;

/// <summary>A button whose caption is set from code.</summary>
public sealed class Button_Labeled : Behaviour
{
    public UiLabel? _label;
    public void SetText(string text) { if ((_label ??= GetComponentInChildren<UiLabel>(true)) is { } l) l.Text = text; }
}
