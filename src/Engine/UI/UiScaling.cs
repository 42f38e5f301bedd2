namespace Emberwing.Engine.UI;

/// <summary>
/// How interface units map to pixels. PixelPerfect: one unit is one pixel. FixedHeight: the screen is
/// always the reference height tall, so layouts grow with the window. FitReference: the whole
/// reference size fits on screen.
/// </summary>
public enum UiScaling { PixelPerfect, FixedHeight, FitReference }
