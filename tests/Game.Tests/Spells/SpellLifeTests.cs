/*
 * Runs spells through PlayerSpellFactory.CreateSpell inside a simulated GameWorld and checks how
 * they stack, refresh, end, cool down and boost stats. Each test builds its own template, casts it
 * on a fixture player, moves time forward with StepSeconds and then reads the spell and its Probe.
 * Probe sits beside the Spell on the template object, so its counters show how often the effect
 * was spawned and completed. Time passes only in the step calls, so whatever is asserted directly
 * after a cast happened inside that cast.
 */
using System.Numerics;
using Emberwing.Engine;
using Xunit;
using Zorv.Pool;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Drops;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Spells;

public sealed class SpellLifeTests
{
    /// <summary>Counts what a spell's effect hears, and can end its spell while it is being spawned.</summary>
    public sealed class Probe : SpellAbstract
    {
        /// <summary>
        /// These counters are not cleared when a pooled spell is cast again, so they add up over
        /// the casts that share an instance.
        /// </summary>
        public int Spawns, Completes;
        public bool KillOnSpawn;
        public override void Spawned(PlayerBehaviour user, Vector3 startPos, Vector3 target, StatBonus attributes)
        {
            // Counted before Kill, because Kill can run Complete before this method returns, and
            // both counts must be right when the cast comes back.
            Spawns++;
            if (KillOnSpawn) Kill();
        }
        public override void Complete()
        {
            // Counted before the nested Kill, so that a second completion of the same life would
            // show as a count above one.
            Completes++;
            // an effect that ends its spell again while it completes (a shield's end) must not recurse
            Kill();
        }
    }

    /// <summary>
    /// A life of 0 does not end a spell by itself: with no cooldown it runs until it is killed, and
    /// killOnSpawn makes it end within its cast. Templates with the same id are treated as the same
    /// spell, so tests that need separate spells pass different ids.
    /// </summary>
    static Spell Template(float life, float cooldown, int maxStacks = 0, bool increment = true, int id = 50, bool killOnSpawn = false)
    {
        var go = GameObject.CreateTemplate("Spell" + id);
        var s = go.AddComponent<Spell>();
        s._baseLife = life;
        s._coolDown = cooldown;
        s._maxStacks = maxStacks;
        s._incrementStacks = increment;
        s._id = id;
        go.AddComponent<Probe>().KillOnSpawn = killOnSpawn;
        return s;
    }

    /// <summary>
    /// Passes the Add methods of two lists as the factory's callbacks, so a test sees how often and
    /// with which seconds each one was called.
    /// </summary>
    sealed class Calls
    {
        public readonly List<float> Lengths = new(), Cooldowns = new();
        public Action<float> Length => Lengths.Add;
        public Action<float> Cooldown => Cooldowns.Add;
    }

    public static TheoryData<int, int, bool, int> Stacking => new()
    {
        // max stacks, casts while active, increment stacks, spawned events
        { 0, 2, true, 1 },   // a spell that does not stack is refreshed, not spawned again
        { 3, 4, true, 3 },   // three stacks; the fourth cast only restarts the life
        { 0, 3, false, 3 },  // without taking stacks every cast spawns
    };

    [Theory]
    [MemberData(nameof(Stacking))]
    public void Casting_an_active_spell_again_stacks_up_to_its_maximum_and_otherwise_refreshes_it(int maxStacks, int casts, bool increment, int spawned)
    {
        using var w = new GameWorld();
        var player = CombatFixture.Player();
        var t = Template(5f, 2f, maxStacks, increment);
        int refreshed = 0;
        Spell? first = null;
        // Casts are one second apart. With four casts they fall at 0, 1, 2 and 3 s, so the first
        // life alone would be over at 5 s, while the last cast carries it on to 8 s. The checks
        // after the loop fall at 7 s and 8.2 s, on either side of that end.
        for (int i = 0; i < casts; i++)
        {
            var s = PlayerSpellFactory.CreateSpell(player, t, Vector3.Zero, Vector3.UnitX, null, null, null);
            first ??= s;
            Assert.Same(first, s);   // one active instance per id
            // Subscribed after the first cast, so only the later casts can count as refreshes.
            if (i == 0) s.OnSpellRefresh += () => refreshed++;
            w.StepSeconds(1f);
        }
        var probe = first!.GetComponent<Probe>()!;
        Assert.Equal(spawned, probe.Spawns);
        // A refresh is told only when the maximum is 0. The row that casts four times on three
        // stacks gets no event even though its fourth cast restarts the life, and the row without
        // stack counting gets two refreshes as well as its three spawns.
        Assert.Equal(maxStacks == 0 ? casts - 1 : 0, refreshed);
        // the life restarted with the last cast (1 s ago): still running 4 s after it, over after 5
        w.StepSeconds(3f);
        Assert.True(first.GameObject.ActiveSelf);
        w.StepSeconds(1.2f);
        Assert.False(first.GameObject.ActiveSelf);
        // Several spawns on one instance still end in a single completion.
        Assert.Equal(1, probe.Completes);
    }

