/*
 * Puts one mistake into the YAML under a TestContent root and checks how the failure is reported
 * at three levels: the library's ContentException, the enemy factory's record of failures, and the
 * world's refusal to run the game. The edit has to be on disk before the content is loaded, so the
 * tests write their files first and build the world or call the library afterwards. The slips
 * table drives the library and factory checks, while an unclosed brace and a loop of base
 * templates have tests of their own.
 */
using Emberwing.Engine;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies.Behaviours;
using Emberwing.Game.Enemies.Kinds;
using Emberwing.Game.Enemies.Waves;
using Emberwing.Game.Flow;

/// <summary>
/// The shipped content with one slip made in it, the way a designer's edit goes wrong: the error names
/// the file, the line and the field, and everything else still loads.
/// </summary>
public sealed class BrokenContentTests
{
    // file, text in it, what it becomes, what the error says
    public static TheoryData<string, string, string, string> Slips => new()
    {
        { "templates/Enemies/Zombie.yaml", "_maxHealth: 20", "_maxHealth: {20", "not valid YAML: '{' is never closed" },
        { "templates/Enemies/Orc.yaml", "_expAmount: 160", "[_expAmount]: 160", "a key must be a single value, not a list" },
        { "templates/Enemies/Wolf.yaml", "{template: Behaviours/Wolf_Run}", "{template: Behaviours/Wolf_Runs}", "HitableBehaviourContainer._pBehaviours[0]: template 'Behaviours/Wolf_Runs' not found" },
        { "templates/Enemies/Golem.yaml", "base: Bases/Enemies/Golem", "base: Bases/Enemies/Golems", "base template 'Bases/Enemies/Golems' not found" },
        { "templates/Enemies/Mummy.yaml", "_maxHealth: 45", "_maxHealth: -45", "Enemy_Standard._maxHealth: -45 is out of range (must be above 0)" },
        { "templates/Enemies/SkeletonMed.yaml", "_maxHealth: 25", "_maxHealth: 0", "Enemy_Standard._maxHealth: 0 is out of range (must be above 0)" },
        { "resources/Waves/WaveTable.yaml", "{_enemyType: Zombie, _totalEnemies: 8, _seperateTime: 1.75}", "{_enemyType: Zombie, _totalEnemies: 8, _seperateTime: 0}", "EnemySpawner._seperateTime: 0 is out of range (must be above 0)" },
        { "resources/Waves/WaveTable.yaml", "{_enemyType: Zombie, _totalEnemies: 8, _seperateTime: 1.75}", "{_enemyType: Zombie, _totalEnemies: -8, _seperateTime: 1.75}", "EnemySpawner._totalEnemies: -8 is out of range (must be at least 0)" },
        { "resources/Waves/WaveTable.yaml", "{_enemyType: Zombie, _totalEnemies: 8, _seperateTime: 1.75}", "{_enemyType: 31, _totalEnemies: 8, _seperateTime: 1.75}", "EnemySpawner._enemyType: 31 is out of range for EnemyType" },
    };

    /// <summary>
    /// Each row runs the same steps: edit the file, load it directly to catch the exception, then
    /// let a factory load the enemy kinds.
    /// </summary>
    [Theory]
    [MemberData(nameof(Slips))]
    public void A_slip_names_its_file_line_and_field_and_the_rest_still_loads(string file, string was, string now, string message)
    {
        using var content = new TestContent();
        var path = Path.Combine(content.Root, file);
        var text = File.ReadAllText(path);
        // Replace returns the text unchanged when it finds nothing, so without this check a
        // reworded content file would show up as a missing exception instead of a stale row.
        Assert.Contains(was, text);
        var edited = text.Replace(was, now);
        File.WriteAllText(path, edited);
        int line = edited[..edited.IndexOf(now, StringComparison.Ordinal)].Count(c => c == '\n') + 1;
        LayerManager.RegisterLayerNames();
        using var w = new GameWorld(content: content);
        w.World.Log.Echo = false;

        // Drops the leading folder and the extension, as the library takes names:
        // "templates/Enemies/Zombie.yaml" becomes "Enemies/Zombie".
        var name = file.Split('/', 2)[1][..^".yaml".Length];
        var e = Assert.Throws<ContentException>(() =>
        {
            if (file.StartsWith("templates/")) content.Library.LoadTemplate(name);
            else content.Library.LoadResource(name, null);
        });
        Assert.EndsWith(file, e.File);
        Assert.Equal(line, e.Line);
        Assert.Contains(message, e.Message);

        // the factory loads every other kind, and keeps why the broken one failed
        var factory = new GameObject("_EnemyManager").AddComponent<EnemyFactory>();
        foreach (var kind in Enum.GetValues<EnemyType>())
        {
            // A slip in the wave table matches no kind, so broken stays false and all the
            // templates must load.
            bool broken = file == $"templates/Enemies/{kind}.yaml";
            Assert.Equal(broken, factory.TemplateOf(kind) == null);
            Assert.Equal(broken, factory.FailureOf(kind) != null);
        }
    }

    [Fact]
    public void The_game_refuses_to_start_waves_that_need_a_kind_that_failed()
    {
        using var content = new TestContent();
        var path = Path.Combine(content.Root, "templates/Enemies/Zombie.yaml");
        File.WriteAllText(path, File.ReadAllText(path).Replace("_maxHealth: 20", "_maxHealth: {20"));
        using var w = new GameWorld(content: content);
        w.World.Log.Echo = false;
        GameStartup.Configure(w.World); // as the executable starts it
        w.World.LoadSceneImmediate("Game");
        w.StepSeconds(1);
        // The failure does not escape from the step as an exception. It is kept on the world,
        // together with a request to quit.
        var refused = w.World.RefusedContent;
        Assert.NotNull(refused);
        Assert.EndsWith("templates/Enemies/Zombie.yaml", refused.File);
        // Unlike the computed line above, this number is fixed: adding or removing lines before
        // the health entry in Zombie.yaml breaks the check.
        Assert.Equal(6, refused.Line);
        Assert.True(w.World.QuitRequested);
    }

    [Fact]
    public void A_loop_of_bases_fails_at_the_base_line()
    {
        using var content = new TestContent(
            ("templates/Loop/A.yaml", "name: A\nbase: Loop/B\n"),
            ("templates/Loop/B.yaml", "# the other half\nbase: Loop/A\nname: B\n"));
        var e = Assert.Throws<ContentException>(() => content.Library.LoadTemplate("Loop/A"));
        Assert.EndsWith("templates/Loop/B.yaml", e.File);
        Assert.Equal(2, e.Line);
        Assert.Contains("starts a loop of templates (Loop/A -> Loop/B -> Loop/A)", e.Message);
    }
}
