namespace Emberwing.Engine;

/// <summary>
/// The behaviours that get one kind of per-frame call. Removal leaves a hole that is closed after the
/// phase; additions during a phase land past the count taken at its start, so they wait for the next one.
/// </summary>
internal sealed class BehaviourList
{
    Behaviour?[] _items = new Behaviour?[64];
    int _count;
    int _holes;

    public int Count => _count;
    /// <summary>The behaviour in slot <paramref name="i"/>, or null for a hole left by a removal.</summary>
    public Behaviour? this[int i] => _items[i];

    public void Add(Behaviour b, ref int slot)
    {
        if (slot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        slot = _count;
        _items[_count++] = b;
    }

    public void Remove(ref int slot)
    {
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    /// <summary>Closes holes, keeping order; <paramref name="kind"/> picks which slot field to rewrite.</summary>
    public void Compact(SlotKind kind)
    {
        if (_holes == 0) return;
        int j = 0;
        for (int i = 0; i < _count; i++)
        {
            var b = _items[i];
            if (b == null) continue;
            _items[j] = b;
            switch (kind)
            {
                case SlotKind.Update: b._updateSlot = j; break;
                case SlotKind.Late: b._lateSlot = j; break;
                case SlotKind.Fixed: b._fixedSlot = j; break;
                case SlotKind.Application: b._appSlot = j; break;
            }
            j++;
        }
        Array.Clear(_items, j, _count - j);
        _count = j;
        _holes = 0;
    }

    internal enum SlotKind { Update, Late, Fixed, Application }
}
