/*
 * Checks the conditions that make an enemy leave its current state: time, bounces, turns, shots,
 * damage, passing over the player and fading. With puts a condition in Default and points its exit
 * at Attack_1, so a test reads RunningName to see whether the switch has happened: "D" before, "A"
 * after. The enemy is spawned first, then the test feeds it the events or the time that the
 * condition counts. The fading tests use GhostFixture instead, which adds an opacity, a collider
 * and a player, and has separate states for hidden and shown.
 */
using System.Numerics;
using CustomZorv;
using Emberwing.Engine;
using S = Emberwing.Game.Enemies.Behaviours.HitableBehaviourState;
using D = Emberwing.Game.Enemies.Behaviours.Conditions.BE_S_DirChanged.DirChanged;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies.Behaviours.Conditions;
using Emberwing.Game.Enemies.Behaviours;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

public sealed class SwitchConditionTests
{
    /// <summary>
    /// A set holding only a probe, used as a target state, so nothing in it can cause a further
    /// switch.
    /// </summary>
    static GameObject Probe(string name) => BehaviourFixture.Set(name, new ProbeBehaviour());

    /// <summary>
    /// Makes a fixture where reaching the condition's count leads to "A". The condition goes first
    /// in its set, ahead of the extra members. Equal minimum and maximum values in the tests take
    /// chance out of the counts and times.
    /// </summary>
    static BehaviourFixture With(HitableBehaviour_Exit condition, int seed = 3, params HitableBehaviour[] more)
    {
        condition._exitState = S.Attack_1;
        var f = new BehaviourFixture(seed);
        f.State(S.Default, BehaviourFixture.Set("D", more.Prepend(condition).ToArray())).State(S.Attack_1, Probe("A"));
        return f;
    }

    [Fact]
    public void Timer_switches_after_its_periods_from_the_first_appearance_not_counting_frozen_time()
    {
        using var f = With(new BE_S_Timer { _count = new MinMaxIntValue(2, 2), _timer = new MinMaxFloatValue(3f, 3f) });
        f.Spawn(appear: false);
        // These 2 s pass before the enemy is seen and must not count towards the timer.
        f.StepSeconds(2f);
        f.Enemy.SetAppeared(true);
        f.StepSeconds(2f);
        f.Enemy.Freeze(true);
        f.StepSeconds(5f);
        f.Enemy.Freeze(false);
        // Two periods of 3 s need 6 s of seen, unfrozen time. So far that is 2 + 3.9 = 5.9 s, and
        // the next 0.2 s passes the mark.
        f.StepSeconds(3.9f);
        Assert.Equal("D", f.RunningName);
        f.StepSeconds(0.2f);
        Assert.Equal("A", f.RunningName);
    }

    [Fact]
    public void Timer_stands_still_while_the_game_is_paused()
    {
        using var f = With(new BE_S_Timer { _count = new MinMaxIntValue(1, 1), _timer = new MinMaxFloatValue(1f, 1f) });
        f.Spawn();
        f.StepSeconds(0.5f);
        GameDelta.ForcePause(true);
        f.StepSeconds(3f);
        Assert.Equal("D", f.RunningName);
        GameDelta.ForcePause(false);
        // Adds up to 0.5 + 0.6 = 1.1 s of running time, so the timer carries on from where the
        // pause caught it.
        f.StepSeconds(0.6f);
        Assert.Equal("A", f.RunningName);
    }

    [Fact]
    public void Timer_seen_while_frozen_starts_at_the_thaw()
    {
        using var f = With(new BE_S_Timer { _count = new MinMaxIntValue(1, 1), _timer = new MinMaxFloatValue(1f, 1f) });
        f.Spawn(appear: false);
        f.Enemy.Freeze(true);
        // The first appearance falls inside the freeze. The timer must neither run now, though 2 s
        // would be enough, nor miss its start for good.
        f.Enemy.SetAppeared(true);
        f.StepSeconds(2f);
        Assert.Equal("D", f.RunningName);
        f.Enemy.Freeze(false);
        f.StepSeconds(1.1f);
        Assert.Equal("A", f.RunningName);
    }

