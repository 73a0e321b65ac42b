using System.Diagnostics;

namespace Loomstead.Engine.Core;

/// <summary>Which per-frame call a list holds: each keeps its entries' places on the components, the others keep none.</summary>
internal enum CallKind { FixedUpdate, Update, LateUpdate, Other }

/// <summary>
/// The components that listen to one lifecycle call. Additions wait in a queue and removals of
/// destroyed components happen in <see cref="Apply"/>, the one point of the frame where the lists
/// change, so a list is never changed while it is walked. An entry also goes when its component
/// has left the lists since it was added (a kept copy's: it joins again at the end when used again).
/// </summary>
/// <remarks>
/// The per-frame lists (fixed update, update, late update) also keep, in each entry, whether its
/// component is to be called (live and started), set by the world whenever either changes through
/// <see cref="Refresh"/>: a walk reads the entries only, and passes over the others without
/// touching them. A component knows where its entry stands in each of them (see
/// <see cref="Component.updatePlace"/>). The world marks
/// an entry gone through <see cref="Drop"/> when its component is destroyed or leaves, so these
/// lists are swept only when something went, from the first entry that went, reading the entries
/// only.
/// </remarks>
internal sealed class CallList<T> where T : class
{
    internal struct Entry
    {
        public T Call;
        public Component Owner;
        public int Joined;
        /// <summary>Its component is live and started: a per-frame list calls it (kept for those lists only).</summary>
        public bool On;
        /// <summary>Its component was destroyed or left since it was added: it goes at the next sweep (per-frame lists only).</summary>
        public bool Dead;
    }

    private static bool Gone(in Entry e) => e.Owner.destroyed || e.Joined != e.Owner.joinings;

    private readonly CallKind _kind;
    private Entry[] _items = new Entry[64];
    private int _count;
    private readonly List<Entry> _pending = new();
    // The first entry marked gone since the last sweep (int.MaxValue: none).
    private int _firstDead = int.MaxValue;

    public CallList(CallKind kind = CallKind.Other) { _kind = kind; }

    public int Count => _count;
    public Entry[] Items => _items;

    public void Add(T call, Component owner) => _pending.Add(new Entry { Call = call, Owner = owner, Joined = owner.joinings });

    // A component's place in a per-frame list is kept on it in 16 bits: 0 for none, the index plus
    // one, or Far for an index beyond what 16 bits hold, which is then looked up in the list.
    private const ushort Far = ushort.MaxValue;

    private ref ushort PlaceOf(Component c)
    {
        switch (_kind)
        {
            case CallKind.FixedUpdate: return ref c.fixedPlace;
            case CallKind.Update: return ref c.updatePlace;
            default: return ref c.latePlace;
        }
    }

    /// <summary>The index of the component's entry in this list (a per-frame list's only), or -1.</summary>
    private int SlotOf(Component c)
    {
        int place = PlaceOf(c);
        if (place == 0) return -1;
        if (place != Far) return place - 1;
        for (int i = Far - 1; i < _count; i++)
            if (ReferenceEquals(_items[i].Owner, c) && !_items[i].Dead) return i;
        return -1;
    }

    private void SetSlot(Component c, int slot) => PlaceOf(c) = slot < 0 ? (ushort)0 : slot < Far - 1 ? (ushort)(slot + 1) : Far;

    private static bool Callable(Component c) => c.live && c.started;

    /// <summary>Brings the component's entry (if it has one here) in step with whether it is live and started.</summary>
    public void Refresh(Component c)
    {
        int slot = SlotOf(c);
        if (slot >= 0 && !_items[slot].Dead) _items[slot].On = Callable(c);
    }

    /// <summary>The component was destroyed or leaves the lists: its entry (if placed) is off, and goes at the next sweep.</summary>
    public void Drop(Component c)
    {
        int slot = SlotOf(c);
        if (slot < 0) return;
        ref var e = ref _items[slot];
        e.On = false;
        e.Dead = true;
        if (slot < _firstDead) _firstDead = slot;
    }

    /// <summary>Drops the entries of destroyed components and of those that left, then adds the waiting ones.</summary>
    public void Apply()
    {
        if (_kind == CallKind.Other) Sweep();
        else if (_firstDead < _count) SweepDead();
        if (_pending.Count == 0) return;
        if (_count + _pending.Count > _items.Length)
            Array.Resize(ref _items, Math.Max(_items.Length * 2, _count + _pending.Count));
        bool slots = _kind != CallKind.Other;
        foreach (var e in _pending)
        {
            if (Gone(e)) continue;
            var entry = e;
            if (slots)
            {
                entry.On = Callable(e.Owner);
                SetSlot(e.Owner, _count);
            }
            _items[_count++] = entry;
        }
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

    /// <summary>A per-frame list's sweep: from the first entry marked gone, the others move up and their components are told their places.</summary>
    private void SweepDead()
    {
        int w = _firstDead;
        for (int r = w; r < _count; r++)
        {
            ref var e = ref _items[r];
            Debug.Assert(e.Dead == Gone(e), "an entry's mark says whether its component is gone");
            if (e.Dead)
            {
                // A destroyed one still points here: it has no place in the list from now.
                if (SlotOf(e.Owner) == r) SetSlot(e.Owner, -1);
                continue;
            }
            if (w != r)
            {
                SetSlot(e.Owner, w);
                _items[w] = e;
            }
            w++;
        }
        for (int i = w; i < _count; i++) _items[i] = default;
        _count = w;
        _firstDead = int.MaxValue;
    }

    /// <summary>Makes room for <paramref name="count"/> entries, and for <paramref name="waiting"/> joining in one frame.</summary>
    public void Reserve(int count, int waiting)
    {
        if (_items.Length < count) Array.Resize(ref _items, count);
        _pending.EnsureCapacity(waiting);
    }

    public void Clear()
    {
        if (_kind != CallKind.Other)
            for (int i = 0; i < _count; i++)
                if (!Gone(_items[i])) SetSlot(_items[i].Owner, -1);
        Array.Clear(_items);
        _count = 0;
        _pending.Clear();
        _firstDead = int.MaxValue;
    }
}
