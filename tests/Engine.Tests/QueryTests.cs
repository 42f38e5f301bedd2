/*
 * Checks how components and objects are looked up through the transform tree. xUnit builds a new
 * instance of the class for each test, so each gets its own world, which Dispose closes. Objects
 * made with new GameObject are found through that world without being handed to it.
 */
namespace Emberwing.Engine.Tests;

public class QueryTests : IDisposable
{
    readonly World _world = new(seed: 1);
    public void Dispose() => _world.Dispose();

    [Fact]
    public void ComponentQueriesWalkSelfChildrenAndParents()
    {
        var root = new GameObject("Root");
        var mid = new GameObject("Mid");
        mid.Transform.SetParent(root.Transform);
        var leaf = new GameObject("Leaf");
        leaf.Transform.SetParent(mid.Transform);
        var off = new GameObject("Off");
        off.Transform.SetParent(root.Transform);
        var hRoot = root.AddComponent<Holder>();
        var hLeaf = leaf.AddComponent<Holder>();
        var hOff = off.AddComponent<Holder>();
        var timer = mid.AddComponent<Counter>(enabled: false);
        timer.Hidden = true;
        // Switching Off inactive takes hOff out of the default query below; only includeInactive
        // brings it back.
        off.SetActive(false);

        Assert.Same(hRoot, root.GetComponentInChildren<Holder>());
        Assert.Same(hLeaf, mid.GetComponentInChildren<Holder>());
        Assert.Equal(new[] { hRoot, hLeaf }, root.GetComponentsInChildren<Holder>());
        Assert.Equal(new[] { hRoot, hLeaf, hOff }, root.GetComponentsInChildren<Holder>(includeInactive: true));
        Assert.Same(hRoot, mid.GetComponentInParent<Holder>());
        Assert.Same(hLeaf, leaf.GetComponentInParent<Holder>());
        // The walk starts at the object itself and climbs, so the nearest holder comes first.
        Assert.Equal(new[] { hLeaf, hRoot }, leaf.GetComponentsInParent<Holder>());
        Assert.Same(timer, mid.GetComponent<Counter>()); // hidden components are still components
        Assert.Null(leaf.GetComponent<Counter>());
        Assert.Same(timer, hLeaf.GetComponentInParent<Counter>());
    }

    [Fact]
    public void FindByNameAndPathSeesActiveObjectsOnly()
    {
        var a = new GameObject("A");
        var b = new GameObject("B");
        b.Transform.SetParent(a.Transform);
        var c = new GameObject("C");
        c.Transform.SetParent(b.Transform);
        Assert.Same(c, GameObject.Find("C"));
        Assert.Same(c, _world.Find("A/B/C"));
        // A path must name each level: "A/C" skips B and finds nothing.
        Assert.Null(_world.Find("A/C"));
        // C's own flag is untouched, but an inactive parent is enough to hide it from Find.
        b.SetActive(false);
        Assert.Null(GameObject.Find("C"));
        Assert.Same(c, _world.FindIncludingInactive("C"));
        Assert.Same(a.GetComponent<Transform>(), a.Transform);
    }
}
