/*
 * Checks the component pool: copies are made from a template, handed out by ComponentPool.Get and
 * released simply by deactivating them. A container per template and type keeps copies in use in
 * front and pooled ones behind, and CheckOrder compares that with lists kept by the test. The
 * small behaviours at the top count their callbacks, draw random numbers or ask the pool again
 * from inside OnEnable, to provoke particular cases. Further tests cover filling pools through
 * ComponentPoolInitializer, scene changes, inactive parents and allocation.
 */
using System.Numerics;
using Emberwing.Engine;
using Xunit;
using Zorv.Pool;
using Zorv.Pool.Internal;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Flow;

/// <summary>
/// Counts its callbacks so that a reused copy can be told from a new one: reuse raises Enables,
/// while Awakes stays at 1.
/// </summary>
public class Marker : Behaviour
{
    [NonSerialized] public int Awakes, Enables, Disables;
    public override void Awake() => Awakes++;
    public override void OnEnable() => Enables++;
    public override void OnDisable() => Disables++;
}

/// <summary>
/// Gives a template whose exact type differs from the base it can be requested through, which
/// matters because pools are kept per type.
/// </summary>
public sealed class SubMarker : Marker { }

/// <summary>Draws from the world's random source whenever a copy of it is made.</summary>
public sealed class RandomDrawer : Behaviour
{
    /// <summary>
    /// Reading a property is not a statement in C#, so the ToString call is there just to make the
    /// draw happen.
    /// </summary>
    public override void Awake() => WorldOrThrow.Random.Value.ToString();
}

/// <summary>Asks its own pool for another copy the first time a copy is enabled.</summary>
public sealed class GreedyMarker : Behaviour
{
    /// <summary>
    /// Stays null unless a test sets it, and without it OnEnable does nothing; copies therefore
    /// need it set one by one.
    /// </summary>
    [NonSerialized] public GreedyMarker? Source;
    public static GreedyMarker? TakenInside;
    /// <summary>
    /// Shared by the whole class, so a test has to set it before each phase. True silences the
    /// copies; false lets the next one enabled ask once.
    /// </summary>
    public static bool Asked;
    public override void OnEnable()
    {
        if (Source == null || Asked) return;
        // Set before Get, because the copy taken there is enabled inside that call and would
        // otherwise ask for yet another, without end.
        Asked = true;
        TakenInside = ComponentPool.Get(Source, null);
    }
}

