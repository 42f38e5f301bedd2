using Emberwing.Engine.UI;

namespace Emberwing.Game.Tests;

/// <summary>What the HUD costs per frame once it stands still.</summary>
public sealed class HudAllocationTests
{
    [Fact]
    public void The_HUD_allocates_nothing_in_frames_where_no_shown_value_changes()
    {
        using var f = new HudFixture();
        // no waves: the health, coins, experience, wave and spells shown stay as they are
        f.W.StepSeconds(3f);
        string health = f.Label("Panel/Slide/Health/Label").Text;

        long before = GC.GetAllocatedBytesForCurrentThread();
        f.W.StepSeconds(5f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(health, f.Label("Panel/Slide/Health/Label").Text);
        Assert.True(f.Hud.ActiveInHierarchy, "the HUD should be up throughout");
        Assert.NotEmpty(UiSystem.Of(f.W.World).DrawList.Commands);
        Assert.Equal(0L, allocated);
        Assert.Equal(0, f.W.World.Log.ErrorCount);
    }
}