    [Fact]
    public void A_one_shot_ends_in_its_own_cast_once_and_starts_its_cooldown()
    {
        using var w = new GameWorld();
        var player = CombatFixture.Player();
        var calls = new Calls();
        var t = Template(0f, 5f, killOnSpawn: true);
        var s = PlayerSpellFactory.CreateSpell(player, t, Vector3.Zero, Vector3.UnitX, null, calls.Length, calls.Cooldown);
        var probe = s.GetComponent<Probe>()!;
        // No time has been stepped: Probe killed the spell while it was being spawned, so
        // CreateSpell returns one that is already over.
        Assert.False(s.GameObject.ActiveSelf);
        Assert.Equal((1, 1), (probe.Spawns, probe.Completes));
        // A spell that ends in its own cast reports no running length, only its cooldown.
        Assert.Empty(calls.Lengths);
        Assert.Equal(new[] { 5f }, calls.Cooldowns);
        // it went back to its pool once: the next cast takes it again and it ends once more
        var again = PlayerSpellFactory.CreateSpell(player, t, Vector3.Zero, Vector3.UnitX, null, calls.Length, calls.Cooldown);
        Assert.Same(s, again);
        Assert.Equal((2, 2), (probe.Spawns, probe.Completes));
        Assert.Equal(new[] { 5f, 5f }, calls.Cooldowns);
    }

    [Theory]
    [InlineData(0, 2500, 4f)]      // 5 / 1.25
    [InlineData(0, 0, 5f)]
    [InlineData(99, 0, 0f)]        // the instant cast always wins at 99
    public void The_cooldown_follows_the_spell_cooldown_and_instant_spell_stats(int instant, int cooldownStat, float expected)
    {
        // The stats under test go in through the cast's own StatBonus argument, not through the
        // player's attributes. In the first row 2500 counts as a quarter, so 5 s is divided by
        // 1.25 and gives 4 s.
        using var w = new GameWorld();
        var player = CombatFixture.Player();
        var stats = new StatBonus();
        stats.AddItemAttribute(StatType.InstantSpell, instant);
        stats.AddItemAttribute(StatType.SpellCooldown, cooldownStat);
        var calls = new Calls();
        for (int i = 0; i < 20; i++)
            PlayerSpellFactory.CreateSpell(player, Template(0f, 5f), Vector3.Zero, Vector3.UnitX, stats, null, calls.Cooldown);
        Assert.All(calls.Cooldowns, c => Assert.Equal(expected, c, 0.001f));
    }

    [Fact]
    public void A_permanent_spell_is_ended_by_a_kill_once_and_a_spent_timer_cannot_be_killed()
    {
        using var w = new GameWorld();
        var player = CombatFixture.Player();
        var permanent = PlayerSpellFactory.CreateSpell(player, Template(0f, 0f, id: 60), Vector3.Zero, Vector3.Zero, null, null, null);
        w.StepSeconds(30f);
        Assert.True(permanent.GameObject.ActiveSelf);
        int completed = 0;
        // Set after creation and after the 30 s wait, so it can only count an end caused by the
        // kills below.
        permanent.OnCompleteCallback = () => completed++;
        permanent.KillSpell();
        permanent.KillSpell();
        Assert.False(permanent.GameObject.ActiveSelf);
        Assert.Equal(1, completed);
        Assert.Equal(1, permanent.GetComponent<Probe>()!.Completes);

        var timed = PlayerSpellFactory.CreateSpell(player, Template(1f, 0f, id: 61), Vector3.Zero, Vector3.Zero, null, null, null);
        w.StepSeconds(1.2f);
        Assert.False(timed.GameObject.ActiveSelf);
        // Switched on again by hand, so that a kill which still took effect would show by
        // switching the object off.
        timed.GameObject.SetActive(true);
        timed.KillSpell();   // its life is over: nothing happens
        Assert.True(timed.GameObject.ActiveSelf);
        Assert.Equal(1, timed.GetComponent<Probe>()!.Completes);
    }

