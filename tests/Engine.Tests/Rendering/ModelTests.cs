/*
 * Tests Model, which turns the part tree of a ModelAsset into real child objects, the bones, with
 * a mesh renderer on those that have a shape. Content supplies a temporary library: the Golem
 * asset, a template joining Model with ModelProbe, and the scene Two, which places instances A and
 * B at x = -3 and x = 3. Most tests load that scene and inspect or clone an instance, while the
 * last builds an asset in code.
 */
using System.Numerics;
using Xunit;

namespace Emberwing.Engine.Tests.Rendering;

/// <summary>Composite models from content: bones that are real objects, shared meshes and materials, bounds.</summary>
public class ModelTests
{
    /// <summary>
    /// Head, Arm and Hand are children of Body, so their positions are relative to it. Hand has no
    /// shape and yields a bone without a renderer. Body and Arm have the same colour, which the
    /// material sharing check depends on.
    /// </summary>
    const string Golem = """
        type: ModelAsset
        Shader: Custom/Mobile/Toon-Mobile
        Parts:
          - Name: Body
            Shape: Rock
            Seed: 4
            Size: [1.5, 1.7, 1.2]
            Position: [0, 1.3, 0]
            Color: "#8A96A8"
            Children:
              - Name: Head
                Shape: Sphere
                Size: [0.9, 0.8, 0.8]
                Position: [0, 1.2, 0]
                Color: "#9CA7B8"
              - Name: Arm
                Shape: Capsule
                Size: [0.4, 1.2, 0.4]
                Position: [-0.9, 0.4, 0]
                MeshOffset: [0, -0.5, 0]
                Color: "#8A96A8"
              - Name: Hand
        """;

    /// <summary>
    /// The probe's path begins with Golem and must still resolve when the scene names the objects A
    /// and B.
    /// </summary>
    static TempContent Content() => new TempContent()
        .With("resources/Golem.yaml", Golem)
        .With("templates/Golem.yaml", """
            name: Golem
            components:
              - type: Model
                Asset: Golem
              - type: ModelProbe
                _head: {path: "Golem/Body/Head"}
            """)
        .With("scenes/Two.yaml", "objects:\n  - {name: A, template: Golem, position: [-3, 0, 0]}\n  - {name: B, template: Golem, position: [3, 0, 0]}\n");

    /// <summary>
    /// Holds a reference that is filled from the template's path while loading, which shows that
    /// bones exist by the time references are resolved.
    /// </summary>
    public sealed class ModelProbe : Behaviour { public Transform? _head; }

    [Fact]
    public void BonesAreObjectsNamedAfterTheirPartsThatTheSameFileCanReference()
    {
        TypeRegistry.Register(typeof(ModelProbe).Assembly);
        using var content = Content();
        using var world = new World(0, content.Library);
        world.LoadSceneImmediate("Two");
        var a = world.Find("A").Must().GetComponent<Model>().Must();
        var b = world.Find("B").Must().GetComponent<Model>().Must();
        // A parent is listed before its children, and siblings keep the order of the asset.
        Assert.Equal(new[] { "Body", "Head", "Arm", "Hand" }, a.Bones.Select(x => x.Name));
        Assert.Equal(3, a.Renderers.Count); // the hand is a bare joint
        Assert.Same(a.Bone("Head"), a.GetComponent<ModelProbe>().Must()._head);
        Assert.Same(b.Bone("Head"), b.GetComponent<ModelProbe>().Must()._head);
        // The path is resolved within each instance, so A and B must not end up pointing at one
        // common head.
        Assert.NotSame(a.Bone("Head"), b.Bone("Head"));
        Assert.Same(a.Bone("Body"), a.Bone("Head").Must().Parent);
        // Offsets add up along the chain: the object's x of -3, and 1.3 for Body plus 1.2 for
        // Head, giving y = 2.5.
        Assert.Equal(new Vector3(-3, 2.5f, 0), a.Bone("Head").Must().Position);
        // copies share the meshes and the materials
        for (int i = 0; i < 3; i++)
        {
            Assert.Same(a.Renderers[i].Mesh, b.Renderers[i].Mesh);
            Assert.Same(a.Renderers[i].Material, b.Renderers[i].Material);
        }
        // Sharing also works inside one model: two parts with the same shader and colour get one
        // material object.
        Assert.Same(a.Bone("Body").Must().GetComponent<MeshRenderer>().Must().Material, a.Bone("Arm").Must().GetComponent<MeshRenderer>().Must().Material);
        Assert.Equal(Shader.Toon, a.Renderers[0].Material.Must().Shader);
        Assert.Equal(0, world.Log.ErrorCount);
        // the renderers are tracked for drawing
        Assert.Equal(6, RenderScene.Of(world).Renderers.Count);
    }

