/*
 * Tests the state machine that runs an enemy's behaviour sets: which set is entered, when it is
 * left, and what stops or resumes it. Each test lists states and their set templates on a fixture,
 * spawns the enemy, and then drives it with landings, charm, freeze, pause, death or direct state
 * changes. Probe members count the calls they receive, and landing counters supply the exits from
 * one state to another. States must be added before the spawn, which copies them into the enemy's
 * template.
 */
using CustomZorv;
using Emberwing.Engine;
using S = Emberwing.Game.Enemies.Behaviours.HitableBehaviourState;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies.Behaviours.Conditions;
using Emberwing.Game.Enemies.Behaviours;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;

public sealed class BehaviourMachineTests
{
    /// <summary>
    /// Both bounds can be drawn, so equal values fix the number of landings that the exit needs.
    /// </summary>
    static BE_S_Bounce Bounce(int min, int max, S exit, bool mustBeVisible = true)
        => new() { _count = new MinMaxIntValue(min, max), _exitState = exit, _enemyMustBeVisible = mustBeVisible };

    /// <summary>
    /// The set's object name is what the running name reports, so tests tell sets apart by it.
    /// </summary>
    static GameObject Probe(string name) => BehaviourFixture.Set(name, new ProbeBehaviour { _tag = name });

    [Fact]
    public void Sets_are_made_once_per_enemy_and_a_reset_enters_default()
    {
        using var f = new BehaviourFixture();
        f.State(S.Default, Probe("D")).State(S.Attack_1, Probe("A"));
        // Without the reset the sets are already made and initialised, but none is running yet.
        f.Spawn(reset: false);
        // Counted after the sets exist. The same number at the end shows that changing state and
        // resetting reuse them and create no objects.
        int objects = f.World.ObjectCount;
        Assert.Null(f.Running);
        foreach (var s in new[] { S.Default, S.Attack_1 })
        {
            var set = f.Manager.GetContainer(s).Must().Behaviours.Single();
            Assert.False(set.GameObject.ActiveSelf);
            Assert.True(set.GameObject.IsPersistent);
            var probe = set.GetComponent<ProbeBehaviour>().Must();
            Assert.Equal(1, probe.Inits);
            Assert.Same(f.Enemy, probe.Enemy);
        }

        f.Enemy.ResetHitable(10f);
        Assert.Equal("D", f.RunningName);
        f.Manager.ChangeBehaviour(S.Attack_1);
        Assert.Equal("A", f.RunningName);
        var d = f.Manager.GetContainer(S.Default).Must().Behaviours[0];
        Assert.False(d.GameObject.ActiveSelf);
        Assert.Equal(1, d.GetComponent<ProbeBehaviour>().Must().Leaves);
        f.Enemy.ResetHitable(10f);
        Assert.Equal("D", f.RunningName);
        Assert.Equal(objects, f.World.ObjectCount);
    }

    [Fact]
    public void Only_the_running_set_does_per_frame_work()
    {
        using var f = new BehaviourFixture();
        f.State(S.Default, Probe("D")).State(S.Movement_1, Probe("M"));
        f.Spawn();
        f.Step(5);
        var d = f.Manager.GetContainer(S.Default).Must().Behaviours[0].GetComponent<ProbeBehaviour>().Must();
        var m = f.Manager.GetContainer(S.Movement_1).Must().Behaviours[0].GetComponent<ProbeBehaviour>().Must();
        // The five updates belong to the entered set alone; after the switch this count must stay
        // at 5 while the other set gains 3.
        Assert.Equal(5, d.Updates);
        Assert.Equal(0, m.Updates);
        f.Manager.StartBehaviour(S.Movement_1);
        f.Step(3);
        Assert.Equal(5, d.Updates);
        Assert.Equal(3, m.Updates);
    }

