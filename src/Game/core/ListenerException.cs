namespace Emberwing.Game.Core;

using Emberwing.Game.Flow;

/// <summary>A listener was added or removed with a signature other than the one its message slot holds.</summary>
public sealed class ListenerException : Exception
{
    public readonly Messages EventType;

    public ListenerException(Messages eventType, string message) : base(message) { EventType = eventType; }
}
