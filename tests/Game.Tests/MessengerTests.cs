/*
 * Checks the delivery rules of the static message bus: order, changes made during a broadcast,
 * signature mismatches, nesting, failures and lifetime. The constructor fills a dictionary of
 * named scenarios; Bus_rules picks one by name, and the scenario registers listeners, broadcasts
 * through Run and returns a string such as "A B | B" to compare. Listeners write to one shared
 * log, which Run cuts into a part per broadcast. Separate facts cover the shared table, allocation
 * and values outside the enum. xUnit builds a new instance for each case, so the world and log
 * start fresh.
 */
using Emberwing.Engine;
using Xunit;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

public sealed class MessengerTests : IDisposable
{
    /// <summary>
    /// The listener table belongs to the current world, so this must exist before a scenario
    /// registers anything. A new one per test keeps registrations from leaking between cases.
    /// </summary>
    readonly GameWorld _w = new();
    readonly List<string> _log = new();
    /// <summary>
    /// Keys must equal the rule names in the InlineData rows of Bus_rules. The values are
    /// delegates, so building the dictionary registers nothing and a test runs just the scenario it
    /// looks up.
    /// </summary>
    readonly Dictionary<string, Func<string>> _cases;

    /// <summary>A listener object; callables are built afresh from it each time, as the game's components do.</summary>
    sealed class L
    {
        public readonly string Name;
        readonly List<string> _log;
        /// <summary>
        /// Extra work for the listener to do while it is being called. It runs after the name is
        /// logged, so whatever it triggers appears behind that name in the result.
        /// </summary>
        public Action? OnCall;
        public L(string name, List<string> log) { Name = name; _log = log; }
        /// <summary>
        /// Each use of a.On in the scenarios builds a new delegate. Removal therefore has to match
        /// by target and method, not by reference.
        /// </summary>
        public void On() { _log.Add(Name); OnCall?.Invoke(); }
        public void OnInt(int x) { _log.Add(Name + x); OnCall?.Invoke(); }
        public void OnString(string s) { _log.Add(Name + s); }
        /// <summary>
        /// Logs before throwing, so the result shows that the listener was reached.
        /// </summary>
        public void Throw() { _log.Add(Name); throw new InvalidOperationException("listener failed"); }
    }

