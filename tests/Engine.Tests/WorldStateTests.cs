/*
 * Checks that per-world state belongs to one world: it is made on first use, comes back when that
 * world is made current again, and is separate for worlds running on different threads.
 */
namespace Emberwing.Engine.Tests;

public class WorldStateTests
{
    sealed class TallyState { public int Value; }

    [Fact]
    public void Each_world_starts_with_its_own_state_and_keeps_it_while_current()
    {
        using var a = new World(1);
        WorldState<TallyState>.Current.Value = 7;
        Assert.Same(WorldState<TallyState>.Current, WorldState<TallyState>.Of(a));

        using var b = new World(2);
        // Making world b also made it current. Peek only looks, so it stays null until Current
        // creates the state.
        Assert.Null(WorldState<TallyState>.Peek);
        Assert.Equal(0, WorldState<TallyState>.Current.Value);

        a.MakeCurrent();
        Assert.Equal(7, WorldState<TallyState>.Current.Value);
    }

    [Fact]
    public void Worlds_on_two_threads_share_nothing()
    {
        var seen = new int[2];
        var threads = new Thread[2];
        // Holds each thread until both worlds exist, so the two counting loops can overlap.
        using var start = new Barrier(2);
        for (int t = 0; t < 2; t++)
        {
            // The loop variable is shared by the lambdas, so each thread needs its own copy.
            int id = t;
            threads[t] = new Thread(() =>
            {
                using var w = new World(id);
                start.SignalAndWait();
                for (int i = 0; i < 10_000; i++) WorldState<TallyState>.Current.Value += id + 1;
                seen[id] = WorldState<TallyState>.Current.Value;
            });
            threads[t].Start();
        }
        foreach (var th in threads) th.Join();
        Assert.Equal(new[] { 10_000, 20_000 }, seen);
    }
}
