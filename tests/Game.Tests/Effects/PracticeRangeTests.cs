/*
 * Exercises the Practice scene in two headless tests, each with its own GameWorld that GameStartup
 * configures before the scene loads. In the first the bot plays for 20 simulated seconds while a
 * static pop-text event gathers which kinds of text appeared. The second knocks one dummy down
 * three times and checks that standing up again makes no new material.
 */
using Emberwing.Engine;
using Xunit;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Bot;
using Emberwing.Game.Effects;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Stage;

public sealed class PracticeRangeTests
{
    [Fact]
    public void The_bot_on_the_practice_range_brings_out_numbers_and_the_lucky_dodge()
    {
        using var w = new GameWorld(seed: 3);
        RunReport.Clear();
        GameStartup.Configure(w.World);
        GameStartup.EnableBot();
        // The reports are static and outlive the world, so the finally block resets them even when
        // an assertion in Play throws.
        try { Play(w); }
        finally
        {
            BotReport.Disable();
            RunReport.Clear();
        }
    }

    static void Play(GameWorld w)
    {
        var kinds = new HashSet<PopTextType>();
        var texts = new List<string>();
        w.World.LoadSceneImmediate("Practice");
        PopTextMgr.OnPopText += (t, _, k) => { kinds.Add(k); if (k == PopTextType.Evade) texts.Add(t); };
        w.StepSeconds(20);
        Assert.Contains(PopTextType.Damage, kinds);
        Assert.Contains(PopTextType.Critical, kinds);
        Assert.Contains(PopTextType.Evade, kinds);
        Assert.All(texts, t => Assert.Equal(PlayerBehaviour.DODGE_MESSAGE, t));
        Assert.Equal(0, w.World.Log.ErrorCount);
        var p = PlayerBehaviour.Instance.Must();
        Assert.True(p.g_isAlive);
        Assert.Equal(p.g_maxHealth, p.g_currentHealth); // the range's luck dodges every throw
    }

    [Fact]
    public void A_dummy_that_falls_and_stands_up_is_not_set_up_again()
    {
        using var w = new GameWorld();
        GameStartup.Configure(w.World);
        w.World.LoadSceneImmediate("Practice");
        w.Step(2);
        var dummy = w.World.Find("Dummy1").Must().GetComponent<PracticeTarget>().Must();
        var sack = dummy._flashRenderers[0];
        var own = sack.Material;
        void KnockDown()
        {
            dummy.Damage(1000, PopTextType.Damage);
            // Waits half a second beyond the dummy's own death timer, so it is standing again
            // before the next blow.
            w.StepSeconds(dummy._deathTimer + 0.5f);
            Assert.True(dummy.g_isAlive);
        }
        KnockDown();
        KnockDown();
        Assert.Same(own, sack.Material); // its flash material is its own, made once
        // Measured after two knockdowns, so first-use allocations are already behind it and the
        // third must allocate nothing on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        KnockDown();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(3, dummy.TimesKilled);
    }
}