    public MessengerTests()
    {
        L a = new("A", _log), b = new("B", _log), c = new("C", _log), x = new("X", _log), t = new("T", _log);
        _cases = new()
        {
            ["order of registration"] = () =>
            {
                Messenger.AddListener(Messages.PLAYER_DEATH, a.On);
                Messenger.AddListener(Messages.PLAYER_DEATH, b.On);
                return Run(() => Messenger.Broadcast(Messages.PLAYER_DEATH));
            },
            ["self-removal still called this time"] = () =>
            {
                // The first broadcast still reaches b after a has removed itself; the second finds
                // b alone, giving "A B | B".
                a.OnCall = () => Messenger.RemoveListener(Messages.BOSS_KILLED, a.On);
                Messenger.AddListener(Messages.BOSS_KILLED, a.On);
                Messenger.AddListener(Messages.BOSS_KILLED, b.On);
                return Run(() => Messenger.Broadcast(Messages.BOSS_KILLED), () => Messenger.Broadcast(Messages.BOSS_KILLED));
            },
            ["added during a broadcast waits for the next"] = () =>
            {
                bool added = false;
                // The flag limits this to one registration of c. Without it the second broadcast
                // would register c again.
                a.OnCall = () => { if (!added) { added = true; Messenger.AddListener(Messages.BOSS_KILLED, c.On); } };
                Messenger.AddListener(Messages.BOSS_KILLED, a.On);
                Messenger.AddListener(Messages.BOSS_KILLED, b.On);
                return Run(() => Messenger.Broadcast(Messages.BOSS_KILLED), () => Messenger.Broadcast(Messages.BOSS_KILLED));
            },
            ["removed by another listener still called this time"] = () =>
            {
                // This runs on each call of a, so in the second broadcast it also removes a
                // listener that is already gone, which must be harmless.
                a.OnCall = () => Messenger.RemoveListener(Messages.BOSS_KILLED, b.On);
                Messenger.AddListener(Messages.BOSS_KILLED, a.On);
                Messenger.AddListener(Messages.BOSS_KILLED, b.On);
                return Run(() => Messenger.Broadcast(Messages.BOSS_KILLED), () => Messenger.Broadcast(Messages.BOSS_KILLED));
            },
            ["registered twice, called twice; one removal leaves one"] = () =>
            {
                Messenger.AddListener(Messages.PLAYER_DEATH, a.On);
                Messenger.AddListener(Messages.PLAYER_DEATH, a.On);
                // The removal sits inside the second action so that it takes effect between the
                // two broadcasts: two calls first, then one.
                return Run(() => Messenger.Broadcast(Messages.PLAYER_DEATH),
                    () => { Messenger.RemoveListener(Messages.PLAYER_DEATH, a.On); Messenger.Broadcast(Messages.PLAYER_DEATH); });
            },
            ["removal takes the last equal registration"] = () =>
            {
                Messenger.AddListener(Messages.PLAYER_DEATH, a.On);
                Messenger.AddListener(Messages.PLAYER_DEATH, b.On);
                Messenger.AddListener(Messages.PLAYER_DEATH, a.On);
                // The list is A B A here. Taking the last match leaves "A B"; taking the first
                // would leave "B A", which is how the test tells them apart.
                Messenger.RemoveListener(Messages.PLAYER_DEATH, a.On);
                return Run(() => Messenger.Broadcast(Messages.PLAYER_DEATH));
            },
            ["removing an unregistered listener does nothing"] = () =>
            {
                Messenger.AddListener(Messages.PLAYER_DEATH, a.On);
                Messenger.RemoveListener(Messages.PLAYER_DEATH, b.On);
                // Line by line, the two removals differ: PLAYER_DEATH holds another listener,
                // while REROLL holds none at all.
                Messenger.RemoveListener(Messages.REROLL, b.On);
                return Run(() => Messenger.Broadcast(Messages.PLAYER_DEATH));
            },
            ["an emptied slot takes another signature"] = () =>
            {
                Messenger<int>.AddListener(Messages.GAME_MESSAGE, a.OnInt);
                // Removing the last int listener frees the slot from its signature, so the string
                // listener below is accepted. It logs its name plus the argument: "Bhi".
                Messenger<int>.RemoveListener(Messages.GAME_MESSAGE, a.OnInt);
                Messenger<string>.AddListener(Messages.GAME_MESSAGE, b.OnString);
                return Run(() => Messenger<string>.Broadcast(Messages.GAME_MESSAGE, "hi"));
            },
            ["adding another signature fails and leaves the slot"] = () =>
            {
                Messenger<int>.AddListener(Messages.ENEMY_WAVE_STARTED, a.OnInt);
                var e = Assert.Throws<ListenerException>(() => Messenger<string>.AddListener(Messages.ENEMY_WAVE_STARTED, b.OnString));
                // Logged before Run starts, so it becomes a leading part of its own: "refused
                // ENEMY_WAVE_STARTED | A5". The A5 proves that the int listener outlived the
                // refused add.
                _log.Add("refused " + e.EventType);
                return Run(() => Messenger<int>.Broadcast(Messages.ENEMY_WAVE_STARTED, 5));
            },
            ["removing with another signature fails and leaves the slot"] = () =>
            {
                Messenger<int>.AddListener(Messages.ENEMY_WAVE_STARTED, a.OnInt);
                // The slot holds an Action<int>, so removing a plain Action is a signature error
                // here, unlike removing an unregistered listener of the right signature, which
                // does nothing.
                Assert.Throws<ListenerException>(() => Messenger.RemoveListener(Messages.ENEMY_WAVE_STARTED, a.On));
                _log.Add("refused");
                return Run(() => Messenger<int>.Broadcast(Messages.ENEMY_WAVE_STARTED, 5));
            },
            ["arities share one slot"] = () =>
            {
                Messenger.AddListener(Messages.END_BOSS_CONTINUE, a.On);
                // Messenger and Messenger<int> use the same slot for a message, so the listener
                // without arguments already there blocks one that takes an int.
                Assert.Throws<ListenerException>(() => Messenger<int>.AddListener(Messages.END_BOSS_CONTINUE, b.OnInt));
                _log.Add("refused");
                return Run(() => Messenger.Broadcast(Messages.END_BOSS_CONTINUE));
            },
            ["broadcast without listeners does nothing"] = () =>
                Run(() => Messenger<string>.Broadcast(Messages.GAME_MESSAGE, "hi")),
            ["broadcast with fewer arguments delivers nothing"] = () =>
            {
                Messenger<int>.AddListener(Messages.ENEMY_WAVE_STARTED, a.OnInt);
                // The mismatched broadcast gives "-" without throwing. The matching one then gives
                // "A3", showing that the listener was still registered.
                return Run(() => Messenger.Broadcast(Messages.ENEMY_WAVE_STARTED), () => Messenger<int>.Broadcast(Messages.ENEMY_WAVE_STARTED, 3));
            },
            ["broadcast with another argument type delivers nothing"] = () =>
            {
                Messenger<int>.AddListener(Messages.ENEMY_WAVE_STARTED, a.OnInt);
                // No numeric conversion takes place: 3f does not reach an int listener, nor does a
                // pair of ints. Both parts are "-".
                return Run(() => Messenger<float>.Broadcast(Messages.ENEMY_WAVE_STARTED, 3f), () => Messenger<int, int>.Broadcast(Messages.ENEMY_WAVE_STARTED, 3, 4));
            },
            ["a nested broadcast completes first"] = () =>
            {
                // The inner broadcast runs to its end inside a's call, so X is logged before the
                // outer one goes on to b: "A X B".
                a.OnCall = () => Messenger.Broadcast(Messages.PLAYER_PRE_DEATH);
                Messenger.AddListener(Messages.PLAYER_DEATH, a.On);
                Messenger.AddListener(Messages.PLAYER_DEATH, b.On);
                Messenger.AddListener(Messages.PLAYER_PRE_DEATH, x.On);
                return Run(() => Messenger.Broadcast(Messages.PLAYER_DEATH));
            },
            ["the same message nests"] = () =>
            {
                bool nested = false;
                // The flag stops endless recursion. The outer A starts a nested "A B", and then
                // the outer B follows: "A A B B".
                a.OnCall = () => { if (!nested) { nested = true; Messenger.Broadcast(Messages.PLAYER_DEATH); } };
                Messenger.AddListener(Messages.PLAYER_DEATH, a.On);
                Messenger.AddListener(Messages.PLAYER_DEATH, b.On);
                return Run(() => Messenger.Broadcast(Messages.PLAYER_DEATH));
            },
            ["a failing listener ends the broadcast and reaches the broadcaster"] = () =>
            {
                Messenger.AddListener(Messages.CHEST_BOUGHT, a.On);
                Messenger.AddListener(Messages.CHEST_BOUGHT, t.Throw);
                Messenger.AddListener(Messages.CHEST_BOUGHT, b.On);
                return Run(() =>
                {
                    // The catch has to be inside the action: an exception leaving it would abort
                    // Run before the part is recorded. b is registered after the failing listener
                    // and does not appear in "A T caught".
                    try { Messenger.Broadcast(Messages.CHEST_BOUGHT); }
                    catch (InvalidOperationException) { _log.Add("caught"); }
                });
            },
            ["three arguments arrive in order"] = () =>
            {
                Messenger<float, float, float>.AddListener(Messages.SHAKE_SCREEN, (d, s, m) => _log.Add($"{d}/{s}/{m}"));
                return Run(() => Messenger<float, float, float>.Broadcast(Messages.SHAKE_SCREEN, 1, 2, 3));
            },
            ["registrations survive a change of scene"] = () =>
            {
                Messenger.AddListener(Messages.PLAYER_DEATH, a.On);
                // Two scene loads in the same world: the table must hang on the world, not on the
                // scene.
                _w.World.LoadSceneImmediate(nameof(Levels.Menu));
                _w.World.LoadSceneImmediate(nameof(Levels.Game));
                return Run(() => Messenger.Broadcast(Messages.PLAYER_DEATH));
            },
            ["a new world has its own empty table and leaves the first one's alone"] = () =>
            {
                Messenger.AddListener(Messages.PLAYER_DEATH, a.On);
                string inNew;
                // Constructing a World makes it current, so this broadcast goes to the new, empty
                // table and yields "-".
                using (new World(2)) inNew = Run(() => Messenger.Broadcast(Messages.PLAYER_DEATH));
                // The first world has to be made current again before its listeners can be
                // reached; the second result is then "A".
                _w.World.MakeCurrent();
                return inNew + " / " + Run(() => Messenger.Broadcast(Messages.PLAYER_DEATH));
            },
        };
    }

