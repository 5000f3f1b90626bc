namespace Interceptor.Desktop.Interface;

/// <summary>
/// Puts a frame's interface draws in an order that keeps draws of one texture together wherever
/// that cannot change the picture. Each switch of texture ends one of raylib's draws, and software
/// GL pays for every draw on the thread that sends it and on the rasteriser threads; a screen of
/// buttons with labels would otherwise switch between the panel's picture and the font's twice per
/// button. A draw may move earlier, to just after the last draw of its key, only past draws whose
/// bounds it does not touch: where nothing overlaps, the order of blending does not matter.
/// </summary>
internal sealed class DrawBatcher
{
    private struct Item
    {
        public ulong Key;
        public float X0, Y0, X1, Y1;
        public int Next;
    }

    private struct Batch
    {
        public ulong Key;
        public float X0, Y0, X1, Y1;
        public int Head, Tail;
    }

    private Item[] _items = new Item[256];
    private Batch[] _batches = new Batch[64];
    private int[] _order = new int[256];
    private int _count;

    public int Count => _count;

    /// <summary>Adds a draw, in the order it would be painted; returns its index.</summary>
    public int Add(ulong key, float x0, float y0, float x1, float y1)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count] = new Item { Key = key, X0 = x0, Y0 = y0, X1 = x1, Y1 = y1, Next = -1 };
        return _count++;
    }

    public void Clear() => _count = 0;

    /// <summary>The indices of the draws added since the last <see cref="Clear"/>, in the order to draw them.</summary>
    public ReadOnlySpan<int> Order()
    {
        int nb = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var item = ref _items[i];
            int target = -1;
            for (int b = nb - 1; b >= 0; b--)
            {
                if (_batches[b].Key == item.Key)
                {
                    target = b;
                    break;
                }
                if (Touches(b, item)) break;
            }
            if (target < 0)
            {
                if (nb == _batches.Length) Array.Resize(ref _batches, nb * 2);
                _batches[nb++] = new Batch { Key = item.Key, X0 = item.X0, Y0 = item.Y0, X1 = item.X1, Y1 = item.Y1, Head = i, Tail = i };
                continue;
            }
            ref var batch = ref _batches[target];
            _items[batch.Tail].Next = i;
            batch.Tail = i;
            batch.X0 = MathF.Min(batch.X0, item.X0);
            batch.Y0 = MathF.Min(batch.Y0, item.Y0);
            batch.X1 = MathF.Max(batch.X1, item.X1);
            batch.Y1 = MathF.Max(batch.Y1, item.Y1);
        }
        if (_order.Length < _count) _order = new int[_items.Length];
        int n = 0;
        for (int b = 0; b < nb; b++)
            for (int i = _batches[b].Head; i >= 0; i = _items[i].Next) _order[n++] = i;
        return _order.AsSpan(0, n);
    }

    // Edges that only meet count as touching: the pixels along them are the rasteriser's to share out.
    private bool Touches(int b, in Item item)
    {
        ref var batch = ref _batches[b];
        if (!Meets(batch.X0, batch.Y0, batch.X1, batch.Y1, item)) return false;
        for (int i = batch.Head; i >= 0; i = _items[i].Next)
        {
            ref var other = ref _items[i];
            if (Meets(other.X0, other.Y0, other.X1, other.Y1, item)) return true;
        }
        return false;
    }

    private static bool Meets(float x0, float y0, float x1, float y1, in Item item) =>
        x0 <= item.X1 && item.X0 <= x1 && y0 <= item.Y1 && item.Y0 <= y1;
}
