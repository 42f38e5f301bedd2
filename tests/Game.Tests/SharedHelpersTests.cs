/*
 * Tests the random ranges and the quadratic easing curves. The ranges take no world as argument,
 * yet their draws follow the seed of the world built last, so the fixture builds one with a fixed
 * seed for every test.
 */
using CustomZorv;
using Emberwing.Engine;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

public class SharedHelpersTests : IDisposable
{
    readonly World _world = new(seed: 42);
    public void Dispose() => _world.Dispose();

    [Fact]
    public void RangesDefaultToZeroAndTenAndDrawInsideTheirBounds()
    {
        var f = new MinMaxFloatValue();
        var i = new MinMaxIntValue();
        Assert.Equal((0f, 10f), (f.Min, f.Max));
        Assert.Equal((0, 10), (i.Min, i.Max));
        var ints = new HashSet<int>();
        // With 11 possible integers, 2000 draws leave practically no chance that one is missed.
        for (int k = 0; k < 2000; k++)
        {
            var v = f.RandomValue;
            Assert.InRange(v, 0f, 10f);
            ints.Add(i.RandomValue);
        }
        // min and max are both reachable: inclusive on the integer range
        Assert.Equal(Enumerable.Range(0, 11), ints.Order());
        Assert.Equal(3, new MinMaxIntValue(3, 3).RandomValue);
        Assert.Equal(2.5f, new MinMaxFloatValue(2.5f, 2.5f).RandomValue);
    }

    [Fact]
    public void TheSeedFixesTheDraws()
    {
        var r = new MinMaxFloatValue(0, 100);
        var a = Enumerable.Range(0, 5).Select(_ => r.RandomValue).ToArray();
        // Building a second world with seed 42 starts the sequence over, so the same range object
        // repeats its first five draws.
        using var again = new World(seed: 42);
        var b = Enumerable.Range(0, 5).Select(_ => r.RandomValue).ToArray();
        Assert.Equal(a, b);
    }

    [Theory]
    [InlineData(EaseType.EaseIn, 0.5f, 1f, 0.25f)]
    [InlineData(EaseType.EaseOut, 0.5f, 1f, 0.75f)]
    [InlineData(EaseType.EaseInOut, 0.25f, 1f, 0.125f)]
    [InlineData(EaseType.EaseInOut, 0.75f, 1f, 0.875f)]
    [InlineData(EaseType.EaseInOut, 1f, 1f, 1f)]
    [InlineData(EaseType.None, 0.3f, 1f, 0.3f)]
    [InlineData(EaseType.EaseIn, 2f, 1f, 4f)]   // overshoot passes 1; callers clamp
    [InlineData(EaseType.EaseOut, 0f, 2f, 0f)]
    [InlineData(EaseType.EaseInOut, 0.5f, 0f, 1f)] // zero length: finished, not NaN
    public void EaseQuadMatchesTheCurves(EaseType type, float elapsed, float duration, float expected)
    {
        // Halfway, EaseIn gives 0.5 * 0.5 = 0.25 and EaseOut 1 - 0.25 = 0.75. EaseInOut at 0.25
        // gives 2 * 0.0625 = 0.125. Results are compared to four decimals.
        Assert.Equal(expected, EaseFunctions.EaseQuad(elapsed, duration, type), 4);
    }
}
