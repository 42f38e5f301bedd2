namespace Emberwing.Engine.UI;

/// <summary>Simple stretches the sprite; Sliced keeps its 9-slice borders at their size and stretches the middle; Filled shows a part of it.</summary>
public enum UiSpriteType { Simple, Sliced, Filled }

/// <summary>Horizontal fills from the left, Vertical from the bottom, Radial360 clockwise from the top; inverted, from the other side.</summary>
public enum UiFillDirection { Horizontal, Vertical, Radial360 }
