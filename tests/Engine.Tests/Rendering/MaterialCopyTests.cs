/*
 * Checks who holds which material: renderers given one shared material read it until
 * MaterialInstance is asked for, and from then on that renderer has a private copy. The Renderer
 * helper builds a box renderer on a shared material, and Changes supplies mutations that the first
 * theory applies to a private copy before comparing the shared one with a snapshot. Other tests
 * follow instantiated objects, replacement of the shared material, shader lookup by name, and how
 * blend mode and queue are worked out. Tests that create objects open a World first and dispose it
 * when they end.
 */
using System.Numerics;
using Xunit;

namespace Emberwing.Engine.Tests.Rendering;

/// <summary>Shared materials and each renderer's own copy; shaders by name and their defaults.</summary>
public class MaterialCopyTests
{
    /// <summary>
    /// Call this only while a World is open, since the object is created without being told which
    /// one it belongs to. The material goes in through Material, which leaves HasOwnMaterial false.
    /// </summary>
    static MeshRenderer Renderer(string name, Material shared)
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Create(MeshShape.Box);
        r.Material = shared;
        return r;
    }

    /// <summary>
    /// Each row pairs a label with a change. The casts are needed because a lambda with an untyped
    /// parameter cannot be stored in an object array by itself.
    /// </summary>
    public static IEnumerable<object[]> Changes()
    {
        yield return new object[] { "float", (Action<Material>)(m => m.SetFloat("_DamagePercent", 0.66f)) };
        // Goes through the integer id instead of the name, so both ways of addressing a float are
        // exercised.
        yield return new object[] { "float by id", (Action<Material>)(m => m.SetFloat(Material.PropertyToId("_Alpha"), 0.2f)) };
        yield return new object[] { "colour", (Action<Material>)(m => m.SetColor("_DamageStatus", Color.Green)) };
        yield return new object[] { "main colour", (Action<Material>)(m => m.Color = Color.Red) };
        // Written by texture name but compared through MainTextureOffset, so a leak is noticed
        // only as long as both address the same slot.
        yield return new object[] { "texture offset", (Action<Material>)(m => m.SetTextureOffset("_MainTex", new Vector2(0.5f, 0))) };
        yield return new object[] { "texture scale", (Action<Material>)(m => m.MainTextureScale = new Vector2(7, 1)) };
        yield return new object[] { "shader", (Action<Material>)(m => m.Shader = Shader.Find(Shader.ToonFade).Must()) };
        yield return new object[] { "queue", (Action<Material>)(m => m.RenderQueue = 3100) };
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void ChangesToARenderersOwnCopyDoNotLeakIntoTheSharedMaterial(string what, Action<Material> change)
    {
        using var world = new World();
        var shared = new Material { Shader = Shader.Toon, Color = Color.White, AssetName = "Enemies/Zombie" };
        // Stored explicitly so that the private copy has a value to duplicate. If both materials
        // used one property store, the 0.66 from the first row would replace this 0.
        shared.SetFloat("_DamagePercent", 0f);
        // Comparing with a copy taken before the change also covers values nobody set, such as
        // _Alpha, without spelling out their defaults. It relies on the copy constructor
        // separating the two materials, which ACopyChangesAlone in MaterialTests checks.
        var snapshot = new Material(shared);
        var a = Renderer("A", shared);
        var b = Renderer("B", shared);

        // Reading this property is what creates the copy. Renderer b never reads it, so b must go
        // on returning the shared object itself.
        var own = a.MaterialInstance;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.MaterialInstance); // made once
        Assert.True(a.HasOwnMaterial);
        change(own);

        Assert.Same(shared, b.Material);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(snapshot.Shader, shared.Shader);
        Assert.Equal(snapshot.Color, shared.Color);
        Assert.Equal(snapshot.GetFloat("_DamagePercent"), shared.GetFloat("_DamagePercent"));
        Assert.Equal(snapshot.GetFloat("_Alpha"), shared.GetFloat("_Alpha"));
        Assert.Equal(snapshot.GetColor("_DamageStatus"), shared.GetColor("_DamageStatus"));
        Assert.Equal(snapshot.MainTextureOffset, shared.MainTextureOffset);
        Assert.Equal(snapshot.MainTextureScale, shared.MainTextureScale);
        Assert.Equal(snapshot.RenderQueue, shared.RenderQueue);
        Assert.False(b.HasOwnMaterial);
        // The label only tells the rows apart in the results. The discard counts as a use, as
        // xUnit's analyzer reports theory parameters that are never used.
        _ = what;
    }

    [Fact]
    public void CopiesOfAnObjectShareItsMaterialUntilOneTakesItsOwn()
    {
        using var world = new World();
        var shared = new Material { Shader = Shader.Toon };
        var original = Renderer("Enemy", shared);
        var copy = world.Instantiate(original.GameObject).GetComponent<MeshRenderer>().Must();
        Assert.Same(shared, copy.Material);
        // The first read of MaterialInstance splits the copy off, so the 1 lands there while the
        // shared material and the original still read 0.
        copy.MaterialInstance.SetFloat("_Flash", 1f);
        Assert.Equal(0f, shared.GetFloat("_Flash"));
        Assert.Equal(0f, original.Material.Must().GetFloat("_Flash"));

        // a copy made from an object that already has its own material makes its own too
        var again = world.Instantiate(copy.GameObject).GetComponent<MeshRenderer>().Must();
        // Ownership is not carried over by Instantiate. If it were, the next line would write 0.5
        // straight into the material that copy owns, and its 1 would be lost.
        Assert.False(again.HasOwnMaterial);
        again.MaterialInstance.SetFloat("_Flash", 0.5f);
        Assert.Equal(1f, copy.Material.Must().GetFloat("_Flash"));
    }

    [Fact]
    public void SettingTheSharedMaterialDropsTheOwnCopy()
    {
        using var world = new World();
        var shared = new Material();
        var r = Renderer("R", shared);
        var own = r.MaterialInstance;
        var other = new Material { Color = Color.Blue };
        r.SharedMaterial = other;
        Assert.False(r.HasOwnMaterial);
        // This read makes a second private copy, now based on the blue material. Material returns
        // the private copy when there is one, so the colour checked next comes from that new copy.
        Assert.NotSame(own, r.MaterialInstance);
        Assert.Equal(Color.Blue, r.Material.Must().Color);
        Assert.Equal(Color.Blue, other.Color);
    }

    /// <summary>
    /// The expected values are the shader's own defaults, before a material's alpha or queue has a
    /// say. That is why ToonFade is listed as opaque here, although a material using it blends when
    /// _Alpha is 0.3.
    /// </summary>
    [Theory]
    [InlineData(Shader.Lit, ShadingModel.Lit, BlendMode.Opaque, RenderQueue.Geometry)]
    [InlineData(Shader.Unlit, ShadingModel.Unlit, BlendMode.Opaque, RenderQueue.Geometry)]
    [InlineData(Shader.Transparent, ShadingModel.Lit, BlendMode.Alpha, RenderQueue.Transparent)]
    [InlineData(Shader.UnlitAdditive, ShadingModel.Unlit, BlendMode.Additive, RenderQueue.Transparent)]
    [InlineData(Shader.Toon, ShadingModel.Toon, BlendMode.Opaque, RenderQueue.Geometry)]
    [InlineData(Shader.ToonFade, ShadingModel.Toon, BlendMode.Opaque, RenderQueue.Geometry)]
    [InlineData(Shader.Scenery, ShadingModel.Scenery, BlendMode.Opaque, RenderQueue.Geometry)]
    [InlineData(Shader.ParticlesAlpha, ShadingModel.Particle, BlendMode.Alpha, RenderQueue.Transparent)]
    [InlineData(Shader.ParticlesAdditive, ShadingModel.Particle, BlendMode.Additive, RenderQueue.Transparent)]
    [InlineData(Shader.Sky, ShadingModel.Sky, BlendMode.Opaque, RenderQueue.Background)]
    public void ShadersAreFoundByName(string name, ShadingModel model, BlendMode blend, int queue)
    {
        Shader? s = name; // a name converts to its shader
        Assert.NotNull(s);
        // Both routes must give the same object, not just an equal one, so shaders can be compared
        // by reference.
        Assert.Same(s, Shader.Find(name));
        Assert.Equal(model, s.Model);
        Assert.Equal(blend, s.Blend);
        Assert.Equal(queue, s.DefaultQueue);
        var m = new Material { Shader = s };
        Assert.Equal(name, m.Shader);
        Assert.Same(s, m.ShaderInfo);
        Assert.Contains(name, Shader.Names);
    }

    [Fact]
    public void TheToonShaderIsTheOneTheGameLooksUp()
    {
        var toon = Shader.Find("Custom/Mobile/Toon-Mobile");
        Assert.NotNull(toon);
        // Passing the property name as the message shows which one is missing when the loop fails.
        foreach (var p in new[] { "_Color", "_DamageStatus", "_DamagePercent", "_Alpha", "_Flash", "_FogDistance" }) Assert.True(toon.Reads(p), p);
        var m = new Material(toon);
        // unset properties read as the shader's defaults
        Assert.Equal(1f, m.GetFloat("_Alpha"));
        Assert.Equal(1f, m.GetFloat("_FogDistance"));
        Assert.Equal(0f, m.GetFloat("_DamagePercent"));
        Assert.Equal(Color.White, m.GetColor("_DamageStatus"));
        // Reading a default does not store it: _Alpha gave 1 above, yet HasProperty still reports
        // it as unset.
        Assert.False(m.HasProperty("_Alpha"));
        Assert.Null(Shader.Find("No/Such/Shader"));
        // Find answers null for an unknown name, but a material given that name falls back to the
        // Lit shader.
        Assert.Same(Shader.Find(Shader.Lit), new Material { Shader = "No/Such/Shader" }.ShaderInfo);
    }

    /// <summary>
    /// A queue of -1 leaves the choice to the shader and the alpha; 3000 and 3500 come back
    /// unchanged. A set queue can also alter the blend: Lit at full alpha turns to Alpha at 3000,
    /// while ParticlesAdditive keeps its additive mode at 3500.
    /// </summary>
    [Theory]
    [InlineData(Shader.Lit, 1f, 1f, -1, BlendMode.Opaque, RenderQueue.Geometry)]
    [InlineData(Shader.Lit, 0.5f, 1f, -1, BlendMode.Alpha, RenderQueue.Transparent)]       // a solid shader fades by alpha
    [InlineData(Shader.Toon, 0.5f, 0.3f, -1, BlendMode.Opaque, RenderQueue.Geometry)]     // the toon shader has no alpha
    [InlineData(Shader.ToonFade, 1f, 0.3f, -1, BlendMode.Alpha, RenderQueue.Transparent)] // its fading twin reads _Alpha
    [InlineData(Shader.ToonFade, 1f, 1f, -1, BlendMode.Opaque, RenderQueue.Geometry)]
    [InlineData(Shader.Lit, 1f, 1f, 3000, BlendMode.Alpha, 3000)]                          // a blended queue blends
    [InlineData(Shader.ParticlesAdditive, 1f, 1f, 3500, BlendMode.Additive, 3500)]
    public void BlendingAndQueueFollowTheShaderTheAlphaAndTheMaterialsOrder(string shader, float colorAlpha, float alphaProperty, int queue, BlendMode blend, int effectiveQueue)
    {
        var m = new Material { Shader = shader, Color = Color.White.WithAlpha(colorAlpha), RenderQueue = queue };
        // Written for shaders that ignore it too: the Toon row has a colour alpha of 0.5 and an
        // _Alpha of 0.3 and must still come out opaque.
        m.SetFloat("_Alpha", alphaProperty);
        Assert.Equal(blend, m.Blend);
        Assert.Equal(effectiveQueue, m.Queue);
        Assert.Equal(blend != BlendMode.Opaque, m.IsTransparent);
    }

    [Fact]
    public void TheSceneryShadersSurfaceColourIsItsMainColour()
    {
        var m = new Material { Shader = Shader.Scenery, Color = new Color(0.4f, 0.3f, 0.2f, 0.4f) };
        // With the Scenery shader this is stored under _MainColor, apart from _Color, so the 0.4
        // alpha given above must survive.
        m.MainColor = Color.Gray;
        Assert.Equal(Color.Gray, m.GetColor("_MainColor"));
        Assert.Equal(0.4f, m.Color.A); // _Color stays the fade colour
    }
}
