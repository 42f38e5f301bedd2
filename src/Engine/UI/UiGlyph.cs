using System.Numerics;

namespace Emberwing.Engine.UI;

/// <summary>
/// One character of a font at the font's base size: how far the pen moves, where the glyph's box
/// sits relative to the pen at the top of the line, and its rectangle in the font texture (pixels).
/// </summary>
public struct UiGlyph
{
    public float Advance;
    public Vector2 Offset;
    public Vector2 Size;
    public UiRect Source;
}
