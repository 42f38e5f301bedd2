/*
 * Checks what Instantiate does to a tree of objects: which callbacks run and when, which
 * references are turned toward the copy, and which data is duplicated. The tests start from the
 * tree that Template builds, copy it into the world of the test and compare both sides. Each test
 * has a world of its own, disposed after it.
 */
using System.Numerics;

namespace Emberwing.Engine.Tests;

public class CopyTests : IDisposable
{
    readonly World _world = new(seed: 1);
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Builds Enemy/Body/Gun with references in every direction: down to Gun, across to Body's
    /// Holder, to itself in _peers, and from Body back up to the root. A copier that followed
    /// references without remembering what it had already copied would not come to an end on this
    /// loop.
    /// </summary>
    static GameObject Template()
    {
        var root = GameObject.CreateTemplate("Enemy");
        var body = GameObject.CreateTemplate("Body");
        body.Transform.AttachTo(root.Transform);
        body.Transform.LocalPosition = new Vector3(0, 1, 0);
        var gun = GameObject.CreateTemplate("Gun");
        gun.Transform.AttachTo(body.Transform);
        var h = (Holder)root.AddComponent(new Holder());
        var bh = (Holder)body.AddComponent(new Holder());
        gun.AddComponent(new Counter());
        h._target = gun;
        h._anchor = body.Transform;
        h._peer = bh;
        h._peers = new List<Holder> { bh, h };
        h._points = new[] { body, gun };
        h._range = new Range2 { _min = 2, _max = 4 };
        h._numbers = new List<int> { 1, 2 };
        bh._peer = h; // a reference back up to the root
        return root;
    }

    [Fact]
    public void TemplatesGetNoCallbacksAndCopiesRunThemInsideTheCall()
    {
        var t = Template();
        var counterT = t.GetComponentInChildren<Counter>(true).Must();
        Assert.Equal(0, counterT.Created);
        var copy = _world.Instantiate(t, new Vector3(5, 0, 0), Quaternion.Identity);
        var c = copy.GetComponentInChildren<Counter>().Must();
        // Awake and OnEnable have already run when Instantiate returns, but Start waits for the
        // next Step.
        Assert.Equal((1, 1, 0), (c.Created, c.Enabled_, c.Started));
        _world.Step(1 / 60f);
        Assert.Equal(1, c.Started);
        Assert.Equal(0, counterT.Created);
        // The position given to Instantiate is that of the root; Body adds its local (0, 1, 0),
        // which makes (5, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), copy.Transform.Find("Body").Must().Position);
    }

    /// <summary>
    /// A reference to something within the copied tree must lead to its counterpart in the copy;
    /// one to something outside, such as a prefab or an asset, must stay the same object.
    /// </summary>
    [Fact]
    public void ReferencesInsideTheTreeAreRemappedAndOutsideOnesShared()
    {
        var t = Template();
        var outside = new GameObject("Outside");
        var settings = new Settings();
        var th = t.GetComponent<Holder>().Must();
        th._prefab = outside;
        th._settings = settings;
        var copy = _world.Instantiate(t);
        var h = copy.GetComponent<Holder>().Must();
        var body = copy.Transform.Find("Body").Must();
        var gun = body.Find("Gun").Must();
        Assert.Same(gun.GameObject, h._target);
        Assert.Same(body, h._anchor);
        Assert.Same(body.GameObject.GetComponent<Holder>(), h._peer);
        // Goes down to Body's Holder and back up, and must end at the copy's root, not at the
        // template's.
        Assert.Same(h, h._peer.Must()._peer);
        Assert.Equal(new[] { h._peer, h }, h._peers);
        Assert.Equal(new[] { body.GameObject, gun.GameObject }, h._points);
        Assert.Same(outside, h._prefab);
        Assert.Same(settings, h._settings);
        // data is copied, not shared
        Assert.NotSame(th._range, h._range);
        Assert.Equal(4, h._range._max);
        // Growing the copy's list must leave the template's at its two numbers; otherwise every
        // copy would change those made after it.
        h._numbers.Add(3);
        Assert.Equal(2, th._numbers.Count);
    }

    /// <summary>
    /// Awake is held back as long as the copy is inactive, and SetActive runs it within the call,
    /// without a Step.
    /// </summary>
    [Fact]
    public void InactiveTemplateCopiesStayInactiveUntilActivated()
    {
        var t = Template();
        t.SetActive(false);
        var copy = _world.Instantiate(t);
        var c = copy.GetComponentInChildren<Counter>(true).Must();
        Assert.Equal(0, c.Created);
        copy.SetActive(true);
        Assert.Equal(1, c.Created);
    }

    [Fact]
    public void CopyingALiveObjectLeavesTheOriginalAlone()
    {
        var live = _world.Instantiate(Template());
        var again = _world.Instantiate(live, live.Transform);
        Assert.Same(live.Transform, again.Transform.Parent);
        Assert.Equal(1, live.GetComponentInChildren<Counter>().Must().Created);
        Assert.Equal(1, again.GetComponentInChildren<Counter>().Must().Created);
        Assert.NotSame(live.GetComponent<Holder>().Must()._target, again.GetComponent<Holder>().Must()._target);
    }
}
