namespace Emberwing.Engine.UI;

public enum UiTextAlignment { Left, Center, Right }

public enum UiVerticalAlignment { Top, Middle, Bottom }

/// <summary>
/// ResizeFreely: the label is as big as its text (wrapped at the width limit when one is set).
/// ShrinkContent: the text shrinks until it fits the label. ClampContent: lines that do not fit are
/// cut. ResizeHeight: wrapped at the label's width, as tall as the text.
/// </summary>
public enum UiOverflow { ResizeFreely, ShrinkContent, ClampContent, ResizeHeight }

/// <summary>Shadow: one copy down and to the right; Outline: four diagonal copies; Outline8: eight copies round the glyph.</summary>
public enum UiTextEffect { None, Shadow, Outline, Outline8 }
