namespace Emberwing.Game;

using Emberwing.Game.Flow;

/// <summary>How the controls are laid out on screen: keys and mouse, or on-screen buttons for touch.</summary>
public enum ControlLayout
{
    Desktop,
    Touch,
}
