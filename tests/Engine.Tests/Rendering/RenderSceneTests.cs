/*
 * Checks how a world's RenderScene keeps track of renderers, cameras and overlays, and which of
 * them it hands out for drawing. Tests make a World first, then create components on new objects
 * and compare what RenderScene.Of returns with what they made. Being tracked and being drawn are
 * separate: disabled or hidden components stay listed, while visibility and the GetDrawing calls
 * leave them out. The last tests cover the active RenderSettings and a renderer's bounds.
 */
using System.Numerics;
using Xunit;

namespace Emberwing.Engine.Tests.Rendering;

public class RenderSceneTests
{
    /// <summary>
    /// Supplies both a mesh and a material, so that a renderer starts out visible and a test can
    /// then take away one condition at a time.
    /// </summary>
    static MeshRenderer Renderer(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Create(MeshShape.Box);
        r.Material = new Material();
        return r;
    }

    [Fact]
    public void RenderersAreTrackedFromCreationToDestructionAndCopiesToo()
    {
        using var world = new World();
        var scene = RenderScene.Of(world);
        var a = Renderer("A");
        var b = Renderer("B");
        // Sorted by name so that the test does not depend on the order in which renderers are
        // tracked.
        Assert.Equal(new[] { a, b }, scene.Renderers.OrderBy(r => r.Name));

        var copy = world.Instantiate(a.GameObject).GetComponent<MeshRenderer>().Must();
        Assert.Contains(copy, scene.Renderers);
        Assert.Same(a.Mesh, copy.Mesh); // assets are shared, not copied

        world.Destroy(a.GameObject);
        // The step gives the destruction time to take effect before the list is read; B and the
        // copy then remain.
        world.Step(1f / 60f);
        Assert.DoesNotContain(a, scene.Renderers);
        Assert.Equal(2, scene.Renderers.Count);
    }

    [Fact]
    public void HiddenRenderersStayTrackedButAreNotVisible()
    {
        using var world = new World();
        var parent = new GameObject("Parent");
        var r = Renderer("Child", parent.Transform);
        Assert.True(r.IsVisible);
        parent.SetActive(false);
        Assert.False(r.IsVisible);
        Assert.Contains(r, RenderScene.Of(world).Renderers);
        parent.SetActive(true);
        r.Enabled = false;
        Assert.False(r.IsVisible);
        r.Enabled = true;
        // Enabled again, yet still hidden: a renderer without a material is not visible.
        r.Material = null;
        Assert.False(r.IsVisible);
    }

    [Fact]
    public void ComponentsMadeBeforeTheSceneWasAskedForAreFound()
    {
        using var world = new World();
        // a world made elsewhere without the render scene: drop it and ask again
        world.Systems.RemoveAll(s => s is RenderScene);
        var cam = new GameObject("Cam").AddComponent<Camera>();
        var r = Renderer("R");
        // Of has to make a new scene here and pick up the camera and renderer that already exist,
        // since no scene was there to note their creation.
        var scene = RenderScene.Of(world);
        Assert.Contains(cam, scene.Cameras);
        Assert.Contains(r, scene.Renderers);
        // A second request must return the scene just made, not build another.
        Assert.Same(scene, RenderScene.Of(world));
    }

    [Fact]
    public void CamerasDrawInDepthOrderAndTiesKeepCreationOrder()
    {
        using var world = new World();
        Camera Make(string n, float depth) { var c = new GameObject(n).AddComponent<Camera>(); c.Depth = depth; return c; }
        var ui = Make("UI", 10);
        var main = Make("Main", 0);
        var second = Make("Second", 0);
        var off = Make("Off", -5);
        off.Enabled = false;
        var list = new List<Camera>();
        RenderScene.Of(world).GetDrawingCameras(list);
        // UI was made first but has the greatest depth, so it comes last. Main and Second tie at 0
        // and keep creation order, which an unstable sort would not guarantee. Off would lead with
        // -5 but is disabled.
        Assert.Equal(new[] { main, second, ui }, list);
    }

    [Fact]
    public void OverlaysDrawInOrderAndOnlyWhenSeen()
    {
        using var world = new World();
        ScreenOverlay Make(int order, float alpha)
        {
            var o = new GameObject("Overlay " + order).AddComponent<ScreenOverlay>();
            o.Order = order;
            o.Color = new Color(0, 0, 0, alpha);
            return o;
        }
        var top = Make(5, 1f);
        var bottom = Make(-2, 0.5f);
        Make(0, 0f); // clear: nothing to draw
        var disabled = Make(1, 1f);
        disabled.Enabled = false;
        var list = new List<ScreenOverlay>();
        RenderScene.Of(world).GetDrawingOverlays(list);
        // Order -2 comes before 5. The overlay with zero alpha and the disabled one are left out,
        // though their orders lie between the two.
        Assert.Equal(new[] { bottom, top }, list);
    }

    [Fact]
    public void TheMostRecentlyEnabledSettingsApply()
    {
        using var world = new World();
        Assert.Null(RenderSettings.Active);
        var first = new GameObject("First").AddComponent<RenderSettings>();
        var second = new GameObject("Second").AddComponent<RenderSettings>();
        Assert.Same(second, RenderSettings.Active);
        // Turning it off and on again makes it the latest to be enabled, ahead of the one created
        // after it.
        first.Enabled = false;
        first.Enabled = true;
        Assert.Same(first, RenderSettings.Active);
        first.GameObject.SetActive(false);
        // Deactivating the object counts like disabling the component, and the choice falls back
        // to the settings still enabled.
        Assert.Same(second, RenderSettings.Active);
    }

    [Fact]
    public void RendererBoundsFollowTheTransform()
    {
        using var world = new World();
        var r = Renderer("R");
        r.Transform.Position = new Vector3(3, 1, 0);
        r.Transform.LocalScale = new Vector3(2, 1, 1);
        var b = r.Bounds;
        Assert.Equal(new Vector3(3, 1, 0), b.Center);
        // The default box measures 1 on each side, so the scale alone gives the size of 2 by 1 by
        // 1.
        Assert.Equal(new Vector3(2, 1, 1), b.Size);
    }
}
