namespace Emberwing.Engine;

/// <summary>
/// State that belongs to the current world, reached from static accessors. Each state type gets one
/// instance per world, made on first use, so a new world always starts clean and two worlds on two
/// threads never share it. Without a current world (a bare unit test) a per-thread instance stands in.
/// </summary>
/// <example>
/// <code>
/// sealed class State { public bool Paused; }
/// static State S => WorldState&lt;State&gt;.Current;
/// </code>
/// </example>
public static class WorldState<T> where T : class, new()
{
    internal static readonly int Slot = WorldStateSlots.Next();
    [ThreadStatic] static T? _detached;

    /// <summary>The current world's instance (made on first use), or this thread's stand-in when no world is current.</summary>
    public static T Current
    {
        get
        {
            var w = World.Current;
            if (w == null) return _detached ??= new T();
            return w.StateAt<T>(Slot);
        }
    }

    /// <summary>The instance of a given world, made on first use.</summary>
    public static T Of(World world) => world.StateAt<T>(Slot);

    /// <summary>The current world's instance if one was made; never creates.</summary>
    public static T? Peek => World.Current?.PeekStateAt<T>(Slot) ?? _detached;
}

static class WorldStateSlots
{
    static int _count;
    internal static int Next() => Interlocked.Increment(ref _count) - 1;
}

public sealed partial class World
{
    object?[] _states = new object?[128]; // room for every state type, so a game never resizes it mid-play

    internal T StateAt<T>(int slot) where T : class, new()
    {
        if (slot >= _states.Length) Array.Resize(ref _states, Math.Max(slot + 1, _states.Length * 2));
        return (T)(_states[slot] ??= new T());
    }

    internal T? PeekStateAt<T>(int slot) where T : class
        => slot < _states.Length ? (T?)_states[slot] : null;
}
