/*
 * Runs each listed scene in a fresh world for 30 steps, half a second, and fails on any logged
 * error; a new scene is covered once it has an InlineData line.
 */
using Emberwing.Engine;
using Xunit;

namespace Emberwing.Showcase.Tests;

public class ShowcaseScenesTests
{
    [Theory]
    [InlineData("PhysicsGallery")]
    [InlineData("RenderGallery")]
    [InlineData("UiGallery")]
    [InlineData("SoundGallery")]
    [InlineData("Demo")]
    public void EveryGalleryAndDemoSceneLoadsAndRunsCleanly(string scene)
    {
        using var w = new World(seed: 1, content: ContentLibrary.Default());
        w.Log.Echo = false;
        w.LoadSceneImmediate(scene);
        for (int i = 0; i < 30; i++) w.Step(1f / 60f);
        Assert.Equal(0, w.Log.ErrorCount);
    }
}