    [Fact]
    public void Timer_left_early_does_not_fire_later()
    {
        using var f = With(new BE_S_Timer { _count = new MinMaxIntValue(1, 1), _timer = new MinMaxFloatValue(1f, 1f) });
        f.State(S.Movement_1, Probe("M"));
        f.Spawn();
        f.StepSeconds(0.5f);
        f.Manager.ChangeBehaviour(S.Movement_1);
        // The timer had 0.5 s left when the state changed. If it lived on, it would pull the enemy
        // from "M" to "A" in this stretch.
        f.StepSeconds(2f);
        Assert.Equal("M", f.RunningName);
    }

    [Fact]
    public void Bounce_counts_only_settled_landings()
    {
        using var f = With(new BE_S_Bounce { _count = new MinMaxIntValue(2, 2) });
        f.Spawn();
        f.Enemy.Land(HitFloorStatus.Enter);
        f.Enemy.Land(HitFloorStatus.Exit);
        // Enter and Exit do not count, so this is the first of the two landings needed. Counting
        // either of them would have switched here already.
        f.Enemy.Land(HitFloorStatus.Landed);
        Assert.Equal("D", f.RunningName);
        f.Enemy.Land(HitFloorStatus.Landed);
        Assert.Equal("A", f.RunningName);
    }

    // each turn is a change of DirX (x kinds) or DirY (y kinds), starting from DirX 1, DirY 0
    [Theory]
    [InlineData(D.XRight, new[] { -1, 1 }, new[] { false, true })]
    [InlineData(D.XRight, new[] { -1, 0, -1 }, new[] { false, false, false })]
    [InlineData(D.XLeft, new[] { -1 }, new[] { true })]
    [InlineData(D.XBoth, new[] { -1 }, new[] { true })]
    [InlineData(D.YUp, new[] { -1, 1 }, new[] { false, true })]
    [InlineData(D.YDown, new[] { 1, -1 }, new[] { false, true })]
    [InlineData(D.YBoth, new[] { 1 }, new[] { true })]
    public void DirChanged_counts_the_chosen_turns(D dir, int[] turns, bool[] firedAfter)
    {
        // The kind decides which axis the turns are applied to, so one table serves both.
        bool x = dir is D.XLeft or D.XRight or D.XBoth;
        using var f = With(new BE_S_DirChanged { _dir = dir, _count = new MinMaxIntValue(1, 1) });
        f.Spawn();
        for (int i = 0; i < turns.Length; i++)
        {
            if (x) f.Enemy.DirX = turns[i]; else f.Enemy.DirY = turns[i];
            // Checked after every turn. For XRight, -1 then 1 switches on the second; -1, 0, -1
            // never does, because going from left to a standstill is not a turn to the right.
            Assert.Equal(firedAfter[i], f.RunningName == "A");
            // After the switch the condition's set no longer runs, so further turns would say
            // nothing about it.
            if (f.RunningName == "A") return;
        }
    }

    [Fact]
    public void DirChanged_on_x_ignores_vertical_turns()
    {
        using var f = With(new BE_S_DirChanged { _dir = D.XBoth, _count = new MinMaxIntValue(1, 1) });
        f.Spawn();
        // Two vertical turns, each of which would be enough for a count of 1 if the axis were not
        // told apart.
        f.Enemy.DirY = 1;
        f.Enemy.DirY = -1;
        Assert.Equal("D", f.RunningName);
    }

    [Fact]
    public void ExitAfterShotsFired_leaves_one_frame_after_the_volley()
    {
        using var f = With(new BE_S_ExitAfterShotsFired { _count = new MinMaxIntValue(1, 1) });
        f.Spawn();
        f.Gun.Volley();
        // The count is already reached, but the switch waits for the next frame, so the volley
        // itself still ends in the old state.
        Assert.Equal("D", f.RunningName);
        f.Step();
        Assert.Equal("A", f.RunningName);
    }

    [Fact]
    public void ExitAfterShotsFired_left_before_the_count_does_not_switch()
    {
        using var f = With(new BE_S_ExitAfterShotsFired { _count = new MinMaxIntValue(1, 1) });
        f.State(S.Movement_1, Probe("M"));
        f.Spawn();
        f.Gun.Volley();
        // Leaves in the gap between the volley and the delayed switch. That waiting switch has to
        // be dropped, or it would drag the enemy out of "M" a frame later.
        f.Manager.ChangeBehaviour(S.Movement_1);
        f.Step(3);
        Assert.Equal("M", f.RunningName);
        // A volley fired after leaving must not be counted either.
        f.Gun.Volley();
        f.Step(2);
        Assert.Equal("M", f.RunningName);
    }

