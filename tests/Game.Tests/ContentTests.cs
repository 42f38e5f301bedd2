/*
 * Checks the shipped content as a whole and the rules for loading it. The first tests read the
 * default library and look at loading, shared bases and how scenes run; the last two build small
 * content from text in a TestContent, so the expected pool counts and error line are known
 * exactly. Layer names and component types must be registered before content that names them is
 * loaded.
 */
using Emberwing.Engine;
using Xunit;
using Zorv.Pool;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Drops;
using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Flow;

public sealed class ContentTests
{
    [Fact]
    public void Every_content_file_loads()
    {
        // Templates give their layer as text, such as "layer: Drop", so the names have to be known
        // before anything loads.
        LayerManager.RegisterLayerNames();
        var lib = ContentLibrary.Default();
        var files = lib.AllFiles().ToList();
        Assert.Contains(("scenes", "Menu"), files);
        Assert.Contains(("scenes", "Game"), files);
        foreach (var (kind, name) in files)
        {
            switch (kind)
            {
                // The results are not looked at: a bad file shows itself by throwing from its
                // loader.
                case "scenes": lib.LoadScene(name); break;
                case "templates": lib.LoadTemplate(name); break;
                case "resources": lib.LoadResource(name, null); break;
            }
        }
    }

    [Fact]
    public void Every_enemy_kind_and_behaviour_set_starts_from_a_shared_base()
    {
        var lib = ContentLibrary.Default();
        var files = lib.AllFiles().Where(f => f.kind == "templates" && (f.name.StartsWith("Enemies/") || f.name.StartsWith("Behaviours/"))).ToList();
        // Ties the files to the code: adding an enemy kind without a template, or a template
        // without raising the count, fails here.
        Assert.Equal(EnemyFactory.NUM_ENEMIES, files.Count(f => f.name.StartsWith("Enemies/")));
        foreach (var (_, name) in files)
        {
            // The rule concerns how a file is written, so the raw text is read; a loaded template
            // no longer has to show where its values came from.
            var text = File.ReadAllText(lib.TemplatePath(name));
            // one-of-a-kind behaviour sets (a single boss's attack) have no base to share
            if (name.StartsWith("Behaviours/") && !text.Contains("base: ")) continue;
            var line = text.Split('\n').FirstOrDefault(l => l.StartsWith("base: ")) ?? throw new Xunit.Sdk.XunitException($"{name} names no base");
            // Cuts off the six characters of "base: ", and the trim also removes a carriage return
            // left by Windows line endings.
            var baseName = line[6..].Trim();
            Assert.StartsWith("Bases/", baseName);
            Assert.NotNull(lib.LoadTemplate(baseName));
        }
        // Enemies are held to a narrower rule than behaviours: their base must lie under
        // Bases/Enemies/, not just under Bases/.
        Assert.All(files.Where(f => f.name.StartsWith("Enemies/")), f => Assert.Contains("base: Bases/Enemies/", File.ReadAllText(lib.TemplatePath(f.name))));
    }

    [Theory]
    [InlineData("Menu")]
    [InlineData("Game")]
    [InlineData("Game_Workscene")]
    public void Each_scene_runs_cleanly_as_the_first_one(string scene)
    {
        using var w = new GameWorld();
        // Nothing has been loaded before, so a scene that relies on objects left by an earlier one
        // would log an error or a warning within the three seconds. Even the menu has to bring its
        // own "Game" object.
        w.World.LoadSceneImmediate(scene);
        w.StepSeconds(3);
        Assert.Equal(0, w.World.Log.ErrorCount);
        Assert.Equal(0, w.World.Log.WarningCount);
        Assert.Equal(LoadStatus.Complete, LoadScreen.Status);
        Assert.NotNull(w.World.Find("Game"));
    }

    [Fact]
    public void A_scene_initializer_fills_the_pool_of_the_component_it_names()
    {
        using var content = new TestContent(
            ("templates/Pellet.yaml", """
                name: Pellet
                layer: Drop
                components:
                  - type: Marker
                  - type: UpdateProbe
                """),
            ("scenes/Pools.yaml", """
                objects:
                  - name: Pools
                    components:
                      - type: ComponentPoolInitializer
                        _elements:
                          - _source: {template: Pellet, component: Marker}
                            _quantity: 3
                          - _source: {template: Pellet}
                            _quantity: 2
                """));
        LayerManager.RegisterLayerNames();
        using var w = new GameWorld(content: content);
        w.World.LoadSceneImmediate("Pools");
        // The initializer gets one frame to run before the pools are counted.
        w.Step();
        var pellet = content.Library.LoadTemplate("Pellet");
        Assert.Equal(LayerManager._lDrop, pellet.Layer);
        // The component type selects the pool, so one template can fill two: 3 under Marker, and 2
        // under Transform for the element that names no component.
        var markers = ComponentPool<Marker>.Container(pellet.GetComponent<Marker>().Must());
        Assert.Equal(3, markers.PoolCount);
        // a reference of the field's own base type names the object's transform
        Assert.Equal(2, ComponentPool<Transform>.Container(pellet.Transform).PoolCount);
    }

    [Fact]
    public void A_named_component_that_does_not_fit_the_field_is_a_content_error()
    {
        using var content = new TestContent(("scenes/Bad.yaml", """
            objects:
              - name: Spawner
                components:
                  - type: GameSpawner
                    _game: {template: Game, component: LoadScreen}
            """));
        // LoadScreen is a known component but not what _game holds. The error has to come at load
        // time, with the field, the wrong component and the line of the reference, which is the
        // fifth.
        var e = Assert.Throws<ContentException>(() => content.Library.LoadScene("Bad"));
        Assert.Contains("GameSpawner._game", e.Message);
        Assert.Contains("LoadScreen", e.Message);
        Assert.Equal(5, e.Line);
    }
}
