namespace Interceptor.Platform;

/// <summary>
/// Copies of lists being walked, kept one after another in one list: a walk takes a copy of what it
/// walks and gives it back when done, so callbacks that change the original or start a walk of
/// their own cannot disturb it, and once the list has grown nothing is allocated. Objects switched
/// on and off or destroyed mid-chase walk their children and components this way.
/// </summary>
internal sealed class SnapshotStack<T>
{
    private readonly List<T> _items;

    public SnapshotStack(int capacity) => _items = new List<T>(capacity);

    /// <summary>Copies <paramref name="source"/> on top; disposing the result takes the copy off again.</summary>
    public Snapshot Push(IReadOnlyList<T> source)
    {
        int from = _items.Count;
        // A List or an array is copied in one go, without an enumerator.
        if (source is ICollection<T> collection) _items.AddRange(collection);
        else for (int i = 0; i < source.Count; i++) _items.Add(source[i]);
        return new Snapshot(_items, from, _items.Count - from);
    }

    public readonly struct Snapshot : IDisposable
    {
        private readonly List<T> _items;
        private readonly int _from;

        internal Snapshot(List<T> items, int from, int count) => (_items, _from, Count) = (items, from, count);

        public int Count { get; }

        public T this[int index] => _items[_from + index];

        // Whatever walks started inside this one have given theirs back already; anything left above
        // (a walk that threw) goes with it.
        public void Dispose() => _items.RemoveRange(_from, _items.Count - _from);
    }
}