    [Fact]
    public void ExitScreen_counts_the_turns_at_the_edge()
    {
        // The turning at the edge is done by the second behaviour in the set; the condition only
        // counts it. The seed is written out because the extra members follow it in the argument
        // list.
        using var f = With(new BE_S_ExitScreen { _count = new MinMaxIntValue(2, 2) }, 3, new BE_ChangeDirOffScreen { _offsetWidth = false });
        f.Spawn();
        f.Enemy.DirX = 1;
        f.Enemy.SetPos(new Vector2(10.5f, 0f));
        f.Step();
        Assert.Equal(-1, f.Enemy.DirX);
        Assert.Equal("D", f.RunningName);
        // Past the left edge, after the turn at the right one. This second turn completes the
        // count, and DirX still ends at 1, so the switch does not swallow the turn.
        f.Enemy.SetPos(new Vector2(-10.5f, 0f));
        f.Step();
        Assert.Equal("A", f.RunningName);
        Assert.Equal(1, f.Enemy.DirX);
    }

    [Fact]
    public void OnDamaged_counts_damage_of_the_living_enemy_only()
    {
        using var f = With(new BE_S_OnDamaged { _count = new MinMaxIntValue(3, 3) });
        f.State(S.Death, Probe("X"));
        f.Spawn();
        f.Enemy.Damage(1);
        f.Enemy.Damage(1);
        Assert.Equal("D", f.RunningName);
        // The third hit reaches the count of 3; the two before it had to leave the enemy in "D".
        f.Enemy.Damage(1);
        Assert.Equal("A", f.RunningName);
    }

    [Fact]
    public void OverPlayer_counts_a_hover_once_until_the_enemy_has_moved_away()
    {
        using var f = With(new BE_S_OverPlayer { _count = new MinMaxIntValue(2, 2), _minDistance = 1f });
        f.Player = new Vector3(0f, 0f, 0f);
        f.Spawn();
        var c = f.Running.Must().GetComponent<BE_S_OverPlayer>().Must();
        // Only the sideways distance matters: at height 4 the enemy is well over 1 away from the
        // player, but 0.5 in x counts as over it.
        f.Enemy.SetPos(new Vector2(0.5f, 4f));
        // Thirty frames of hovering still make one count, not thirty.
        f.Step(30);
        Assert.Equal(1, c.CurrentCount);
        f.Enemy.SetPos(new Vector2(1f, 4f)); // on the edge of the band: neither in nor out
        f.Step();
        // Back inside without having been beyond the distance of 1, so this does not count as a
        // new pass.
        f.Enemy.SetPos(new Vector2(0.2f, 4f));
        f.Step();
        Assert.Equal(1, c.CurrentCount);
        // At 1.5 the enemy is truly away, which readies the condition again. The return to -0.5 is
        // then the second pass and switches; the side does not matter.
        f.Enemy.SetPos(new Vector2(1.5f, 4f));
        f.Step();
        f.Enemy.SetPos(new Vector2(-0.5f, 4f));
        f.Step();
        Assert.Equal("A", f.RunningName);
    }

    [Fact]
    public void OverPlayer_with_must_exit_does_not_count_an_entry_over_the_player()
    {
        using var f = With(new BE_S_OverPlayer { _count = new MinMaxIntValue(1, 1), _mustExitDistance = true });
        f.Player = Vector3.Zero;
        f.Spawn();
        // The enemy starts over the player, and with _mustExitDistance that does not count,
        // however long it stays. It has to go out to 3 and come back first.
        f.Step(10);
        Assert.Equal("D", f.RunningName);
        f.Enemy.SetPos(new Vector2(3f, 0f));
        f.Step();
        f.Enemy.SetPos(new Vector2(0f, 0f));
        f.Step();
        Assert.Equal("A", f.RunningName);
    }

    /// <summary>
    /// A ghost that fades between full opacity and 0.1 in one second. Ending a fade out leads to
    /// "Hidden", ending a fade in to "Shown". It is ready in mid-fade, since the constructor
    /// already spawns it.
    /// </summary>
    sealed class GhostFixture : IDisposable
    {
        public readonly BehaviourFixture F;
        public FakeOpacity Opacity;
        public Collider Hitbox;
        /// <summary>The player the ghost reads GhostSpotter from, as in the game.</summary>
        public readonly PlayerBehaviour Player;

