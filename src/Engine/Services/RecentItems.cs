namespace AceFlick.Engine;

/// <summary>
/// The last <see cref="capacity"/> items added, oldest first, and how many were ever added: what a run keeps of its
/// log lines and events for a state dump, so that a run of hours holds as much as a run of minutes. Adding
/// allocates nothing once the buffer is full. Main thread only.
/// </summary>
public sealed class RecentItems<T>(int capacity) : IReadOnlyList<T>
{
    private readonly T[] _items = new T[capacity > 0 ? capacity : throw new ArgumentOutOfRangeException(nameof(capacity))];
    private int _start, _count;

    public int capacity => _items.Length;
    public int Count => _count;
    /// <summary>Items added since the last <see cref="Clear"/>, kept or not.</summary>
    public long added { get; private set; }
    /// <summary>The oldest items that gave their place to newer ones.</summary>
    public long dropped => added - _count;

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _items[(_start + index) % _items.Length];
        }
    }

    public void Add(T item)
    {
        added++;
        if (_count < _items.Length) { _items[(_start + _count++) % _items.Length] = item; return; }
        _items[_start] = item;
        _start = (_start + 1) % _items.Length;
    }

    public void Clear()
    {
        Array.Clear(_items);
        _start = _count = 0;
        added = 0;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < _count; i++) yield return this[i];
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
