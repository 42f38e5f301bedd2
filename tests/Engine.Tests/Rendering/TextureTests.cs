/*
 * Generates small textures and checks their pixels: size, opacity, seamless tiling, gradient
 * direction, stripe count and repeatability by seed. Most tests go through Make, which sets the
 * fields and then calls Generate, and they read the result with GetPixel, Sample or Pixels. The
 * last test loads a texture through a material from temporary content instead.
 */
using Xunit;

namespace Emberwing.Engine.Tests.Rendering;

/// <summary>Textures made from named generators: each pattern where it should be, tiling where it should tile.</summary>
public class TextureTests
{
    /// <summary>
    /// The callback runs after the defaults, so it can change the size or any other field, and
    /// before Generate, so its changes shape the pixels.
    /// </summary>
    static Texture Make(TextureGenerator g, Action<Texture>? set = null)
    {
        var t = new Texture { Generator = g, Width = 64, Height = 64 };
        set?.Invoke(t);
        t.Generate();
        return t;
    }

    [Fact]
    public void EveryGeneratorFillsEveryPixel()
    {
        foreach (var g in Enum.GetValues<TextureGenerator>())
        {
            // An odd, non-square size shows up code that mixes up width and height or assumes a
            // power of two. Four values per pixel give 33 × 17 × 4 = 2244.
            var t = Make(g, x => { x.Width = 33; x.Height = 17; });
            Assert.Equal(33 * 17 * 4, t.Pixels.Length);
            Assert.True(t.Version > 0);
        }
    }

    [Theory]
    [InlineData(TextureGenerator.Glow)]
    [InlineData(TextureGenerator.Star)]
    [InlineData(TextureGenerator.Disc)]
    [InlineData(TextureGenerator.Smoke)]
    public void RoundSpritesAreSolidInTheMiddleAndClearAtTheCorners(TextureGenerator g)
    {
        // In a 64 by 64 texture, pixel (32, 32) lies right beside the exact centre.
        var t = Make(g);
        Assert.True(t.GetPixel(32, 32).A > 0.5f, $"{g} middle {t.GetPixel(32, 32)}");
        Assert.True(t.GetPixel(0, 0).A < 0.05f, $"{g} corner {t.GetPixel(0, 0)}");
        Assert.True(t.GetPixel(63, 63).A < 0.05f);
    }

    [Theory]
    [InlineData(TextureGenerator.Noise)]
    [InlineData(TextureGenerator.Clouds)]
    [InlineData(TextureGenerator.Dots)]
    [InlineData(TextureGenerator.Stripes)]
    public void RepeatingPatternsTileWithoutASeam(TextureGenerator g)
    {
        var t = Make(g, x => { x.Width = 128; x.Height = 64; x.Color = Color.White; x.Color2 = Color.Black; x.Amount = 0.5f; });
        // the jump from the last column to the first is no bigger than between neighbours inside
        float Step(int x0, int x1) => Enumerable.Range(0, t.Height).Average(y => Diff(t.GetPixel(x0, y), t.GetPixel(x1, y)));
        // The usual change between neighbouring columns, averaged over 120 pairs, is the measure
        // for the seam.
        float inside = Enumerable.Range(1, 120).Average(x => Step(x, x + 1));
        float seam = Step(127, 0);
        // The factor lets the seam be somewhat rougher than average, and the fixed 0.02 keeps the
        // limit above zero for patterns that hardly change from column to column.
        Assert.True(seam < inside * 2.5f + 0.02f, $"{g}: seam {seam} against {inside} inside");
    }

    /// <summary>
    /// Sums the differences of all four channels, so a jump in alpha alone counts as well.
    /// </summary>
    static float Diff(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) + MathF.Abs(a.A - b.A);