    /// <summary>Runs each broadcast and joins what the listeners logged: broadcasts split by " | ", "-" for none.</summary>
    string Run(params Action[] broadcasts)
    {
        var parts = new List<string>();
        foreach (var b in broadcasts)
        {
            // Marks where this broadcast's entries begin, so that anything logged earlier is not
            // counted as its output.
            int from = _log.Count;
            b();
            parts.Add(_log.Count == from ? "-" : string.Join(" ", _log.Skip(from)));
            // Takes this broadcast's entries out again. What stays in the log was written before
            // Run and is put in front of the parts at the end: "refused" with the part "A5" gives
            // "refused | A5".
            _log.RemoveRange(from, _log.Count - from);
        }
        return string.Join(" | ", _log.Concat(parts));
    }

    /// <summary>
    /// Each row names a scenario and its expected log. A name missing from the dictionary fails
    /// with KeyNotFoundException, and a scenario without a row is not run, so add both together.
    /// </summary>
    [Theory]
    [InlineData("order of registration", "A B")]
    [InlineData("self-removal still called this time", "A B | B")]
    [InlineData("added during a broadcast waits for the next", "A B | A B C")]
    [InlineData("removed by another listener still called this time", "A B | A")]
    [InlineData("registered twice, called twice; one removal leaves one", "A A | A")]
    [InlineData("removal takes the last equal registration", "A B")]
    [InlineData("removing an unregistered listener does nothing", "A")]
    [InlineData("an emptied slot takes another signature", "Bhi")]
    [InlineData("adding another signature fails and leaves the slot", "refused ENEMY_WAVE_STARTED | A5")]
    [InlineData("removing with another signature fails and leaves the slot", "refused | A5")]
    [InlineData("arities share one slot", "refused | A")]
    [InlineData("broadcast without listeners does nothing", "-")]
    [InlineData("broadcast with fewer arguments delivers nothing", "- | A3")]
    [InlineData("broadcast with another argument type delivers nothing", "- | -")]
    [InlineData("a nested broadcast completes first", "A X B")]
    [InlineData("the same message nests", "A A B B")]
    [InlineData("a failing listener ends the broadcast and reaches the broadcaster", "A T caught")]
    [InlineData("three arguments arrive in order", "1/2/3")]
    [InlineData("registrations survive a change of scene", "A")]
    [InlineData("a new world has its own empty table and leaves the first one's alone", "- / A")]
    public void Bus_rules(string rule, string expected) => Assert.Equal(expected, _cases[rule]());

