using Xunit;

namespace Emberwing.Engine.Tests;

/// <summary>Objects of one scene file that name each other by path point at each other once the scene is loaded.</summary>
public class SceneReferenceTests
{
    public sealed class Pointer : Behaviour
    {
        public GameObject? _object;
        public Transform? _transform;
    }

    [Fact]
    public void ReferencesFromOneRootObjectToAnotherPointAtTheLoadedCopies()
    {
        TypeRegistry.Register(typeof(Pointer).Assembly);
        using var content = new TempContent().With("scenes/S.yaml", """
            objects:
              - name: Striker
                components:
                  - type: Pointer
                    _object: {path: "Target"}
                    _transform: {path: "Target/Head"}
              - name: Target
                children:
                  - name: Head
            """);
        using var world = new World(0, content.Library);
        world.LoadSceneImmediate("S");
        var p = world.Find("Striker").Must().GetComponent<Pointer>().Must();
        Assert.Same(world.Find("Target"), p._object);
        Assert.Same(world.Find("Target/Head").Must().Transform, p._transform);
        Assert.False(p._object.Must().IsTemplate);
        // loading the scene again makes fresh copies that point at each other, not at the first load's
        world.LoadSceneImmediate("S");
        var q = world.Find("Striker").Must().GetComponent<Pointer>().Must();
        Assert.NotSame(p, q);
        Assert.Same(world.Find("Target"), q._object);
    }
}
