/*
 * Loads scenes from YAML files in a temporary content folder and checks the render components that
 * come out. The constructor builds the folder tree, each test puts its files there with Write
 * before it loads the scene through a World given a ContentLibrary, and Dispose removes the tree.
 * One test covers values and sharing, the other the error for a misspelt field.
 */
using System.Numerics;
using Xunit;

namespace Emberwing.Engine.Tests.Rendering;

/// <summary>Render components written as content: inline meshes and materials, and named resources.</summary>
public sealed class RenderContentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the GUID gives each test a folder
    /// of its own.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "emberwing-render-content-" + Guid.NewGuid().ToString("N"));

    public RenderContentTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "resources", "Shapes"));
    }

    /// <summary>
    /// An IOException, such as a file still in use, is swallowed so that cleanup cannot fail a
    /// finished test; other exceptions still surface.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_root, true); } catch (IOException) { } }

    /// <summary>
    /// File.WriteAllText creates no folders, so rel must lie in one made by the constructor.
    /// </summary>
    void Write(string rel, string text) => File.WriteAllText(Path.Combine(_root, rel), text);

    [Fact]
    public void InlineAndNamedMeshesAndMaterialsLoad()
    {
        Write("resources/Shapes/Ball.yaml", "type: Mesh\nShape: Sphere\nSize: [2, 2, 2]\n");
        Write("resources/Shapes/Red.yaml", "type: Material\nColor: \"#FF0000\"\nFloats: {_Flash: 0.5}\n");
        // The raw string drops the indentation of its closing quotes, so the YAML begins at column
        // zero.
        Write("scenes/S.yaml", """
            objects:
              - name: A
                components:
                  - type: MeshRenderer
                    Mesh: {type: Mesh, Shape: Box, Size: [2, 1, 1]}
                    Material: {type: Material, Color: [0, 1, 0, 0.5]}
              - name: B
                components:
                  - type: MeshRenderer
                    Mesh: Shapes/Ball
                    Material: Shapes/Red
              - name: C
                components:
                  - type: MeshRenderer
                    enabled: false
                    Mesh: Shapes/Ball
                    Material: Shapes/Red
              - name: Cam
                components:
                  - type: Camera
                    Orthographic: true
                    OrthographicSize: 7
                    ClearFlags: DepthOnly
                    CullingMask: 5
            """);
        using var world = new World(0, new ContentLibrary(_root));
        world.LoadSceneImmediate("S");
        var a = world.Find("A").Must().GetComponent<MeshRenderer>().Must();
        var b = world.Find("B").Must().GetComponent<MeshRenderer>().Must();
        var c = world.Find("C").Must().GetComponent<MeshRenderer>().Must();
        // Six faces of two triangles each.
        Assert.Equal(12, a.Mesh.Must().TriangleCount);
        Assert.Equal(new Vector3(2, 1, 1), a.Mesh.Bounds.Size);
        // The alpha of 0.5 in the inline colour is what makes this material transparent.
        Assert.True(a.Material.Must().IsTransparent);
        // Both objects name the same resource and must get one shared instance, not two equal
        // ones.
        Assert.Same(b.Mesh, c.Mesh);
        Assert.Same(b.Material, c.Material);
        Assert.Equal(0.5f, b.Material.Must().GetFloat("_Flash"));
        Assert.Equal(new Vector3(2, 2, 2), b.Mesh.Must().Bounds.Size);
        Assert.False(c.IsVisible);
        var cam = world.Find("Cam").Must().GetComponent<Camera>().Must();
        Assert.True(cam.Orthographic);
        Assert.Equal(CameraClearFlags.DepthOnly, cam.ClearFlags);
        Assert.Equal(5, cam.CullingMask);
        // The disabled renderer C is counted too: it is tracked although it is not visible.
        Assert.Equal(3, RenderScene.Of(world).Renderers.Count);
        Assert.Single(RenderScene.Of(world).Cameras);
    }

    [Fact]
    public void AnUnknownMeshFieldNamesTheFileAndLine()
    {
        // The misspelt Shpe stands on the fifth line of this text, which is where the 5 in the
        // expected message comes from.
        Write("scenes/Bad.yaml", "objects:\n  - name: A\n    components:\n      - type: MeshRenderer\n        Mesh: {type: Mesh, Shpe: Box}\n");
        using var world = new World(0, new ContentLibrary(_root));
        var e = Assert.Throws<ContentException>(() => world.LoadSceneImmediate("Bad"));
        Assert.Contains("Bad.yaml:5", e.Message);
        Assert.Contains("Shpe", e.Message);
    }
}
