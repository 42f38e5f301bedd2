/*
 * Checks the share of an object's own colour that is left at a distance for each fog mode, and
 * that the static SetFog creates settings in a world that has none and reuses them afterwards.
 */
using Xunit;

namespace Emberwing.Engine.Tests.Rendering;

public class FogTests
{
    [Theory]
    [InlineData(FogMode.Linear, 10f, 110f, 0f, 0f, 1f)]
    [InlineData(FogMode.Linear, 10f, 110f, 0f, 60f, 0.5f)]
    [InlineData(FogMode.Linear, 10f, 110f, 0f, 200f, 0f)]
    [InlineData(FogMode.Exponential, 0f, 0f, 0.02f, 50f, 0.36788f)]
    [InlineData(FogMode.ExponentialSquared, 0f, 0f, 0.02f, 50f, 0.36788f)]
    [InlineData(FogMode.ExponentialSquared, 0f, 0f, 0.02f, 25f, 0.77880f)]
    public void VisibilityFallsWithDistanceAsTheModeSays(FogMode mode, float start, float end, float density, float distance, float expected)
    {
        var s = new RenderSettings { Fog = true, FogMode = mode, FogStart = start, FogEnd = end, FogDensity = density };
        // Linear fog at 60 between 10 and 110 leaves (110 - 60) / 100 = 0.5. Exponential gives
        // e^-(0.02 × 50) = 0.36788, and squared at 25 gives e^-(0.5²) = 0.7788.
        Assert.Equal(expected, s.Visibility(distance), 4);
        s.Fog = false;
        Assert.Equal(1f, s.Visibility(distance));
    }

    [Fact]
    public void SettingTheGlobalFogMakesSettingsWhenTheSceneHasNone()
    {
        using var world = new World();
        Assert.Null(RenderSettings.Active);
        RenderSettings.SetFog(true, Color.Gray, FogMode.Exponential, 0f, 1.3f, 0.01f);
        var s = RenderSettings.Active;
        Assert.NotNull(s);
        Assert.True(s.Fog);
        Assert.Equal(FogMode.Exponential, s.FogMode);
        Assert.Equal(0.01f, s.FogDensity);
        // The second call must change the same object; a new one for each call would leave several
        // in the world.
        RenderSettings.SetFog(false, Color.Gray, FogMode.Linear, 0f, 10f, 0f);
        Assert.Same(s, RenderSettings.Active);
        Assert.False(s.Fog);
        Assert.Single(world.FindObjectsOfType<RenderSettings>());
    }
}
