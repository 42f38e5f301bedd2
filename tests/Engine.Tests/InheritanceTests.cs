/*
 * Writes small YAML templates into a temporary content folder, loads them through its library and
 * inspects the resulting objects. The Walker text is the common base: one test derives a kind from
 * it and checks the merge entry by entry, and the table of bad kinds derives broken ones. The
 * other tests cover where new entries are placed and a template that names itself as base.
 * Failures are checked by file, line and message, since those are what a content author has to go
 * by.
 */
using System.Numerics;

namespace Emberwing.Engine.Tests;

/// <summary>Templates that start from a base and state only what differs.</summary>
public class InheritanceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test or data row gets its
    /// own folder and library, and Dispose removes them afterwards.
    /// </summary>
    readonly TempContent _c = new();
    public void Dispose() => _c.Dispose();

    /// <summary>
    /// Throws with the object and path named, so that a missing child shows as a clear failure and
    /// not as a null reference further on.
    /// </summary>
    static Transform Find(GameObject g, string path) => g.Transform.Find(path) ?? throw new Xunit.Sdk.XunitException($"{g.Name} has no {path}");
    static T Get<T>(GameObject g) where T : class => g.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"{g.Name} has no {typeof(T).Name}");

    /// <summary>
    /// The two Holders, with counts 3 and 30, show how repeated types are matched, and the Counter
    /// between them is there to be removed. _target is a path that starts at the root's own name,
    /// which the derived kind changes.
    /// </summary>
    const string Walker = """
        name: Walker
        layer: 2
        components:
          - type: Holder
            _count: 3
            _label: walker
            _range: {_min: 1, _max: 5}
            _numbers: [1, 2]
            _target: {path: "Walker/Body/Gun"}
          - type: Counter
          - type: Holder
            _count: 30
          - type: Probe
        children:
          - name: Body
            position: [0, 1, 0]
            components:
              - type: Holder
                _label: body
            children:
              - name: Gun
                position: [1, 0, 0]
          - name: Shadow
        """;

    [Fact]
    public void A_kind_states_what_differs_and_keeps_the_rest_of_its_base()
    {
        _c.With("templates/Bases/Walker.yaml", Walker).With("templates/Zombie.yaml", """
            base: Bases/Walker
            name: Zombie
            components:
              - type: Holder
                _count: 4
                _range: {_max: 8}
                _numbers: [9]
              - {type: Holder, _label: second}
              - {type: Counter, remove: true}
            children:
              - name: Body
                children:
                  - {name: Gun, position: [2, 0, 0]}
                  - name: Barrel
              - {name: Shadow, remove: true}
              - name: Hat
            """);
        var z = _c.Library.LoadTemplate("Zombie");
        // The name is restated by the kind, while layer 2 comes from the base.
        Assert.Equal(("Zombie", 2), (z.Name, z.Layer));
        var holders = z.GetComponents<Holder>();
        Assert.Equal(2, holders.Length);
        // fields written replace, others stay; a data object merges field by field; a list replaces
        Assert.Equal((4, "walker", 1f, 8f), (holders[0]._count, holders[0]._label, holders[0]._range._min, holders[0]._range._max));
        // The base's [1, 2] is gone entirely: a list is not merged item by item.
        Assert.Equal(new[] { 9 }, holders[0]._numbers);
        // the second entry of a type meets the base's second of that type
        Assert.Equal((30, "second"), (holders[1]._count, holders[1]._label));
        Assert.Null(z.GetComponent<Counter>());
        // Removing the Counter closes the gap, and the remaining components keep the base's order,
        // with the unmentioned Probe still last.
        Assert.Equal(new[] { typeof(Transform), typeof(Holder), typeof(Holder), typeof(Probe) }, z.Components.Select(c => c.GetType()));
        // children meet by name, recursively; a reference into the base's tree points into the copy
        var body = Find(z, "Body");
        // The kind mentions Body without a position, so the base's (0, 1, 0) stays; Gun states
        // one, so it moves from (1, 0, 0) to (2, 0, 0).
        Assert.Equal(new Vector3(0, 1, 0), body.LocalPosition);
        Assert.Equal("body", Get<Holder>(body.GameObject)._label);
        Assert.Equal(new Vector3(2, 0, 0), Find(z, "Body/Gun").LocalPosition);
        // The path was written as Walker/Body/Gun, yet it must resolve in a tree whose root is now
        // called Zombie, and to this copy's own Gun.
        Assert.Same(Find(z, "Body/Gun").GameObject, holders[0]._target);
        Assert.Equal(new[] { "Gun", "Barrel" }, body.Children.Select(t => t.GameObject.Name));
        Assert.Equal(new[] { "Body", "Hat" }, z.Transform.Children.Select(t => t.GameObject.Name));
        // the base itself is untouched
        var w = _c.Library.LoadTemplate("Bases/Walker");
        // Loaded after the kind, so a merge that wrote into the base's data would show up here as
        // 4 and 8.
        Assert.Equal((3, 5f), (Get<Holder>(w)._count, Get<Holder>(w)._range._max));
        Assert.NotNull(w.GetComponent<Counter>());
        Assert.NotNull(w.Transform.Find("Shadow"));
    }

    [Fact]
    public void New_entries_go_before_the_next_entry_that_meets_the_base_else_at_the_end()
    {
        _c.With("templates/Base.yaml", "name: Base\ncomponents:\n  - type: Holder\n  - type: Probe\nchildren:\n  - name: A\n  - name: B\n")
          .With("templates/Kind.yaml", """
              base: Base
              components:
                - type: Counter
                - type: Probe
                - type: InheritMark
              children:
                - name: A2
                - name: B
                - name: C
              """);
        var k = _c.Library.LoadTemplate("Kind");
        // Counter is placed before Probe, the next entry that matches the base. InheritMark has no
        // matching entry after it and goes last. Holder is not mentioned and keeps its place.
        Assert.Equal(new[] { typeof(Transform), typeof(Holder), typeof(Counter), typeof(Probe), typeof(InheritMark) }, k.Components.Select(c => c.GetType()));
        // The same rule holds for children: A2 waits for B and lands before it, while C has
        // nothing after it.
        Assert.Equal(new[] { "A", "A2", "B", "C" }, k.Transform.Children.Select(t => t.GameObject.Name));
    }

    public static TheoryData<string, int, string> BadKinds => new()
    {
        { "base: Missing\nname: X\n", 1, "base template 'Missing' not found" },
        { "name: X\nchildren:\n  - name: A\n    base: Bases/Walker\n", 4, "'base' names the template a template file starts from" },
        { "base: Bases/Walker\ncomponents:\n  - {type: Counter, remove: true}\n  - {type: Counter, remove: true}\n", 4, "'remove': Walker has no Counter from its template to drop" },
        { "base: Bases/Walker\nchildren:\n  - {name: Tail, remove: true}\n", 3, "Walker has no child named 'Tail'" },
        { "base: Bases/Walker\ncomponents:\n  - {type: Probe, remove: true, Tag2: x}\n", 3, "a component that is removed states only 'type' and 'remove: true'" },
        { "base: Bases/Walker\ncomponents:\n  - type: Holder\n    _range: {_mid: 2}\n", 4, "unknown field '_mid' on Range2" },
        { "base: Bases/Walker\ncomponents:\n  - type: Holder\n    _count: many\n", 4, "Holder._count: expected a whole number" },
        { "name: X\nremove: true\n", 2, "'remove' drops a child that a base template has" },
    };

    [Theory]
    [MemberData(nameof(BadKinds))]
    public void A_kind_is_as_strict_as_any_template(string yaml, int line, string message)
    {
        // Walker is written for each row, even those that do not name it, so a missing base is the
        // cause only where the row asks for one.
        _c.With("templates/Bases/Walker.yaml", Walker).With("templates/X.yaml", yaml);
        var e = Assert.Throws<ContentException>(() => _c.Library.LoadTemplate("X"));
        Assert.EndsWith("templates/X.yaml", e.File);
        Assert.Equal(line, e.Line);
        Assert.Contains(message, e.Message);
        // a failed template fails the same way again without another read
        File.Delete(Path.Combine(_c.Root, "templates/X.yaml"));
        // The very same exception object must come back, which shows that the failure itself is
        // remembered.
        Assert.Same(e, Assert.Throws<ContentException>(() => _c.Library.LoadTemplate("X")));
    }

    [Fact]
    public void A_template_that_is_its_own_base_is_a_loop()
    {
        _c.With("templates/Self.yaml", "name: Self\nbase: Self\n");
        var e = Assert.Throws<ContentException>(() => _c.Library.LoadTemplate("Self"));
        // The error points at the line with "base", not at the start of the file.
        Assert.Equal(2, e.Line);
        Assert.Contains("starts a loop of templates (Self -> Self)", e.Message);
    }
}

/// <summary>
/// Gives the Kind template a component type that its base lacks.
/// </summary>
public class InheritMark : Behaviour { }
