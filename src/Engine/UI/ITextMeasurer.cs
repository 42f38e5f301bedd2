using System.Numerics;

namespace Emberwing.Engine.UI;

/// <summary>
/// Font metrics for laying text out, and the texture its glyphs are drawn from. The window backend
/// implements it over the loaded TTF; headless, <see cref="FixedAdvanceMeasurer"/> stands in.
/// All sizes are pixels at <see cref="BaseSize"/>; layout scales them to the label's size.
/// </summary>
public interface ITextMeasurer
{
    float BaseSize { get; }
    /// <summary>Distance between the tops of two lines.</summary>
    float LineHeight { get; }
    /// <summary>Size of the glyph texture in pixels, for texture coordinates; zero when glyphs are drawn as plain boxes.</summary>
    Vector2 TextureSize { get; }
    bool TryGetGlyph(int codePoint, out UiGlyph glyph);
}
