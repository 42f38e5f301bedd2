/*
 * Writes YAML templates, scenes and resources into a temporary content folder, loads them through
 * its Library, and checks either the objects that come out or the error that names the bad spot.
 * xUnit builds a new instance of the class for each test, so every test starts with its own folder
 * in _c and Dispose runs after it. With has to put the files in place before the Library or a
 * World asks for them. The good cases build on the trio of files from Basic, while the bad ones
 * come from a table of rows that hold the text, the path, the line and the message.
 */
using System.Numerics;

namespace Emberwing.Engine.Tests;

public class ContentTests : IDisposable
{
    readonly TempContent _c = new();
    public void Dispose() => _c.Dispose();

    /// <summary>
    /// Sets one value for almost every kind of field on Holder, so a single load covers numbers,
    /// enums, vectors, references, lists and nested data. Body carries a Holder with no fields at
    /// all: it is the target of _anchor and _peer and also shows what a component looks like when
    /// nothing is set. Paths begin with the root's own name, as in Enemy/Body/Gun.
    /// </summary>
    const string GoodTemplate = """
        name: Enemy
        layer: 3
        position: [1, 2, 3]
        rotation: [0, 0, 90]
        scale: 2
        components:
          - type: Holder
            _count: 12
            _speed: 0.5
            _label: "hello"
            _flag: true
            _mood: Angry
            _sides: [Left, Top]
            _offset: [1, 2, 3]
            _size: {x: 4, y: 5}
            _color: "#FF000080"
            _turn: [0, 90, 0]
            _target: {path: "Enemy/Body/Gun"}
            _anchor: {path: Enemy/Body}
            _peer: {path: Enemy/Body}
            _prefab: {template: Bullet}
            _settings: Game/Settings
            _numbers: [4, 5, 6]
            _points: [{path: Enemy}, {path: Enemy/Body}]
            _range: {_min: 1}
            _shape: {type: RoundShape, _radius: 2}
            _table: {a: 1, b: 2}
            _private: 3
          - type: Counter
            enabled: false
        children:
          - name: Body
            components:
              - type: Holder
            children:
              - name: Gun
                active: false
        """;

    /// <summary>
    /// Enemy can't load alone: its _prefab names the Bullet template and its _settings names
    /// Game/Settings, and a missing one is an error, as two rows of BadFiles show. Settings leaves
    /// out _title so that a default can be checked.
    /// </summary>
    TempContent Basic() => _c
        .With("templates/Enemy.yaml", GoodTemplate)
        .With("templates/Bullet.yaml", "name: Bullet\ncomponents:\n  - type: Counter\n")
        .With("resources/Game/Settings.yaml", "type: Settings\n_lives: 5\n_tint: [0.5, 0.5, 0.5]\n");

    /// <summary>
    /// Reads back each kind of field from the loaded template itself; no World is made here, so
    /// what is seen is the work of the loader alone.
    /// </summary>
    [Fact]
    public void TemplateFieldsLoadByTheirExactNamesAndDefaultsStay()
    {
        var t = Basic().Library.LoadTemplate("Enemy");
        Assert.True(t.IsTemplate);
        Assert.Equal(3, t.Layer);
        Assert.Equal(new Vector3(1, 2, 3), t.Transform.LocalPosition);
        // A single number for scale is spread over all three axes.
        Assert.Equal(new Vector3(2, 2, 2), t.Transform.LocalScale);
        var h = t.GetComponent<Holder>().Must();
        Assert.Equal((12, 0.5f, "hello", true, Mood.Angry), (h._count, h._speed, h._label, h._flag, h._mood));
        // A list of names is combined into one flags value: Left is 1 and Top is 4, which gives 5.
        Assert.Equal(Sides.Left | Sides.Top, h._sides);
        Assert.Equal(new Vector2(4, 5), h._size);
        // The digits are read as red, green, blue, alpha: FF is 255, so red is 1, and the last
        // pair 80 is 128, so alpha is 128 / 255, about 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), h._color);
        Assert.Equal("Gun", h._target.Must().Name);
        // Gun is inactive in the file, and a path reference must still reach it.
        Assert.False(h._target.ActiveSelf);
        Assert.Same(t.Transform.Find("Body"), h._anchor);
        // _anchor and _peer hold the same path, Enemy/Body, and the type of the field decides what
        // is stored: the Transform for one, the Holder component on that object for the other.
        Assert.Same(t.Transform.Find("Body").Must().GameObject.GetComponent<Holder>(), h._peer);
        Assert.Equal("Bullet", h._prefab.Must().Name);
        Assert.Equal(5, h._settings.Must()._lives);
        Assert.True(h._settings.Loaded);
        Assert.Equal("untitled", h._settings._title); // left out: default kept
        Assert.Equal(new[] { 4, 5, 6 }, h._numbers);
        Assert.Equal(new[] { t, h._anchor.Must().GameObject }, h._points);
        // The file gives only _min, so _max must keep the 10 of its initializer: nested data is
        // filled in over its defaults, just as a component is.
        Assert.Equal((1f, 10f), (h._range._min, h._range._max));
        // The field is declared as the abstract Shape, so the type key inside the mapping has to
        // pick the class to create.
        Assert.Equal(2f, Assert.IsType<RoundShape>(h._shape)._radius);
        Assert.Equal(2, h._table.Must()["b"]);
        // _private is a private field whose initializer is 1.25; reading 3 through the property
        // proves that the loader reaches non-public fields too.
        Assert.Equal(3f, h.Private);
        Assert.False(t.GetComponent<Counter>().Must().Enabled);
        var body = t.Transform.Find("Body").Must().GameObject.GetComponent<Holder>().Must();
        Assert.Equal(7, body._count);
        // shared: the same resource every time
        Assert.Same(h._settings, _c.Library.LoadResource<Settings>("Game/Settings"));
    }

