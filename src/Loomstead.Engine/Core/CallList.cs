namespace Loomstead.Engine.Core;

/// <summary>
/// The components that listen to one lifecycle call. Additions wait in a queue and removals of
/// destroyed components happen in <see cref="Apply"/>, the one point of the frame where the lists
/// change, so a list is never changed while it is walked. An entry also goes when its component
/// has left the lists since it was added (a kept copy's: it joins again at the end when used again).
/// </summary>
internal sealed class CallList<T> where T : class
{
    internal struct Entry { public T Call; public Component Owner; public int Joined; }

    private static bool Gone(in Entry e) => e.Owner.destroyed || e.Joined != e.Owner.joinings;

    private Entry[] _items = new Entry[64];
    private int _count;
    private readonly List<Entry> _pending = new();

    public int Count => _count;
    public Entry[] Items => _items;

    public void Add(T call, Component owner) => _pending.Add(new Entry { Call = call, Owner = owner, Joined = owner.joinings });

    public void Apply() => Apply(sweep: true);

    /// <summary>Adds the waiting components; drops destroyed ones only when <paramref name="sweep"/>
    /// (the caller knows whether any listener was destroyed since the last sweep).</summary>
    public void Apply(bool sweep)
    {
        if (sweep) Sweep();
        if (_pending.Count == 0) return;
        if (_count + _pending.Count > _items.Length)
            Array.Resize(ref _items, Math.Max(_items.Length * 2, _count + _pending.Count));
        foreach (var e in _pending)
            if (!Gone(e)) _items[_count++] = e;
        _pending.Clear();
    }

    private void Sweep()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            if (Gone(_items[r])) continue;
            _items[w++] = _items[r];
        }
        for (int i = w; i < _count; i++) _items[i] = default;
        _count = w;
    }

    /// <summary>Makes room for <paramref name="count"/> entries, and for <paramref name="waiting"/> joining in one frame.</summary>
    public void Reserve(int count, int waiting)
    {
        if (_items.Length < count) Array.Resize(ref _items, count);
        _pending.EnsureCapacity(waiting);
    }

    public void Clear() { Array.Clear(_items); _count = 0; _pending.Clear(); }
}
