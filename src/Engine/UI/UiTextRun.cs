namespace Emberwing.Engine.UI;

/// <summary>A line of text as laid out on screen, recorded beside its quads for tests and tools.</summary>
public readonly record struct UiTextRun(UiLabel Label, string Text, UiRect Rect, float FontSize, Color Color);