    /// <summary>
    /// An object in a scene can start from a template and then change parts of it. Boss must keep
    /// what the template set wherever the scene is silent, and take the scene's value wherever it
    /// speaks.
    /// </summary>
    [Fact]
    public void ScenesBuildWholeBeforeCallbacksAndObjectsCanExtendTemplates()
    {
        Basic().With("scenes/Arena.yaml", """
            objects:
              - name: Spawn
                position: [0, 1, 0]
              - template: Enemy
                name: Boss
                position: [9, 0, 0]
                components:
                  - type: Holder
                    _count: 99
            """);
        using var w = new World(1, _c.Library);
        w.LoadSceneImmediate("Arena");
        var boss = w.Find("Boss");
        Assert.NotNull(boss);
        // The scene's Holder entry changes the Holder that came with the template instead of
        // adding another: the same component has the new count 99 and still the template's label.
        Assert.Equal(99, boss.GetComponent<Holder>().Must()._count);
        Assert.Equal("hello", boss.GetComponent<Holder>().Must()._label);
        Assert.Equal(new Vector3(9, 0, 0), boss.Transform.Position);
        // The reference was written for Enemy's own tree, but here it must lead to the Gun below
        // Boss, not to the one in the template.
        Assert.Same(boss.Transform.Find("Body/Gun").Must().GameObject, boss.GetComponent<Holder>().Must()._target);
        Assert.Equal("Arena", w.ActiveScene);
        Assert.Equal("Arena", boss.SceneName);
    }

    /// <summary>
    /// Follows two objects of scene One through a change of scene: A has to go, and Keep has to
    /// stay because it was marked beforehand. The journal of the probes tells which of them was
    /// destroyed.
    /// </summary>
    [Fact]
    public void PersistentObjectsSurviveASceneLoadAndAdditiveLoadsAdd()
    {
        _c.With("scenes/One.yaml", "objects:\n  - name: A\n    components:\n      - type: Probe\n  - name: Keep\n    components:\n      - type: Probe\n")
          .With("scenes/Two.yaml", "objects:\n  - name: B\n")
          .With("scenes/Extra.yaml", "objects:\n  - name: C\n");
        var log = new List<string>();
        // The journal is static and so outlives this test; the finally block sets it back to null
        // so that probes made by later tests don't write into this list.
        Probe.DefaultJournal = log;
        try
        {
            using var w = new World(1, _c.Library);
            w.LoadSceneImmediate("One");
            var keep = w.Find("Keep");
            GameObject.DontDestroyOnLoad(keep);
            // One frame runs before the journal is cleared, so entries from start-up are not mixed
            // with those from the scene change.
            w.Step(1 / 60f);
            log.Clear();
            w.LoadScene("Two"); // at the end of the frame
            // LoadScene only asks for the change. A is still found right after the call and is
            // gone once the next Step has finished.
            Assert.NotNull(w.Find("A"));
            w.Step(1 / 60f);
            Assert.Null(w.Find("A"));
            Assert.Same(keep, w.Find("Keep"));
            Assert.NotNull(w.Find("B"));
            Assert.Contains("A.OnDestroy", log);
            Assert.DoesNotContain("Keep.OnDestroy", log);
            w.LoadSceneImmediate("Extra", additive: true);
            Assert.NotNull(w.Find("B"));
            Assert.NotNull(w.Find("C"));
            // An additive load brings in C beside B and leaves the active scene as it was, so the
            // name is still Two and not Extra.
            Assert.Equal("Two", w.ActiveScene);
        }
        finally { Probe.DefaultJournal = null; }
    }

