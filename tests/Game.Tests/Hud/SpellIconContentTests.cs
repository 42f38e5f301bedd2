/*
 * Checks the real content rather than built examples: each spell template needs a named, described
 * icon with a model, and each upgrade a preview. Templates lists the spell files on disk, so a new
 * spell is covered without a change here. Look turns an icon's model into a string, and uniqueness
 * is tested by comparing counts before and after Distinct.
 */
using System.Globalization;
using Emberwing.Engine;
using Xunit;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Flow;
using Emberwing.Game.Hud;
using Emberwing.Game.Menus;
using Emberwing.Game.Spells;

/// <summary>The icons of the game's content: every spell and upgrade has one, and no two look alike.</summary>
public sealed class SpellIconContentTests
{
    /// <summary>
    /// Gives names in the form LoadTemplate takes, such as "Spells/Apple" for Apple.yaml.
    /// Subfolders are not searched.
    /// </summary>
    static IEnumerable<string> Templates(string folder)
        => Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "templates", folder), "*.yaml")
            .Select(f => folder + "/" + Path.GetFileNameWithoutExtension(f));

    // the parts of an icon's model, so that two icons made of the same parts show up
    static string Look(UISpell icon) => string.Join(";", icon.GetComponentsInChildren<MeshRenderer>(true)
        .Select(r => string.Create(CultureInfo.InvariantCulture, $"{r.Mesh?.Shape}:{r.Mesh?.Size}:{r.Material?.Color}"))
        .OrderBy(s => s, StringComparer.Ordinal));

    [Fact]
    public void Every_spell_has_an_icon_with_a_name_a_description_and_a_model_of_its_own()
    {
        using var w = new GameWorld();
        var spells = Templates("Spells").Select(n => (n, s: w.Content.LoadTemplate(n).GetComponent<Spell>())).Where(p => p.s != null).ToList();
        // Templates without a Spell component were dropped above. This floor keeps the loop from
        // passing on an empty or half-copied folder.
        Assert.True(spells.Count >= 60);
        var icons = new List<UISpell>();
        foreach (var (name, s) in spells)
        {
            var icon = s!.UIDisplay.Must("the icon of " + name);
            Assert.NotEqual("---", icon.DisplayName);
            Assert.False(string.IsNullOrWhiteSpace(icon.Description), name + " has no description");
            Assert.True(icon.GetComponentsInChildren<MeshRenderer>(true).Length > 0, name + "'s icon has no model");
            Assert.Equal(icon.DisplayName, s.DisplayName);
            icons.Add(icon);
        }
        // Spells may share an icon, so repeats go first. Look sorts the parts, so their order in
        // the model does not make two icons differ.
        var distinct = icons.Distinct().ToList();
        Assert.Equal(distinct.Count, distinct.Select(Look).Distinct().Count());
        Assert.Equal(distinct.Count, distinct.Select(i => i.DisplayName).Distinct().Count());
    }

    [Fact]
    public void Every_upgrade_of_the_skill_menu_names_a_preview()
    {
        using var w = new GameWorld();
        var cat = (UpgradeCatalogue)w.Content.LoadResource(UpgradeCatalogue.RESOURCE, null)!;
        Assert.All(cat.All, e => Assert.NotNull(e.up._preview));
        // Two upgrades with the same preview would leave fewer distinct previews than
        // UpgradeCount.
        Assert.Equal(cat.UpgradeCount, cat.All.Select(e => e.up._preview).Distinct().Count());
    }
}
