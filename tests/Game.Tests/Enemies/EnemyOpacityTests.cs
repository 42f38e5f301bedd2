/*
 * Checks how EnemyOpacity swaps materials while a ghost fades. Each test instantiates the ghost
 * template in a world of its own, notes what the MeshRenderers wear, switches the fade on with
 * StartAlpha(true) and off again with StartAlpha(false). The materials have to be noted before the
 * first StartAlpha(true), because from then on the renderers wear faded copies.
 */
using Emberwing.Engine;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Enemies.Kinds;

/// <summary>A ghost's fade: each part draws a faded copy of its own material and gets its own back.</summary>
public sealed class EnemyOpacityTests
{
    static GameObject Copy(GameWorld w, GameObject template)
    {
        var go = w.World.Instantiate(template);
        go.SetActive(true);
        return go;
    }

    [Fact]
    public void A_copy_fades_with_copies_made_with_it_and_gives_its_materials_back()
    {
        using var w = new GameWorld(seed: 3);
        var template = w.Content.LoadTemplate("Enemies/Ghost");
        // One copy runs a whole fade cycle before anything is measured, so that first-call costs
        // such as JIT compilation stay out of the allocation count below.
        var warm = Copy(w, template).GetComponent<EnemyOpacity>().Must();
        warm.StartAlpha(true);
        warm.StartAlpha(false);
        var ghost = Copy(w, template);
        var fade = ghost.GetComponent<EnemyOpacity>().Must();
        var parts = ghost.GetComponentsInChildren<MeshRenderer>(true);
        var own = parts.Select(r => r.Material).ToArray();
        Assert.Contains(own, m => m != null);

        long before = GC.GetAllocatedBytesForCurrentThread();
        fade.StartAlpha(true);
        fade.SetAlpha(0.25f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before); // the copies came with the copy
        for (int i = 0; i < parts.Length; i++)
        {
            if (own[i] is not { } m) continue;
            var faded = parts[i].Material.Must();
            Assert.NotSame(m, faded);
            // The fade multiplies the material's own alpha instead of replacing it: an alpha of
            // 0.8 would become 0.2 here.
            Assert.Equal(m.Color.A * 0.25f, faded.Color.A, 4);
            Assert.Equal((m.Color.R, m.Color.G, m.Color.B), (faded.Color.R, faded.Color.G, faded.Color.B));
        }
        fade.StartAlpha(false);
        Assert.Equal(own, parts.Select(r => r.Material));
        // If SetAlpha had written to the shared material, its alpha would still be near a quarter
        // here, well under 0.9.
        Assert.All(own, m => Assert.True(m == null || m.Color.A > 0.9f, "the shared material was faded"));
    }

    [Fact]
    public void A_part_wearing_another_material_at_its_first_fade_fades_that_one_from_then_on()
    {
        using var w = new GameWorld(seed: 3);
        var ghost = Copy(w, w.Content.LoadTemplate("Enemies/Ghost"));
        var fade = ghost.GetComponent<EnemyOpacity>().Must();
        var part = ghost.GetComponentsInChildren<MeshRenderer>(true).First(r => r.Material != null);
        var own = part.Material.Must();
        // The distinct colour shows which material was copied, and the alpha of 1 makes the
        // expected faded alpha exactly 0.5.
        var other = new Material(own) { Color = new Color(0.1f, 0.9f, 0.2f, 1f) };
        part.Material = other;
        fade.StartAlpha(true);
        fade.SetAlpha(0.5f);
        var faded = part.Material.Must();
        Assert.Equal((0.1f, 0.9f, 0.2f, 0.5f), (faded.Color.R, faded.Color.G, faded.Color.B, faded.Color.A));
        fade.StartAlpha(false);
        Assert.Same(other, part.Material);
        // the copy it made then is the one it keeps
        part.Material = own;
        fade.StartAlpha(true);
        Assert.Same(faded, part.Material);
    }
}