        public GhostFixture()
        {
            F = new BehaviourFixture();
            var vanish = new BE_S_Vanish { _timer = new MinMaxFloatValue(1f, 1f), _targetAlpha = 0.1f, _invisibleState = S.Movement_1, _visibleState = S.Movement_2 };
            F.State(S.Default, BehaviourFixture.Set("Fade", vanish)).State(S.Movement_1, Probe("Hidden")).State(S.Movement_2, Probe("Shown"));
            Player = TestPlayer.Start();
            // The opacity and the solid collider are added through the spawn callback, so that
            // they are part of the enemy when its first fade begins.
            F.Spawn(extra: t =>
            {
                t.AddComponent<FakeOpacity>();
                TestColliders.Add(t, trigger: false);
            });
            Opacity = F.Enemy.GetComponent<FakeOpacity>().Must();
            Hitbox = F.Enemy.GetComponent<Collider>().Must();
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void Vanish_fades_out_loses_its_colliders_and_switches_state()
    {
        using var g = new GhostFixture();
        // The collider goes at the start of the fade, not at its end, so a ghost that is still
        // half visible can no longer be touched.
        Assert.False(g.Hitbox.Enabled);
        Assert.True(g.Opacity.Controlled);
        g.F.StepSeconds(0.5f);
        // Halfway from 1 to 0.1 is 0.55.
        Assert.InRange(g.Opacity.Value, 0.5f, 0.6f);
        g.F.StepSeconds(0.6f);
        Assert.Equal(0.1f, g.Opacity.Value, 4);
        Assert.Equal("Hidden", g.F.RunningName);
        Assert.False(g.Hitbox.Enabled);
    }

    [Fact]
    public void Vanish_fades_back_in_from_vanished()
    {
        using var g = new GhostFixture();
        g.F.StepSeconds(1.1f);
        // Coming back to the same state while vanished reverses the fade, and the collider returns
        // at once rather than when the ghost is fully visible.
        g.F.Manager.ChangeBehaviour(S.Default);
        Assert.True(g.Hitbox.Enabled);
        g.F.StepSeconds(0.5f);
        Assert.InRange(g.Opacity.Value, 0.5f, 0.6f);
        g.F.StepSeconds(0.6f);
        Assert.Equal(1f, g.Opacity.Value);
        // Control over the opacity is given up once the ghost is whole again; during the fade out
        // it was held.
        Assert.False(g.Opacity.Controlled);
        Assert.Equal("Shown", g.F.RunningName);
        Assert.True(g.Hitbox.Enabled);
    }

    [Fact]
    public void Buying_GhostSpotter_mid_fade_gives_the_colliders_back()
    {
        using var g = new GhostFixture();
        g.F.StepSeconds(0.3f);
        Assert.False(g.Hitbox.Enabled);
        // At 0.3 s the fade is still under way, so the change of the stat itself has to bring the
        // collider back. Taking the bonus away must remove it again in the same manner.
        g.Player.AddStatBonus(StatType.GhostSpotter, 1, 0);
        Assert.True(g.Hitbox.Enabled);
        g.Player.AddStatBonus(StatType.GhostSpotter, -1, 0);
        Assert.False(g.Hitbox.Enabled);
    }

    [Fact]
    public void A_vanished_ghost_comes_back_whole_on_reset()
    {
        using var g = new GhostFixture();
        // Lets the first fade finish, so the ghost is at 0.1 and hidden when it is killed.
        g.F.StepSeconds(1.1f);
        g.F.Enemy.Kill(false);
        g.F.Enemy.ResetHitable(10f);
        // whole again, and the fresh life starts its first fade out from full opacity
        Assert.Equal("Fade", g.F.RunningName);
        Assert.Equal(1f, g.Opacity.Value);
        Assert.False(g.Hitbox.Enabled);
        g.F.StepSeconds(0.5f);
        // Both directions pass 0.55 at half time, so this alone cannot tell a fade out from a fade
        // in. The full opacity and the missing collider just after the reset do that.
        Assert.InRange(g.Opacity.Value, 0.5f, 0.6f);
    }
}
