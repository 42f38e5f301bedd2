/*
 * These tests load animator controllers from the game's content and judge them by the poses they
 * give. Rig builds a bare tree of empty objects with the names the clips address, and a World is
 * stepped at 60 frames a second to move them. The controller is assigned while the rig is
 * inactive, so the Animator already has it when it is switched on.
 */
using System.Numerics;
using Emberwing.Engine.Animation;
using Xunit;

namespace Emberwing.Engine.Tests.Animation;

public class AnimationContentTests
{
    static GameObject Rig(string name, params string[] bones)
    {
        var root = new GameObject(name);
        foreach (var b in bones) new GameObject(b).Transform.SetParent(root.Transform, false);
        return root;
    }

    [Fact]
    public void The_player_body_runs_harder_with_speed_and_leans_while_turning()
    {
        using var w = new World(seed: 1, content: ContentLibrary.Default());
        var body = Rig("Player", "Body", "Head", "LegL", "LegR", "ArmL", "ArmR");
        body.SetActive(false);
        var a = body.AddComponent<Animator>();
        a.Controller = w.Content.Must().LoadResource<AnimatorController>("Animation/PlayerBody");
        body.SetActive(true);
        // Gives the largest swing of the left leg, in degrees, over 90 frames or 1.5 seconds.
        // Angles above 180 are folded, so 350 counts as 10. The speeds are tried from slow to
        // fast, because what is left of a faster swing could raise the maximum of a slower one.
        float Swing(float speed)
        {
            a.SetFloat("Speed", speed);
            float m = 0;
            for (int i = 0; i < 90; i++)
            {
                w.Step(1f / 60f);
                var x = body.Transform.Find("LegL").Must().LocalEulerAngles.X;
                m = MathF.Max(m, MathF.Abs(x > 180 ? x - 360 : x));
            }
            return m;
        }
        float idle = Swing(0), walk = Swing(2), run = Swing(5);
        Assert.True(idle < 1f && walk > 18f && run > 38f, $"{idle} {walk} {run}");
        a.SetBool("Turning", true);
        for (int i = 0; i < 20; i++) w.Step(1f / 60f);
        var z = body.Transform.Find("Body").Must().LocalEulerAngles.Z;
        Assert.Equal(-6f, z > 180 ? z - 360 : z, 1);
        Assert.Equal(0, w.Log.WarningCount);
    }

    [Fact]
    public void The_dragon_recoils_on_each_shot_and_harder_on_the_first()
    {
        using var w = new World(seed: 1, content: ContentLibrary.Default());
        var dragon = Rig("Dragon", "Body", "Head", "WingL", "WingR");
        dragon.SetActive(false);
        var a = dragon.AddComponent<Animator>();
        a.Controller = w.Content.Must().LoadResource<AnimatorController>("Animation/Dragon");
        dragon.SetActive(true);
        a.Play("FlyUp", 0, 0.37f); // a random start, as the game gives each dragon
        // Both triggers are set before the next step, so the controller meets them together and
        // has to choose.
        a.SetTrigger("OnFirstBullet");
        a.SetTrigger("OnFireBullet");
        float deepest = 0;
        for (int i = 0; i < 6; i++) { w.Step(1f / 60f); deepest = MathF.Min(deepest, dragon.Transform.Find("Head").Must().LocalPosition.Z); }
        Assert.InRange(deepest, -0.19f, -0.12f); // the big kick won; the plain trigger waits
        for (int i = 0; i < 30; i++) w.Step(1f / 60f);
        // Either state will do, since the second kick may be running or already over; the trigger
        // itself must have been used up.
        Assert.True(a.IsInState("Kick", 1) || a.IsInState("Still", 1));
        Assert.False(a.GetBool("OnFireBullet"));
        Assert.True(a.IsInState("FlyUp", 0));
    }
}
