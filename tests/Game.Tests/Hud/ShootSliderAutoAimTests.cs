using Emberwing.Engine;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;
using Emberwing.Game.Hud;
using Emberwing.Game.Player;

/// <summary>The touch layout's aim slider turning by itself while the tutorial is unfinished.</summary>
public sealed class ShootSliderAutoAimTests
{
    [Fact]
    public void InTheTutorialRunningAgainstTheAimTurnsTheSliderAfterAPause()
    {
        using var f = new HudFixture(tutorialDone: false, layout: ControlLayout.Touch);
        // a slot in the middle of the tutorial (the game passes it while no tutorial scene ships)
        UserData.SetPlayerDataInt(DataInt.Tutorial, 2, false);
        var slider = f.Get<ShootSlider>();
        var go = new GameObject("Auto aim");
        go.SetActive(false);
        var auto = go.AddComponent<ShootSliderIdleUpdate>();
        auto._shootSlider = slider;
        go.SetActive(true);
        Assert.True(auto.IsTutorial);
        var pc = f.Player.playerController.Must();
        slider.Init(pc);
        Assert.Equal(1f, slider.SliderValue);             // aims far right at the start
        f.W.Step(2);
        Assert.Equal(PlayerMousePos.Right, pc.MousePos);

        // a short run left does nothing
        pc.LeftPress(true);
        f.W.StepSeconds(0.4f);
        pc.LeftPress(false);
        f.W.StepSeconds(1.5f);
        Assert.Equal(1f, slider.SliderValue);

        // a longer one turns the slider to the far left over a second, eased
        pc.LeftPress(true);
        f.W.StepSeconds(0.55f);
        Assert.True(auto.IsGliding);
        f.W.StepSeconds(0.5f);
        Assert.InRange(slider.SliderValue, 0.3f, 0.7f);
        f.W.StepSeconds(0.6f);
        Assert.False(auto.IsGliding);
        Assert.Equal(0f, slider.SliderValue);
        // the aim point went with it: the player now faces left
        f.W.Step(2);
        Assert.Equal(PlayerMousePos.Left, pc.MousePos);
        Assert.True(pc.CursorPos.X < f.Player.Transform.Position.X, $"cursor {pc.CursorPos} should be left of the player {f.Player.Transform.Position}");
    }

    [Fact]
    public void WithTheTutorialFinishedTheSliderNeverMovesByItself()
    {
        using var f = new HudFixture(tutorialDone: true, layout: ControlLayout.Touch);
        var slider = f.Get<ShootSlider>();
        Assert.False(f.Get<ShootSliderIdleUpdate>().IsTutorial);
        var pc = f.Player.playerController.Must();
        pc.LeftPress(true);
        f.W.StepSeconds(3f);
        Assert.Equal(1f, slider.SliderValue);
    }
}
