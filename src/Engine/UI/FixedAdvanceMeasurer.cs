using System.Numerics;

namespace Emberwing.Engine.UI;

/// <summary>
/// The headless font: every character advances 0.5 of the size and lines are 1.25 of the size
/// apart, so layouts can be checked by arithmetic. Glyphs are drawn as plain boxes.
/// </summary>
public sealed class FixedAdvanceMeasurer : ITextMeasurer
{
    public static readonly FixedAdvanceMeasurer Instance = new();

    public float BaseSize => 20f;
    public float LineHeight => 25f;
    public Vector2 TextureSize => Vector2.Zero;

    public bool TryGetGlyph(int codePoint, out UiGlyph glyph)
    {
        bool blank = codePoint == ' ' || codePoint == '\t';
        glyph = new UiGlyph
        {
            Advance = 10f,
            Offset = new Vector2(1f, 5f),
            Size = blank ? Vector2.Zero : new Vector2(8f, 14f),
            Source = new UiRect(0, 0, 1, 1),
        };
        return codePoint >= 32;
    }
}