    [Fact]
    public void A_design_with_only_default_stays_there_and_its_counter_restarts()
    {
        using var f = new BehaviourFixture();
        // The exit leads to Attack_2, for which this enemy has no sets. On the second landing the
        // counter exits and returns to 0, but the machine stays where it is and the running set is
        // never told to leave.
        var set = BehaviourFixture.Set("D", new ProbeBehaviour(), Bounce(2, 2, S.Attack_2));
        f.State(S.Default, set);
        f.Spawn();
        var counter = f.Member<BE_S_Bounce>();
        f.Enemy.Land(HitFloorStatus.Landed);
        f.Enemy.Land(HitFloorStatus.Landed);
        Assert.True(counter.HasExited);
        Assert.Equal(0, counter.CurrentCount);
        Assert.Equal("D", f.RunningName);
        Assert.Equal(0, f.Member<ProbeBehaviour>().Leaves);
    }

    [Theory]
    [InlineData(S.Attack_1, S.Default)]
    [InlineData(S.Attack_2, S.Default)]
    [InlineData(S.Attack_3, S.Default)]
    [InlineData(S.Movement_1, S.Movement_1)]
    public void A_charmed_enemy_does_not_attack(S target, S expected)
    {
        using var f = new BehaviourFixture();
        // Each state gets a set, so a fall back to Default comes from the charm and not from a
        // missing state.
        foreach (var s in Enum.GetValues<S>()) f.State(s, Probe(s.ToString()));
        f.Spawn();
        // Starts outside Default, so ending there proves that a refused attack really changes the
        // state.
        f.Manager.ChangeBehaviour(S.Movement_2);
        f.Enemy.Charm(true);
        f.Manager.ChangeBehaviour(target);
        Assert.Equal(expected, f.Manager.CurrentState);
    }

    [Fact]
    public void Charm_during_an_attack_drops_to_default_at_once()
    {
        using var f = new BehaviourFixture();
        f.State(S.Default, Probe("D")).State(S.Attack_1, Probe("A"));
        f.Spawn();
        f.Manager.ChangeBehaviour(S.Attack_1);
        // No state change is requested here: the charm itself ends the attack.
        f.Enemy.Charm(true);
        Assert.Equal("D", f.RunningName);
    }

    [Fact]
    public void Each_set_of_a_state_is_chosen_one_time_in_three()
    {
        // The fixed seed makes the counts the same on each run. With 3000 entries each set should
        // get about 1000, and the range accepts 900 to 1110.
        using var f = new BehaviourFixture(seed: 11);
        f.State(S.Default, Probe("D")).State(S.Attack_1, Probe("a"), Probe("b"), Probe("c"));
        f.Spawn();
        var counts = new Dictionary<string, int> { ["a"] = 0, ["b"] = 0, ["c"] = 0 };
        const int n = 3000;
        for (int i = 0; i < n; i++)
        {
            f.Manager.ChangeBehaviour(S.Attack_1);
            counts[f.RunningName.Must()]++;
            // Leaves the attack, so that the next pass enters it afresh and draws again.
            f.Manager.ChangeBehaviour(S.Default);
        }
        Assert.All(counts.Values, c => Assert.InRange(c / (float)n, 0.30f, 0.37f));
    }

    [Theory]
    [InlineData(2, 4)]
    [InlineData(3, 3)]
    [InlineData(0, 1)]
    public void An_exit_fires_after_a_drawn_number_of_events(int min, int max)
    {
        // Several seeds are tried so that different targets in the range come up, each in a world
        // of its own.
        for (int seed = 1; seed <= 12; seed++)
        {
            using var f = new BehaviourFixture(seed);
            f.State(S.Default, BehaviourFixture.Set("D", Bounce(min, max, S.Attack_1))).State(S.Attack_1, Probe("A"));
            f.Spawn();
            int target = f.Member<BE_S_Bounce>().TargetCount;
            Assert.InRange(target, min, max);
            int events = 0;
            // The cap of 20 ends the loop if the exit never fires, so the test fails instead of
            // hanging.
            while (f.RunningName == "D" && events < 20) { f.Enemy.Land(HitFloorStatus.Landed); events++; }
            // The count is compared only when an event arrives, so a drawn target of 0 still takes
            // one landing, while a target of 3 takes three.
            Assert.Equal(Math.Max(target, 1), events);
            Assert.Equal("A", f.RunningName);
        }
    }

