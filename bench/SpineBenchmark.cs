using System.Diagnostics;
using System.Numerics;
using Emberwing.Engine;
using Emberwing.Game;
using Zorv.Pool;

namespace Emberwing.Bench;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>
/// The bus and the pools on the hot path: a broadcast to 8 listeners, and taking and releasing a
/// pooled copy, each 1,000,000 times a round; medians of the rounds. Allocation is counted over
/// every measured round (goal 0).
/// </summary>
public static class SpineBenchmark
{
    sealed class Listener
    {
        public long Sum;
        public void OnDamage(int dmg) => Sum += dmg;
    }

    /// <summary>A pooled object with the callbacks a bullet or a drop has on taking and release.</summary>
    sealed class Pellet : Behaviour
    {
        public int Uses;
        public override void OnEnable() => Uses++;
        public override void OnDisable() { }
    }

    public static Dictionary<string, object> Run(string[] args)
    {
        int n = args.Length > 0 && int.TryParse(args[0], out var a) ? a : 1_000_000;
        const int rounds = 7;
        using var world = new World(seed: 1);

        var listeners = new Listener[8];
        for (int i = 0; i < listeners.Length; i++)
        {
            listeners[i] = new Listener();
            Messenger<int>.AddListener(Messages.DAMAGE_ENEMIES, listeners[i].OnDamage);
        }
        var template = GameObject.CreateTemplate("Pellet").AddComponent<Pellet>();
        ComponentPool.Get(template, null!).GameObject.SetActive(false); // no parent; the pool's parameter gets its annotation in the game's pass

        // warm-up: tiering and the first copy
        Broadcasts(50_000);
        GetRelease(template, 50_000);

        var broadcast = new List<double>(rounds);
        var pool = new List<double>(rounds);
        _allocated = 0;
        for (int r = 0; r < rounds; r++)
        {
            broadcast.Add(Broadcasts(n));
            pool.Add(GetRelease(template, n));
        }
        long alloc = _allocated;

        var container = ComponentPool<Pellet>.Container(template);
        return new()
        {
            ["iterations"] = n,
            ["rounds"] = rounds,
            ["broadcast_ns"] = Stats.Round(Stats.Median(broadcast), 2),
            ["pool_get_release_ns"] = Stats.Round(Stats.Median(pool), 2),
            ["alloc_bytes"] = alloc,
            ["pool_copies"] = container.InstanceCount,
            ["listener_check"] = listeners.All(l => l.Sum == listeners[0].Sum),
            ["errors"] = world.Log.ErrorCount,
        };
    }

    static long _allocated;

    static double Broadcasts(int n)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < n; i++) Messenger<int>.Broadcast(Messages.DAMAGE_ENEMIES, 1);
        long end = Stopwatch.GetTimestamp();
        _allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
        return Stopwatch.GetElapsedTime(start, end).TotalNanoseconds / n;
    }

    static double GetRelease(Pellet template, int n)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < n; i++) ComponentPool.Get(template, Vector3.Zero, null!).GameObject.SetActive(false);
        long end = Stopwatch.GetTimestamp();
        _allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
        return Stopwatch.GetElapsedTime(start, end).TotalNanoseconds / n;
    }
}
