/*
 * Pins down how a StatBonus adds up stat amounts and whom it tells. AddItemAttribute changes one
 * stat, then calls the shared listeners, which are static and hear about changes in whatever set,
 * and after them the set's own listeners. Direct writes to a stat, bulk additions and resets call
 * nobody. Shared listeners belong to the current thread and are dropped when a new World is made,
 * so each test starts without any through its own _world. Most tests record calls in _heard
 * through Ear and compare the whole list, which checks order, amounts, ids and the absence of
 * extra calls together.
 */
using Emberwing.Engine;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>Stat sets: how amounts combine and who hears about a change.</summary>
public class StatBonusTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance of this class for each test, and making a World clears the
    /// shared listeners that an earlier test on this thread may have left.
    /// </summary>
    readonly World _world = new(seed: 3);
    readonly List<string> _heard = new();
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Each call returns a new delegate with its own captured name, so a listener made here can
    /// only be removed through a kept reference, not by calling Ear again.
    /// </summary>
    Action<int, int> Ear(string who) => (v, id) => _heard.Add($"{who}:{v}:{id}");

    [Fact]
    public void ANewSetHoldsNinetyOneSeparateZeroStats()
    {
        var b = new StatBonus();
        Assert.Equal(StatBonus.NUM_STATS, b.Stats.Length);
        Assert.All(b.Stats, s => Assert.Equal((0, 0), (s.Value, s._initValue)));
        Assert.Equal(91, b.Stats.Distinct().Count());
        // The enum value is the index into Stats, so a new StatType needs a matching place in the
        // array.
        foreach (var t in Enum.GetValues<StatType>()) Assert.Same(b.Stats[(int)t], b.GetStat(t));
        // callers may keep the stat and write it directly
        b.GetStat(StatType.Armor).Value = 4;
        Assert.Equal(4, b.Stats[(int)StatType.Armor].Value);
    }

    [Theory]
    [InlineData(5, 1, 5)]
    [InlineData(5, 3, 15)]
    [InlineData(-5, 2, -10)]
    [InlineData(7, 0, 0)]
    [InlineData(3, -2, -6)]
    [InlineData(int.MaxValue, 2, int.MaxValue)] // saturates instead of wrapping to a negative amount
    [InlineData(int.MinValue, 3, int.MinValue)]
    public void AddItemAttributeAddsValueTimesCount(int value, int times, int expected)
    {
        // The value is multiplied by the count and held at the limits of int: twice int.MaxValue
        // would wrap to -2 in plain 32-bit arithmetic.
        var b = new StatBonus();
        b.AddItemAttribute(StatType.Damage, value, times);
        Assert.Equal(expected, b.GetStat(StatType.Damage).Value);
        // The other stats must stay at 0, so an amount that landed in the wrong place fails too.
        Assert.All(b.Stats.Where((_, i) => i != (int)StatType.Damage), s => Assert.Equal(0, s.Value));
    }

    public static TheoryData<(int value, int times)[], int> Sequences => new()
    {
        { new[] { (10, 1), (5, 1) }, 15 },
        { new[] { (10, 1), (-10, 1) }, 0 },              // removing a bonus is adding its negative
        { new[] { (10, 1), (-25, 1) }, -15 },            // amounts may go below zero
        { new[] { (4, 3), (-4, 1), (-4, 1) }, 4 },       // a stack of three, two removed
        { new[] { (-50, 1), (20, 1), (30, 1) }, 0 },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void AdditionsAndRemovalsAreIntegerSums((int value, int times)[] ops, int expected)
    {
        var b = new StatBonus();
        // The id 9 is only passed on to listeners; it keeps no separate sums, so additions and
        // removals meet in one amount.
        foreach (var (v, n) in ops) b.AddItemAttribute(StatType.RunSpeed, v, n, 9);
        Assert.Equal(expected, b.GetStat(StatType.RunSpeed).Value);
        // The amount is read as percent on top of 1: 15 gives 1.15 and -15 gives 0.85. The 5 is
        // the number of decimals compared.
        Assert.Equal(expected / 100f + 1f, b.GetStat(StatType.RunSpeed).ValuePercent, 5);
    }

    [Theory]
    [InlineData(1, StatBonus.NO_ID)]
    [InlineData(2, StatBonus.NO_ID)]
    [InlineData(3, StatBonus.NO_ID)]
    [InlineData(4, 42)]
    public void EveryOverloadTellsTheNewAmountAndTheIdOnce(int overload, int id)
    {
        var b = new StatBonus();
        // Written directly and before the listeners are added, so that the told amount, 2 + 15 =
        // 17, differs from the amount added.
        b.GetStat(StatType.Armor).Value = 2;
        StatBonus.AddStatChangeListener(StatType.Armor, Ear("shared"));
        b.AddStatListener(StatType.Armor, Ear("own"));
        switch (overload)
        {
            case 1: b.AddItemAttribute(StatType.Armor, 15); break;
            case 2: b.AddItemAttribute(StatType.Armor, 5, 3); break;
            case 3: b.AddItemAttribute(StatType.Armor, 5, 3, StatBonus.NO_ID); break;
            case 4: b.AddItemAttribute(StatType.Armor, 5, 3, 42); break;
        }
        // One entry per listener: a count of 3 is told once with the final amount, not three
        // times. Overloads without an id pass NO_ID.
        Assert.Equal(new[] { $"shared:17:{id}", $"own:17:{id}" }, _heard);
    }

    [Fact]
    public void SharedListenersComeFirstThenOwnEachInTheOrderAdded()
    {
        var b = new StatBonus();
        // Own and shared listeners are added in turn, so the expected order can only come from the
        // rule and not from the time of adding.
        b.AddStatListener(StatType.FireRate, Ear("own1"));
        StatBonus.AddStatChangeListener(StatType.FireRate, Ear("shared1"));
        b.AddStatListener(StatType.FireRate, Ear("own2"));
        StatBonus.AddStatChangeListener(StatType.FireRate, Ear("shared2"));
        b.AddItemAttribute(StatType.FireRate, 1);
        Assert.Equal(new[] { "shared1:1:-1", "shared2:1:-1", "own1:1:-1", "own2:1:-1" }, _heard);
    }

    [Fact]
    public void SharedListenersHearEverySetAndOwnListenersOnlyTheirs()
    {
        var skill = new StatBonus();
        var total = new StatBonus();
        StatBonus.AddStatChangeListener(StatType.RunSpeed, Ear("shared"));
        total.AddStatListener(StatType.RunSpeed, Ear("total"));
        skill.AddStatListener(StatType.MaxHealth, Ear("skillMaxHealth"));
        // a skill-menu purchase: the shared listeners hear the skill set's new amount; the game's set is unchanged
        skill.AddItemAttribute(StatType.RunSpeed, 10);
        skill.AddItemAttribute(StatType.RunSpeed, 10);
        // The amounts are those of the set that changed. A shared listener gets just amount and
        // id, so it cannot tell from them that this was the skill set while the game's total
        // stayed at 0.
        Assert.Equal(new[] { "shared:10:-1", "shared:20:-1" }, _heard);
        Assert.Equal(0, total.GetStat(StatType.RunSpeed).Value);
        _heard.Clear();
        total.AddItemAttribute(StatType.RunSpeed, -50, 1, 3);
        Assert.Equal(new[] { "shared:-50:3", "total:-50:3" }, _heard);
        _heard.Clear();
        total.AddItemAttribute(StatType.Armor, 1);
        Assert.Empty(_heard); // nobody listens to armour
    }

    [Fact]
    public void BulkAdditionAndResetTellNoOne()
    {
        var skill = new StatBonus();
        skill.GetStat(StatType.MaxHealth).Value = 30;
        skill.GetStat(StatType.RunSpeed).Value = -10;
        skill.GetStat(StatType.MaxGoldCap).Value = 500;
        var total = new StatBonus();
        // Init sets the value that a reset returns to; the 7 written next is what the reset has to
        // discard.
        total.GetStat(StatType.Key).Init(2);
        total.GetStat(StatType.Key).Value = 7;      // a game's leftovers
        total.GetStat(StatType.Damage).Value = 99;
        foreach (var t in Enum.GetValues<StatType>())
        {
            // Both kinds of listener are put on each stat, so a notification from the reset or the
            // bulk additions would show up whichever stat it came from.
            StatBonus.AddStatChangeListener(t, Ear("shared " + t));
            total.AddStatListener(t, Ear("own " + t));
        }
        // loading a game's stats: back to the reset values, then the permanent upgrades on top
        total.ResetItemAttributes();
        Assert.Equal(2, total.GetStat(StatType.Key).Value);
        Assert.Equal(0, total.GetStat(StatType.Damage).Value);
        total.AddItemAttributes(skill);
        // Added a second time to show that amounts build up instead of being replaced: MaxHealth
        // goes from 30 to 60. Key stays at its reset value of 2, because the skill set adds 0 to
        // it.
        total.AddItemAttributes(skill);
        Assert.Equal(60, total.GetStat(StatType.MaxHealth).Value);
        Assert.Equal(-20, total.GetStat(StatType.RunSpeed).Value);
        Assert.Equal(1000, total.GetStat(StatType.MaxGoldCap).Value);
        Assert.Equal(2, total.GetStat(StatType.Key).Value);
        Assert.Equal(30, skill.GetStat(StatType.MaxHealth).Value); // the source is untouched
        Assert.Empty(_heard);
    }

    [Fact]
    public void RemovedListenersAreNotCalledAndEqualDelegatesRemoveEachOther()
    {
        var b = new StatBonus();
        // Delegates made from the same object and method are equal, and removal relies on that.
        // The same Probe instance must therefore serve for adding and removing.
        var probe = new Probe(_heard);
        // built twice from the same object and method, as components do when they subscribe and unsubscribe
        StatBonus.AddStatChangeListener(StatType.Evade, probe.OnShared);
        b.AddStatListener(StatType.Evade, probe.OnOwn);
        StatBonus.RemoveStatChangeListener(StatType.Evade, probe.OnShared);
        b.RemoveStatListener(StatType.Evade, probe.OnOwn);
        // removing what is not there is harmless, also on a set that never had listeners
        StatBonus.RemoveStatChangeListener(StatType.Evade, probe.OnShared);
        new StatBonus().RemoveStatListener(StatType.Evade, probe.OnOwn);
        // This delegate equals none that was added, so the removal finds nothing and must pass
        // without an error.
        StatBonus.RemoveStatChangeListener(StatType.Armor, Ear("never added"));
        b.AddItemAttribute(StatType.Evade, 1);
        Assert.Empty(_heard);
    }

    [Fact]
    public void AListenerAddedTwiceIsCalledTwiceUntilRemovedTwice()
    {
        var b = new StatBonus();
        var probe = new Probe(_heard);
        StatBonus.AddStatChangeListener(StatType.Key, probe.OnShared);
        StatBonus.AddStatChangeListener(StatType.Key, probe.OnShared);
        b.AddItemAttribute(StatType.Key, 1);
        Assert.Equal(2, _heard.Count);
        // Takes out one of the two equal entries, so the next change adds one call, from 2 to 3,
        // and after the second removal the count stays at 3.
        StatBonus.RemoveStatChangeListener(StatType.Key, probe.OnShared);
        b.AddItemAttribute(StatType.Key, 1);
        Assert.Equal(3, _heard.Count);
        StatBonus.RemoveStatChangeListener(StatType.Key, probe.OnShared);
        b.AddItemAttribute(StatType.Key, 1);
        Assert.Equal(3, _heard.Count);
    }

    /// <summary>
    /// A removed listener is skipped even in the running notification, and an added one is still
    /// reached by it. When the first listener removes itself, the next one moves into its place and
    /// must not be passed over.
    /// </summary>
    public static TheoryData<string, string[], string[]> DuringNotification => new()
    {
        // what the first listener does while it is being told; who hears the first and the second change
        { "removes itself", new[] { "a", "b", "c" }, new[] { "b", "c" } },
        { "removes the next one", new[] { "a", "c" }, new[] { "a", "c" } },
        { "removes the last one", new[] { "a", "b" }, new[] { "a", "b" } },
        { "adds one", new[] { "a", "b", "c" }, new[] { "a", "b", "c", "new" } },
        { "removes all", new[] { "a" }, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(DuringNotification))]
    public void ListenersChangedDuringANotificationTakeEffectAtOnceAndStaySound(string action, string[] first, string[] second)
    {
        // The same cases run for shared and for own listeners. The new World in each round clears
        // the shared list, so nothing carries over from the round before.
        foreach (var shared in new[] { true, false })
        {
            using var world = new World(1);
            var b = new StatBonus();
            var heard = new List<string>();
            // la is assigned below: it is the listener that acts on the others and on itself
            Action<int, int> la = null!, lb = (_, _) => heard.Add("b"), lc = (_, _) => heard.Add("c"), added = (_, _) => heard.Add("new");
            void Add(Action<int, int> l) { if (shared) StatBonus.AddStatChangeListener(StatType.Flicker, l); else b.AddStatListener(StatType.Flicker, l); }
            void Remove(Action<int, int> l) { if (shared) StatBonus.RemoveStatChangeListener(StatType.Flicker, l); else b.RemoveStatListener(StatType.Flicker, l); }
            // Makes the first listener act only on the first change, so the second shows the
            // outcome alone; otherwise "adds one" would add another listener at each change.
            bool done = false;
            // The lambda reads the variable la when it runs, so it can remove itself. It has to be
            // assigned before Add(la) below, which would otherwise pass null.
            la = (_, _) =>
            {
                heard.Add("a");
                if (done) return;
                done = true;
                switch (action)
                {
                    case "removes itself": Remove(la); break;
                    case "removes the next one": Remove(lb); break;
                    case "removes the last one": Remove(lc); break;
                    case "adds one": Add(added); break;
                    case "removes all": Remove(la); Remove(lb); Remove(lc); break;
                }
            };
            Add(la); Add(lb); Add(lc);
            b.AddItemAttribute(StatType.Flicker, 5);
            Assert.Equal(first, heard);
            heard.Clear();
            b.AddItemAttribute(StatType.Flicker, 5);
            Assert.Equal(second, heard);
        }
    }

    [Fact]
    public void AChangeMadeInsideAListenerIsToldInFull()
    {
        var b = new StatBonus();
        StatBonus.AddStatChangeListener(StatType.Damage, (v, id) =>
        {
            _heard.Add($"damage:{v}");
            // The limit of 3 ends the chain; each nested call tells the listeners in full before
            // the outer notification goes on.
            if (v < 3) b.AddItemAttribute(StatType.Damage, 1); // a reaction that changes the stat again
        });
        StatBonus.AddStatChangeListener(StatType.Damage, Ear("second"));
        b.AddItemAttribute(StatType.Damage, 1);
        // Amounts are read at the moment of each call. The first listener nests from 1 to 3 before
        // the second is reached, so the second then hears 3 three times, once per change, and
        // never the passing 1 or 2.
        Assert.Equal(new[] { "damage:1", "damage:2", "damage:3", "second:3:-1", "second:3:-1", "second:3:-1" }, _heard);
        Assert.Equal(3, b.GetStat(StatType.Damage).Value);
    }

    [Fact]
    public void AThrowingListenerIsLoggedAndTheOthersStillHear()
    {
        var b = new StatBonus();
        StatBonus.AddStatChangeListener(StatType.Armor, (_, _) => throw new InvalidOperationException("broken listener"));
        StatBonus.AddStatChangeListener(StatType.Armor, Ear("shared"));
        b.AddStatListener(StatType.Armor, (_, _) => throw new InvalidOperationException("broken own listener"));
        b.AddStatListener(StatType.Armor, Ear("own"));
        _world.Log.Echo = false;
        b.AddItemAttribute(StatType.Armor, 2);
        Assert.Equal(new[] { "shared:2:-1", "own:2:-1" }, _heard);
        // One error from the shared listener and one from the own. Each is caught by itself, so
        // neither stops the listeners after it nor takes back the new amount.
        Assert.Equal(2, _world.Log.ErrorCount);
        Assert.Equal(2, b.GetStat(StatType.Armor).Value);
    }

    [Fact]
    public void ANewWorldDropsTheSharedListenersButNotASetsOwn()
    {
        var b = new StatBonus();
        StatBonus.AddStatChangeListener(StatType.Key, Ear("old world"));
        b.AddStatListener(StatType.Key, Ear("own"));
        // The inner World drops the shared listener registered before it. The first change
        // therefore reaches only the set's own listener, and the second also the one added inside.
        using (new World(2))
        {
            b.AddItemAttribute(StatType.Key, 1);
            StatBonus.AddStatChangeListener(StatType.Key, Ear("new world"));
            b.AddItemAttribute(StatType.Key, 1);
        }
        Assert.Equal(new[] { "own:1:-1", "new world:2:-1", "own:2:-1" }, _heard);
    }

    [Fact]
    public void SharedListenersOfAnotherThreadAreNotHeard()
    {
        // each thread runs its own world; tests run in parallel and must not hear each other
        StatBonus.AddStatChangeListener(StatType.Key, Ear("this thread"));
        var t = new Thread(() =>
        {
            // Registered on the other thread, so it goes into that thread's list; the listener of
            // the test's thread must stay silent.
            StatBonus.AddStatChangeListener(StatType.Key, Ear("other thread"));
            new StatBonus().AddItemAttribute(StatType.Key, 1);
        });
        t.Start();
        // Waiting here also makes it sound to read _heard, which the other thread writes to.
        t.Join();
        Assert.Equal(new[] { "other thread:1:-1" }, _heard);
    }

    [Fact]
    public void ACopyHasTheAmountsButNoSharedStateAndNoListeners()
    {
        var a = new StatBonus();
        a.GetStat(StatType.Armor).Init(3);
        a.AddItemAttribute(StatType.Armor, 4);
        a.AddItemAttribute(StatType.Damage, 9);
        a.AddStatListener(StatType.Armor, Ear("original's own"));
        var c = new StatBonus(a);
        // 3 from Init plus 4 added; the reset at the end has to find the 3 in the copy as well.
        Assert.Equal(7, c.GetStat(StatType.Armor).Value);
        Assert.Equal(9, c.GetStat(StatType.Damage).Value);
        for (int i = 0; i < StatBonus.NUM_STATS; i++) Assert.NotSame(a.Stats[i], c.Stats[i]);
        _heard.Clear();
        c.AddItemAttribute(StatType.Armor, 10);
        // A direct write, unlike the addition before it, and it must not reach the source either:
        // a shared stat object would turn the 9 there into 0.
        c.GetStat(StatType.Damage).Value = 0;
        Assert.Empty(_heard);
        Assert.Equal(7, a.GetStat(StatType.Armor).Value);
        Assert.Equal(9, a.GetStat(StatType.Damage).Value);
        c.ResetItemAttributes();
        Assert.Equal(3, c.GetStat(StatType.Armor).Value); // the reset value came along
    }

    /// <summary>
    /// Gives Instantiate a component with both shapes to copy: a set held directly and a list of
    /// separate objects.
    /// </summary>
    sealed class StatHolder : Behaviour
    {
        public StatBonus _attributes = new();
        public List<StatBonusAdd> _starting = new();
    }

    [Fact]
    public void CopyingAnObjectCopiesItsSetWithoutItsListeners()
    {
        var go = new GameObject("gun");
        var holder = go.AddComponent<StatHolder>();
        holder._attributes.AddItemAttribute(StatType.FireRate, 6);
        holder._attributes.AddStatListener(StatType.FireRate, Ear("original"));
        holder._starting.Add(new StatBonusAdd(StatType.Key, 2));
        var copy = _world.Instantiate(go).GetComponent<StatHolder>().Must();
        Assert.NotSame(holder._attributes, copy._attributes);
        Assert.Equal(6, copy._attributes.GetStat(StatType.FireRate).Value);
        // Comparing the sets alone is not enough: two sets could still share the stat objects
        // inside them.
        for (int i = 0; i < StatBonus.NUM_STATS; i++) Assert.NotSame(holder._attributes.Stats[i], copy._attributes.Stats[i]);
        _heard.Clear();
        copy._attributes.AddItemAttribute(StatType.FireRate, 1);
        Assert.Empty(_heard);
        Assert.Equal(6, holder._attributes.GetStat(StatType.FireRate).Value);
        copy._attributes.AddStatListener(StatType.FireRate, Ear("copy"));
        // Checks the other direction: the original now stands at 7 and tells its own listener,
        // while the one just added to the copy hears nothing.
        holder._attributes.AddItemAttribute(StatType.FireRate, 1);
        Assert.Equal(new[] { "original:7:-1" }, _heard);
        // The list's elements must be copied too, not only the list, or editing a starting bonus
        // on one object would change the other.
        Assert.NotSame(holder._starting[0], copy._starting[0]);
        Assert.Equal((StatType.Key, 2), (copy._starting[0]._type, copy._starting[0]._bonus));
    }

    [Fact]
    public void ReadingAndTellingAllocateNothing()
    {
        var b = new StatBonus();
        int sum = 0;
        StatBonus.AddStatChangeListener(StatType.Damage, (v, _) => sum += v);
        b.AddStatListener(StatType.Damage, (v, _) => sum += v);
        // One round tells two listeners and reads two stats a thousand times, so even a small
        // allocation per call would add up to a clear number.
        void Work()
        {
            for (int i = 0; i < 1000; i++)
            {
                b.AddItemAttribute(StatType.Damage, 1, 1, i);
                sum += b.GetStat(StatType.Damage).Value + (int)b.GetStat(StatType.RunSpeed).ValuePercent;
            }
        }
        // A first round gets one-time allocations out of the way, so the second measures only the
        // steady cost.
        Work(); // warm up
        long before = GC.GetAllocatedBytesForCurrentThread();
        Work();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the listeners and reads did run; a loop that did nothing would also allocate
        // nothing.
        Assert.NotEqual(0, sum);
    }

    /// <summary>
    /// Offers named methods on one object, so a test can form equal delegates again and again,
    /// which the lambdas from Ear do not allow.
    /// </summary>
    sealed class Probe(List<string> heard)
    {
        public void OnShared(int v, int id) => heard.Add($"probe shared:{v}:{id}");
        public void OnOwn(int v, int id) => heard.Add($"probe own:{v}:{id}");
    }
}
