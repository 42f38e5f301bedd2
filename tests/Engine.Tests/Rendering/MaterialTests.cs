/*
 * Exercises Material alone, without a world or renderer: values reached by name or integer id, the
 * independence of a copy, and the version counter that setters advance.
 */
using Xunit;

namespace Emberwing.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void PropertiesAreReadAndWrittenByNameOrId()
    {
        var m = new Material();
        int fog = Material.PropertyToId("_FogDistance");
        // Asking twice for one name gives the same id, so an id can be kept and reused.
        Assert.Equal(fog, Material.PropertyToId("_FogDistance"));
        Assert.False(m.HasProperty(fog));
        m.SetFloat(fog, 0.25f);
        Assert.True(m.HasProperty("_FogDistance"));
        Assert.Equal(0.25f, m.GetFloat("_FogDistance"));
        m.SetColor("_Tint", Color.Red);
        Assert.Equal(Color.Red, m.GetColor(Material.PropertyToId("_Tint")));
        // the main colour answers to "_Color"
        m.SetColor(Material.ColorProperty, Color.Blue);
        Assert.Equal(Color.Blue, m.Color);
        Assert.True(m.HasProperty(Material.ColorProperty));
    }

    [Fact]
    public void ACopyChangesAlone()
    {
        var shared = new Material { Color = Color.White };
        shared.SetFloat("_Flash", 0f);
        var copy = new Material(shared);
        copy.SetFloat("_Flash", 1f);
        // An alpha of 0.5 is enough to make a material with the default shader transparent, which
        // the last two checks use to tell the pair apart.
        copy.Color = Color.Black.WithAlpha(0.5f);
        Assert.Equal(0f, shared.GetFloat("_Flash"));
        Assert.Equal(Color.White, shared.Color);
        Assert.False(shared.IsTransparent);
        Assert.True(copy.IsTransparent);
    }

    [Fact]
    public void SettersBumpTheVersion()
    {
        var m = new Material();
        int v = m.Version;
        m.SetFloat("_A", 1);
        m.SetColor("_B", Color.Gray);
        // Each setter call adds exactly one, for floats and colours alike.
        Assert.Equal(v + 2, m.Version);
    }
}