    [Fact]
    public void Drops_in_the_world_count_towards_a_spells_stacks()
    {
        using var w = new GameWorld();
        LayerManager.RegisterLayerNames();
        var player = CombatFixture.Player();
        var t = Template(10f, 0f, maxStacks: 3, id: 70);
        var s = PlayerSpellFactory.CreateSpell(player, t, Vector3.Zero, Vector3.Zero, null, null, null);
        PlayerSpellFactory.CreateSpell(player, t, Vector3.Zero, Vector3.Zero, null, null, null);
        Assert.Equal(2, s.StackCount);
        Assert.False(PlayerSpellFactory.CheckSpellMaxStacks(t));
        var go = new GameObject("Lying");
        // Kept inactive until both components are on it and _spell is set, so the drop is first
        // activated with its spell known.
        go.SetActive(false);
        var d = go.AddComponent<Drop>();
        go.AddComponent<Drop_Spell>()._spell = t;
        go.SetActive(true);
        d.Release(Vector2.One, Vector2.Zero, false);
        // Two stacks taken and one lying in the world make the maximum of 3, for the running spell
        // and for the template check alike.
        Assert.True(s.HasMaxStacks);
        Assert.True(PlayerSpellFactory.CheckSpellMaxStacks(t));
        // Collecting turns the lying stack into a taken one: the sum stays 3, but StackCount now
        // reaches it alone.
        d.PickUp(player);
        Assert.Equal(3, s.StackCount);
        Assert.True(s.HasMaxStacks);
    }

    [Fact]
    public void A_fruits_boost_is_on_the_player_for_its_life_and_gone_after()
    {
        using var w = new GameWorld();
        var player = CombatFixture.Player();
        player.PlayerStart(null);
        var go = GameObject.CreateTemplate("Banana");
        var spell = go.AddComponent<Spell>();
        spell._baseLife = 6f;
        spell._coolDown = 0f;
        spell._maxStacks = 2;
        spell._id = 3;
        var boost = go.AddComponent<SpellStatBoost>();
        boost._stats = new[] { new StatBonusAdd(StatType.FireRate, 25), new StatBonusAdd(StatType.RunSpeed, 10) };
        var stats = player.g_totalAttributes;
        // Read after PlayerStart and before the first boost, so the checks compare against
        // whatever the player starts with.
        int fire = stats.GetStat(StatType.FireRate).Value, run = stats.GetStat(StatType.RunSpeed).Value;
        // the first comes from a drop the player collects
        var dgo = new GameObject("Banana drop");
        dgo.SetActive(false);
        var drop = dgo.AddComponent<Drop>();
        drop._pickUpType = PickUpType.InstantSpell;
        dgo.AddComponent<Drop_Spell>()._spell = spell;
        dgo.SetActive(true);
        drop.Release(Vector2.One, Vector2.Zero, false);
        drop.PickUp(player);
        Assert.Equal(fire + 25, stats.GetStat(StatType.FireRate).Value);
        w.StepSeconds(3f);
        player.UseSpell(spell, player.ObjectCenter);   // a second stack
        Assert.Equal(fire + 50, stats.GetStat(StatType.FireRate).Value);
        Assert.Equal(run + 20, stats.GetStat(StatType.RunSpeed).Value);
        Assert.Equal(PlayerSpellState.IsActive, player.PlayerItem!.SpellState);
        // The second stack at 3 s restarted the 6 s life, which now ends at 9 s. This step reaches
        // 8.5 s, where the first stack's own 6 s are long over and both boosts still count; the
        // next reaches 9.5 s, where both are gone together.
        w.StepSeconds(5.5f);
        Assert.Equal(fire + 50, stats.GetStat(StatType.FireRate).Value);
        w.StepSeconds(1f);
        Assert.Equal(fire, stats.GetStat(StatType.FireRate).Value);
        Assert.Equal(run, stats.GetStat(StatType.RunSpeed).Value);
        Assert.Equal(PlayerSpellState.Deactivated, player.PlayerItem.SpellState);
    }
}