public sealed class PoolTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own world and
    /// Dispose ends it.
    /// </summary>
    readonly GameWorld _w = new();

    static T Template<T>(string name = "Pooled") where T : Component, new()
    {
        var go = GameObject.CreateTemplate(name);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// T is the type of the variable passed in, not of the object behind it: a SubMarker held as
    /// Marker leads to the Marker pool.
    /// </summary>
    static PoolContainer<T> ContainerOf<T>(T template) where T : Component => ComponentPool<T>.Container(template);

    /// <summary>Every copy's index is its position; the in-use run is in front and active, the pooled run inactive.</summary>
    static void CheckOrder<T>(PoolContainer<T> c, ICollection<T> inUse, ICollection<T> pooled) where T : Component
    {
        Assert.Equal(inUse.Count + pooled.Count, c.InstanceCount);
        Assert.Equal(pooled.Count, c.PoolCount);
        for (int i = 0; i < c.InstanceCount; i++)
        {
            var (po, comp) = c[i];
            Assert.Equal(i, po.Index);
            // InUseCount is the border between the two runs: with 3 in use and 2 pooled, positions
            // 0 to 2 must be active and 3 to 4 inactive.
            bool front = i < c.InUseCount;
            Assert.Equal(front, comp.GameObject.ActiveSelf);
            Assert.Contains(comp, front ? inUse : pooled);
        }
    }

    /// <summary>
    /// Plays 800 random operations against the pool and the same ones against two plain lists, then
    /// compares them after every step. The seed fixes the sequence, so a failure can be repeated.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Random_gets_releases_and_destroys_keep_the_container_in_order(int seed)
    {
        var rng = new Random(seed);
        var template = Template<Marker>();
        var c = ContainerOf(template);
        var inUse = new List<Marker>();
        var pooled = new List<Marker>();
        for (int op = 0; op < 800; op++)
        {
            // Three of the seven outcomes take a copy, which keeps enough of them around for the
            // releases and destructions.
            switch (rng.Next(7))
            {
                case 0:
                case 1:
                case 2: // take
                {
                    int count = c.InstanceCount;
                    // Noted before Get, since it decides what is expected: a pooled copy must be
                    // reused with the count unchanged, and only an empty pool may grow by one.
                    bool hadPooled = pooled.Count > 0;
                    var m = ComponentPool.Get(template, new Vector3(op, 0, 0), null);
                    Assert.True(m.GameObject.ActiveInHierarchy);
                    Assert.Equal(new Vector3(op, 0, 0), m.Transform.Position);
                    Assert.DoesNotContain(m, inUse);
                    if (hadPooled)
                    {
                        Assert.Contains(m, pooled);
                        Assert.Equal(count, c.InstanceCount);
                    }
                    else Assert.Equal(count + 1, c.InstanceCount);
                    // Does nothing when the copy is new, so both cases share the same bookkeeping.
                    pooled.Remove(m);
                    inUse.Add(m);
                    break;
                }
                case 3: // release by deactivating
                    if (inUse.Count == 0) break;
                    {
                        var m = inUse[rng.Next(inUse.Count)];
                        m.GameObject.SetActive(false);
                        inUse.Remove(m);
                        pooled.Add(m);
                    }
                    break;
                case 4: // something else activates a pooled copy
                    if (pooled.Count == 0) break;
                    {
                        var m = pooled[rng.Next(pooled.Count)];
                        // The pool is not asked here; the container has to notice the activation
                        // itself and move the copy to the front run, or it would hand it out a
                        // second time.
                        m.GameObject.SetActive(true);
                        pooled.Remove(m);
                        inUse.Add(m);
                    }
                    break;
                case 5: // destroyed at once, in use or pooled
                {
                    var from = rng.Next(2) == 0 ? inUse : pooled;
                    if (from.Count == 0) break;
                    var m = from[rng.Next(from.Count)];
                    _w.World.DestroyImmediate(m.GameObject);
                    from.Remove(m);
                    break;
                }
                case 6: // destroyed at the end of the frame
                {
                    var from = rng.Next(2) == 0 ? inUse : pooled;
                    if (from.Count > 0)
                    {
                        var m = from[rng.Next(from.Count)];
                        // This destruction waits for the end of the frame, while the list drops
                        // the copy at once. The step below brings the two together before
                        // CheckOrder; it also runs when nothing was chosen.
                        GameObject.Destroy(m.GameObject);
                        from.Remove(m);
                    }
                    _w.Step();
                    break;
                }
            }
            CheckOrder(c, inUse, pooled);
        }
        // Makes sure the run did not end with an empty container, where the last order check would
        // have had nothing to look at.
        Assert.True(c.InstanceCount > 0);
    }

    /// <summary>
    /// Released first, then taken third: the same object comes back, so two copies serve three
    /// requests. It has been enabled twice but awoken once.
    /// </summary>
    [Fact]
    public void A_released_copy_is_handed_out_again()
    {
        var template = Template<Marker>();
        var first = ComponentPool.Get(template, null);
        var second = ComponentPool.Get(template, null);
        first.GameObject.SetActive(false);
        var third = ComponentPool.Get(template, null);
        Assert.Same(first, third);
        Assert.NotSame(first, second);
        Assert.Equal(2, ContainerOf(template).InstanceCount);
        Assert.Equal(2, first.Enables);
        Assert.Equal(1, first.Awakes);
    }

    [Fact]
    public void A_copy_is_placed_under_its_parent_at_a_world_position_and_rotation()
    {
        var template = Template<Marker>();
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var rot = Rotations.Euler(0, 0, 90);
        var m = ComponentPool.Get(template, new Vector3(1, 2, 3), rot, parent.Transform);
        Assert.Same(parent.Transform, m.Transform.Parent);
        // The parent stands at x = 10, so a position wrongly taken as local would read 11 here.
        Assert.Equal(new Vector3(1, 2, 3), m.Transform.Position);
        m.GameObject.SetActive(false);
        var again = ComponentPool.Get(template, new Vector3(4, 5, 6), null);
        Assert.Same(m, again);
        // A copy keeps no tie to its previous user: requested without a parent, it has to leave
        // the old one.
        Assert.Null(again.Transform.Parent);
        Assert.Equal(new Vector3(4, 5, 6), again.Transform.Position);
    }

    [Fact]
    public void Initializer_tops_a_pool_up_and_releases_the_new_copies_before_the_first_frame()
    {
        var template = Template<Marker>();
        var old = Enumerable.Range(0, 3).Select(_ => ComponentPool.Get(template, null)).ToList();
        foreach (var m in old) m.GameObject.SetActive(false);
        var c = ContainerOf(template);

        // -1 means not yet seen; the probe stores the pool size at its first Update and ignores
        // later ones.
        int pooledAtFirstUpdate = -1;
        // Created before the initializer, so the release has to be done before any Update and
        // cannot merely profit from the order of creation.
        var probe = new GameObject("Probe").AddComponent<UpdateProbe>();
        probe.OnUpdate = () => { if (pooledAtFirstUpdate < 0) pooledAtFirstUpdate = c.PoolCount; };

        var go = new GameObject("Initializer");
        var init = new ComponentPoolInitializer
        {
            _elements = new[] { new PoolInitializerElement { _source = template, _quantity = 5 } },
        };
        // Adding the component already makes the copies, as the checks right after it show, so the
        // elements have to be filled in beforehand.
        go.AddComponent(init);

        // Three copies exist and five are wanted, so two are made. One old copy is then taken, and
        // after the release the pool holds the 2 other old ones and the 2 new ones, which is the 4
        // expected below.
        Assert.Equal(5, c.InstanceCount);
        Assert.Equal(2, init._instances.Count);
        Assert.All(init._instances, i => Assert.DoesNotContain((Marker)i, old));
        Assert.All(init._instances, i => Assert.Equal(1, ((Marker)i).Awakes)); // their own creation code ran
        // a request in between gets one of the old pooled copies, never a new one
        var between = ComponentPool.Get(template, null);
        Assert.Contains(between, old);
        CheckOrder(c, init._instances.Cast<Marker>().Append(between).ToList(), old.Where(m => m != between).ToList());

        _w.Step();
        Assert.Equal(4, pooledAtFirstUpdate);
        Assert.Equal(4, c.PoolCount);
        Assert.False(init.Enabled);
        Assert.All(init._instances, i => Assert.False(i.GameObject.ActiveSelf));
    }

    [Fact]
    public void Initializer_creates_nothing_for_a_pool_that_holds_enough_and_warns_for_a_missing_template()
    {
        var template = Template<Marker>();
        // The quantity is a total, not a number of free copies: four in use already satisfy a wish
        // for four, even with none pooled.
        for (int i = 0; i < 4; i++) ComponentPool.Get(template, null); // four in use
        var warnings = new List<string>();
        _w.World.Log.MessageLogged += (type, msg, _) => { if (type == LogType.Warning) warnings.Add(msg); };
        var go = new GameObject("Init");
        var init = new ComponentPoolInitializer
        {
            _elements = new[]
            {
                new PoolInitializerElement { _source = null!, _quantity = 3 }, // an empty slot, as a designer may leave it
                new PoolInitializerElement { _source = template, _quantity = 4 },
            },
        };
        go.AddComponent(init);
        Assert.Empty(init._instances);
        Assert.Equal(4, ContainerOf(template).InstanceCount);
        // The empty slot costs one warning that names the object, and the next element is still
        // handled without adding a second.
        Assert.Equal(new[] { "ComponentPoolInitializer: Couldn't create instances for null source component on \"Init\"." }, warnings);
    }

    [Fact]
    public void Copies_are_filed_under_the_exact_type_when_filled_and_the_named_type_when_taken()
    {
        var template = Template<SubMarker>();
        var made = new List<Component>();
        // The cast hides the type from the compiler, so the pool has to file the copies by what
        // the template really is, SubMarker.
        ComponentPool.CreateInstances(made, (Component)template, 2, false);
        Assert.Equal(2, made.Count);
        Assert.All(made, m => Assert.IsType<SubMarker>(m));
        Assert.Equal(2, ComponentPool<SubMarker>.Container(template).InstanceCount);
        Assert.False(ComponentPool<Marker>.Containers.ContainsKey(template));
        Marker asBase = template;
        // Here the type of the variable decides, which is Marker. The two copies made above lie in
        // another pool, so a new one is created.
        var viaBase = ComponentPool.Get(asBase, null);
        Assert.Equal(1, ComponentPool<Marker>.Container(template).InstanceCount);
        Assert.DoesNotContain(viaBase, made);
    }

    [Fact]
    public void Initializer_with_a_pool_type_fills_the_pool_taken_through_that_base_without_shifting_the_run()
    {
        var template = Template<SubMarker>();
        template.GameObject.AddComponent<RandomDrawer>(); // draws on creation, as many of the game's copies do
        _w.World.Random.Reseed(42);
        // A second generator with the same seed serves as the reference for where the world's
        // sequence should be at the end.
        var expected = new Rng(42);
        var init = new ComponentPoolInitializer
        {
            _elements = new[] { new PoolInitializerElement { _source = template, _quantity = 3, _poolType = "Marker" } },
        };
        var go = new GameObject("Init");
        go.AddComponent(init);
        _w.Step();

        // The pool type sends the copies to the Marker container although the template is a
        // SubMarker; the three requests through the base below then need no new copy.
        Assert.Equal(3, ComponentPool<Marker>.Container(template).PoolCount);
        Assert.False(ComponentPool<SubMarker>.Containers.ContainsKey(template));
        long copiesBefore = _w.World.InstantiateCount;
        Marker asBase = template;
        var taken = Enumerable.Range(0, 3).Select(_ => ComponentPool.Get(asBase, null)).ToList();
        Assert.Equal(copiesBefore, _w.World.InstantiateCount);
        Assert.All(taken, t => Assert.Contains(t, init._instances));
        // the copies drew from a side source while they were made: the run's own sequence has not moved
        Assert.Equal(expected.Value, _w.World.Random.Value);
    }

    /// <summary>
    /// A base may be given by its full name here, and by its short name in the test above.
    /// GreedyMarker is a real type but no base of SubMarker, so it gets a different warning from
    /// the unknown name.
    /// </summary>
    [Theory]
    [InlineData("Emberwing.Game.Tests.Marker", null)]
    [InlineData("NoSuchType", "ComponentPoolInitializer: element 0 (Pooled) on \"Init\" is skipped: _poolType unknown type 'NoSuchType'.")]
    [InlineData("GreedyMarker", "ComponentPoolInitializer: element 0 (Pooled) on \"Init\" is skipped: its template's type SubMarker does not derive from _poolType 'GreedyMarker'.")]
    public void Initializer_pool_types_name_a_base_of_the_template_or_the_line_is_skipped_with_a_warning(string poolType, string? warning)
    {
        var template = Template<SubMarker>();
        var warnings = new List<string>();
        _w.World.Log.MessageLogged += (type, msg, _) => { if (type == LogType.Warning) warnings.Add(msg); };
        var init = new ComponentPoolInitializer
        {
            _elements = new[] { new PoolInitializerElement { _source = template, _quantity = 2, _poolType = poolType } },
        };
        new GameObject("Init").AddComponent(init);
        if (warning == null)
        {
            Assert.Empty(warnings);
            Assert.Equal(2, ComponentPool<Marker>.Container(template).InstanceCount);
        }
        else
        {
            Assert.Equal(new[] { warning }, warnings);
            Assert.Empty(init._instances);
        }
    }

    [Fact]
    public void Missing_templates_and_lists_are_errors_raised_to_the_caller()
    {
        // the nulls below are what is under test
        var get = Assert.Throws<ArgumentNullException>(() => ComponentPool.Get<Marker>(null!, null));
        Assert.Equal("source", get.ParamName);
        // Only the start is compared, because ArgumentNullException appends the parameter name to
        // its message.
        Assert.StartsWith("Couldn't get instance for null source component.", get.Message);
        var fill = Assert.Throws<ArgumentNullException>(() => ComponentPool.CreateInstances(new List<Component>(), null!, 1, false));
        Assert.Equal("source", fill.ParamName);
        Assert.StartsWith("Couldn't create instances for null source component.", fill.Message);
        var list = Assert.Throws<ArgumentNullException>(() => ComponentPool<Marker>.CreateInstances(null!, Template<Marker>(), 1, false));
        Assert.Equal("createdInstances", list.ParamName);
    }

    [Fact]
    public void A_scene_change_destroys_scene_copies_out_of_the_pool_and_keeps_persistent_ones()
    {
        _w.StartInMenu();
        var template = Template<Marker>();
        var kept = new List<Component>();
        ComponentPool.CreateInstances(kept, template, 3, dontDestroy: true);
        // Released so that the next three requests get these persistent copies; the fourth finds
        // the pool empty and makes one that belongs to the scene.
        foreach (var k in kept) k.GameObject.SetActive(false);
        var scene1 = ComponentPool.Get(template, null); // takes a persistent one
        var scene2 = ComponentPool.Get(template, null);
        var scene3 = ComponentPool.Get(template, null);
        var lost = ComponentPool.Get(template, null); // made now, belongs to the scene
        lost.GameObject.SetActive(false);
        _w.World.LoadSceneImmediate(nameof(Levels.Game));
        var c = ContainerOf(template);
        Assert.True(lost.IsDestroyed);
        // The scene's copy must be gone from the container too, though it lay pooled. The three
        // persistent ones are still in use and stay counted.
        CheckOrder(c, new List<Marker> { scene1, scene2, scene3 }, new List<Marker>());
    }

    [Fact]
    public void A_copy_handed_out_under_an_inactive_parent_is_not_handed_out_twice()
    {
        var template = Template<Marker>();
        var warm = ComponentPool.Get(template, null);
        warm.GameObject.SetActive(false);
        var parent = new GameObject("Hidden");
        parent.SetActive(false);
        // Under an inactive parent the copy is not active in the hierarchy, so the pool cannot
        // wait for it to become so: it has to count the copy as taken when handing it out, or the
        // next request would get it again.
        var a = ComponentPool.Get(template, parent.Transform);
        var b = ComponentPool.Get(template, parent.Transform);
        Assert.Same(warm, a);
        Assert.NotSame(a, b);
        var c = ContainerOf(template);
        Assert.Equal(2, c.InUseCount);
        parent.SetActive(true);
        // Activating the parent makes both copies active in the hierarchy, which must not count
        // them a second time.
        Assert.Equal(2, c.InUseCount);
        a.GameObject.SetActive(false);
        Assert.Same(a, ComponentPool.Get(template, null));
    }

    /// <summary>
    /// Two copies lie pooled. Enabling the first makes it ask for another inside the outer Get, so
    /// it must already count as taken by then; otherwise it would be handed to itself. Both end up
    /// in use.
    /// </summary>
    [Fact]
    public void A_copy_that_asks_its_own_pool_while_being_enabled_gets_another_copy()
    {
        var template = Template<GreedyMarker>();
        template.Source = template;
        GreedyMarker.Asked = true; // keep the first copies from asking
        var warm = Enumerable.Range(0, 2).Select(_ => ComponentPool.Get(template, null)).ToList();
        // Either copy may be the one handed out first, so both get a Source before they are
        // released.
        foreach (var w in warm) { w.Source = template; w.GameObject.SetActive(false); }
        GreedyMarker.Asked = false;
        GreedyMarker.TakenInside = null;
        var outer = ComponentPool.Get(template, null);
        Assert.NotNull(GreedyMarker.TakenInside);
        Assert.NotSame(outer, GreedyMarker.TakenInside);
        Assert.Equal(2, ContainerOf(template).InUseCount);
    }

    [Fact]
    public void Taking_and_releasing_a_pooled_copy_allocates_nothing()
    {
        var template = Template<Marker>();
        for (int i = 0; i < 4; i++) ComponentPool.Get(template, null).GameObject.SetActive(false);
        // A warm-up, so that one-time costs such as compiling the methods and growing lists fall
        // before the measurement.
        for (int i = 0; i < 100; i++) ComponentPool.Get(template, Vector3.One, null).GameObject.SetActive(false);
        // Counts the bytes of this thread alone, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) ComponentPool.Get(template, Vector3.One, null).GameObject.SetActive(false);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Copying_a_pooled_copy_does_not_copy_its_place_in_the_pool()
    {
        var template = Template<Marker>();
        var m = ComponentPool.Get(template, null);
        var copy = _w.World.Instantiate(m.GameObject);
        var po = copy.GetComponent<PoolObject>().Must();
        // The duplicate carries a PoolObject too, but with no manager and index -1. Deactivating
        // it must therefore leave the original's pool at one in use; a copied index would release
        // the original's place.
        Assert.Null(po.Manager);
        Assert.Equal(-1, po.Index);
        copy.SetActive(false);
        Assert.Equal(1, ContainerOf(template).InUseCount);
    }

    public void Dispose() => _w.Dispose();
}

/// <summary>
/// Runs a delegate on each Update, so a test can look at state from inside a frame; without one it
/// does nothing.
/// </summary>
public sealed class UpdateProbe : Behaviour
{
    [NonSerialized] public Action? OnUpdate;
    public override void Update() => OnUpdate?.Invoke();
}