    [Fact]
    public void Events_before_the_first_appearance_are_not_counted()
    {
        using var f = new BehaviourFixture();
        f.State(S.Default, BehaviourFixture.Set("D", Bounce(2, 2, S.Attack_1))).State(S.Attack_1, Probe("A"));
        f.Spawn(appear: false);
        // Five landings are more than the target of 2, so counting any two of them would already
        // have left Default. After the appearance the full two are still needed.
        for (int i = 0; i < 5; i++) f.Enemy.Land(HitFloorStatus.Landed);
        Assert.Equal("D", f.RunningName);
        f.Enemy.SetAppeared(true);
        f.Enemy.Land(HitFloorStatus.Landed);
        Assert.Equal("D", f.RunningName);
        f.Enemy.Land(HitFloorStatus.Landed);
        Assert.Equal("A", f.RunningName);
    }

    [Fact]
    public void An_invisible_enemy_counts_when_the_condition_does_not_ask_to_be_seen()
    {
        using var f = new BehaviourFixture();
        // The target is 1 and the enemy never appears, so this single unseen landing has to be the
        // one that counts.
        f.State(S.Default, BehaviourFixture.Set("D", Bounce(1, 1, S.Attack_1, mustBeVisible: false))).State(S.Attack_1, Probe("A"));
        f.Spawn(appear: false);
        f.Enemy.Land(HitFloorStatus.Landed);
        Assert.Equal("A", f.RunningName);
    }

    [Fact]
    public void Without_reset_on_enable_the_count_carries_over_visits_until_the_enemy_resets()
    {
        using var f = new BehaviourFixture();
        var b = Bounce(3, 3, S.Attack_1);
        // With this off, entering the state again keeps the count. The first landing makes it 1,
        // the one during Movement_1 adds nothing, and the return to Default still finds 1. Only
        // the enemy's own reset takes it to 0.
        b._resetCountOnEnable = false;
        f.State(S.Default, BehaviourFixture.Set("D", b)).State(S.Attack_1, Probe("A")).State(S.Movement_1, Probe("M"));
        f.Spawn();
        f.Enemy.Land(HitFloorStatus.Landed);
        f.Manager.ChangeBehaviour(S.Movement_1);
        f.Enemy.Land(HitFloorStatus.Landed); // not the running set: not counted
        f.Manager.ChangeBehaviour(S.Default);
        var counter = f.Member<BE_S_Bounce>();
        Assert.Equal(1, counter.CurrentCount);
        f.Enemy.ResetHitable(10f);
        Assert.Equal(0, counter.CurrentCount);
    }

    [Fact]
    public void Events_reach_only_the_running_set()
    {
        using var f = new BehaviourFixture();
        f.State(S.Default, Probe("D")).State(S.Attack_1, BehaviourFixture.Set("A", Bounce(1, 1, S.Movement_1))).State(S.Movement_1, Probe("M"));
        f.Spawn();
        // This landing happens while Default runs, so the counter in Attack_1 starts its visit at
        // 0. The next landing reaches its target of 1 and moves on.
        f.Enemy.Land(HitFloorStatus.Landed);
        f.Manager.ChangeBehaviour(S.Attack_1);
        Assert.Equal(0, f.Member<BE_S_Bounce>().CurrentCount);
        f.Enemy.Land(HitFloorStatus.Landed);
        Assert.Equal("M", f.RunningName);
    }

