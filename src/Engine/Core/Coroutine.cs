using System.Collections;

namespace Emberwing.Engine;

/// <summary>A routine run by a behaviour, resumed once a frame after Update. Stops when its object deactivates.</summary>
public sealed class Coroutine
{
    readonly Behaviour _owner;
    readonly Stack<IEnumerator> _stack = new();
    double _waitUntil = double.NegativeInfinity;
    bool _waitUnscaled;
    public bool IsDone { get; private set; }

    internal Coroutine(Behaviour owner, IEnumerator routine) { _owner = owner; _stack.Push(routine); }

    internal void Stop() => IsDone = true;

    /// <summary>Advances the routine; returns false once it has ended.</summary>
    internal bool MoveNext()
    {
        if (IsDone) return false;
        if (_owner.World is not { } world) return false; // a routine runs only on an object in a world
        var clock = world.Clock;
        if ((_waitUnscaled ? clock.UnscaledTime : clock.Time) < _waitUntil) return true;
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext()) { _stack.Pop(); continue; }
            switch (top.Current)
            {
                case WaitForSeconds w:
                    _waitUnscaled = w.Unscaled;
                    _waitUntil = (w.Unscaled ? clock.UnscaledTime : clock.Time) + w.Seconds;
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Coroutine other:
                    _stack.Push(WaitFor(other));
                    continue;
                default:
                    return true; // null or anything else: next frame
            }
        }
        IsDone = true;
        return false;
    }

    static IEnumerator WaitFor(Coroutine c) { while (!c.IsDone) yield return null; }

    internal Behaviour Owner => _owner;
}

/// <summary>Yield from a coroutine to wait; scaled time unless <see cref="Unscaled"/>.</summary>
public sealed class WaitForSeconds
{
    public readonly float Seconds;
    public readonly bool Unscaled;
    public WaitForSeconds(float seconds, bool unscaled = false) { Seconds = seconds; Unscaled = unscaled; }
}
