using Emberwing.Engine.RaylibHost.Ui;
using Xunit;

namespace Emberwing.Window.Tests;

/// <summary>The table that tells the interface renderer which quads can show, need blending or need their texture.</summary>
public class UiTexelCoverageTests
{
    /// <summary>
    /// A 16 x 8 texture: columns 0-3 transparent, 4-7 half-transparent grey, 8-11 opaque white,
    /// 12-15 opaque red.
    /// </summary>
    static UiTexelCoverage Bands()
    {
        const int w = 16, h = 8;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int p = (y * w + x) * 4;
                (byte r, byte g, byte b, byte a) = (x / 4) switch { 0 => ((byte)255, (byte)255, (byte)255, (byte)0), 1 => ((byte)128, (byte)128, (byte)128, (byte)128), 2 => ((byte)255, (byte)255, (byte)255, (byte)255), _ => ((byte)255, (byte)0, (byte)0, (byte)255) };
                px[p] = r; px[p + 1] = g; px[p + 2] = b; px[p + 3] = a;
            }
        return new UiTexelCoverage(px, w, h);
    }

    // u in texels (sixteenths of the width); bilinear filtering at u reads the texels either side of u - 0.5,
    // so a box reaching within half a texel of a neighbouring band reads it
    [Theory]
    [InlineData(1f, 3f, (int)(UiTexels.Translucent | UiTexels.NotWhite))]                  // inside the transparent band
    [InlineData(1f, 3.6f, (int)(UiTexels.Visible | UiTexels.Translucent | UiTexels.NotWhite))] // reaches the grey band
    [InlineData(9f, 11f, (int)UiTexels.Visible)]                                           // inside the white band: opaque, plain white
    [InlineData(8.4f, 11f, (int)(UiTexels.Visible | UiTexels.Translucent | UiTexels.NotWhite))] // reaches back to the grey band
    [InlineData(13f, 15f, (int)(UiTexels.Visible | UiTexels.NotWhite))]                    // inside the red band: opaque, not white
    [InlineData(13f, 40f, (int)(UiTexels.Visible | UiTexels.NotWhite))]                    // beyond the edge: clamping reads the edge texel
    [InlineData(11f, 9f, (int)UiTexels.Visible)]                                           // the same box the other way round
    [InlineData(0f, 16f, (int)UiTexels.Unknown)]                                           // everything
    public void ABoxOfTextureCoordinatesReportsEveryTexelTheFilterCanRead(float u0, float u1, int expected)
    {
        var t = Bands();
        Assert.Equal((UiTexels)expected, t.Sample(u0 / 16f, 0.5f / 8f, u1 / 16f, 7.5f / 8f));
    }

    [Fact]
    public void CoordinatesThatAreNotNumbersCountAsAnything()
    {
        var t = Bands();
        Assert.Equal(UiTexels.Unknown, t.Sample(float.NaN, 0f, 0.5f, 0.5f));
        Assert.Equal(UiTexels.Unknown, t.Sample(0.6f, 0f, float.PositiveInfinity, 0.5f));
    }
}
