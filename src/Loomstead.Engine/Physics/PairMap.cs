/*
 * Finds a key's index by hashing to a slot and stepping on, wrapping at the end, until the key or
 * a free slot turns up. A slot is in use only while its stamp equals the current one, so clearing
 * just moves the stamp on.
 */
namespace Loomstead.Engine.Physics;

/// <summary>An open-addressing map from a pair key to an index, cleared by a stamp (no allocation once grown).</summary>
internal sealed class PairMap
{
    private ulong[] _keys = new ulong[256];
    private int[] _values = new int[256];
    private int[] _stamps = new int[256];
    private int _stamp = 1;
    private int _mask = 255;
    private int _count;

    public void Clear()
    {
        _count = 0;
        // Zero marks a slot never used, so the stamp restarts at 1.
        if (++_stamp == int.MaxValue) { Array.Clear(_stamps); _stamp = 1; }
    }

    public void Add(ulong key, int value)
    {
        // At least half the slots stay free, so every probe ends: with 256 slots, the 129th key
        // doubles the table.
        if ((_count + 1) * 2 > _mask + 1) Grow();
        int i = Start(key);
        while (_stamps[i] == _stamp && _keys[i] != key) i = (i + 1) & _mask;
        // A key already held only gets its new value.
        if (_stamps[i] != _stamp) _count++;
        _stamps[i] = _stamp; _keys[i] = key; _values[i] = value;
    }

    public int Find(ulong key)
    {
        int i = Start(key);
        while (_stamps[i] == _stamp)
        {
            if (_keys[i] == key) return _values[i];
            i = (i + 1) & _mask;
        }
        return -1;
    }

    /// <summary>Room for <paramref name="count"/> keys without growing (the keys held are kept).</summary>
    public void Reserve(int count)
    {
        while (count * 2 > _mask + 1) Grow();
    }

    private int Start(ulong key) => (int)((key * 0x9E3779B97F4A7C15UL) >> 32) & _mask;

    private void Grow()
    {
        var keys = _keys; var values = _values; var stamps = _stamps; int stamp = _stamp;
        int cap = (_mask + 1) * 2;
        _keys = new ulong[cap]; _values = new int[cap]; _stamps = new int[cap]; _mask = cap - 1; _stamp = 1; _count = 0;
        // Slots depend on the mask, so live keys are placed anew.
        for (int i = 0; i < keys.Length; i++)
            if (stamps[i] == stamp) Add(keys[i], values[i]);
    }
}
