namespace Emberwing.Engine.UI;

/// <summary>A point of a box: its corners, the middles of its edges, or its centre.</summary>
public enum UiSide { BottomLeft, Left, TopLeft, Top, TopRight, Right, BottomRight, Bottom, Center }

public enum UiStretch { None, Horizontal, Vertical, Both }

internal static class UiSides
{
    public static System.Numerics.Vector2 Fraction(UiSide s) => s switch
    {
        UiSide.BottomLeft => new(0f, 0f),
        UiSide.Left => new(0f, 0.5f),
        UiSide.TopLeft => new(0f, 1f),
        UiSide.Top => new(0.5f, 1f),
        UiSide.TopRight => new(1f, 1f),
        UiSide.Right => new(1f, 0.5f),
        UiSide.BottomRight => new(1f, 0f),
        UiSide.Bottom => new(0.5f, 0f),
        _ => new(0.5f, 0.5f),
    };
}
