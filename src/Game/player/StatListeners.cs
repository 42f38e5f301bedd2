using Emberwing.Engine;

namespace Emberwing.Game.Player;

using Emberwing.Game.Flow;

/// <summary>
/// The listeners of one stat, called in the order they were added. Unlike a multicast delegate it
/// stays sound while a notification is running: a listener removed during it (itself or a later
/// one) is not called again, one added during it waits for the next change, and a listener that
/// throws is logged without keeping the others from hearing about the change. Each listener is
/// given the amount as it stands when it is called: a listener that changes the stat again starts a
/// nested notification, and the rest of the outer one must not tell a stale amount after it.
/// </summary>
internal sealed class StatListeners
{
    Action<int, int>?[] _items = new Action<int, int>?[4];
    int _count;
    int _depth;
    bool _holes;

    public void Add(Action<int, int> listener)
    {
        if (listener == null) return;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count++] = listener;
    }

    /// <summary>Removes the last added listener equal to <paramref name="listener"/> (same object and
    /// method), as removing from an event does; nothing when there is none.</summary>
    public void Remove(Action<int, int> listener)
    {
        if (listener == null) return;
        for (int i = _count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item == null || !item.Equals(listener)) continue;
            if (_depth > 0) { _items[i] = null; _holes = true; }
            else
            {
                _count--;
                Array.Copy(_items, i + 1, _items, i, _count - i);
                _items[_count] = null;
            }
            return;
        }
    }

    public void Clear()
    {
        if (_depth > 0) { Array.Clear(_items, 0, _count); _holes = true; }
        else { Array.Clear(_items, 0, _count); _count = 0; }
    }

    public void Invoke(Stat stat, int id)
    {
        int n = _count;
        _depth++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var l = _items[i];
                if (l == null) continue;
                try { l(stat._value, id); }
                catch (Exception e)
                {
                    var log = World.Current?.Log;
                    if (log == null) throw;
                    log.Exception(e, "stat change listener");
                }
            }
        }
        finally
        {
            if (--_depth == 0 && _holes) Compact();
        }
    }

    void Compact()
    {
        int j = 0;
        for (int i = 0; i < _count; i++)
            if (_items[i] != null) _items[j++] = _items[i];
        Array.Clear(_items, j, _count - j);
        _count = j;
        _holes = false;
    }
}
