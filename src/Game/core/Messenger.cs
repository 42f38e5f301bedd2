/*
 * Gives typed access to the current world's single array of listeners, where a message's number is
 * its index. The number of type arguments selects the class, and the Callback type they form is
 * what the slot's delegate is compared with. Adding and removing pass through
 * MessengerInternal.Checked, which throws on a mismatch, and then write a new delegate to the
 * slot; broadcasting only reads the slot and invokes it.
 */
namespace Emberwing.Game.Core;

using Emberwing.Game.Flow;

// The bus front ends, one per arity, all over the current world's table of MessengerInternal.
// AddListener appends; RemoveListener removes the last equal registration; Broadcast calls the
// listeners in the order they were added, from the list as it stood when the broadcast began, and
// delivers nothing (silently) when the slot is empty or holds another signature. A listener that
// throws ends that broadcast and the error goes back to the broadcaster.

public static class Messenger
{
    public static Delegate?[] eventTable => MessengerInternal._eventTable;

    public static void AddListener(Messages eventType, Callback handler)
    {
        // The property looks up the current world on each read, so one local keeps the check and
        // the write on the same array.
        var table = eventTable;
        var d = MessengerInternal.Checked(table, eventType, typeof(Callback), "add");
        // Combine treats null as empty: the first handler goes in alone, and a null handler leaves
        // the slot as it was.
        table[(int)eventType] = (Callback)Delegate.Combine(d, handler);
    }

    public static void RemoveListener(Messages eventType, Callback handler)
    {
        var table = eventTable;
        var d = MessengerInternal.Checked(table, eventType, typeof(Callback), "remove");
        // Removing the last handler yields null, which frees the slot for a listener of another
        // signature. A handler that was not registered changes nothing.
        table[(int)eventType] = Delegate.Remove(d, handler);
    }

    public static void Broadcast(Messages eventType)
    {
        // Messages has 29 names, 0 to 28, so a cast value such as 29 or -1 is dropped here, while
        // adding or removing with it throws.
        if (!MessengerInternal.InRange(eventType)) return;
        if (eventTable[(int)eventType] is Callback c) c();
    }
}

public static class Messenger<T>
{
    public static Delegate?[] eventTable => MessengerInternal._eventTable;

    public static void AddListener(Messages eventType, Callback<T> handler)
    {
        var table = eventTable;
        var d = MessengerInternal.Checked(table, eventType, typeof(Callback<T>), "add");
        table[(int)eventType] = (Callback<T>)Delegate.Combine(d, handler);
    }

    public static void RemoveListener(Messages eventType, Callback<T> handler)
    {
        var table = eventTable;
        // An empty slot passes the check, so removing twice is harmless; a slot held by another
        // signature throws ListenerException instead.
        var d = MessengerInternal.Checked(table, eventType, typeof(Callback<T>), "remove");
        table[(int)eventType] = Delegate.Remove(d, handler);
    }

    public static void Broadcast(Messages eventType, T arg1)
    {
        if (!MessengerInternal.InRange(eventType)) return;
        if (eventTable[(int)eventType] is Callback<T> c) c(arg1);
    }
}

public static class Messenger<T, U>
{
    public static Delegate?[] eventTable => MessengerInternal._eventTable;

    public static void AddListener(Messages eventType, Callback<T, U> handler)
    {
        var table = eventTable;
        // The comparison is by exact type: once BOSS_SPAWNED holds a Callback<string, Color>,
        // adding a Callback<string, int> to it throws and leaves the slot unchanged.
        var d = MessengerInternal.Checked(table, eventType, typeof(Callback<T, U>), "add");
        table[(int)eventType] = (Callback<T, U>)Delegate.Combine(d, handler);
    }

    public static void RemoveListener(Messages eventType, Callback<T, U> handler)
    {
        var table = eventTable;
        var d = MessengerInternal.Checked(table, eventType, typeof(Callback<T, U>), "remove");
        table[(int)eventType] = Delegate.Remove(d, handler);
    }

    public static void Broadcast(Messages eventType, T arg1, U arg2)
    {
        if (!MessengerInternal.InRange(eventType)) return;
        if (eventTable[(int)eventType] is Callback<T, U> c) c(arg1, arg2);
    }
}

public static class Messenger<T, U, V>
{
    public static Delegate?[] eventTable => MessengerInternal._eventTable;

    public static void AddListener(Messages eventType, Callback<T, U, V> handler)
    {
        var table = eventTable;
        var d = MessengerInternal.Checked(table, eventType, typeof(Callback<T, U, V>), "add");
        table[(int)eventType] = (Callback<T, U, V>)Delegate.Combine(d, handler);
    }

    public static void RemoveListener(Messages eventType, Callback<T, U, V> handler)
    {
        var table = eventTable;
        var d = MessengerInternal.Checked(table, eventType, typeof(Callback<T, U, V>), "remove");
        table[(int)eventType] = Delegate.Remove(d, handler);
    }

    public static void Broadcast(Messages eventType, T arg1, U arg2, V arg3)
    {
        if (!MessengerInternal.InRange(eventType)) return;
        if (eventTable[(int)eventType] is Callback<T, U, V> c) c(arg1, arg2, arg3);
    }
}
