/*
 * Checks the component that switches another component off when a gun fires and back on after a
 * delay. Fixture builds a gun and, on a second object, the switch with its target; each test then
 * fires, steps the world's clock and looks at the target's Enabled flag. A GameWorld must exist
 * before Fixture is called, because the objects are made in it and the delay runs on its steps.
 */
using System.Numerics;
using Emberwing.Engine;
using Xunit;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Weapons;

public sealed class DisableOnGunFireTests
{
    /// <summary>A gun and, on an object of its own, the switch over a stand-in component.</summary>
    static (Gun_Abstract gun, DisableOnGunFire d, TimeDelay target) Fixture(bool enableOnEnable = true, float delay = 0.5f)
    {
        var g = new GameObject("Gun");
        // The object stays inactive until its fields are set, so the gun is first enabled with its
        // bullet and speed in place.
        g.SetActive(false);
        var gun = g.AddComponent<Gun_Abstract>();
        gun._defaultBullet = CombatFixture.BulletTemplate<BulletFast>();
        gun._useDefaultBullet = true;
        gun._speed = new CustomZorv.MinMaxFloatValue(1f, 1f);
        g.SetActive(true);

        var o = new GameObject("Aim line");
        // The same order matters here: the switch needs its gun, target and delay before it is
        // enabled.
        o.SetActive(false);
        var target = o.AddComponent<TimeDelay>(); // any behaviour will do; this one is quiet
        target.Enabled = true;
        // A thousand seconds outlasts the time stepped in these tests, so the target's own delay
        // does not run out during one.
        target.StartDelay(1000f);
        var d = o.AddComponent<DisableOnGunFire>();
        d._gun = gun;
        d._component = target;
        d._delayReEnabled = delay;
        d._enableComponentOnEnable = enableOnEnable;
        o.SetActive(true);
        return (gun, d, target);
    }

    [Fact]
    public void A_volley_switches_the_component_off_until_the_delay_has_passed()
    {
        using var w = new GameWorld();
        var (gun, _, target) = Fixture(delay: 0.5f);
        gun.FireBullet();
        Assert.False(target.Enabled);
        // The checks at 0.45 s and 0.55 s bracket the 0.5 s delay without depending on the exact
        // frame it ends in.
        w.StepSeconds(0.45f);
        Assert.False(target.Enabled);
        w.StepSeconds(0.1f);
        Assert.True(target.Enabled);
    }

    [Fact]
    public void A_volley_during_the_delay_restarts_it()
    {
        using var w = new GameWorld();
        var (gun, _, target) = Fixture(delay: 0.5f);
        gun.FireBullet();
        w.StepSeconds(0.4f);
        gun.FireBullet();
        w.StepSeconds(0.4f);   // 0.8 s after the first volley, 0.4 s after the second
        Assert.False(target.Enabled);
        // This is 0.55 s after the second volley. Had that volley not restarted the delay, the
        // component would already have been on at the check before.
        w.StepSeconds(0.15f);
        Assert.True(target.Enabled);
    }

    [Fact]
    public void The_delay_holds_while_the_game_is_paused()
    {
        using var w = new GameWorld();
        var (gun, _, target) = Fixture(delay: 0.3f);
        gun.FireBullet();
        GameDelta.Pause(true);
        // The pause lasts longer than the whole 0.3 s delay, so a delay that ran on would have
        // ended here.
        w.StepSeconds(1f);
        Assert.False(target.Enabled);
        GameDelta.Pause(false);
        w.StepSeconds(0.35f);
        Assert.True(target.Enabled);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Enabling_the_object_stops_the_delay_and_switches_the_component_on_only_when_asked(bool enableOnEnable, bool onAfterEnable)
    {
        using var w = new GameWorld();
        var (gun, d, target) = Fixture(enableOnEnable, delay: 0.5f);
        gun.FireBullet();
        // No step passes between off and on, so what the next check sees comes from the enabling
        // alone.
        d.GameObject.SetActive(false);
        d.GameObject.SetActive(true);
        // With enableOnEnable false the component stays as the volley left it, switched off.
        Assert.Equal(onAfterEnable, target.Enabled);
        Assert.False(d.Timer.g_isRunning);
        w.StepSeconds(1f);
        Assert.Equal(onAfterEnable, target.Enabled); // the stopped delay never switches it back on
    }

    [Fact]
    public void A_destroyed_switch_no_longer_listens_to_the_gun()
    {
        using var w = new GameWorld();
        var (gun, d, target) = Fixture();
        Component.Destroy(d);
        // The step lets the destruction be carried out before the gun fires.
        w.Step();
        gun.FireBullet();
        Assert.True(target.Enabled);
    }
}