    [Fact]
    public void Death_enters_the_death_state_or_stops_every_set()
    {
        // The fixture installs static hooks and a world, so the first one is disposed before the
        // second is built.
        using (var f = new BehaviourFixture())
        {
            f.State(S.Default, Probe("D")).State(S.Death, Probe("X"));
            f.Spawn();
            f.Enemy.Kill(false);
            Assert.Equal("X", f.RunningName);
        }
        using (var f = new BehaviourFixture())
        {
            f.State(S.Default, Probe("D"));
            f.Spawn();
            f.Enemy.Kill(false);
            // With no Death state the running set is stopped, not left active on a dead enemy. A
            // reset then starts Default again.
            Assert.Null(f.Running);
            f.Enemy.ResetHitable(10f);
            Assert.Equal("D", f.RunningName);
        }
    }

    [Fact]
    public void A_level_preload_stops_the_running_set()
    {
        using var f = new BehaviourFixture();
        f.State(S.Default, Probe("D"));
        f.Spawn();
        // The message is broadcast to whoever listens; nothing is called on the enemy directly.
        Messenger<Levels>.Broadcast(Messages.LEVEL_PRELOAD, Levels.Menu);
        Assert.Null(f.Running);
    }

    [Fact]
    public void Freezing_stops_the_work_and_a_pause_meanwhile_keeps_it_stopped()
    {
        using var f = new BehaviourFixture();
        f.State(S.Default, Probe("D"));
        f.Spawn();
        var p = f.Member<ProbeBehaviour>();
        f.Enemy.Freeze(true);
        Assert.False(p.Enabled);
        // Pausing and resuming inside a freeze must not switch the member on: the resume gives
        // back only what the pause took, and the freeze still holds.
        GameDelta.ForcePause(true);
        GameDelta.ForcePause(false);
        Assert.False(p.Enabled);
        f.Enemy.Freeze(false);
        Assert.True(p.Enabled);
        GameDelta.ForcePause(true);
        Assert.False(p.Enabled);
        GameDelta.ForcePause(true); // told twice: still remembers it was on
        GameDelta.ForcePause(false);
        Assert.True(p.Enabled);
    }

    [Fact]
    public void A_thaw_during_a_pause_waits_for_the_resume()
    {
        using var f = new BehaviourFixture();
        f.State(S.Default, Probe("D"));
        f.Spawn();
        var p = f.Member<ProbeBehaviour>();
        f.Enemy.Freeze(true);
        GameDelta.ForcePause(true);
        // The freeze is over but the pause is not, so the member stays off. It runs again only
        // when neither holds it.
        f.Enemy.Freeze(false);
        Assert.False(p.Enabled);
        GameDelta.ForcePause(false);
        Assert.True(p.Enabled);
    }

    [Fact]
    public void Destroying_the_enemy_destroys_its_sets()
    {
        using var f = new BehaviourFixture();
        f.State(S.Default, Probe("D")).State(S.Attack_1, Probe("A"), Probe("B"));
        f.Spawn();
        // The sets are collected first, since the manager goes away with the enemy. They are
        // persistent objects and would otherwise outlive it.
        var sets = f.Manager.GetContainer(S.Attack_1).Must().Behaviours.Concat(f.Manager.GetContainer(S.Default).Must().Behaviours).ToList();
        var probes = sets.Select(s => s.GetComponent<ProbeBehaviour>().Must()).ToList();
        GameObject.Destroy(f.Enemy.GameObject);
        // The checks wait for one step, which gives the destruction a frame to finish.
        f.Step();
        Assert.All(sets, s => Assert.True(s.IsDestroyed));
        Assert.All(probes, p => Assert.Equal(1, p.Destroys));
    }

    [Fact]
    public void A_template_without_a_root_is_logged_and_skipped()
    {
        using var f = new BehaviourFixture();
        var errors = new List<string>();
        // Must listen before the spawn, because that is when the sets are made and the error is
        // logged.
        f.World.Log.MessageLogged += (t, m, _) => { if (t == LogType.Error) errors.Add(m); };
        // The bare template lacks the root component that the fixture's own sets carry. It is left
        // out of the choice, so D is the only candidate and is entered every time.
        f.State(S.Default, GameObject.CreateTemplate("Bare"), Probe("D"));
        f.Spawn();
        Assert.Equal("D", f.RunningName);
        Assert.Single(errors);
    }
}