    [Fact]
    public void GradientsRunFromTheFirstColourToTheSecond()
    {
        var across = Make(TextureGenerator.Gradient, t => { t.Color = Color.Red; t.Color2 = Color.Blue; t.Power = 1f; });
        Assert.True(across.GetPixel(0, 10).R > 0.95f);
        Assert.True(across.GetPixel(63, 10).B > 0.95f);
        var up = Make(TextureGenerator.Gradient, t => { t.Color = Color.Black; t.Color2 = Color.White; t.Vertical = true; t.Power = 1f; });
        // row 0 is the bottom (v = 0)
        Assert.True(up.GetPixel(5, 0).R < 0.05f);
        Assert.True(up.GetPixel(5, 63).R > 0.95f);
        // Halfway up a black to white gradient with Power 1 the value is 0.5; Sample takes
        // positions from 0 to 1, not pixels.
        Assert.Equal(0.5f, up.Sample(0.2f, 0.5f).R, 0.03f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(9)]
    public void StripesCountTheirBands(int count)
    {
        // The width of 180 divides evenly by 1, 4 and 9, giving periods of 180, 45 and 20 pixels.
        var t = Make(TextureGenerator.Stripes, x => { x.Width = 180; x.Height = 4; x.Count = count; x.Amount = 0.5f; x.Softness = 0.1f; x.Color = Color.White; x.Color2 = Color.Black; });
        int rises = 0;
        // Counts the steps from dark to bright along one row. The modulo compares column 0 with
        // column 179, so a band that touches or crosses the edge is still counted exactly once.
        for (int x = 0; x < t.Width; x++)
            if (t.GetPixel(x, 1).R > 0.5f && t.GetPixel((x + t.Width - 1) % t.Width, 1).R <= 0.5f) rises++;
        Assert.Equal(count, rises);
    }

    [Fact]
    public void TheLightningStripIsBrightAlongItsMiddle()
    {
        var t = Make(TextureGenerator.Lightning, x => { x.Width = 64; x.Height = 32; x.Color = Color.White; x.Color2 = new Color(0.4f, 0.6f, 1f); });
        // Takes the brightest of rows 12 to 19 in each column, so the bolt may wander within that
        // middle band, then averages over the columns.
        float middle = Enumerable.Range(0, 64).Average(x => Enumerable.Range(12, 8).Max(y => t.GetPixel(x, y).A));
        // The sum of the bottom and top rows is halved to give the mean alpha of one edge pixel.
        float edge = Enumerable.Range(0, 64).Average(x => t.GetPixel(x, 0).A + t.GetPixel(x, 31).A) / 2f;
        Assert.True(middle > 0.9f && edge < 0.2f, $"middle {middle}, edge {edge}");
    }

    [Fact]
    public void SeedsChangeThePatternAndTheSameSeedRepeatsIt()
    {
        var a = Make(TextureGenerator.Clouds, t => t.Seed = 1);
        var b = Make(TextureGenerator.Clouds, t => t.Seed = 1);
        var c = Make(TextureGenerator.Clouds, t => t.Seed = 2);
        // Compares the contents, as the two textures were generated separately.
        Assert.Equal(a.Pixels, b.Pixels);
        Assert.NotEqual(a.Pixels, c.Pixels);
    }

    [Fact]
    public void TexturesLoadFromContentByName()
    {
        using var content = new TempContent()
            .With("resources/Textures/Spark.yaml", "type: Texture\nGenerator: Star\nWidth: 32\nHeight: 32\nColor: \"#FFD060\"\nWrap: Clamp\n")
            .With("resources/Spark.yaml", "type: Material\nShader: Particles/Additive\nMainTexture: Textures/Spark\nMainTextureScale: [2, 1]\n");
        var m = content.Library.LoadResource<Material>("Spark");
        Assert.Equal(32, m.MainTexture.Must().Width);
        Assert.Equal(TextureWrap.Clamp, m.MainTexture.Wrap);
        Assert.True(m.MainTexture.GetPixel(16, 16).A > 0.5f);
        // Loading the texture by name returns the very instance the material refers to.
        Assert.Same(m.MainTexture, content.Library.LoadResource<Texture>("Textures/Spark"));
        // The material file states no blend mode, so this one follows from its shader,
        // Particles/Additive.
        Assert.Equal(BlendMode.Additive, m.Blend);
    }
}
