using Emberwing.Engine;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Data;
using Emberwing.Game.Hud;

/// <summary>A fresh slot's first game, while the game ships no tutorial scene.</summary>
public sealed class FirstGameTests
{
    [Fact]
    public void ANewSlotsFirstGameShowsThePanelAndCountsAsPastTheTutorial()
    {
        // the HUD of a slot still "in the tutorial" waits for tutorial steps that never come
        using var f = new HudFixture(tutorialDone: false);
        int slot = UserData.PlayerSelected;
        Assert.Equal(UserData.TUTORIAL_COMPLETE, UserData.GetPlayerDataInt(slot, DataInt.Tutorial));
        Assert.Equal(UserData.TUTORIAL_COMPLETE, PlayerPrefs.Store.GetInt(UserData.DataIntKey(DataInt.Tutorial, slot)));
        var slide = f.Hud.Transform.Find("Panel/Slide")!.GameObject.GetComponent<AnimationOnPlayerDeath>()!;
        Messenger.Broadcast(Messages.LEVEL_FADE_COMPLETE);
        f.W.StepSeconds(0.5f);
        Assert.True(slide.IsInView);
    }
}
