namespace Loomstead.Engine.Platform;

/// <summary>
/// Keeps the most recent <c>capacity</c> items in a ring; older ones fall off the front. The
/// recorders of the log and of analytics use it so a long run does not grow memory.
/// </summary>
internal sealed class RecentList<T>
{
    private readonly T[] _items;
    private int _start;
    private int _count;

    public RecentList(int capacity) => _items = new T[capacity];

    public int Count => _count;

    public void Add(T item)
    {
        if (_count < _items.Length)
        {
            _items[(_start + _count) % _items.Length] = item;
            _count++;
            return;
        }
        _items[_start] = item;
        _start = (_start + 1) % _items.Length;
    }

    public void Clear()
    {
        Array.Clear(_items);
        _start = 0;
        _count = 0;
    }

    /// <summary>A copy, oldest first, that later additions do not change.</summary>
    public T[] ToArray()
    {
        var copy = new T[_count];
        for (int i = 0; i < _count; i++) copy[i] = _items[(_start + i) % _items.Length];
        return copy;
    }
}
