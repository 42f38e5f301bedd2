namespace Emberwing.Engine.UI;

/// <summary>Which way a bar grows as its value rises.</summary>
public enum UiBarDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