    [Fact]
    public void Every_front_end_works_on_the_one_table_of_29_slots()
    {
        // The size is written out here and in the method name, so a change to the number of slots
        // has to be repeated in this test.
        Assert.Equal(29, MessengerInternal._eventTable.Length);
        Assert.Same(MessengerInternal._eventTable, Messenger.eventTable);
        Assert.Same(MessengerInternal._eventTable, Messenger<int>.eventTable);
        Assert.Same(MessengerInternal._eventTable, Messenger<string, int>.eventTable);
        Assert.Same(MessengerInternal._eventTable, Messenger<float, float, float>.eventTable);
    }

    [Fact]
    public void Broadcast_allocates_nothing()
    {
        int sum = 0;
        for (int i = 0; i < 8; i++) Messenger<int>.AddListener(Messages.DAMAGE_ENEMIES, v => sum += v);
        // A warm-up before measuring, so that one-time allocations of the first call are not
        // counted.
        Messenger<int>.Broadcast(Messages.DAMAGE_ENEMIES, 1);
        // The counter covers the current thread alone, so tests running in parallel do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) Messenger<int>.Broadcast(Messages.DAMAGE_ENEMIES, 1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Eight listeners times 1001 broadcasts, the warm-up included, is 8008. This proves that
        // the measured calls really delivered.
        Assert.Equal(8 * 1001, sum);
    }

    [Fact]
    public void A_message_value_outside_the_table_is_refused_on_add_and_ignored_otherwise()
    {
        // C# lets any number be cast to an enum, and 99 lies past the 29 slots, so the bus has to
        // check the range itself.
        var bogus = (Messages)99;
        Assert.Throws<ArgumentOutOfRangeException>(() => Messenger.AddListener(bogus, () => { }));
        Messenger.Broadcast(bogus);
        Messenger<int>.Broadcast(bogus, 1);
    }

    /// <summary>
    /// xUnit calls this after each case, passed or failed.
    /// </summary>
    public void Dispose() => _w.Dispose();
}