    public static TheoryData<string, string, int, string> BadFiles => new()
    {
        { "name: X\ncomponents:\n  - type: Holder\n    _cuont: 3\n", "templates/X.yaml", 4, "unknown field '_cuont' on Holder" },
        { "name: X\ncomponents:\n  - type: Holder\n    _count: lots\n", "templates/X.yaml", 4, "Holder._count: expected a whole number, got 'lots'" },
        { "name: X\ncomponents:\n  - type: Holder\n    _speed: fast\n", "templates/X.yaml", 4, "Holder._speed: expected a number, got 'fast'" },
        { "name: X\ncomponents:\n  - type: Holder\n    _mood: Happy\n", "templates/X.yaml", 4, "Holder._mood: 'Happy' is not a Mood" },
        { "name: X\ncomponents:\n  - type: Holder\n    _flag: maybe\n", "templates/X.yaml", 4, "Holder._flag: expected true or false" },
        { "name: X\ncomponents:\n  - type: Holder\n    _offset: [1, 2, 3, 4]\n", "templates/X.yaml", 4, "Holder._offset: expected 2 to 3 numbers, got 4" },
        { "name: X\ncomponents:\n  - type: Holder\n    _target: {path: X/Nope}\n", "templates/X.yaml", 4, "Holder._target: no object at path 'X/Nope'" },
        { "name: X\ncomponents:\n  - type: Holder\n    _peer: {path: X}\n  - type: Counter\n    _peer: 1\n", "templates/X.yaml", 6, "unknown field '_peer' on Counter" },
        { "name: X\ncomponents:\n  - type: Holder\n    _prefab: {template: Missing}\n", "templates/X.yaml", 4, "template 'Missing' not found" },
        { "name: X\ncomponents:\n  - type: Holder\n    _settings: Nowhere\n", "templates/X.yaml", 4, "Holder._settings: resource 'Nowhere' not found" },
        { "name: X\ncomponents:\n  - type: Holderr\n", "templates/X.yaml", 3, "unknown type 'Holderr'" },
        { "name: X\ncomponents:\n  - type: Settings\n", "templates/X.yaml", 3, "type 'Settings' is not a Component" },
        { "name: X\ncomponents:\n  - _count: 1\n", "templates/X.yaml", 3, "a component needs 'type: ClassName'" },
        { "name: X\nlayr: 2\n", "templates/X.yaml", 2, "unknown key 'layr' on an object" },
        { "name: X\nlayer: 40\n", "templates/X.yaml", 2, "layer 40 is outside 0..31" },
        { "name: X\ncomponents:\n  - type: Holder\n    _shape: {_size: 2}\n", "templates/X.yaml", 4, "Holder._shape: Shape is abstract" },
        { "name: X\ncomponents:\n  - type: Holder\n    _numbers: 5\n", "templates/X.yaml", 4, "Holder._numbers: expected a list" },
        { "name: X\ncomponents:\n  - type: Holder\n    OnSomething: 5\n", "templates/X.yaml", 4, "unknown field 'OnSomething' on Holder" },
        { "name: X\ncomponents:\n  - type: Holder\n    Runtime: 5\n", "templates/X.yaml", 4, "unknown field 'Runtime' on Holder" },
        { "name: X\ncomponents: [\n", "templates/X.yaml", 2, "not valid YAML: '[' is never closed" },
        { "- just\n- a list\n", "templates/X.yaml", 1, "expected a mapping at the top of the file" },
        { "name: X\ncomponents:\n  - {type: Holder, _count: 3\n  - type: Counter\n", "templates/X.yaml", 3, "3:5: not valid YAML: '{' is never closed" },
        { "name: X\n[layer, tag]: 1\n", "templates/X.yaml", 2, "2:1: a key must be a single value, not a list" },
        { "name: X\ncomponents:\n  - type: Holder\n    _mood: 7\n", "templates/X.yaml", 4, "Holder._mood: 7 is out of range for Mood" },
        { "name: X\n---\nname: Y\n", "templates/X.yaml", 3, "a content file holds one document" },
        { "objects:\n  - name: A\n    components:\n      - type: Holder\n        _count: 1.5\n", "scenes/X.yaml", 5, "Holder._count: expected a whole number, got '1.5'" },
        { "objekts: []\n", "scenes/X.yaml", 1, "unknown key 'objekts' in a scene" },
        { "type: Settings\n_lives: many\n", "resources/X.yaml", 2, "Settings._lives: expected a whole number" },
        { "_lives: 2\n", "resources/X.yaml", 1, "a resource needs 'type: ClassName'" },
        { "type: Holder\n", "resources/X.yaml", 1, "type 'Holder' is not a Asset" },
    };

