namespace Interceptor.Platform;

/// <summary>
/// A list of behaviours that is safe to change while it is walked: removals leave a hole that is
/// closed after the walk, additions are appended and first visited on the next walk.
/// </summary>
internal sealed class BehaviourList
{
    private readonly List<Behaviour?> _items = new();
    private readonly int _slotIndex;
    private bool _holes;
    private int _walking;

    public BehaviourList(int slotIndex) => _slotIndex = slotIndex;

    public int Count => _items.Count;

    public void Add(Behaviour b)
    {
        if (b.Slots[_slotIndex] >= 0) return;
        b.Slots[_slotIndex] = _items.Count;
        _items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        int slot = b.Slots[_slotIndex];
        if (slot < 0) return;
        _items[slot] = null;
        b.Slots[_slotIndex] = -1;
        _holes = true;
    }

    public void ForEach(Action<Behaviour> action)
    {
        int count = _items.Count;
        _walking++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var b = _items[i];
                if (b != null) action(b);
            }
        }
        finally
        {
            _walking--;
        }
        Compact();
    }

    private void Compact()
    {
        if (!_holes || _walking > 0) return;
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var b = _items[r];
            if (b == null) continue;
            b.Slots[_slotIndex] = w;
            _items[w++] = b;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = false;
    }
}
