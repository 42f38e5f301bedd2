namespace Emberwing.Game.Core;

/// <summary>
/// The listeners of an event that come and go all the time (an icon watching the drop it sits on):
/// adding and removing reuse one list, so they allocate nothing once it has grown, where combining
/// delegates would make a new one each time. Raise by walking it from the end, so that a listener may
/// remove itself while it is being called.
/// </summary>
public sealed class Listeners<T> where T : Delegate
{
    readonly List<T> _list = new(4);

    public int Count => _list.Count;
    public T this[int index] => _list[index];

    public void Add(T? listener)
    {
        if (listener != null) _list.Add(listener);
    }

    /// <summary>Removes the latest equal listener, as removing from an event does.</summary>
    public void Remove(T? listener)
    {
        if (listener == null) return;
        int i = _list.LastIndexOf(listener);
        if (i >= 0) _list.RemoveAt(i);
    }
}
