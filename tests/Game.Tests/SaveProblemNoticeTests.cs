/*
 * Checks that a preference store which cannot save puts its reason on screen and into the run
 * report, and that a working store shows nothing. Both tests put their own store into the static
 * PlayerPrefs before GameStartup.Configure, then load a scene, step the world and read the label
 * through Notice. The store and RunReport are shared static state, so the constructor and Dispose
 * clear the report, and Dispose puts the earlier store back.
 */
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;
using Emberwing.Game.Menus;

/// <summary>The on-screen word that progress cannot be saved, on the persistent objects of every scene.</summary>
public sealed class SaveProblemNoticeTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ew-notice").FullName;
    readonly GameWorld _w = new(seed: 1);
    readonly PreferenceStore? _before = PlayerPrefs.HasStore ? PlayerPrefs.Store : null;

    public SaveProblemNoticeTests() => RunReport.Clear();

    public void Dispose()
    {
        PlayerPrefs.Store = _before;
        _w.Dispose();
        RunReport.Clear();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    UiLabel? Notice()
    {
        // Inactive objects are searched too, because with a working store the label is expected to
        // exist but be switched off.
        var notice = _w.World.FindIncludingInactive("SaveNotice")?.GetComponent<SaveProblemNotice>();
        return notice?._label;
    }

    [Theory]
    [InlineData("Menu")]
    [InlineData("Game")]
    public void TheMessageSaysWhyAndStaysAcrossScenes(string scene)
    {
        // a data folder that cannot be made: a file stands where it should be
        var blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "not a folder");
        PlayerPrefs.Store = PreferenceStore.Open(Path.Combine(blocked, "data"), _w.World.Log);
        GameStartup.Configure(_w.World);
        _w.World.LoadSceneImmediate(scene);
        _w.Step(3);
        var label = Notice();
        Assert.NotNull(label);
        Assert.True(label.GameObject.ActiveInHierarchy);
        Assert.Equal($"Progress cannot be saved: the data folder {Path.Combine(blocked, "data")} cannot be created", label.Text);
        Assert.True(RunReport.TryGet(SaveProblemNotice.REPORT_FIGURE, out var figure));
        Assert.Equal(label.Text, figure);
        // the other scene keeps it up
        _w.World.LoadSceneImmediate(scene == "Menu" ? "Game" : "Menu");
        _w.Step(3);
        // The same label instance proves that the object outlived the scene change and was not
        // built anew.
        Assert.Same(label, Notice());
        Assert.True(label.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void AStoreThatSavesShowsNothing()
    {
        PlayerPrefs.Store = PreferenceStore.Open(_dir, _w.World.Log);
        GameStartup.Configure(_w.World);
        _w.World.LoadSceneImmediate("Game");
        _w.Step(3);
        var label = Notice();
        Assert.NotNull(label);
        Assert.False(label.GameObject.ActiveInHierarchy);
        Assert.False(RunReport.TryGet(SaveProblemNotice.REPORT_FIGURE, out _));
        // Closed here so that no open file stands in the way when Dispose deletes the folder.
        PlayerPrefs.Store.Dispose();
    }
}
