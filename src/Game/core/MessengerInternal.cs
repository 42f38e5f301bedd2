using Emberwing.Engine;

namespace Emberwing.Game.Core;

using Emberwing.Game.Flow;

/// <summary>
/// The one listener table of the bus: a slot per message, each empty or holding one multicast
/// listener of that message's signature. Every front end works on this same array, so a slot is
/// shared by all arities and argument types. Registrations live until removed; scene loads keep them.
/// Each world has its own table, so a new world starts with no listeners and worlds on two threads
/// never hear each other.
/// </summary>
public static class MessengerInternal
{
    public static readonly int MessageCount = Enum.GetValues<Messages>().Length;

    sealed class State { public readonly Delegate?[] Table = new Delegate?[MessageCount]; }

    /// <summary>The current world's table.</summary>
    public static Delegate?[] _eventTable => WorldState<State>.Current.Table;

    internal static bool InRange(Messages eventType) => (uint)eventType < (uint)MessageCount;

    /// <summary>The slot's listener after checking that <paramref name="expected"/> may go there.</summary>
    internal static Delegate? Checked(Delegate?[] table, Messages eventType, Type expected, string verb)
    {
        if (!InRange(eventType)) throw new ArgumentOutOfRangeException(nameof(eventType), eventType, "not a bus message");
        var d = table[(int)eventType];
        if (d != null && d.GetType() != expected)
            throw new ListenerException(eventType,
                $"Attempting to {verb} listener with inconsistent signature for event type {eventType}. " +
                $"Current listeners have type {Describe(d.GetType())} and listener being {verb}ed has type {Describe(expected)}");
        return d;
    }

    static string Describe(Type t) => t.IsGenericType
        ? $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(", ", t.GetGenericArguments().Select(a => a.Name))}>"
        : t.Name;
}