    /// <summary>
    /// Runs once for each row of BadFiles. The message must name the trouble, and the location in
    /// front of it must lead an editor of the content to the right line.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFilesFailNamingFileLineAndField(string yaml, string path, int line, string message)
    {
        _c.With(path, yaml);
        var lib = _c.Library;
        var ex = Assert.Throws<ContentException>(() =>
        {
            // The folder in the path decides which loader is used. Each row's file is called
            // X.yaml, so the name to load is X in all three cases.
            if (path.StartsWith("templates")) lib.LoadTemplate("X");
            else if (path.StartsWith("scenes")) lib.LoadScene("X");
            else lib.LoadResource("X", null);
        });
        Assert.Contains(message, ex.Message);
        // Of the rows in the table, only the one about the missing template skips the check of the
        // location; the missing resource also says "not found" but gets in through the second
        // condition.
        if (!message.Contains("not found") || message.Contains("resource"))
        {
            // The temporary folder has a name of its own, so it is replaced by content/ first. The
            // row with _cuont must then start with content/templates/X.yaml:4: whatever the folder
            // is called.
            Assert.StartsWith($"content/{path}:{line}:", ex.Message.Replace(Path.GetFileName(_c.Root) + "/", "content/"));
        }
    }

    /// <summary>
    /// Names are joined to a folder on disk, so a name that would lead elsewhere must be refused by
    /// both loaders. The rows climb out directly, start at the root of the disk, go one folder down
    /// and two up, or give no name.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("a/../../b")]
    [InlineData("")]
    public void NamesCannotLeaveTheContentFolder(string name)
    {
        Assert.Throws<ContentException>(() => _c.Library.LoadTemplate(name));
        Assert.Throws<ContentException>(() => _c.Library.LoadResource(name, null));
    }

    /// <summary>
    /// Resources.Load takes no world, yet its error is counted in the log of the world made just
    /// before. The same kind of miss that throws from the Library ends here as null and one logged
    /// error, so the caller can go on.
    /// </summary>
    [Fact]
    public void MissingResourceThroughResourcesLoadIsNullAndLogged()
    {
        using var w = new World(1, _c.Library);
        w.Log.Echo = false;
        Assert.Null(Resources.Load<Settings>("Factories/Nothing"));
        Assert.Equal(1, w.Log.ErrorCount);
    }
    /// <summary>
    /// The result is the number of entries in the list, with a null entry counted like any other. A
    /// field without a value counts as an empty list and gives 0, while a single value such as 4,
    /// or a field that is absent, gives null: there is no list to count.
    /// </summary>
    [Theory]
    [InlineData("_list: [{template: Gone}, {template: AlsoGone}, null]", 3)]
    [InlineData("_list:\n  - {template: Gone}\n", 1)]
    [InlineData("_list: []", 0)]
    [InlineData("_list:", 0)]
    [InlineData("_list: 4", null)]
    [InlineData("_other: [1, 2]", null)]
    public void AResourceListIsCountedFromItsFileWithoutBuildingIt(string field, int? expected)
    {
        // the entries name templates that do not exist: counting follows none of them
        _c.With("resources/Table.yaml", "type: Nothing\n" + field + "\n");
        Assert.Equal(expected, _c.Library.ResourceListLength("Table", "_list"));
        // Had the count tried to load Gone or AlsoGone, they would be expected to show up here as
        // failed.
        Assert.Empty(_c.Library.FailedTemplates);
    }

    /// <summary>
    /// Null is kept for a readable file without such a list. A file that can't be parsed, one that
    /// is absent and a name that climbs out of the folder must all throw, so a caller can't mistake
    /// them for a missing field.
    /// </summary>
    [Fact]
    public void CountingTheListOfABrokenOrMissingFileFailsAsLoadingItWould()
    {
        _c.With("resources/Broken.yaml", "type: Nothing\n_list: [1, 2\n");
        var ex = Assert.Throws<ContentException>(() => _c.Library.ResourceListLength("Broken", "_list"));
        Assert.Contains("Broken.yaml", ex.Message);
        Assert.Contains("never closed", ex.Message);
        Assert.Throws<ContentException>(() => _c.Library.ResourceListLength("Absent", "_list"));
        Assert.Throws<ContentException>(() => _c.Library.ResourceListLength("../Broken", "_list"));
    }
}