    [Fact]
    public void MovingABoneMovesWhatIsDrawnThereAndTheModelsBounds()
    {
        using var content = Content();
        using var world = new World(0, content.Library);
        world.LoadSceneImmediate("Two");
        var a = world.Find("A").Must().GetComponent<Model>().Must();
        // MeshOffset shifts the mesh and not the bone, so the drawn centre sits 0.5 below the
        // joint that the arm turns around.
        var arm = a.Bone("Arm").Must().GetComponent<MeshRenderer>().Must();
        // the capsule hangs below its joint
        Assert.Equal(a.Bone("Arm").Must().Position.Y - 0.5f, arm.Bounds.Center.Y, 1e-4f);
        var before = a.Bounds;
        // Turning by -90 degrees about Z takes the mesh offset from (0, -0.5, 0) to (-0.5, 0, 0).
        // The drawn centre is then 0.5 to the left of the joint, which clears the 0.3 asked for
        // below.
        a.Bone("Arm").Must().LocalRotation = Rotations.Euler(0, 0, -90); // raise the arm sideways
        Assert.True(arm.Bounds.Center.X < a.Bone("Arm").Must().Position.X - 0.3f);
        Assert.True(a.Bounds.Min.X < before.Min.X - 0.2f);
        a.SetVisible(false);
        Assert.All(a.Renderers, r => Assert.False(r.IsVisible));
    }

    [Fact]
    public void ACopyOfAModelGetsItsOwnBonesAndNoSecondSet()
    {
        using var content = Content();
        using var world = new World(0, content.Library);
        world.LoadSceneImmediate("Two");
        var a = world.Find("A").Must();
        // The source already has its bones, and they are cloned with it. The new Model has to
        // adopt those clones; building again would leave a second Body under the root.
        var copy = world.Instantiate(a);
        var m = copy.GetComponent<Model>().Must();
        Assert.Equal(4, m.Bones.Count);
        Assert.Single(copy.Transform.Children);
        // Guards against the copy's list still pointing at the bones of the source.
        Assert.All(m.Bones, bone => Assert.True(bone.IsChildOf(copy.Transform)));
        Assert.All(m.Renderers, r => Assert.Same(copy, r.Transform.Root.GameObject));
        // References inside the cloned tree must be redirected too, so the probe sees the copy's
        // head and not the one under A.
        Assert.Same(m.Bone("Head"), copy.GetComponent<ModelProbe>().Must()._head);
    }

    [Fact]
    public void BuildingInCodeAndRebuildingReplacesTheBones()
    {
        using var world = new World();
        var asset = new ModelAsset { Parts = { new ModelPart { Name = "Ball", Shape = MeshShape.Sphere } } };
        var go = new GameObject("Thing");
        var m = go.AddComponent<Model>();
        m.Asset = asset;
        m.Build();
        Assert.Single(m.Renderers);
        // Building again must replace the earlier bone and renderer, not add to them.
        m.Build();
        // Children are counted only after a step, so the old bone is not required to be gone the
        // moment Build returns.
        world.Step(1f / 60f);
        Assert.Single(go.Transform.Children);
        Assert.Single(m.Renderers);
    }
}
